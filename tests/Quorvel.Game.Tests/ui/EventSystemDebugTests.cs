/*
 * Checks how a control is selected for gamepad and keyboard play: the left-most usable one wins,
 * and an existing selection is kept when there is none. It also checks that switching device tells
 * the listeners. Each test lays out buttons on the fixture's canvas and runs a frame before asking
 * for a selection.
 */
using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class EventSystemDebugTests : IDisposable
{
    private readonly MenuTestWorld _menu = new();
    private readonly EventSystemDebug _debug;

    public EventSystemDebugTests() => _debug = _menu.World.CreateGameObject("EventSystemDebug").AddComponent<EventSystemDebug>();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void TheLeftMostInteractableControlIsSelectedAndATieGoesToTheFirstInSceneOrder()
    {
        // "Right" is created first, so scene order alone would choose it, and "Inert" is furthest
        // left but not interactable; only the intended rule leads to "FirstAtLeft".
        var right = Button("Right", 900f);
        var first = Button("FirstAtLeft", 300f);
        Button("SecondAtLeft", 300f);
        var inert = Button("Inert", 40f);
        inert.Interactable = false;
        _menu.Run(MenuTestWorld.FRAME);

        EventSystemDebug.DebugFindSelectable(_menu.World);

        Assert.Same(first.GameObject, _menu.Events.SelectedGameObject);
        Assert.NotSame(right.GameObject, _menu.Events.SelectedGameObject);
    }

    [Fact]
    public void WithNothingToSelectTheSelectionStaysAsItIs()
    {
        var only = Button("Only", 300f);
        _menu.Run(MenuTestWorld.FRAME);
        _menu.Events.SetSelectedGameObject(only.GameObject);
        // Turned off after being selected, so the search finds no candidate while the old
        // selection is still in place.
        only.Interactable = false;

        _debug.FindSelectable();

        Assert.Same(only.GameObject, _menu.Events.SelectedGameObject);
    }

    [Fact]
    public void TakingUpAGamepadWithNothingSelectedSelectsAControlAndTellsTheListeners()
    {
        var button = Button("Play", 300f);
        var devices = new List<NavigationDevice>();
        _debug.OnNavigationDeviceChanged += devices.Add;
        _menu.Input.ConnectGamepad(0);
        _menu.Run(MenuTestWorld.FRAME);
        // Connecting a gamepad is not enough to select anything; it takes a button press.
        Assert.Null(_menu.Events.SelectedGameObject);

        _menu.Input.PressGamepadButton(0, Engine.Input.GamepadButton.West);
        _menu.Run(MenuTestWorld.FRAME);

        Assert.Equal(NavigationDevice.Other, _debug.LastNavigationDevice);
        Assert.Same(button.GameObject, _menu.Events.SelectedGameObject);
        // The gamepad button is released before the key goes down, so only the keyboard is in use
        // in that frame.
        _menu.Input.ReleaseGamepadButton(0, Engine.Input.GamepadButton.West);
        _menu.Input.PressKey(Engine.Input.Key.A);
        _menu.Run(MenuTestWorld.FRAME);
        Assert.Equal(new[] { NavigationDevice.Other, NavigationDevice.KMB }, devices);
    }

    /// <summary>
    /// Only x differs between the buttons, so their left-to-right order rests on it alone.
    /// </summary>
    private UIButton Button(string name, float x)
    {
        var button = _menu.Widgets.Button(_menu.Canvas.Transform, name, null, name);
        button.RectTransform.Place(Vector2.Zero, new Vector2(x, 100f), new Vector2(200f, 60f));
        return button;
    }
}
