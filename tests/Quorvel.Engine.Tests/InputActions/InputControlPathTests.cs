/*
 * Checks the text paths that name controls: their display names, their one normal spelling,
 * pattern matching and the split into layout and control. Most tests call InputControlPath
 * directly with a table of inputs and need no devices. The last one uses the rig to rebind an
 * action to each key in turn, which ties the paths written by rebinding to the ones the bindings
 * can read.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.Tests.InputActions;

public class InputControlPathTests
{
    [Theory]
    [InlineData("<Keyboard>/w", "W")]
    [InlineData("<Keyboard>/space", "Space")]
    [InlineData("<Keyboard>/leftShift", "Left Shift")]
    [InlineData("<Keyboard>/escape", "Esc")]
    [InlineData("<Keyboard>/1", "1")]
    [InlineData("<Keyboard>/f5", "F5")]
    [InlineData("<Keyboard>/upArrow", "Up")]
    [InlineData("<Mouse>/leftButton", "LMB")]
    [InlineData("<Mouse>/rightButton", "RMB")]
    [InlineData("<Mouse>/scroll/y", "Scroll Y")]
    [InlineData("<Gamepad>/buttonSouth", "A")]
    [InlineData("<Gamepad>/buttonEast", "B")]
    [InlineData("<Gamepad>/rightShoulder", "RB")]
    [InlineData("<Gamepad>/leftTrigger", "LT")]
    [InlineData("<Gamepad>/leftStick", "Left Stick")]
    [InlineData("<Gamepad>/dpad/up", "D-Pad Up")]
    [InlineData("", "")]
    [InlineData("<Joystick>/trigger", "<Joystick>/trigger")]
    public void PathsHaveShortDisplayNames(string path, string expected)
    {
        // An empty path gives an empty name, and a path with an unknown device comes back
        // unchanged instead of throwing.
        Assert.Equal(expected, InputControlPath.ToHumanReadableString(path));
    }

    [Theory]
    [InlineData("<keyboard>/W", "<Keyboard>/w")]
    [InlineData("<Keyboard>/leftControl", "<Keyboard>/leftCtrl")]
    [InlineData("<Keyboard>/digit3", "<Keyboard>/3")]
    [InlineData("<GAMEPAD>/LEFTSTICK/X", "<Gamepad>/leftStick/x")]
    [InlineData("<Mouse>/position", "<Mouse>/position")]
    [InlineData("<Gamepad>/dpad/left", "<Gamepad>/dpad/left")]
    [InlineData("<Keyboard>/nope", null)]
    [InlineData("<Mouse>/leftButton/x", null)]
    [InlineData("Keyboard/w", null)]
    [InlineData("<Keyboard>", null)]
    public void PathsNormaliseToOneSpelling(string path, string? expected)
    {
        // Letter case and aliases fold into one spelling, so leftControl becomes leftCtrl and
        // digit3 becomes 3. Unknown or incomplete paths give null, and IsValid must agree with
        // that.
        Assert.Equal(expected, InputControlPath.Normalize(path));
        Assert.Equal(expected is not null, InputControlPath.IsValid(path));
    }

    [Theory]
    [InlineData("<Mouse>", "<Mouse>/leftButton", true)]
    [InlineData("<Mouse>/position", "<Mouse>/position", true)]
    [InlineData("<Gamepad>/leftStick", "<Gamepad>/leftStick/x", true)]
    [InlineData("<Gamepad>/left", "<Gamepad>/leftStick", false)]
    [InlineData("<Keyboard>", "<Mouse>/leftButton", false)]
    public void PatternsMatchTheControlsUnderThem(string pattern, string path, bool expected)
    {
        // Matching goes by whole segments: a device or stick covers the controls below it, but
        // left does not match leftStick.
        Assert.Equal(expected, InputControlPath.Matches(pattern, path));
    }

    [Fact]
    public void LayoutAndControlNameServeIconLookups()
    {
        // The input's case is wrong on purpose; the parts come back in the normal spelling, ready
        // to be used as lookup keys.
        Assert.True(InputControlPath.TryGetLayoutAndControl("<mouse>/LEFTBUTTON", out string layout, out string control));
        Assert.Equal(("Mouse", "leftButton"), (layout, control));
        Assert.Equal(InputDeviceKind.Gamepad, InputControlPath.GetDeviceKind("<Gamepad>/start"));
        Assert.False(InputControlPath.TryGetLayoutAndControl("<Pen>/tip", out _, out _));
    }

    [Fact]
    public void EveryKeyRebindsToAPathThatReadsItBack()
    {
        using var rig = new InputRig();
        InputAction action = rig.Map.AddAction("K").AddBinding("<Keyboard>/a");
        rig.Start();
        // Reads the enum itself, so a key added later is tested without a change here. One action
        // serves them all, each pass replacing the override of the last.
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
                continue;
            // The first press only chooses the binding. The key is then released and pressed
            // again, so that IsPressed proves the stored path reads the same key.
            action.PerformInteractiveRebinding(0).Start();
            rig.Backend.PressKey(key);
            rig.Step();
            rig.Backend.ReleaseKey(key);
            rig.Step();
            rig.Backend.PressKey(key);
            rig.Step();

            Assert.True(action.IsPressed(), key.ToString());
            string display = action.GetBindingDisplayString(0);
            // An angle bracket would mean the raw path was shown because the key has no display
            // name.
            Assert.False(display.Length == 0 || display.Contains('<'), key + ": " + display);
            // The key must be up before the next pass, so that it does not stay held while another
            // key is tried.
            rig.Backend.ReleaseKey(key);
            rig.Step();
        }
    }
}
