namespace Quorvel.Engine.Audio;

/// <summary>
/// What actually makes the sound: the window build plays through the sound card, a headless run through a
/// silent device. Volumes are final (0 to 1, already mixed by the manager); pan runs from -1 (left) to 1
/// (right). Used from the main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when the device could not start; every call is then a harmless no-op.</summary>
    bool IsReady { get; }

    /// <summary>Loads a sound effect file; an invalid handle when it cannot.</summary>
    SoundHandle LoadSound(string path);

    void UnloadSound(SoundHandle sound);

    /// <summary>Starts one playback of the sound; playbacks of the same sound may overlap.</summary>
    void PlaySound(SoundHandle sound, float volume, float pitch, float pan);

    /// <summary>Stops every playback of the sound.</summary>
    void StopSound(SoundHandle sound);

    /// <summary>
    /// Starts one playback that stays reachable through the returned handle (an invalid handle when none
    /// could start); a device that cannot track playbacks just plays the sound once.
    /// </summary>
    VoiceHandle PlayVoice(SoundHandle sound, float volume, float pitch, float pan)
    {
        PlaySound(sound, volume, pitch, pan);
        return default;
    }

    /// <summary>Changes a playing voice's volume and pan; nothing once it has ended or been taken.</summary>
    void SetVoice(VoiceHandle voice, float volume, float pan)
    {
    }

    /// <summary>True while the voice still plays this playback.</summary>
    bool IsVoicePlaying(VoiceHandle voice) => false;

    void StopVoice(VoiceHandle voice)
    {
    }

    /// <summary>Opens a streamed music file; an invalid handle when it cannot.</summary>
    MusicHandle OpenMusic(string path);

    void CloseMusic(MusicHandle music);

    void PlayMusic(MusicHandle music, bool loop);

    void StopMusic(MusicHandle music);

    void SetMusicVolume(MusicHandle music, float volume);

    bool IsMusicPlaying(MusicHandle music);

    /// <summary>Feeds the open music streams; called once per frame.</summary>
    void Update();
}
