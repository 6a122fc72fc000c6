/*
 * Translates between binding path text and ControlRef values, and gives controls names for
 * display. Parsing goes through TrySplit, which separates device from control, and then looks the
 * name up in a table for that device, with a part suffix allowed on 2D controls. ToPath runs the
 * same tables backwards, so parsing followed by ToPath yields one canonical spelling, and
 * Normalize is just that round trip. Matches builds on both to compare a path with a device, a
 * control or a control's parent. The class holds only read-only tables filled at type
 * initialization, so no call depends on an earlier one.
 */
using Quorvel.Engine.Input;

namespace Quorvel.Engine.InputActions;

/// <summary>
/// Binding paths: "&lt;Device&gt;/control", for example "&lt;Keyboard&gt;/w", "&lt;Mouse&gt;/leftButton",
/// "&lt;Gamepad&gt;/buttonSouth" or "&lt;Gamepad&gt;/leftStick/x". Devices are Keyboard, Mouse and Gamepad (any
/// connected pad). Names compare without regard to case; <see cref="Normalize"/> gives the canonical spelling,
/// which is what stored bindings and display look-ups use. 2D controls (mouse position, delta and scroll,
/// sticks, d-pad) have the parts x, y, up, down, left and right; +Y points down.
/// </summary>
public static class InputControlPath
{
    public const string KeyboardLayout = "Keyboard";
    public const string MouseLayout = "Mouse";
    public const string GamepadLayout = "Gamepad";

    /// <summary>
    /// Derived from the Key enum, so a key added there gets a path name without an edit here.
    /// ControlName reads this table, which makes its names the canonical ones.
    /// </summary>
    private static readonly (string Name, ControlRef Control)[] KeyboardControls = BuildKeyboard();

    /// <summary>
    /// Extra spellings accepted when parsing but not produced: "digit1" normalizes to "1" and
    /// "numpadDecimal" to "numpadPeriod". An alias needs its key in KeyboardControls as well to be
    /// written back.
    /// </summary>
    private static readonly (string Name, ControlRef Control)[] KeyboardAliases =
    [
        ("leftControl", new ControlRef(ControlKind.Key, (short)Key.LeftCtrl, ControlPart.Whole)),
        ("rightControl", new ControlRef(ControlKind.Key, (short)Key.RightCtrl, ControlPart.Whole)),
        ("esc", new ControlRef(ControlKind.Key, (short)Key.Escape, ControlPart.Whole)),
        ("return", new ControlRef(ControlKind.Key, (short)Key.Enter, ControlPart.Whole)),
        ("numpadDecimal", new ControlRef(ControlKind.Key, (short)Key.NumpadDecimal, ControlPart.Whole)),
        ("digit0", new ControlRef(ControlKind.Key, (short)Key.Digit0, ControlPart.Whole)),
        ("digit1", new ControlRef(ControlKind.Key, (short)Key.Digit1, ControlPart.Whole)),
        ("digit2", new ControlRef(ControlKind.Key, (short)Key.Digit2, ControlPart.Whole)),
        ("digit3", new ControlRef(ControlKind.Key, (short)Key.Digit3, ControlPart.Whole)),
        ("digit4", new ControlRef(ControlKind.Key, (short)Key.Digit4, ControlPart.Whole)),
        ("digit5", new ControlRef(ControlKind.Key, (short)Key.Digit5, ControlPart.Whole)),
        ("digit6", new ControlRef(ControlKind.Key, (short)Key.Digit6, ControlPart.Whole)),
        ("digit7", new ControlRef(ControlKind.Key, (short)Key.Digit7, ControlPart.Whole)),
        ("digit8", new ControlRef(ControlKind.Key, (short)Key.Digit8, ControlPart.Whole)),
        ("digit9", new ControlRef(ControlKind.Key, (short)Key.Digit9, ControlPart.Whole)),
    ];

