/*
 * Plays sounds and music through Raylib, handing out integer handles in place of its native
 * structs. LoadSound makes a small set of voices per sound, Start picks one of them for each
 * playback, and a VoiceHandle carries a serial that tells whether its voice still plays what the
 * caller started. Music streams are held by id and need Update regularly to keep sounding. Without
 * an audio device nothing is ever loaded, so later calls find no entry for their handle and do
 * nothing. Dispose unloads everything before it closes the device.
 */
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
    /// <summary>
    /// Shared by sounds and music and raised before use, so ids start at 1 and a default handle
    /// matches no entry.
    /// </summary>
    private int _nextId;
    private bool _disposed;

    public RaylibAudioDevice()
    {
        // Readiness can be asked only after the attempt to open the device. The result is kept in
        // IsReady, which the load methods check and Dispose clears.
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

        // Voice 0 is the loaded sound that owns the samples; the others are aliases that read the
        // same samples with their own volume, pitch, pan and position.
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
        // Removing the entry first makes every handle to the sound stale and turns a second unload
        // into a no-op.
        if (!_sounds.Remove(sound.Id, out var voices))
        {
            return;
        }

        // Aliases go before voice 0, because they point into the samples that its unload frees.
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

        Start(voices, volume, pitch, pan);
    }

    public VoiceHandle PlayVoice(SoundHandle sound, float volume, float pitch, float pan)
    {
        if (!_sounds.TryGetValue(sound.Id, out var voices))
        {
            return default;
        }

        var index = Start(voices, volume, pitch, pan);
        // Packs sound and voice into one number: sound 3 on voice 2 gives 3 * 4 + 2 = 14, which
        // TryGetVoice splits again as 14 / 4 = 3 and 14 % 4 = 2. Changing VoicesPerSound changes
        // both sides together.
        return new VoiceHandle((sound.Id * VoicesPerSound) + index, voices.Serials[index]);
    }

    public void SetVoice(VoiceHandle voice, float volume, float pan)
    {
        if (TryGetVoice(voice, out var sound))
        {
            SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
            SetSoundPan(sound, RaylibPan(pan));
        }
    }

    public bool IsVoicePlaying(VoiceHandle voice) => TryGetVoice(voice, out var sound) && IsSoundPlaying(sound);

    public void StopVoice(VoiceHandle voice)
    {
        if (TryGetVoice(voice, out var sound))
        {
            Raylib_cs.Raylib.StopSound(sound);
        }
    }

    // Raylib's pan weighs the left speaker with the value itself: 1 is fully left, 0.5 the centre.
    private static float RaylibPan(float pan) => 0.5f - (Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f) * 0.5f);

    /// <summary>
    /// Shared by PlaySound and PlayVoice. Returns the index of the voice used, from which PlayVoice
    /// builds its handle.
    /// </summary>
    private static int Start(SoundVoices voices, float volume, float pitch, float pan)
    {
        var index = voices.NextVoice();
        var voice = voices.Voices[index];
        // Raised for every playback, including those from PlaySound, so a handle to whatever this
        // voice played before stops matching.
        voices.Serials[index]++;
        // Aliases keep the settings of their last playback, so all three are set again before the
        // voice starts.
        SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(voice, Math.Clamp(pitch, 0.1f, 4f));
        SetSoundPan(voice, RaylibPan(pan));
        Raylib_cs.Raylib.PlaySound(voice);
        return index;
    }

    // A handle stays good only while its voice has not been taken by a later playback.
    private bool TryGetVoice(VoiceHandle voice, out Sound sound)
    {
        sound = default;
        // Fails for a default handle and for a sound that has since been unloaded.
        if (!voice.IsValid || !_sounds.TryGetValue(voice.Id / VoicesPerSound, out var voices))
        {
            return false;
        }

        var index = voice.Id % VoicesPerSound;
        // A handle made at serial 5 is refused once the voice has been started again and stands at
        // 6; otherwise an old handle could stop or alter a newer playback.
        if (voices.Serials[index] != voice.Serial)
        {
            return false;
        }

        sound = voices.Voices[index];
        return true;
    }

    public void StopSound(SoundHandle sound)
    {
        if (_sounds.TryGetValue(sound.Id, out var voices))
        {
            // Stops every overlapping playback. Serials stay as they are, so voice handles still
            // resolve but report that they are not playing.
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
            // Music is a struct, so this changes a local copy. It has to be stored back, or Update
            // would go on feeding the stream with the old loop setting.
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
        // Refills the streams' buffers. A playing stream runs dry and falls silent if this is not
        // called often enough.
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
        // Iterates over a copy of the keys, since CloseMusic removes entries from the dictionary;
        // the sounds below are handled the same way.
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
            // Comes last, as the streams and sounds above must be released while the device is
            // still open. With IsReady false, later loads return default handles.
            CloseAudioDevice();
            IsReady = false;
        }
    }

    private sealed class SoundVoices
    {
        /// <summary>
        /// Where the next search starts: one past the voice handed out last.
        /// </summary>
        private int _next;

        public SoundVoices(Sound[] voices)
        {
            Voices = voices;
            Serials = new int[voices.Length];
        }

        public Sound[] Voices { get; }

        /// <summary>Counts the playbacks of each voice, so that handles of earlier ones go stale.</summary>
        public int[] Serials { get; }

        /// <summary>A voice that is not playing, or else the next in turn (restarting the oldest).</summary>
        public int NextVoice()
        {
            // With _next at 2 and voices 2 and 3 busy, it tries 2, 3 and then 0; if 0 is free it
            // is returned and _next becomes 1.
            for (var i = 0; i < Voices.Length; i++)
            {
                var index = (_next + i) % Voices.Length;
                if (!IsSoundPlaying(Voices[index]))
                {
                    _next = (index + 1) % Voices.Length;
                    return index;
                }
            }

            // All voices are busy. After starts on 0, 1, 2 and 3 in turn, _next is back at 0, so
            // voice 0 is cut off and restarted.
            var oldest = _next;
            _next = (_next + 1) % Voices.Length;
            return oldest;
        }
    }
}
