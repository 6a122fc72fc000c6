namespace Quorvel.Engine.Tweens;

/// <summary>
/// A handle to a running (or chained) tween. Its setters return the handle so that calls chain:
/// <c>transform.TweenScale(2f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(Done)</c>. A handle
/// whose tween has finished or was killed does nothing (the pooled record may already serve another tween).
/// The default handle is never active.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenRunner? Runner;
    internal readonly int Slot;
    internal readonly int Version;

    internal Tween(TweenRunner runner, int slot, int version)
    {
        Runner = runner;
        Slot = slot;
        Version = version;
    }

    /// <summary>True while the tween runs, waits for its delay, or waits in a chain.</summary>
    public bool IsActive => Runner is not null && Runner.IsActive(this);

    /// <summary>True while the tween is paused.</summary>
    public bool IsPaused => Runner is not null && Runner.IsPaused(this);

    /// <summary>Share of the current round played (0..1, before easing); 0 while waiting.</summary>
    public float Progress => Runner?.GetProgress(this) ?? 0f;

    public Tween SetEase(Ease ease)
    {
        Runner?.SetEase(this, ease, null);
        return this;
    }

    /// <summary>Eases by an authored curve (progress 0..1 in, share of the way out).</summary>
    public Tween SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Runner?.SetEase(this, Ease.Linear, curve);
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own clock) before it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        Runner?.SetDelay(this, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: forever) of the given kind.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Runner?.SetLoops(this, loops, type);
        return this;
    }

    /// <summary>Runs on unscaled time (menus, pauses): neither the tween nor its delay slows with the time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Runner?.SetUnscaled(this, unscaled);
        return this;
    }

    /// <summary>Ties the tween to an object: when the object is destroyed the tween stops by itself.</summary>
    public Tween SetLink(GameObject gameObject)
    {
        Runner?.SetLink(this, gameObject, null);
        return this;
    }

    /// <summary>Ties the tween to a component: when it (or its object) is destroyed the tween stops by itself.</summary>
    public Tween SetLink(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Runner?.SetLink(this, component.GameObject, component);
        return this;
    }

    /// <summary>Called once when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        Runner?.SetOnComplete(this, callback);
        return this;
    }

    /// <summary>
    /// Holds <paramref name="next"/> back until this tween completes, then starts it; returns
    /// <paramref name="next"/> so that chains read in order: <c>a.Then(b).Then(c)</c>. Killing this tween
    /// without completing drops the rest of the chain.
    /// </summary>
    public Tween Then(Tween next)
    {
        Runner?.Chain(this, next);
        return next;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false) => Runner?.Kill(this, complete);

    /// <summary>Jumps to the end and completes (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Runner?.Kill(this, complete: true);

    public void Pause() => Runner?.SetPaused(this, true);

    public void Play() => Runner?.SetPaused(this, false);

    public bool Equals(Tween other) => ReferenceEquals(Runner, other.Runner) && Slot == other.Slot && Version == other.Version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Slot, Version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