    /// <summary>
    /// Used in both directions, so renaming an entry changes canonical paths and stops old
    /// spellings from parsing.
    /// </summary>
    private static readonly (string Name, ControlRef Control)[] MouseControls =
    [
        ("leftButton", new ControlRef(ControlKind.MouseButton, (short)MouseButton.Left, ControlPart.Whole)),
        ("rightButton", new ControlRef(ControlKind.MouseButton, (short)MouseButton.Right, ControlPart.Whole)),
        ("middleButton", new ControlRef(ControlKind.MouseButton, (short)MouseButton.Middle, ControlPart.Whole)),
        ("backButton", new ControlRef(ControlKind.MouseButton, (short)MouseButton.Back, ControlPart.Whole)),
        ("forwardButton", new ControlRef(ControlKind.MouseButton, (short)MouseButton.Forward, ControlPart.Whole)),
        ("position", new ControlRef(ControlKind.MousePosition, 0, ControlPart.Whole)),
        ("delta", new ControlRef(ControlKind.MouseDelta, 0, ControlPart.Whole)),
        ("scroll", new ControlRef(ControlKind.MouseScroll, 0, ControlPart.Whole)),
    ];

    /// <summary>
    /// Triggers are listed by axis and d-pad directions as buttons. "dpad/up" is therefore an entry
    /// of its own, while "dpad" alone is the 2D control. Stick index 0 is left and 1 is right,
    /// which the rebinding search and DisplayName rely on.
    /// </summary>
    private static readonly (string Name, ControlRef Control)[] GamepadControls =
    [
        ("buttonSouth", Pad(GamepadButton.South)),
        ("buttonEast", Pad(GamepadButton.East)),
        ("buttonWest", Pad(GamepadButton.West)),
        ("buttonNorth", Pad(GamepadButton.North)),
        ("leftShoulder", Pad(GamepadButton.LeftShoulder)),
        ("rightShoulder", Pad(GamepadButton.RightShoulder)),
        ("leftTrigger", new ControlRef(ControlKind.PadTrigger, (short)GamepadAxis.LeftTrigger, ControlPart.Whole)),
        ("rightTrigger", new ControlRef(ControlKind.PadTrigger, (short)GamepadAxis.RightTrigger, ControlPart.Whole)),
        ("select", Pad(GamepadButton.Select)),
        ("start", Pad(GamepadButton.Start)),
        ("home", Pad(GamepadButton.Home)),
        ("leftStickPress", Pad(GamepadButton.LeftStickPress)),
        ("rightStickPress", Pad(GamepadButton.RightStickPress)),
        ("dpad/up", Pad(GamepadButton.DpadUp)),
        ("dpad/down", Pad(GamepadButton.DpadDown)),
        ("dpad/left", Pad(GamepadButton.DpadLeft)),
        ("dpad/right", Pad(GamepadButton.DpadRight)),
        ("leftStick", new ControlRef(ControlKind.PadStick, 0, ControlPart.Whole)),
        ("rightStick", new ControlRef(ControlKind.PadStick, 1, ControlPart.Whole)),
        ("dpad", new ControlRef(ControlKind.PadDpad, 0, ControlPart.Whole)),
    ];

    /// <summary>
    /// Indexed by the numeric value of ControlPart in both directions, so the order must follow
    /// that enum. Entry 0 belongs to the whole control.
    /// </summary>
    private static readonly string[] PartNames = ["", "x", "y", "up", "down", "left", "right"];

    /// <summary>True when the path names a control this system can read.</summary>
    public static bool IsValid(string? path) => path is not null && TryParse(path, out _);

    /// <summary>The canonical spelling of a path ("&lt;keyboard&gt;/W" becomes "&lt;Keyboard&gt;/w"), or null when invalid.</summary>
    public static string? Normalize(string? path) => path is not null && TryParse(path, out ControlRef control) ? ToPath(control) : null;

