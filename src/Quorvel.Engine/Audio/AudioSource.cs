namespace Quorvel.Engine.Audio;

/// <summary>
/// Plays one clip of the current <see cref="AudioManager"/> from an object. A music track gets a stream of
/// its own, so that two sources can cross-fade; a sound effect is fired at the object's position when
/// <see cref="Spatial"/> is set. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private MusicHandle _stream;
    private float _clipVolume;
    private float _volume = 1f;

    /// <summary>Identifier of the clip (a music track or a sound effect of the manager).</summary>
    public string Clip { get; set; } = string.Empty;

    /// <summary>The source's own loudness, 0 to 1; changes apply to a playing track at once.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    public bool Loop { get; set; } = true;

    /// <summary>Sound effects play at the object's position and fade with distance.</summary>
    public bool Spatial { get; set; }

    /// <summary>True while this source's music stream plays.</summary>
    public bool IsPlaying => _stream.IsValid && World.Audio is { } m && m.Device.IsMusicPlaying(_stream);

    public void Play()
    {
        var manager = World.Audio;
        if (manager is null || string.IsNullOrEmpty(Clip))
        {
            return;
        }

        if (!manager.HasMusic(Clip))
        {
            if (Spatial)
            {
                manager.PlaySoundAt(Clip, Transform.Position, _volume);
            }
            else
            {
                manager.PlaySound(Clip, _volume);
            }

            return;
        }

        CloseStream(manager);
        _stream = manager.OpenMusicStream(Clip, out _clipVolume);
        if (_stream.IsValid)
        {
            manager.Device.SetMusicVolume(_stream, manager.MusicMix(_clipVolume, _volume));
            manager.Device.PlayMusic(_stream, Loop);
        }
    }

    public void Stop()
    {
        if (World.Audio is { } manager)
        {
            CloseStream(manager);
        }

        _stream = default;
    }

    protected override void Update()
    {
        if (_stream.IsValid && World.Audio is { } manager)
        {
            manager.Device.SetMusicVolume(_stream, manager.MusicMix(_clipVolume, _volume));
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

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
