/*
 * Steers a column of three controls by arrow key, gamepad or mouse and reads which focus mark is
 * shown. The constructor builds the column and runs a frame before any test acts. Tests select the
 * top control from code, step down with Move, and check the event system's selection along with
 * the marks, so a missing mark can be told from a selection that never moved. The last test uses
 * the same input to check the debug console.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

/// <summary>
/// The focus marks of the menus: the control that keyboard or gamepad navigation lands on shows its outline
/// (a dropdown its frame), the one it left hides it, and a control the pointer selects shows none.
/// </summary>
public sealed class UIFocusMarkTests : IDisposable
{
    private readonly MenuTestWorld _menu = new();
    private readonly UIButton _top;
    private readonly UIButton _middle;
    private readonly UIDropdown _bottom;

    public UIFocusMarkTests()
    {
        _menu.World.CreateGameObject("EventSystemDebug").AddComponent<EventSystemDebug>();
        // The controls share one x and lie at y 100, 200 and 300, so each step down has one clear
        // neighbour: Top, Middle, Bottom.
        _top = Button("Top", 100f);
        _middle = Button("Middle", 200f);
        _bottom = _menu.Widgets.Dropdown(_menu.Canvas.Transform, ["one", "two"], "Bottom");
        _bottom.RectTransform.Place(Vector2.Zero, new Vector2(300f, 300f), new Vector2(300f, 60f));
        _menu.Run(MenuTestWorld.FRAME);
    }

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void EveryControlOfTheMenusHasItsMarkAndTheMarksStartHidden()
    {
        Assert.All(new UISelectable[] { _top, _middle }, b => Assert.False(b.GetComponent<UIButtonOutline>()!.IsOutlineShown));
        // A dropdown carries UIDropdownSelectable in place of the button outline, so its mark is
        // read from another component.
        Assert.False(_bottom.GetComponent<UIDropdownSelectable>()!.IsBackgroundShown);
        Assert.Null(_bottom.GetComponent<UIButtonOutline>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NavigationMovesTheMarkFromControlToControl(bool gamepad)
    {
        // Selecting from code only sets the starting point; the marks are checked after a real
        // navigation step.
        _menu.Events.SetSelectedGameObject(_top.GameObject);
        Move(gamepad);
        Assert.Same(_middle.GameObject, _menu.Events.SelectedGameObject);
        Assert.True(Outline(_middle).IsOutlineShown);
        Assert.False(Outline(_top).IsOutlineShown);

        Move(gamepad);
        Assert.Same(_bottom.GameObject, _menu.Events.SelectedGameObject);
        Assert.True(_bottom.GetComponent<UIDropdownSelectable>()!.IsBackgroundShown);
        Assert.False(Outline(_middle).IsOutlineShown);
    }

    [Fact]
    public void AControlThePointerSelectsShowsNoMark()
    {
        _menu.Events.SetSelectedGameObject(_top.GameObject);
        // Gives Middle a visible mark first, so the click has to clear an old mark as well as show
        // none on Top.
        Move(gamepad: false);
        Assert.True(Outline(_middle).IsOutlineShown);

        _menu.Input.MoveMouseTo(_top.RectTransform.ScreenRect.Center);
        _menu.Input.ClickMouseButton();
        _menu.Run(MenuTestWorld.FRAME * 3);

        Assert.Same(_top.GameObject, _menu.Events.SelectedGameObject);
        Assert.False(Outline(_top).IsOutlineShown);
        Assert.False(Outline(_middle).IsOutlineShown);
    }

    [Fact]
    public void AnArrowPressedWhileTheMouseMovesStillShowsTheMark()
    {
        _menu.Events.SetSelectedGameObject(_top.GameObject);
        // This point is clear of the three controls, so the pointer cannot select one of them and
        // disturb the step down from Top.
        _menu.Input.MoveMouseTo(new Vector2(1200f, 700f));
        _menu.Run(MenuTestWorld.FRAME);

        // The mouse was the last device used and moves again in the very frame of the key press.
        _menu.Input.MoveMouseTo(new Vector2(1210f, 705f));
        _menu.Input.PressKey(Key.Down);
        _menu.Run(MenuTestWorld.FRAME);
        _menu.Input.ReleaseKey(Key.Down);

        Assert.Same(_middle.GameObject, _menu.Events.SelectedGameObject);
        Assert.True(Outline(_middle).IsOutlineShown);
    }

    [Fact]
    public void TheConsoleTakesNoInputWhileAGamepadSteers()
    {
        var console = InGameDebugConsole.AttachTo(DebugConsole.Create(_menu.World));
        _menu.Run(MenuTestWorld.FRAME);
        Assert.True(console.CanvasGroup!.Interactable);

        _menu.Input.ConnectGamepad(0);
        Move(gamepad: true);
        // Device and interactable flag are compared as a pair, since they have to change together.
        Assert.Equal((NavigationDevice.Other, false), (console.NavigationDevice, console.CanvasGroup.Interactable));

        // One key press hands input back although the gamepad is still connected: the device last
        // used decides, not the one plugged in.
        _menu.Input.TapKey(Key.A);
        _menu.Run(MenuTestWorld.FRAME);
        Assert.Equal((NavigationDevice.KMB, true), (console.NavigationDevice, console.CanvasGroup.Interactable));
    }

    private static UIButtonOutline Outline(UIButton button) => button.GetComponent<UIButtonOutline>()!;

    /// <summary>
    /// The press is held for one frame and the release gets another, so a second call counts as a
    /// new press and moves one control further. Each gamepad call connects pad 0 again, so repeated
    /// connecting must stay harmless.
    /// </summary>
    private void Move(bool gamepad)
    {
        if (gamepad)
        {
            _menu.Input.ConnectGamepad(0);
            _menu.Input.PressGamepadButton(0, GamepadButton.DpadDown);
            _menu.Run(MenuTestWorld.FRAME);
            _menu.Input.ReleaseGamepadButton(0, GamepadButton.DpadDown);
        }
        else
        {
            _menu.Input.PressKey(Key.Down);
            _menu.Run(MenuTestWorld.FRAME);
            _menu.Input.ReleaseKey(Key.Down);
        }

        _menu.Run(MenuTestWorld.FRAME);
    }

    /// <summary>
    /// The name serves as both object name and label. Only y varies between buttons, which keeps
    /// them in one column.
    /// </summary>
    private UIButton Button(string name, float y)
    {
        var button = _menu.Widgets.Button(_menu.Canvas.Transform, name, null, name);
        button.RectTransform.Place(Vector2.Zero, new Vector2(300f, y), new Vector2(300f, 60f));
        return button;
    }
}
