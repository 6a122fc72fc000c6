using System.Numerics;
using System.Text.Json;
using Quorvel.Engine.App;

namespace Quorvel.Engine.Audio;

/// <summary>
/// Plays sounds and music by identifier through an <see cref="IAudioDevice"/>, and keeps the master, music,
/// sound and voice volumes, which it stores itself in <see cref="Preferences"/>. Positioned sounds fade with
/// their distance from the listener and pan towards their side; attached sounds (<see cref="PlayAttached"/>)
/// follow a moving object and are mixed again every frame. Main thread only.
/// </summary>
public sealed class AudioManager : IDisposable
{
    public const string DefaultPreferencePrefix = "audio.";

    /// <summary>The file in the data folder that a default manager keeps its volumes in.</summary>
    public const string DefaultPreferencesFile = "audio.json";

    /// <summary>Seconds a changed volume waits before it is written, so dragging a slider writes once.</summary>
    public const float SaveDelay = 1f;

    private static readonly Logger s_log = Log.For<AudioManager>();

    private readonly Dictionary<string, Clip> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Clip> _music = new(StringComparer.Ordinal);
    private readonly HashSet<string?> _missingSounds = new(StringComparer.Ordinal);
    private readonly HashSet<string?> _missingMusic = new(StringComparer.Ordinal);
    private readonly Preferences? _preferences;
    private readonly string _prefix;
    private readonly Random _random = new();
    private float _master = 1f;
    private float _musicVolume = 1f;
    private float _soundVolume = 1f;
    private float _voiceVolume = 1f;
    private float _listenerVolume = 1f;
    private Attached[] _attached = new Attached[16];
    private int _attachedCount;
    private MusicHandle _mainMusic;
    private Clip? _mainMusicClip;
    private bool _dirty;
    private float _sinceChange;
    private bool _disposed;

