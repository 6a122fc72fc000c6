namespace Quorvel.Gameplay.Input;

/// <summary>What the player last navigated with.</summary>
public enum NavigationDevice
{
    /// <summary>Keyboard and mouse.</summary>
    KMB = 0,
    Other = 1,
}
