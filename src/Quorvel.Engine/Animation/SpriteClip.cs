using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Animation;

/// <summary>One clip of a <see cref="SpriteSheet"/>: its frame rectangles, frame rate, looping, hand points and events.</summary>
public sealed class SpriteClip
{
    private readonly Rect[] _frames;
    private readonly SpriteHand[] _hands;
    private readonly AnimationEvent[] _events;

    public SpriteClip(string name, Rect[] frames, float fps, bool loop, SpriteHand[]? hands = null, AnimationEvent[]? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Length == 0)
            throw new ArgumentException($"clip '{name}' has no frames", nameof(frames));
        if (!float.IsFinite(fps) || fps <= 0f)
            throw new ArgumentException($"clip '{name}' needs a frame rate above 0", nameof(fps));
        hands ??= [];
        if (hands.Length != 0 && hands.Length != frames.Length)
            throw new ArgumentException($"clip '{name}' has {frames.Length} frames but {hands.Length} hand points", nameof(hands));
        events ??= [];
        foreach (AnimationEvent e in events)
        {
            if (e.Frame < 0 || e.Frame >= frames.Length)
                throw new ArgumentException($"clip '{name}' has an event '{e.Name}' at frame {e.Frame}, outside its {frames.Length} frames", nameof(events));
        }
        Name = name;
        Hash = AnimatorHash.StringToHash(name);
        _frames = frames;
        Fps = fps;
        Loop = loop;
        _hands = hands;
        _events = (AnimationEvent[])events.Clone();
        Array.Sort(_events, static (a, b) => a.Frame.CompareTo(b.Frame));
    }

    public string Name { get; }

    public int Hash { get; }

    public float Fps { get; }

    public bool Loop { get; }

    public int FrameCount => _frames.Length;

    /// <summary>Seconds one round of the clip lasts at speed 1.</summary>
    public float Duration => _frames.Length / Fps;

    /// <summary>Source rectangles in sheet pixels, in playing order.</summary>
    public ReadOnlySpan<Rect> Frames => _frames;

    /// <summary>Per-frame hand points; empty when the clip has none.</summary>
    public ReadOnlySpan<SpriteHand> Hands => _hands;

    public bool HasHands => _hands.Length > 0;

    /// <summary>Events ordered by frame.</summary>
    public ReadOnlySpan<AnimationEvent> Events => _events;

    /// <summary>The frame showing at a normalised time (rounds counted in the whole part).</summary>
    public int FrameAt(float normalizedTime, bool loop)
    {
        int n = _frames.Length;
        if (!float.IsFinite(normalizedTime) || normalizedTime <= 0f)
            return 0;
        if (!loop)
            return normalizedTime >= 1f ? n - 1 : Math.Min((int)(normalizedTime * n), n - 1);
        float round = normalizedTime - MathF.Floor(normalizedTime);
        return Math.Min((int)(round * n), n - 1);
    }

    public override string ToString() => Name;
}
