using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Util;

namespace Quorvel.Gameplay.Audio;

/// <summary>
/// Plays the background music through its child sources, cross-fading from the one playing to the next in
/// turn. Overlapping fades each act on the source they captured, except that a source taken for a new track
/// drops the fade it was still in.
/// </summary>
public sealed class MainMusicManager : SystemSingleton<MainMusicManager>
{
    private static readonly Logger s_log = Log.For<MainMusicManager>();

    private readonly List<Fade> _fades = new();
    private AudioSource[] _sources = Array.Empty<AudioSource>();
    private float _musicMaxVolume = 0.35f;
    private float _crossfadeTime = 1f;
    private int _indexer;
    private AudioSource? _previousSource;
    private AudioSource? _newSource;

    public IReadOnlyList<AudioSource> Sources => _sources;

    public int Indexer => _indexer;

    public AudioSource? PreviousSource => _previousSource;

    public AudioSource? NewSource => _newSource;

    public float MusicMaxVolume
    {
        get => _musicMaxVolume;
        set => _musicMaxVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _musicMaxVolume;
    }

    /// <summary>Seconds one cross-fade takes.</summary>
    public float CrossfadeTime
    {
        get => _crossfadeTime;
        set => _crossfadeTime = float.IsFinite(value) && value >= 0f ? value : _crossfadeTime;
    }

    /// <summary>The track of the source playing now (the last cross-fade's), or null.</summary>
    public string? CurrentClip => _newSource is { IsAlive: true } source && source.IsPlaying ? source.Clip : null;

    /// <summary>The run's music manager, made from its template the first time a scene asks for music.</summary>
    public static MainMusicManager? Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (HasLiveInstance)
        {
            return Instance;
        }

        return world.TryInstantiate(Data.DataResources.MainMusicManager, System.Numerics.Vector2.Zero)?.GetComponent<MainMusicManager>();
    }

    /// <summary>
    /// Makes <paramref name="clip"/> the music: a track already playing goes on where it is (a scene that
    /// wants the music the last one had lets it run); any other cross-fades in. Returns the source that plays it.
    /// </summary>
    public AudioSource? Play(string clip)
    {
        if (string.IsNullOrEmpty(clip))
        {
            return null;
        }

        if (string.Equals(CurrentClip, clip, StringComparison.Ordinal))
        {
            return _newSource;
        }

        s_log.Info("Playing " + clip);
        CrossFade(clip);
        return _newSource;
    }

    /// <summary>Takes every audio source of the object and its children, in order.</summary>
    public void CacheSources()
    {
        var found = new List<AudioSource>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        _sources = found.ToArray();
        if (_indexer >= _sources.Length)
        {
            _indexer = 0;
        }
    }

    /// <summary>Fades the playing source out (then stops it) and the next source in with the new track.</summary>
    public void CrossFade(string newClip)
    {
        if (_sources.Length == 0)
        {
            s_log.Warning("no audio sources to play music on");
            return;
        }

        _previousSource = _sources[_indexer];
        _fades.Add(new Fade(_previousSource, _musicMaxVolume, 0f, _crossfadeTime, stopAtEnd: true));

        var next = _indexer + 1 >= _sources.Length ? 0 : _indexer + 1;
        _newSource = _sources[next];

        // A fade still running on the source taken for the new track would stop or silence it when it ends.
        _fades.RemoveAll(fade => ReferenceEquals(fade.Source, _newSource));
        _newSource.Clip = newClip;
        _newSource.Volume = 0f;
        _newSource.Play();
        _fades.Add(new Fade(_newSource, 0f, _musicMaxVolume, _crossfadeTime, stopAtEnd: false));
        _indexer = next;
    }

    protected override void Awake()
    {
        base.Awake();
        CacheSources();
    }

    protected override void Update()
    {
        // Music fades run on the unscaled clock: a paused or slowed game keeps its music smooth.
        var delta = World.Time.UnscaledDeltaTime;
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var fade = _fades[i];
            fade.Elapsed += delta;
            var t = fade.Duration <= 0f ? 1f : Math.Clamp(fade.Elapsed / fade.Duration, 0f, 1f);
            if (fade.Source.IsAlive)
            {
                fade.Source.Volume = fade.From + ((fade.To - fade.From) * t);
            }

            if (t >= 1f)
            {
                if (fade.StopAtEnd && fade.Source.IsAlive)
                {
                    fade.Source.Stop();
                }

                _fades.RemoveAt(i);
            }
        }
    }

    private sealed class Fade
    {
        public Fade(AudioSource source, float from, float to, float duration, bool stopAtEnd)
        {
            Source = source;
            From = from;
            To = to;
            Duration = duration;
            StopAtEnd = stopAtEnd;
            source.Volume = from;
        }

        public AudioSource Source { get; }

        public float From { get; }

        public float To { get; }

        public float Duration { get; }

        public bool StopAtEnd { get; }

        public float Elapsed { get; set; }
    }
}
