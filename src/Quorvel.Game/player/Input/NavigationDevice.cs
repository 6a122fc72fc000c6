namespace Quorvel.Gameplay.Input;

/// <summary>The kind of device the player last steered the interface with.</summary>
public enum NavigationDevice
{
    /// <summary>Keyboard and mouse.</summary>
    KMB = 0,

    /// <summary>A gamepad or any other device.</summary>
    Other = 1,
}
