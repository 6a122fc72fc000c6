namespace Quorvel.Engine.Audio;

/// <summary>
/// The device of headless runs and tests: accepts every call and plays nothing. It keeps counters and the
/// last call only (never a growing history), so a long-running server does not fill up with it.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, string> _sounds = new();
    private readonly Dictionary<int, (string Path, bool Playing, float Volume)> _music = new();
    private int _nextId;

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
    }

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

    public void Update() => UpdateCount++;

    public void Dispose()
    {
        _sounds.Clear();
        _music.Clear();
    }
}