    /// <summary>Splits a path into its device layout ("Keyboard", "Mouse", "Gamepad") and canonical control name ("leftButton").</summary>
    public static bool TryGetLayoutAndControl(string? path, out string layout, out string control)
    {
        // Both outputs are set up front, so a failed call leaves them empty and not null.
        layout = control = "";
        if (path is null || !TryParse(path, out ControlRef c))
            return false;
        layout = LayoutName(c.Device);
        control = ControlName(c);
        return true;
    }

    /// <summary>The device kind a path reads from (None when the path is invalid).</summary>
    public static InputDeviceKind GetDeviceKind(string? path) => path is not null && TryParse(path, out ControlRef c) ? c.Device : InputDeviceKind.None;

    /// <summary>
    /// True when <paramref name="path"/> lies under <paramref name="pattern"/>: "&lt;Mouse&gt;" matches every
    /// mouse control, "&lt;Gamepad&gt;/leftStick" matches the stick and its parts.
    /// </summary>
    public static bool Matches(string pattern, string path)
    {
        // A pattern may be a bare device, so it is only split here and not required to name a
        // control. One that cannot be split matches nothing.
        if (!TrySplit(pattern, out ReadOnlySpan<char> patternDevice, out ReadOnlySpan<char> patternControl))
            return false;
        // The path, unlike the pattern, must name a real control. Its canonical form makes an
        // alias compare equal to the main name.
        string? canonical = Normalize(path);
        if (canonical is null || !TrySplit(canonical, out ReadOnlySpan<char> device, out ReadOnlySpan<char> control))
            return false;
        if (!patternDevice.Equals(device, StringComparison.OrdinalIgnoreCase))
            return false;
        // The path is already known to be a control of this device, so a bare device or a "*"
        // accepts it.
        if (patternControl.IsEmpty || patternControl is "*")
            return true;
        string? patternCanonical = Normalize(pattern);
        // Normalizing the pattern lets "esc" match "escape". A pattern that names no control is
        // compared as written.
        ReadOnlySpan<char> wanted = patternCanonical is not null && TrySplit(patternCanonical, out _, out ReadOnlySpan<char> c) ? c : patternControl;
        if (!control.StartsWith(wanted, StringComparison.OrdinalIgnoreCase))
            return false;
        // A prefix counts only when it ends at a whole name: "leftStick" matches "leftStick/x",
        // where a slash follows, but not "leftStickPress", where a "P" follows.
        return control.Length == wanted.Length || control[wanted.Length] == '/';
    }

    /// <summary>
    /// A short name for a path to show players: "W", "Space", "LMB", "A" (gamepad south), "Left Stick".
    /// Empty for an empty path; the path itself when it cannot be read.
    /// </summary>
    public static string ToHumanReadableString(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return "";
        // Unreadable text is returned unchanged, so a prompt still has something to show.
        return TryParse(path, out ControlRef c) ? DisplayName(c) : path;
    }

    /// <summary>
    /// Ignores case and outer spaces. On failure the control is left at its default, so callers
    /// must check the result before using it.
    /// </summary>
    internal static bool TryParse(ReadOnlySpan<char> path, out ControlRef control)
    {
        control = default;
        // A bare device such as "<Mouse>" splits well and serves as a pattern, but it names no
        // control and fails here.
        if (!TrySplit(path, out ReadOnlySpan<char> device, out ReadOnlySpan<char> name) || name.IsEmpty)
            return false;
        // Keys have no parts, so a plain lookup is enough; aliases are tried only after the
        // canonical names.
        if (device.Equals(KeyboardLayout, StringComparison.OrdinalIgnoreCase))
            return Find(KeyboardControls, name, out control) || Find(KeyboardAliases, name, out control);
        if (device.Equals(MouseLayout, StringComparison.OrdinalIgnoreCase))
            return FindWithParts(MouseControls, name, out control);
        if (device.Equals(GamepadLayout, StringComparison.OrdinalIgnoreCase))
            return FindWithParts(GamepadControls, name, out control);
        return false;
    }

