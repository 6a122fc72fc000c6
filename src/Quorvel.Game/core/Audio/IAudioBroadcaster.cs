namespace Quorvel.Gameplay.Audio;

/// <summary>Something that asks for sounds (by sound id) without playing them itself; the character's or NPC's audio plays them.</summary>
public interface IAudioBroadcaster
{
    event Action<string>? OnPlayAudio;
}
