using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// A key-binding row: a mouse button shows as its picture, any other key as its name. Key codes are the
/// engine's numbers (digit keys 48 to 57, mouse buttons 323 to 329).
/// </summary>
public sealed class KeybindListing : ItemListing
{
    private const int MouseKeyCodeStart = 323;
    private const int DigitKeyCodeStart = 48;

    /// <summary>The pictures of the mouse buttons (content paths), by button number.</summary>
    public string[] Mouse { get; set; } = Array.Empty<string>();

    /// <summary>Shows the picture of the mouse button a mouse key code stands for (the digit its name ends in).</summary>
    public void UpdateImageSprite(int keyCode)
    {
        var button = KeyCodeName(keyCode) is { Length: > 0 } name && char.IsAsciiDigit(name[^1]) ? name[^1] - '0' : -1;
        if (button >= 0 && button < Mouse.Length)
        {
            SetIcon(Mouse[button]);
        }
    }

    /// <summary>Shows the key's name in the description; a digit key shows its digit alone.</summary>
    public void UpdateText(int keyCode)
    {
        var name = KeyCodeName(keyCode);
        if (Description is null)
        {
            return;
        }

        Description.Text = NetworkButtonUtil.IsNumber(keyCode) ? name[^1..] : name;
    }

    /// <summary>The engine's name of a key code ("Alpha7", "Mouse3"); other codes by their number.</summary>
    public static string KeyCodeName(int keyCode)
    {
        if (NetworkButtonUtil.IsNumber(keyCode))
        {
            return "Alpha" + (char)('0' + (keyCode - DigitKeyCodeStart));
        }

        if (NetworkButtonUtil.IsMouseKeyCode(keyCode))
        {
            return "Mouse" + (char)('0' + (keyCode - MouseKeyCodeStart));
        }

        return keyCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
