namespace Quorvel.Engine.Input;

/// <summary>
/// What the program wants of the system cursor: shown or hidden, and held to the window or not. Game code
/// sets it at any time (a "lock cursor" setting, a menu that needs the pointer); the input backend applies
/// changes on its next poll, and a backend without a system cursor ignores it.
/// </summary>
public sealed class CursorSettings
{
    private CursorLockMode _lockMode;

    /// <summary>False hides the cursor while it is over the window.</summary>
    public bool Visible { get; set; } = true;

    public CursorLockMode LockMode
    {
        get => _lockMode;
        set => _lockMode = Enum.IsDefined(value) ? value : CursorLockMode.None;
    }

    /// <summary>True when the cursor shows: visible and not locked.</summary>
    public bool IsShown => Visible && _lockMode != CursorLockMode.Locked;
}
