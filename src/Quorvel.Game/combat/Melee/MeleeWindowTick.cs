namespace Quorvel.Gameplay.Tool;

/// <summary>What one tick of a <see cref="MeleeHitWindow"/> did.</summary>
public enum MeleeWindowTick
{
    /// <summary>The window is not open.</summary>
    Idle,

    /// <summary>Its time was up: it closed in this tick and struck nothing.</summary>
    Closed,

    /// <summary>It is open: its box strikes in this tick.</summary>
    Live,
}