    /// <summary>
    /// Expects a control found in the tables. For another one ControlName returns an empty string,
    /// and the path ends after the slash.
    /// </summary>
    internal static string ToPath(in ControlRef control) => "<" + LayoutName(control.Device) + ">/" + ControlName(control);

    internal static string LayoutName(InputDeviceKind kind) => kind switch
    {
        InputDeviceKind.Keyboard => KeyboardLayout,
        InputDeviceKind.Mouse => MouseLayout,
        InputDeviceKind.Gamepad => GamepadLayout,
        _ => "",
    };

    /// <summary>
    /// Finds the entry for the whole control and adds the part: the left stick with part Y gives
    /// "leftStick/y". A d-pad direction is a whole button, so its table name "dpad/up" comes back
    /// as it is.
    /// </summary>
    internal static string ControlName(in ControlRef control)
    {
        ControlRef whole = control.Base;
        (string Name, ControlRef Control)[] table = control.Device switch
        {
            InputDeviceKind.Keyboard => KeyboardControls,
            InputDeviceKind.Mouse => MouseControls,
            _ => GamepadControls,
        };
        foreach ((string name, ControlRef c) in table)
        {
            // The table holds whole controls only, so the comparison uses the base and not the
            // control itself.
            if (c == whole)
                return control.Part == ControlPart.Whole ? name : name + "/" + PartNames[(int)control.Part];
        }

        return "";
    }

    /// <summary>
    /// Mouse and pad buttons end in a catch-all arm, so a button value added to either enum needs
    /// its own arm, or it will show as "Mouse Forward" or "RT".
    /// </summary>
    private static string DisplayName(in ControlRef c)
    {
        switch (c.Kind)
        {
            case ControlKind.Key:
                return KeyDisplayName((Key)c.Index);
            case ControlKind.MouseButton:
                return (MouseButton)c.Index switch
                {
                    MouseButton.Left => "LMB",
                    MouseButton.Right => "RMB",
                    MouseButton.Middle => "MMB",
                    MouseButton.Back => "Mouse Back",
                    _ => "Mouse Forward",
                };
            case ControlKind.MousePosition:
                return WithPart("Mouse", c.Part);
            case ControlKind.MouseDelta:
                return WithPart("Mouse Delta", c.Part);
            case ControlKind.MouseScroll:
                return WithPart("Scroll", c.Part);
            // Triggers have a kind of their own and are told apart by axis index, not by button
            // value.
            case ControlKind.PadTrigger:
                return c.Index == (short)GamepadAxis.LeftTrigger ? "LT" : "RT";
            case ControlKind.PadStick:
                return WithPart(c.Index == 0 ? "Left Stick" : "Right Stick", c.Part);
            case ControlKind.PadDpad:
                return WithPart("D-Pad", c.Part);
            // Pad buttons arrive here. The four face buttons are labelled by position, with south
            // as "A" and north as "Y".
            default:
                return (GamepadButton)c.Index switch
                {
                    GamepadButton.South => "A",
                    GamepadButton.East => "B",
                    GamepadButton.West => "X",
                    GamepadButton.North => "Y",
                    GamepadButton.LeftShoulder => "LB",
                    GamepadButton.RightShoulder => "RB",
                    GamepadButton.Select => "Select",
                    GamepadButton.Start => "Start",
                    GamepadButton.Home => "Home",
                    GamepadButton.LeftStickPress => "L3",
                    GamepadButton.RightStickPress => "R3",
                    GamepadButton.DpadUp => "D-Pad Up",
                    GamepadButton.DpadDown => "D-Pad Down",
                    GamepadButton.DpadLeft => "D-Pad Left",
                    GamepadButton.DpadRight => "D-Pad Right",
                    GamepadButton.LeftTrigger => "LT",
                    _ => "RT",
                };
        }
    }

