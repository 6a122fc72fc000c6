namespace Quorvel.Engine.Audio;

/// <summary>
/// Plays one clip of the current <see cref="AudioManager"/> from an object. A music track gets a stream of
/// its own, so that two sources can cross-fade; a sound effect plays attached to the object: with
/// <see cref="Spatial"/> it follows the object as it moves, fading with the distance from the listener and
/// panned to its side. <see cref="Loop"/> (on by default, as music wants) repeats either kind until stopped.
/// The volume is the source's own times its <see cref="Channel"/>'s. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private MusicHandle _stream;
    private AudioPlayback _playback;
    private float _clipVolume;
    private float _volume = 1f;

    /// <summary>Identifier of the clip (a music track or a sound effect of the manager).</summary>
    public string Clip { get; set; } = string.Empty;

    /// <summary>The source's own loudness, 0 to 1; changes apply to a playing clip at once.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    public bool Loop { get; set; } = true;

    /// <summary>Sound effects follow the object's position and fade with distance.</summary>
    public bool Spatial { get; set; }

    /// <summary>The volume channel the source plays on; none takes the clip's own (music for tracks).</summary>
    public AudioChannel? Channel { get; set; }

    /// <summary>True while this source's music stream or sound plays.</summary>
    public bool IsPlaying => World.Audio is { } m &&
        ((_stream.IsValid && m.Device.IsMusicPlaying(_stream)) || m.IsPlaying(_playback));

    /// <summary>The loudness the source's music stream reaches the device with (its clip's, its own and its channel's); 0 when no stream plays.</summary>
    public float StreamVolume => World.Audio is { } manager && _stream.IsValid ? StreamMix(manager) : 0f;

    public void Play()
    {
        var manager = World.Audio;
        if (manager is null || string.IsNullOrEmpty(Clip))
        {
            return;
        }

        if (!manager.HasMusic(Clip))
        {
            manager.StopPlayback(_playback);
            _playback = manager.PlayAttached(Clip, Transform, _volume, Loop, Channel, Spatial);
            return;
        }

        CloseStream(manager);
        _stream = manager.OpenMusicStream(Clip, out _clipVolume);
        if (_stream.IsValid)
        {
            manager.Device.SetMusicVolume(_stream, StreamMix(manager));
            manager.Device.PlayMusic(_stream, Loop);
        }
    }

    public void Stop()
    {
        if (World.Audio is { } manager)
        {
            CloseStream(manager);
            manager.StopPlayback(_playback);
        }

        _stream = default;
        _playback = default;
    }

    protected override void Update()
    {
        if (World.Audio is not { } manager)
        {
            return;
        }

        if (_stream.IsValid)
        {
            manager.Device.SetMusicVolume(_stream, StreamMix(manager));
        }

        if (_playback.IsValid)
        {
            manager.SetPlaybackVolume(_playback, _volume);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private float StreamMix(AudioManager manager) => manager.MusicMix(_clipVolume, _volume, Channel ?? AudioChannel.Music);

    private void CloseStream(AudioManager manager)
    {
        if (_stream.IsValid)
        {
            manager.Device.StopMusic(_stream);
            manager.Device.CloseMusic(_stream);
            _stream = default;
        }
    }
}
