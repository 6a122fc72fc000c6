namespace Quorvel.Engine.Audio;

/// <summary>A volume channel; every channel is scaled by the master volume.</summary>
public enum AudioChannel
{
    /// <summary>The master volume alone.</summary>
    None = 0,
    Music = 1,
    Sound = 2,
    Voice = 3,
}
