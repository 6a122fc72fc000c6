namespace Quorvel.Gameplay.Input;

/// <summary>Tests on engine key codes, as the key-binding listing numbers its rows.</summary>
public static class NetworkButtonUtil
{
    /// <summary>The seven mouse buttons: key codes 323 to 329.</summary>
    public static bool IsMouseKeyCode(int keyCode) => keyCode is >= 323 and <= 329;

    /// <summary>The digit keys: key codes 48 to 57.</summary>
    public static bool IsNumber(int keyCode) => keyCode is >= 48 and <= 57;
}
