using System.Numerics;

namespace Quorvel.Engine.Tweens;

/// <summary>The pooled state of one tween. Slots are reused; <see cref="Version"/> tells stale handles apart.</summary>
internal struct TweenRecord
{
    public int Version;
    public TweenState State;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    public bool Unscaled;
    public bool Paused;
    public bool HasFrom;
    public bool Started;
    public Vector4 From;
    public Vector4 To;
    public float Duration;
    public float Delay;
    public float Elapsed;
    /// <summary>Rounds to play; -1 plays forever.</summary>
    public int Loops;
    public long SkipFrame;
    public object? Target;
    public Delegate? Setter;
    public Action<Delegate, object, float>? Invoker;
    public Curve? Curve;
    public GameObject? Owner;
    public Component? OwnerComponent;
    public Action? OnComplete;
    public int NextSlot;
    public int NextVersion;
}
