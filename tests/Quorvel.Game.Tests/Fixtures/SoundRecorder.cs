/*
 * Installs an audio manager over a recording device as the current one, so a test can ask which
 * sounds the game started. Loading a sound stores its file name under the handle's id, and playing
 * that handle later looks the name up and appends it to Played. The device passes its calls on to
 * a silent inner device, which supplies the handles. Disposing puts the earlier manager back.
 */
using Quorvel.Engine.Audio;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// The shipped sound catalogue on a device that plays nothing and writes down every sound it is asked to
/// play (by identifier), as the process's audio manager while the test runs.
/// </summary>
internal sealed class SoundRecorder : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the manager that was
    /// current before it is replaced.
    /// </summary>
    private readonly AudioManager? _previous = AudioManager.Current;

    public SoundRecorder()
    {
        Device = new RecordingAudioDevice();
        Manager = new AudioManager(Device, null, TestContent.ShippedRoot);
        Manager.LoadCatalogue(Path.Combine(TestContent.ShippedRoot, AudioManagerDriver.DefaultCatalogueFile));
        AudioManager.Current = Manager;
    }

    public RecordingAudioDevice Device { get; }

    public AudioManager Manager { get; }

    /// <summary>Every sound started, in order, by identifier.</summary>
    public IReadOnlyList<string> Played => Device.Played;

    /// <summary>
    /// The comparison is exact and case-sensitive, so the id must match the file name without its
    /// extension.
    /// </summary>
    public int Count(string id) => Device.Played.Count(p => p == id);

    /// <summary>
    /// Empties only the log; the handle names stay, so sounds loaded earlier are still recorded.
    /// </summary>
    public void Clear() => Device.Played.Clear();

    public void Dispose()
    {
        // Restored before the disposal, so Current does not point at a disposed manager.
        AudioManager.Current = _previous;
        Manager.Dispose();
    }

    /// <summary>A silent device that remembers which file each playback came from; the file names are the identifiers.</summary>
    internal sealed class RecordingAudioDevice : IAudioDevice
    {
        private readonly SilentAudioDevice _inner = new();
        /// <summary>
        /// Filled by LoadSound and read by Record, keyed by the id of the inner device's handle.
        /// </summary>
        private readonly Dictionary<int, string> _ids = new();

        public List<string> Played { get; } = new();

        public bool IsReady => true;

        public SoundHandle LoadSound(string path)
        {
            var handle = _inner.LoadSound(path);
            // A path ending in "hit.wav" is stored as "hit"; the folder and extension are dropped.
            _ids[handle.Id] = Path.GetFileNameWithoutExtension(path);
            return handle;
        }

        public void UnloadSound(SoundHandle sound) => _inner.UnloadSound(sound);

        public void PlaySound(SoundHandle sound, float volume, float pitch, float pan)
        {
            Record(sound);
            _inner.PlaySound(sound, volume, pitch, pan);
        }

        public void StopSound(SoundHandle sound) => _inner.StopSound(sound);

        public VoiceHandle PlayVoice(SoundHandle sound, float volume, float pitch, float pan)
        {
            Record(sound);
            return _inner.PlayVoice(sound, volume, pitch, pan);
        }

        public void SetVoice(VoiceHandle voice, float volume, float pan) => _inner.SetVoice(voice, volume, pan);

        public bool IsVoicePlaying(VoiceHandle voice) => _inner.IsVoicePlaying(voice);

        public void StopVoice(VoiceHandle voice) => _inner.StopVoice(voice);

        /// <summary>
        /// Music calls go straight to the inner device and leave no entry in Played.
        /// </summary>
        public MusicHandle OpenMusic(string path) => _inner.OpenMusic(path);

        public void CloseMusic(MusicHandle music) => _inner.CloseMusic(music);

        public void PlayMusic(MusicHandle music, bool loop) => _inner.PlayMusic(music, loop);

        public void StopMusic(MusicHandle music) => _inner.StopMusic(music);

        public void SetMusicVolume(MusicHandle music, float volume) => _inner.SetMusicVolume(music, volume);

        public bool IsMusicPlaying(MusicHandle music) => _inner.IsMusicPlaying(music);

        public void Update() => _inner.Update();

        public void Dispose() => _inner.Dispose();

        private void Record(SoundHandle sound)
        {
            // A handle that was not loaded through this device has no name, so it is left out of
            // the log while the play call still goes on.
            if (_ids.TryGetValue(sound.Id, out var id))
            {
                Played.Add(id);
            }
        }
    }
}
