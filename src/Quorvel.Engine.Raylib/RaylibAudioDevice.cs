using Quorvel.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Plays through the sound card with Raylib's audio. Each sound keeps a few aliases (shared samples) so that
/// the same effect can overlap itself; music is streamed and fed once per frame. When the audio device
/// cannot start (no sound card) every call is a no-op, as on the silent device.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Overlapping playbacks one sound can have before the oldest is restarted.</summary>
    public const int VoicesPerSound = 4;

    private static readonly Logger s_log = Log.For<RaylibAudioDevice>();

    private readonly Dictionary<int, SoundVoices> _sounds = new();
    private readonly Dictionary<int, Music> _music = new();
    private int _nextId;
    private bool _disposed;

    public RaylibAudioDevice()
    {
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (IsReady)
        {
            SetMasterVolume(1f);
        }
        else
        {
            s_log.Warning("no audio device; the game stays silent");
        }
    }

    public bool IsReady { get; private set; }

    public SoundHandle LoadSound(string path)
    {
        if (!IsReady)
        {
            return default;
        }

        var sound = Raylib_cs.Raylib.LoadSound(path);
        if (!IsSoundValid(sound))
        {
            return default;
        }

        var voices = new Sound[VoicesPerSound];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = LoadSoundAlias(sound);
        }

        var id = ++_nextId;
        _sounds[id] = new SoundVoices(voices);
        return new SoundHandle(id);
    }

    public void UnloadSound(SoundHandle sound)
    {
        if (!_sounds.Remove(sound.Id, out var voices))
        {
            return;
        }

        for (var i = voices.Voices.Length - 1; i >= 1; i--)
        {
            UnloadSoundAlias(voices.Voices[i]);
        }

        Raylib_cs.Raylib.UnloadSound(voices.Voices[0]);
    }

    public void PlaySound(SoundHandle sound, float volume, float pitch, float pan)
    {
        if (!_sounds.TryGetValue(sound.Id, out var voices))
        {
            return;
        }

        var voice = voices.NextVoice();
        SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(voice, Math.Clamp(pitch, 0.1f, 4f));

        // Raylib's pan weighs the left speaker with the value itself: 1 is fully left, 0.5 the centre.
        SetSoundPan(voice, 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f));
        Raylib_cs.Raylib.PlaySound(voice);
    }

    public void StopSound(SoundHandle sound)
    {
        if (_sounds.TryGetValue(sound.Id, out var voices))
        {
            foreach (var voice in voices.Voices)
            {
                Raylib_cs.Raylib.StopSound(voice);
            }
        }
    }

    public MusicHandle OpenMusic(string path)
    {
        if (!IsReady)
        {
            return default;
        }

        var music = LoadMusicStream(path);
        if (!IsMusicValid(music))
        {
            return default;
        }

        var id = ++_nextId;
        _music[id] = music;
        return new MusicHandle(id);
    }

    public void CloseMusic(MusicHandle music)
    {
        if (_music.Remove(music.Id, out var stream))
        {
            StopMusicStream(stream);
            UnloadMusicStream(stream);
        }
    }

    public void PlayMusic(MusicHandle music, bool loop)
    {
        if (_music.TryGetValue(music.Id, out var stream))
        {
            stream.Looping = loop;
            _music[music.Id] = stream;
            PlayMusicStream(stream);
        }
    }

    public void StopMusic(MusicHandle music)
    {
        if (_music.TryGetValue(music.Id, out var stream))
        {
            StopMusicStream(stream);
        }
    }

    public void SetMusicVolume(MusicHandle music, float volume)
    {
        if (_music.TryGetValue(music.Id, out var stream))
        {
            Raylib_cs.Raylib.SetMusicVolume(stream, Math.Clamp(volume, 0f, 1f));
        }
    }

    public bool IsMusicPlaying(MusicHandle music) => _music.TryGetValue(music.Id, out var stream) && IsMusicStreamPlaying(stream);

    public void Update()
    {
        foreach (var stream in _music.Values)
        {
            UpdateMusicStream(stream);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var id in _music.Keys.ToArray())
        {
            CloseMusic(new MusicHandle(id));
        }

        foreach (var id in _sounds.Keys.ToArray())
        {
            UnloadSound(new SoundHandle(id));
        }

        if (IsReady)
        {
            CloseAudioDevice();
            IsReady = false;
        }
    }

    private sealed class SoundVoices
    {
        private int _next;

        public SoundVoices(Sound[] voices)
        {
            Voices = voices;
        }

        public Sound[] Voices { get; }

        /// <summary>A voice that is not playing, or else the next in turn (restarting the oldest).</summary>
        public Sound NextVoice()
        {
            for (var i = 0; i < Voices.Length; i++)
            {
                var candidate = Voices[(_next + i) % Voices.Length];
                if (!IsSoundPlaying(candidate))
                {
                    _next = (_next + i + 1) % Voices.Length;
                    return candidate;
                }
            }

            var oldest = Voices[_next];
            _next = (_next + 1) % Voices.Length;
            return oldest;
        }
    }
}
