using Quorvel.Engine.Audio;

namespace Quorvel.Gameplay.Player;

/// <summary>The character's sound hub: two sources that tools play their low and high sounds on.</summary>
public interface IPlayerAudio
{
    AudioSource? AudioSource_Low { get; }

    AudioSource? AudioSource_High { get; }

    /// <summary>Plays a sound once on a source (the character's own position when the source is missing).</summary>
    void PlayOneShot(AudioSource? source, string sound);
}