    /// <summary>
    /// Right is the catch-all arm, so a part added to the enum would be labelled " Right" until it
    /// gets its own arm.
    /// </summary>
    private static string WithPart(string name, ControlPart part) => part switch
    {
        ControlPart.Whole => name,
        ControlPart.X => name + " X",
        ControlPart.Y => name + " Y",
        ControlPart.Up => name + " Up",
        ControlPart.Down => name + " Down",
        ControlPart.Left => name + " Left",
        _ => name + " Right",
    };

    /// <summary>
    /// Gives labels for players only. They are not path names and cannot be parsed back: Escape is
    /// "Esc" here but "escape" in a path.
    /// </summary>
    private static string KeyDisplayName(Key key)
    {
        // The ranges rely on the enum keeping letters, digits, function keys and numpad digits in
        // unbroken ascending runs; D is 3 after A and so gives "D".
        if (key is >= Key.A and <= Key.Z)
            return ((char)('A' + (key - Key.A))).ToString();
        if (key is >= Key.Digit0 and <= Key.Digit9)
            return ((char)('0' + (key - Key.Digit0))).ToString();
        // F1 has offset 0, hence the + 1: F5 is 4 after F1 and gives "F5".
        if (key is >= Key.F1 and <= Key.F12)
            return "F" + (key - Key.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (key is >= Key.Numpad0 and <= Key.Numpad9)
            return "Num " + (char)('0' + (key - Key.Numpad0));
        // Keys without an arm show their enum name, so a new key has a label from the start.
        return key switch
        {
            Key.Up => "Up",
            Key.Down => "Down",
            Key.Left => "Left",
            Key.Right => "Right",
            Key.Space => "Space",
            Key.Enter => "Enter",
            Key.Escape => "Esc",
            Key.Tab => "Tab",
            Key.Backspace => "Backspace",
            Key.Insert => "Insert",
            Key.Delete => "Delete",
            Key.Home => "Home",
            Key.End => "End",
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftCtrl => "Left Ctrl",
            Key.RightCtrl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            Key.RightAlt => "Right Alt",
            Key.LeftMeta => "Left Meta",
            Key.RightMeta => "Right Meta",
            Key.ContextMenu => "Menu",
            Key.CapsLock => "Caps Lock",
            Key.NumLock => "Num Lock",
            Key.ScrollLock => "Scroll Lock",
            Key.PrintScreen => "Print Screen",
            Key.Pause => "Pause",
            Key.Backquote => "`",
            Key.Minus => "-",
            Key.Equals => "=",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Semicolon => ";",
            Key.Quote => "'",
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.NumpadDecimal => "Num .",
            Key.NumpadDivide => "Num /",
            Key.NumpadMultiply => "Num *",
            Key.NumpadMinus => "Num -",
            Key.NumpadPlus => "Num +",
            Key.NumpadEnter => "Num Enter",
            Key.NumpadEquals => "Num =",
            _ => key.ToString(),
        };
    }

    /// <summary>
    /// Checks the form only, not whether the device or control exists. "&lt;Mouse&gt;/leftButton"
    /// has its "&gt;" at index 6, giving device "Mouse" and control "leftButton". When the result
    /// is false the device may already be set, so the outputs must not be used.
    /// </summary>
    private static bool TrySplit(ReadOnlySpan<char> path, out ReadOnlySpan<char> device, out ReadOnlySpan<char> control)
    {
        device = control = default;
        path = path.Trim();
        // Three characters are the least that can hold a device name of one letter between its
        // brackets.
        if (path.Length < 3 || path[0] != '<')
            return false;
        int close = path.IndexOf('>');
        // Covers a missing ">" (-1) and an empty device name (1).
        if (close < 2)
            return false;
        device = path[1..close];
        ReadOnlySpan<char> rest = path[(close + 1)..];
        // Nothing after the device is valid and leaves the control empty, which Matches reads as
        // the whole device.
        if (rest.IsEmpty)
            return true;
        // Text directly after the bracket, as in "<Mouse>x", is rejected.
        if (rest[0] != '/')
            return false;
        control = rest[1..];
        return true;
    }

    /// <summary>
    /// A linear search that ignores case and takes the first entry of that name, so a second entry
    /// with the same name would not be reached.
    /// </summary>
    private static bool Find((string Name, ControlRef Control)[] table, ReadOnlySpan<char> name, out ControlRef control)
    {
        foreach ((string n, ControlRef c) in table)
        {
            if (name.Equals(n, StringComparison.OrdinalIgnoreCase))
            {
                control = c;
                return true;
            }
        }

        control = default;
        return false;
    }

    /// <summary>
    /// Resolves "leftStick/x" by cutting at index 9: "leftStick" is found in the table, and "x" is
    /// entry 1 of PartNames, which becomes the ControlPart.
    /// </summary>
    private static bool FindWithParts((string Name, ControlRef Control)[] table, ReadOnlySpan<char> name, out ControlRef control)
    {
        // The full name goes first, so "dpad/up" becomes the d-pad button and not a part of the
        // d-pad's 2D value.
        if (Find(table, name, out control))
            return true;
        int slash = name.LastIndexOf('/');
        // Rejects a name with no slash or a leading one, an unknown parent, and a parent without
        // parts, as in "leftStickPress/x". The failed lookup above has already reset the output.
        if (slash <= 0 || !Find(table, name[..slash], out ControlRef whole) || !whole.IsVectorControl)
            return false;
        ReadOnlySpan<char> part = name[(slash + 1)..];
        // Starts at 1 because entry 0 means the whole control, which the full-name lookup has
        // covered.
        for (int i = 1; i < PartNames.Length; i++)
        {
            if (part.Equals(PartNames[i], StringComparison.OrdinalIgnoreCase))
            {
                // The d-pad's directions are real buttons and already in the table.
                control = new ControlRef(whole.Kind, whole.Index, (ControlPart)i);
                return true;
            }
        }

        control = default;
        return false;
    }

    private static ControlRef Pad(GamepadButton button) => new(ControlKind.PadButton, (short)button, ControlPart.Whole);

    private static (string, ControlRef)[] BuildKeyboard()
    {
        var list = new List<(string, ControlRef)>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            // None is not a key, and an entry for it would make "none" a valid path.
            if (key == Key.None)
                continue;
            list.Add((KeyControlName(key), new ControlRef(ControlKind.Key, (short)key, ControlPart.Whole)));
        }

        return list.ToArray();
    }

