namespace Quorvel.Engine.Input;

/// <summary>How the system cursor is held to the window.</summary>
public enum CursorLockMode
{
    /// <summary>The cursor moves freely over and out of the window.</summary>
    None,

    /// <summary>The cursor cannot leave the window while the window has the focus (released while it does not).</summary>
    Confined,

    /// <summary>The cursor is hidden and held in place; only mouse movement (<see cref="Mouse.Delta"/>) is reported.</summary>
    Locked,
}