    public AudioManager(IAudioDevice device, Preferences? preferences = null, string? contentRoot = null, string preferencePrefix = DefaultPreferencePrefix)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        _preferences = preferences;
        _prefix = preferencePrefix ?? DefaultPreferencePrefix;
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        LoadVolumes();
    }

    /// <summary>
    /// The process-wide manager, for worlds that were given none of their own (<see cref="World.Audio"/> reads
    /// through to it); null until something sets one. Code that has a world asks the world.
    /// </summary>
    public static AudioManager? Current { get; set; }

    public IAudioDevice Device { get; private set; }

    /// <summary>A silent manager storing its volumes in "audio.json" in the application's data folder.</summary>
    public static AudioManager CreateDefault(AppServices app, IAudioDevice? device = null) =>
        new(device ?? new SilentAudioDevice(), new Preferences(Path.Combine(app.DataPath, DefaultPreferencesFile)));

    /// <summary>Folder that clip files are relative to.</summary>
    public string ContentRoot { get; }

    public string MasterVolumeKey => _prefix + "master_volume";

    public string MusicVolumeKey => _prefix + "music_volume";

    public string SoundVolumeKey => _prefix + "sound_volume";

    public string VoiceVolumeKey => _prefix + "voice_volume";

    public float MasterVolume
    {
        get => _master;
        set => SetVolume(ref _master, value);
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set => SetVolume(ref _musicVolume, value);
    }

    public float SoundVolume
    {
        get => _soundVolume;
        set => SetVolume(ref _soundVolume, value);
    }

    public float VoiceVolume
    {
        get => _voiceVolume;
        set => SetVolume(ref _voiceVolume, value);
    }

    /// <summary>Overall loudness at the listener, 0 to 1; not stored.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _listenerVolume;
    }

    /// <summary>Where positioned sounds are heard from.</summary>
    public Vector2 ListenerPosition { get; set; }

    /// <summary>Up to this distance a positioned sound plays at full volume.</summary>
    public float SpatialMinDistance { get; set; } = 4f;

    /// <summary>From this distance on a positioned sound is silent.</summary>
    public float SpatialMaxDistance { get; set; } = 30f;

    /// <summary>The identifier of the main music playing, or null.</summary>
    public string? CurrentMusic => _mainMusicClip?.Id;

    /// <summary>True while a changed volume has not been written yet.</summary>
    public bool HasUnsavedVolumes => _dirty;

    /// <summary>The volume a channel plays at: the master volume times the channel's own.</summary>
    public float GetVolume(AudioChannel channel) => channel switch
    {
        AudioChannel.Music => _master * _musicVolume,
        AudioChannel.Sound => _master * _soundVolume,
        AudioChannel.Voice => _master * _voiceVolume,
        _ => _master,
    };

    public bool HasSound(string id) => id is not null && _sounds.ContainsKey(id);

    public bool HasMusic(string id) => id is not null && _music.ContainsKey(id);

    public IEnumerable<string> SoundIds => _sounds.Keys;

    public IEnumerable<string> MusicIds => _music.Keys;

    /// <summary>Registers a sound effect; false (and a warning) when its file cannot be used.</summary>
    public bool RegisterSound(string id, string file, AudioChannel channel = AudioChannel.Sound, float volume = 1f, float pitchVariance = 0f)
    {
        if (!TryMakeClip(id, file, channel, volume, pitchVariance, out var clip))
        {
            return false;
        }

        if (_sounds.Remove(id, out var old) && old.Sound.IsValid)
        {
            Device.UnloadSound(old.Sound);
        }

        clip.Sound = Device.LoadSound(clip.Path);
        if (!clip.Sound.IsValid)
        {
            s_log.Warning($"sound '{id}' could not be loaded from {file}");
            return false;
        }

        _sounds[id] = clip;
        return true;
    }

    /// <summary>Registers a music track; it is streamed from its file when played.</summary>
    public bool RegisterMusic(string id, string file, float volume = 1f)
    {
        if (!TryMakeClip(id, file, AudioChannel.Music, volume, 0f, out var clip))
        {
            return false;
        }

        _music[id] = clip;
        return true;
    }

    /// <summary>Reads a catalogue file (JSON) and registers what it lists; answers how many clips are usable.</summary>
    public int LoadCatalogue(string path)
    {
        AudioCatalogue? catalogue;
        try
        {
            using var stream = File.OpenRead(path);
            catalogue = JsonSerializer.Deserialize(stream, AudioJsonContext.Default.AudioCatalogue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            s_log.Error($"could not read the audio catalogue {path}: {e.Message}");
            return 0;
        }

        return catalogue is null ? 0 : LoadCatalogue(catalogue);
    }

    public int LoadCatalogue(AudioCatalogue catalogue)
    {
        var count = 0;
        foreach (var s in catalogue.Sounds ?? Array.Empty<AudioClipEntry>())
        {
            if (s is not null && RegisterSound(s.Id, s.File, s.Channel == AudioChannel.None ? AudioChannel.Sound : s.Channel, s.Volume, s.PitchVariance))
            {
                count++;
            }
        }

        foreach (var m in catalogue.Music ?? Array.Empty<AudioClipEntry>())
        {
            if (m is not null && RegisterMusic(m.Id, m.File, m.Volume))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Moves playback to another device (the window opens the sound card, closing it goes back to silence):
    /// the music stops, every registered sound is loaded into the new device and the old device is closed.
    /// </summary>
    public void SwitchDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device))
        {
            return;
        }

        StopMusic();
        StopAllAttached();
        foreach (var clip in _sounds.Values)
        {
            Device.UnloadSound(clip.Sound);
        }

        var old = Device;
        Device = device;
        foreach (var clip in _sounds.Values)
        {
            clip.Sound = device.LoadSound(clip.Path);
        }

        old.Dispose();
    }

    /// <summary>Plays a sound at full volume wherever the listener is; false for an unknown identifier.</summary>
    public bool PlaySound(string id, float volumeScale = 1f) => Play(id, volumeScale, 0f, null);

    /// <summary>Plays a sound at a world position: quieter with distance, panned to its side.</summary>
    public bool PlaySoundAt(string id, Vector2 position, float volumeScale = 1f)
    {
        Spatialize(position, out var attenuation, out var pan);
        if (attenuation <= 0f)
        {
            // Out of earshot: known, but nothing to play.
            return HasSoundOrReport(id);
        }

        return Play(id, volumeScale * attenuation, pan, position);
    }

    /// <summary>
    /// How a sound at <paramref name="position"/> reaches the listener: full up to
    /// <see cref="SpatialMinDistance"/>, fading linearly to nothing at <see cref="SpatialMaxDistance"/>, and
    /// panned by its side offset (fully to one side at half the maximum distance).
    /// </summary>
    public void Spatialize(Vector2 position, out float attenuation, out float pan)
    {
        var offset = position - ListenerPosition;
        attenuation = Attenuation(offset.Length());
        var range = MathF.Max(SpatialMaxDistance, 1e-3f);
        pan = float.IsFinite(offset.X) ? Math.Clamp(offset.X / range * 2f, -1f, 1f) : 0f;
    }

    /// <summary>
    /// Plays a sound that follows <paramref name="follow"/> while it plays: its volume and pan are worked out
    /// again every frame from where the object and the listener are (with <paramref name="spatial"/> false,
    /// or no object, it plays at full volume in the middle). <paramref name="channel"/> picks the volume
    /// channel (none: the clip's own). A looping sound plays until stopped or until its object is destroyed;
    /// a one-shot whose object goes away plays out where the object was. Invalid for an unknown identifier.
    /// </summary>
    public AudioPlayback PlayAttached(string id, Transform? follow, float volumeScale = 1f, bool loop = false,
        AudioChannel? channel = null, bool spatial = true)
    {
        if (id is null || !_sounds.TryGetValue(id, out var clip))
        {
            ReportMiss("sound", id);
            return default;
        }

        var slot = FreeAttachedSlot();
        ref var a = ref _attached[slot];
        a.Generation++;
        a.Active = true;
        a.Clip = clip;
        a.Follow = follow;
        a.Position = follow is not null ? follow.Position : ListenerPosition;
        a.Spatial = spatial && follow is not null;
        a.Loop = loop;
        a.Channel = channel ?? clip.Channel;
        a.Volume = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        a.Pitch = Pitch(clip);
        Mix(in a, out var volume, out var pan);
        a.Voice = Device.PlayVoice(clip.Sound, volume, a.Pitch, pan);
        if (!a.Voice.IsValid)
        {
            // The device cannot track playbacks (or has no room): the sound played once, untracked.
            Release(slot);
            return default;
        }

        return new AudioPlayback(slot, a.Generation);
    }

    /// <summary>True while an attached sound is still playing (or waiting to loop again).</summary>
    public bool IsPlaying(AudioPlayback playback) => Find(playback) >= 0;

    /// <summary>Changes an attached sound's own volume (0 to 1); it takes effect at once.</summary>
    public void SetPlaybackVolume(AudioPlayback playback, float volumeScale)
    {
        var slot = Find(playback);
        if (slot < 0 || !float.IsFinite(volumeScale))
        {
            return;
        }

        ref var a = ref _attached[slot];
        a.Volume = Math.Clamp(volumeScale, 0f, 1f);
        Mix(in a, out var volume, out var pan);
        Device.SetVoice(a.Voice, volume, pan);
    }

    /// <summary>The volume and pan an attached sound was last given (false when it no longer plays).</summary>
    public bool TryGetPlaybackMix(AudioPlayback playback, out float volume, out float pan)
    {
        var slot = Find(playback);
        if (slot < 0)
        {
            volume = pan = 0f;
            return false;
        }

        Mix(in _attached[slot], out volume, out pan);
        return true;
    }

    public void StopPlayback(AudioPlayback playback)
    {
        var slot = Find(playback);
        if (slot >= 0)
        {
            Device.StopVoice(_attached[slot].Voice);
            Release(slot);
        }
    }

    /// <summary>Attached sounds playing now.</summary>
    public int AttachedCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _attachedCount; i++)
            {
                if (_attached[i].Active)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Starts a track as the main music, replacing the one playing.</summary>
    public bool PlayMusic(string id, bool loop = true)
    {
        if (id is null || !_music.TryGetValue(id, out var clip))
        {
            ReportMiss("music", id);
            return false;
        }

        StopMusic();
        _mainMusic = Device.OpenMusic(clip.Path);
        if (!_mainMusic.IsValid)
        {
            s_log.Warning($"music '{id}' could not be opened");
            return false;
        }

        _mainMusicClip = clip;
        Device.SetMusicVolume(_mainMusic, MusicMix(clip, 1f));
        Device.PlayMusic(_mainMusic, loop);
        return true;
    }

    public void StopMusic()
    {
        if (_mainMusic.IsValid)
        {
            Device.StopMusic(_mainMusic);
            Device.CloseMusic(_mainMusic);
        }

        _mainMusic = default;
        _mainMusicClip = null;
    }

    /// <summary>Opens a stream of a track for a music source of its own (cross-fades); the caller closes it.</summary>
    public MusicHandle OpenMusicStream(string id, out float clipVolume)
    {
        clipVolume = 0f;
        if (id is null || !_music.TryGetValue(id, out var clip))
        {
            ReportMiss("music", id);
            return default;
        }

        clipVolume = clip.Volume;
        return Device.OpenMusic(clip.Path);
    }

    /// <summary>The final device volume of a track of the given loudness on the music channel.</summary>
    public float MusicMix(float clipVolume, float sourceVolume) => MusicMix(clipVolume, sourceVolume, AudioChannel.Music);

    /// <summary>The final device volume of a track of the given loudness on <paramref name="channel"/>.</summary>
    public float MusicMix(float clipVolume, float sourceVolume, AudioChannel channel) =>
        Math.Clamp(clipVolume * sourceVolume * GetVolume(channel) * _listenerVolume, 0f, 1f);

    /// <summary>Per frame: mixes the attached sounds, feeds the music streams and writes changed volumes once they have settled.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        if (_disposed)
        {
            return;
        }

        UpdateAttached();

        if (_mainMusicClip is not null)
        {
            Device.SetMusicVolume(_mainMusic, MusicMix(_mainMusicClip, 1f));
        }

        Device.Update();
        if (_dirty)
        {
            _sinceChange += float.IsFinite(unscaledDeltaSeconds) && unscaledDeltaSeconds > 0f ? unscaledDeltaSeconds : 0f;
            if (_sinceChange >= SaveDelay)
            {
                SaveVolumes();
            }
        }
    }

    /// <summary>Writes the four volumes now. False when there is nowhere to store them or the disk refused.</summary>
    public bool SaveVolumes()
    {
        _dirty = false;
        _sinceChange = 0f;
        if (_preferences is null)
        {
            return false;
        }

        _preferences.SetFloat(MasterVolumeKey, _master);
        _preferences.SetFloat(MusicVolumeKey, _musicVolume);
        _preferences.SetFloat(SoundVolumeKey, _soundVolume);
        _preferences.SetFloat(VoiceVolumeKey, _voiceVolume);
        return _preferences.Save();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (_dirty)
        {
            SaveVolumes();
        }

        StopMusic();
        StopAllAttached();
        foreach (var clip in _sounds.Values)
        {
            Device.UnloadSound(clip.Sound);
        }

        _sounds.Clear();
        _music.Clear();
        _disposed = true;
        Device.Dispose();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    private float MusicMix(Clip clip, float sourceVolume) => MusicMix(clip.Volume, sourceVolume);

    private bool Play(string id, float volumeScale, float pan, Vector2? position)
    {
        if (id is null || !_sounds.TryGetValue(id, out var clip))
        {
            ReportMiss("sound", id);
            return false;
        }

        var volume = Math.Clamp(clip.Volume * (float.IsFinite(volumeScale) ? volumeScale : 0f) * GetVolume(clip.Channel) * _listenerVolume, 0f, 1f);
        if (volume <= 0f)
        {
            return true;
        }

        Device.PlaySound(clip.Sound, volume, Pitch(clip), pan);
        return true;
    }

    private float Pitch(Clip clip) =>
        clip.PitchVariance > 0f ? 1f + ((float)_random.NextDouble() * 2f - 1f) * clip.PitchVariance : 1f;

    private void Mix(in Attached a, out float volume, out float pan)
    {
        var attenuation = 1f;
        pan = 0f;
        if (a.Spatial)
        {
            Spatialize(a.Position, out attenuation, out pan);
        }

        volume = Math.Clamp(a.Clip!.Volume * a.Volume * GetVolume(a.Channel) * _listenerVolume * attenuation, 0f, 1f);
    }

    private void UpdateAttached()
    {
        for (var i = 0; i < _attachedCount; i++)
        {
            ref var a = ref _attached[i];
            if (!a.Active)
            {
                continue;
            }

            if (a.Follow is { } follow)
            {
                if (follow.GameObject.IsAlive)
                {
                    a.Position = follow.Position;
                }
                else if (a.Loop)
                {
                    Device.StopVoice(a.Voice);
                    Release(i);
                    continue;
                }
                else
                {
                    a.Follow = null;
                }
            }

            Mix(in a, out var volume, out var pan);
            if (Device.IsVoicePlaying(a.Voice))
            {
                Device.SetVoice(a.Voice, volume, pan);
            }
            else if (a.Loop)
            {
                a.Voice = Device.PlayVoice(a.Clip!.Sound, volume, a.Pitch, pan);
                if (!a.Voice.IsValid)
                {
                    Release(i);
                }
            }
            else
            {
                Release(i);
            }
        }
    }

    private int Find(AudioPlayback playback)
    {
        var slot = playback.Slot;
        if (!playback.IsValid || (uint)slot >= (uint)_attachedCount)
        {
            return -1;
        }

        ref var a = ref _attached[slot];
        return a.Active && a.Generation == playback.Generation ? slot : -1;
    }

    private int FreeAttachedSlot()
    {
        for (var i = 0; i < _attachedCount; i++)
        {
            if (!_attached[i].Active)
            {
                return i;
            }
        }

        if (_attachedCount == _attached.Length)
        {
            Array.Resize(ref _attached, _attached.Length * 2);
        }

        return _attachedCount++;
    }

    private void Release(int slot)
    {
        ref var a = ref _attached[slot];
        a.Active = false;
        a.Clip = null;
        a.Follow = null;
        a.Voice = default;
    }

    private void StopAllAttached()
    {
        for (var i = 0; i < _attachedCount; i++)
        {
            if (_attached[i].Active)
            {
                Device.StopVoice(_attached[i].Voice);
                Release(i);
            }
        }
    }

    private float Attenuation(float distance)
    {
        if (distance <= SpatialMinDistance)
        {
            return 1f;
        }

        if (distance >= SpatialMaxDistance || SpatialMaxDistance <= SpatialMinDistance)
        {
            return 0f;
        }

        return 1f - ((distance - SpatialMinDistance) / (SpatialMaxDistance - SpatialMinDistance));
    }

    private bool HasSoundOrReport(string id)
    {
        if (HasSound(id))
        {
            return true;
        }

        ReportMiss("sound", id);
        return false;
    }

    private void ReportMiss(string kind, string? id)
    {
        // One warning per identifier: a missing footstep sound must not flood the log (or allocate) every step.
        var reported = kind == "music" ? _missingMusic : _missingSounds;
        if (reported.Add(id))
        {
            s_log.Warning($"no {kind} with the identifier '{id}'");
        }
    }

    private bool TryMakeClip(string id, string file, AudioChannel channel, float volume, float pitchVariance, out Clip clip)
    {
        clip = null!;
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(file))
        {
            s_log.Warning($"a clip needs an identifier and a file (got '{id}', '{file}')");
            return false;
        }

        var path = Path.IsPathRooted(file) ? file : Path.Combine(ContentRoot, file);
        if (!File.Exists(path))
        {
            s_log.Warning($"'{id}' has no file at {path}");
            return false;
        }

        clip = new Clip(id, path, channel, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f, float.IsFinite(pitchVariance) ? Math.Clamp(pitchVariance, 0f, 0.9f) : 0f);
        return true;
    }

    private void LoadVolumes()
    {
        if (_preferences is null)
        {
            return;
        }

        _master = Stored(MasterVolumeKey);
        _musicVolume = Stored(MusicVolumeKey);
        _soundVolume = Stored(SoundVolumeKey);
        _voiceVolume = Stored(VoiceVolumeKey);
    }

    private float Stored(string key)
    {
        var value = _preferences!.GetFloat(key, 1f);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private void SetVolume(ref float field, float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        if (field == value)
        {
            return;
        }

        field = value;
        _dirty = true;
        _sinceChange = 0f;
    }

    private struct Attached
    {
        public bool Active;
        public int Generation;
        public Clip? Clip;
        public Transform? Follow;
        public Vector2 Position;
        public AudioChannel Channel;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Spatial;
        public VoiceHandle Voice;
    }

    private sealed class Clip
    {
        public Clip(string id, string path, AudioChannel channel, float volume, float pitchVariance)
        {
            Id = id;
            Path = path;
            Channel = channel;
            Volume = volume;
            PitchVariance = pitchVariance;
        }

        public string Id { get; }

        public string Path { get; }

        public AudioChannel Channel { get; }

        public float Volume { get; }

        public float PitchVariance { get; }

        public SoundHandle Sound { get; set; }
    }
}
