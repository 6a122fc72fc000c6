namespace Quorvel.Engine.Audio;

/// <summary>
/// The device of headless runs and tests: accepts every call and plays nothing. It keeps counters and the
/// last call only (never a growing history), so a long-running server does not fill up with it. A voice
/// "plays" for <see cref="VoiceFrames"/> updates and then ends, as a real sound would.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, string> _sounds = new();
    private readonly Dictionary<int, (string Path, bool Playing, float Volume)> _music = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _nextId;
    private int _nextVoice;

    public bool IsReady => true;

    /// <summary>How many sound playbacks were started.</summary>
    public int SoundsPlayed { get; private set; }

    /// <summary>The path, volume, pitch and pan of the last sound played.</summary>
    public (string Path, float Volume, float Pitch, float Pan) LastSound { get; private set; }

    public int UpdateCount { get; private set; }

    public int OpenMusicCount => _music.Count;

    public SoundHandle LoadSound(string path)
    {
        var id = ++_nextId;
        _sounds[id] = path;
        return new SoundHandle(id);
    }

    public void UnloadSound(SoundHandle sound) => _sounds.Remove(sound.Id);

    public void PlaySound(SoundHandle sound, float volume, float pitch, float pan)
    {
        if (_sounds.TryGetValue(sound.Id, out var path))
        {
            SoundsPlayed++;
            LastSound = (path, volume, pitch, pan);
        }
    }

    public void StopSound(SoundHandle sound)
    {
        _ended.Clear();
        foreach (var (id, voice) in _voices)
        {
            if (voice.Sound == sound.Id)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _voices.Remove(id);
        }
    }

    /// <summary>Updates a voice lasts before it ends by itself.</summary>
    public int VoiceFrames { get; set; } = 120;

    /// <summary>Voices playing now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The voice started last.</summary>
    public VoiceHandle LastVoice { get; private set; }

    public VoiceHandle PlayVoice(SoundHandle sound, float volume, float pitch, float pan)
    {
        if (!_sounds.TryGetValue(sound.Id, out var path))
        {
            return default;
        }

        SoundsPlayed++;
        LastSound = (path, volume, pitch, pan);
        var id = ++_nextVoice;
        _voices[id] = new Voice(sound.Id, path, volume, pitch, pan, UpdateCount + Math.Max(VoiceFrames, 1));
        LastVoice = new VoiceHandle(id, 1);
        return LastVoice;
    }

    public void SetVoice(VoiceHandle voice, float volume, float pan)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            _voices[voice.Id] = v with { Volume = volume, Pan = pan };
        }
    }

    public bool IsVoicePlaying(VoiceHandle voice) => _voices.ContainsKey(voice.Id);

    public void StopVoice(VoiceHandle voice) => _voices.Remove(voice.Id);

    /// <summary>The sound, volume, pitch and pan a playing voice has now; false once it has ended.</summary>
    public bool TryGetVoice(VoiceHandle voice, out (string Path, float Volume, float Pitch, float Pan) state)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            state = (v.Path, v.Volume, v.Pitch, v.Pan);
            return true;
        }

        state = default;
        return false;
    }

    /// <summary>Ends every voice now, as if the sounds had played to their end.</summary>
    public void FinishVoices() => _voices.Clear();

    public MusicHandle OpenMusic(string path)
    {
        var id = ++_nextId;
        _music[id] = (path, false, 1f);
        return new MusicHandle(id);
    }

    public void CloseMusic(MusicHandle music) => _music.Remove(music.Id);

    public void PlayMusic(MusicHandle music, bool loop)
    {
        if (_music.TryGetValue(music.Id, out var m))
        {
            _music[music.Id] = (m.Path, true, m.Volume);
        }
    }

    public void StopMusic(MusicHandle music)
    {
        if (_music.TryGetValue(music.Id, out var m))
        {
            _music[music.Id] = (m.Path, false, m.Volume);
        }
    }

    public void SetMusicVolume(MusicHandle music, float volume)
    {
        if (_music.TryGetValue(music.Id, out var m))
        {
            _music[music.Id] = (m.Path, m.Playing, volume);
        }
    }

    public bool IsMusicPlaying(MusicHandle music) => _music.TryGetValue(music.Id, out var m) && m.Playing;

    /// <summary>The volume last given to an open stream (0 when it is not open).</summary>
    public float MusicVolume(MusicHandle music) => _music.TryGetValue(music.Id, out var m) ? m.Volume : 0f;

    /// <summary>The file an open stream plays (empty when it is not open).</summary>
    public string MusicPath(MusicHandle music) => _music.TryGetValue(music.Id, out var m) ? m.Path : string.Empty;

    public void Update()
    {
        UpdateCount++;
        if (_voices.Count == 0)
        {
            return;
        }

        _ended.Clear();
        foreach (var (id, voice) in _voices)
        {
            if (voice.EndsAt <= UpdateCount)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _voices.Remove(id);
        }
    }

    public void Dispose()
    {
        _sounds.Clear();
        _music.Clear();
        _voices.Clear();
    }

    private readonly record struct Voice(int Sound, string Path, float Volume, float Pitch, float Pan, int EndsAt);
}