    /// <summary>
    /// These names end up in stored bindings, so a changed result makes saved paths unreadable
    /// unless the old spelling becomes an alias.
    /// </summary>
    private static string KeyControlName(Key key)
    {
        // Needs the same unbroken enum runs as KeyDisplayName; the results are "a", "7", "f5" and
        // "numpad3".
        if (key is >= Key.A and <= Key.Z)
            return ((char)('a' + (key - Key.A))).ToString();
        if (key is >= Key.Digit0 and <= Key.Digit9)
            return ((char)('0' + (key - Key.Digit0))).ToString();
        if (key is >= Key.F1 and <= Key.F12)
            return "f" + (key - Key.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (key is >= Key.Numpad0 and <= Key.Numpad9)
            return "numpad" + (char)('0' + (key - Key.Numpad0));
        // Other keys use their enum name with a lower-case first letter, so LeftShift gives
        // "leftShift", and renaming such a member changes its path. The invariant lower-casing
        // keeps "insert" the same under cultures with other rules for "I".
        return key switch
        {
            Key.Up => "upArrow",
            Key.Down => "downArrow",
            Key.Left => "leftArrow",
            Key.Right => "rightArrow",
            Key.NumpadDecimal => "numpadPeriod",
            _ => char.ToLowerInvariant(key.ToString()[0]) + key.ToString()[1..],
        };
    }
}
