/*
 * Checks how the visual config turns an action's binding into interface elements, and how it looks
 * up icons and names. The constructor loads the config once per test and builds one label and four
 * images in a small world; the tests hand these to the view methods, then read the returned kind
 * and which objects are switched on. Icons are compared by sprite name, since no atlas manifest is
 * copied here and the sprites are placeholders.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Player.Input;

/// <summary>How a binding is shown: an icon where one fits (chords as two icons and a plus), its name otherwise.</summary>
public sealed class KeybindVisualConfigTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Name = "keybinds" });
    private readonly PlayerInput _input = new();
    private readonly KeybindVisualConfig _config;
    private readonly UIText _text;
    private readonly UIImage _single;
    private readonly UIImage _a;
    private readonly UIImage _b;
    private readonly UIImage _plus;

    public KeybindVisualConfigTests()
    {
        // The temporary content is needed just while the manager initialises; the config it
        // produced is used after the folder is disposed.
        using (var content = new TestContent().CopyShipped(KeybindVisualConfigManager.KEY_KEYBIND_VISUAL_CONFIG))
        {
            var manager = new KeybindVisualConfigManager();
            manager.InvokeInitialize();
            _config = manager.Config;
        }

        _text = Element<UIText>("text");
        _single = Element<UIImage>("single");
        _a = Element<UIImage>("a");
        _b = Element<UIImage>("b");
        _plus = Element<UIImage>("plus");
    }

    public void Dispose()
    {
        KeybindVisualConfigManager.DisposeSingleton();
        _world.Dispose();
    }

    [Fact]
    public void AMouseButtonShowsItsIconAndHidesTheLabel()
    {
        var shown = _config.ApplyUIVisual(_text, _single, _input.Player.PrimaryFire);

        Assert.Equal(UIKeybind.Icon, shown);
        Assert.True(_single.GameObject.ActiveSelf);
        Assert.False(_text.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The second row shows that a binding with an empty name still counts as text: the label is
    /// switched on with nothing in it. In the Move row the listed name is replaced in the body,
    /// after the override turns the binding into a single stick direction.
    /// </summary>
    [Theory]
    [InlineData("Ability 1", 0, "C")]
    [InlineData("Toggle Chatting", 1, "")]
    [InlineData("Move", 5, "Left Stick")]
    public void AKeyWithoutAnIconIsShownByItsName(string action, int index, string name)
    {
        var target = _input.FindAction(action, throwIfNotFound: true)!;
        if (action == "Move")
        {
            // A stick direction has no icon of its own.
            Assert.True(target.ApplyBindingOverride(index, "<Gamepad>/leftStick/up"));
            name = "Left Stick Up";
        }

        var shown = _config.ApplyUIVisual(_text, _single, target, index);

        Assert.Equal(UIKeybind.Text, shown);
        Assert.Equal(name, _text.Text);
        Assert.True(_text.GameObject.ActiveSelf);
        Assert.False(_single.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The chord's parts sit at bindings 2 and 3, the left trigger as modifier and the right
    /// shoulder as button. The final assertions resolve those paths on their own, to show that both
    /// halves have an icon.
    /// </summary>
    [Fact]
    public void AChordShowsItsTwoButtonsWithAPlusAndNoLabel()
    {
        var shown = _config.ApplyUIVisualMultiIcon(_text, _single, _a, _b, _plus, _input.Player.WeaponSkill1, KeybindVisualConfig.GAMEPAD_BINDING_INDEX);

        Assert.Equal(UIKeybind.Icon, shown);
        Assert.Equal((true, true, true, false, false), (_a.GameObject.ActiveSelf, _b.GameObject.ActiveSelf, _plus.GameObject.ActiveSelf, _single.GameObject.ActiveSelf, _text.GameObject.ActiveSelf));
        Assert.True(_config.TryGetSpriteFromFullPath(_input.Player.WeaponSkill1.GetBinding(2).Path, out var modifier));
        Assert.True(_config.TryGetSpriteFromFullPath(_input.Player.WeaponSkill1.GetBinding(3).Path, out var button));
        Assert.Equal(("gamepad/leftTrigger", "gamepad/rightShoulder"), (modifier.Name, button.Name));
    }

    [Fact]
    public void AReboundChordPartStillShowsItsDefaultIcon()
    {
        var chord = _input.Player.WeaponSkill1;
        Assert.True(chord.ApplyBindingOverride(2, "<Gamepad>/buttonNorth"));

        _config.ApplyUIVisualMultiIcon(_text, _single, _a, _b, _plus, chord, 1);

        // Path keeps the default when a binding is overridden, so looking it up still gives the
        // left trigger and not buttonNorth, which was applied above.
        Assert.True(_config.TryGetSpriteFromFullPath(chord.GetBinding(2).Path, out var stored));
        Assert.Equal("gamepad/leftTrigger", stored.Name);
    }

    /// <summary>
    /// Sprint's binding 1 is no chord, so the call falls back to the single image and the three
    /// chord images end up off.
    /// </summary>
    [Fact]
    public void ASingleBindingGivenToTheChordViewIsShownAsOne()
    {
        var shown = _config.ApplyUIVisualMultiIcon(_text, _single, _a, _b, _plus, _input.Player.Sprint, 1);

        Assert.Equal(UIKeybind.Icon, shown);
        Assert.True(_single.GameObject.ActiveSelf);
        Assert.Equal((false, false, false), (_a.GameObject.ActiveSelf, _b.GameObject.ActiveSelf, _plus.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Control names match by exact case, so "space" is found and "Space" is not. Both DualShock
    /// layouts lead to the dualshock family, while an empty or unknown layout finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Gamepad", "buttonSouth", true, "gamepad/buttonSouth")]
    [InlineData("Gamepad", "leftStick/up", false, "")]
    [InlineData("DualShockGamepad", "buttonEast", true, "dualshock/buttonEast")]
    [InlineData("DualShock4GamepadHID", "start", true, "dualshock/start")]
    [InlineData("Mouse", "rightButton", true, "mouse/rightButton")]
    [InlineData("Mouse", "position", false, "")]
    [InlineData("Keyboard", "space", true, "keyboard/space")]
    [InlineData("Keyboard", "c", false, "")]
    [InlineData("Keyboard", "Space", false, "")]
    [InlineData("", "space", false, "")]
    [InlineData("Pen", "tip", false, "")]
    public void IconsAreFoundByLayoutAndExactControlName(string layout, string control, bool found, string name)
    {
        // A row expecting no icon is met by a failed lookup or by an empty sprite; the name check
        // below then requires the sprite's name to be empty too.
        Assert.Equal(found, _config.TryGetSprite(layout, control, out var sprite) && !sprite.IsEmpty);
        Assert.Equal(name, sprite.Name);
    }

    [Fact]
    public void APlayStationPadSwitchesGamepadBindingsToItsOwnIcons()
    {
        Assert.Equal(KeybindVisualConfig.DEVICE_DUALSHOCK, KeybindVisualConfig.LayoutOfGamepad("Sony Interactive Entertainment Wireless Controller"));
        Assert.Equal(KeybindVisualConfig.DEVICE_XBOX, KeybindVisualConfig.LayoutOfGamepad("Xbox Series Controller"));
        // From here the generic Gamepad layout resolves to the dualshock family, so buttonSouth
        // gives dualshock/buttonSouth where the default gives gamepad/buttonSouth. The full-path
        // lookup follows the same setting. xUnit builds a new instance for each test, so the
        // change stays in this one.
        _config.GamepadLayout = KeybindVisualConfig.DEVICE_DUALSHOCK;

        Assert.True(_config.TryGetSprite("Gamepad", "buttonSouth", out var sprite));
        Assert.Equal("dualshock/buttonSouth", sprite.Name);
        Assert.True(_config.TryGetSpriteFromFullPath("<Gamepad>/select", out sprite));
        Assert.Equal("dualshock/select", sprite.Name);
    }

    /// <summary>
    /// Ability1 has names at 0 and 1, which makes 2 the first index past the end; a negative index
    /// and the largest int must give an empty name as well, without throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "C")]
    [InlineData(1, "LB")]
    [InlineData(2, "")]
    [InlineData(-1, "")]
    [InlineData(int.MaxValue, "")]
    public void ABindingsNameIsEmptyPastItsLastBinding(int index, string name) =>
        Assert.Equal(name, _config.GetKeybindName(_input.Player.Ability1, index));

    [Fact]
    public void IndicesPastTheBindingsNeverFailAView()
    {
        Assert.Equal(UIKeybind.Text, _config.ApplyUIVisual(_text, _single, _input.Player.Ability1, 7));
        Assert.Equal(UIKeybind.Text, _config.ApplyUIVisualMultiIcon(_text, _single, _a, _b, _plus, _input.Player.Roll, -3));
        // Both calls write to the same label, so this reads what the chord view left there for
        // index -3.
        Assert.Equal(string.Empty, _text.Text);
    }

    [Fact]
    public void WithoutTheFileBindingsAreShownByName()
    {
        // This content folder is empty, so the new manager finds no config file. The test asks
        // that manager and not _config, which was loaded from the shipped file: the mouse button
        // that has an icon elsewhere is now shown as LMB.
        using var content = new TestContent();
        var manager = new KeybindVisualConfigManager();
        using var capture = Log.Capture();

        manager.InvokeInitialize();

        Assert.Equal(UIKeybind.Text, manager.ApplyUIVisual(_text, _single, _input.Player.PrimaryFire));
        Assert.Equal("LMB", _text.Text);
    }

    /// <summary>
    /// Puts every element on a game object of its own, so that a view can switch one off without
    /// touching the others.
    /// </summary>
    private T Element<T>(string name)
        where T : UIElement, new()
    {
        var go = _world.CreateGameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }
}
