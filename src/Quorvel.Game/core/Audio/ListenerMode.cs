namespace Quorvel.Gameplay.Audio;

public enum ListenerMode
{
    /// <summary>Follows a target.</summary>
    Dynamic = 0,

    /// <summary>Stays at a fixed point.</summary>
    Static = 1,
}
