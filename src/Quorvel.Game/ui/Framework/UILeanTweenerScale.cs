using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>Pops its object between an origin scale and a target scale, for notices that grow in and shrink away.</summary>
public sealed class UILeanTweenerScale : Component
{
    private UITweenHandle _tweenA;
    private UITweenHandle _tweenB;
    private UITweenHandle _tweenC;
    private Action? _playExit;

    public Vector2 OriginScale { get; set; } = Vector2.One;

    public Vector2 TargetScale { get; set; } = Vector2.One;

    public float TweenDurationToTarget { get; set; } = 0.25f;

    public float TweenDurationToOrigin { get; set; } = 0.25f;

    /// <summary>Seconds the target scale holds in <see cref="PlayFull"/>.</summary>
    public float Lifetime { get; set; } = 1f;

    public UIEase TweenToTarget { get; set; } = UIEase.OutBack;

    public UIEase TweenToOrigin { get; set; } = UIEase.InQuad;

    public void PlayEnter()
    {
        Transform.LocalScale = OriginScale;
        _tweenA = UITweenPlayer.Of(GameObject).Scale(Transform, TargetScale, TweenDurationToTarget, TweenToTarget);
    }

    public void PlayExit()
    {
        Transform.LocalScale = TargetScale;
        _tweenB = UITweenPlayer.Of(GameObject).Scale(Transform, OriginScale, TweenDurationToOrigin, TweenToOrigin);
    }

    /// <summary>In, hold for the lifetime, out: the way back starts when the way in plus the lifetime have passed.</summary>
    public void PlayFull()
    {
        PlayEnter();
        _tweenC = UITweenPlayer.Of(GameObject).DelayedCall(Lifetime + TweenDurationToTarget, _playExit ??= PlayExit);
    }

    public void KillTweens()
    {
        var player = UITweenPlayer.Of(GameObject);
        player.Kill(_tweenA);
        player.Kill(_tweenB);
        player.Kill(_tweenC);
    }

    public void SetOrigin() => Transform.LocalScale = OriginScale;

    public void SetTarget() => Transform.LocalScale = TargetScale;
}
