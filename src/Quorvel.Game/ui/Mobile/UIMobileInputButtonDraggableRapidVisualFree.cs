using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The free stick look of the quick-tap drag button, plus a tap's feedback: the handle pops in from nothing
/// with an overshoot while its group fades in.
/// </summary>
public sealed class UIMobileInputButtonDraggableRapidVisualFree : UIMobileInputButtonDraggableVisualFree
{
    public const float DEFAULT_FADE_DURATION = 0.3f;

    private UIMobileInputButtonDraggableRapid? _subscribedRapid;
    private Action? _quickTap;
    private UITweenHandle _tweenA;
    private UITweenHandle _tweenB;

    /// <summary>The group that fades in on a tap (the handle's).</summary>
    public UICanvasGroup? CanvasGroup { get; set; }

    public float FadeDuration { get; set; } = DEFAULT_FADE_DURATION;

    public UIEase FadeEase { get; set; } = UIEase.OutExpo;

    public UIEase ScalePunchEase { get; set; } = UIEase.OutBack;

    protected override void Start()
    {
        base.Start();
        if (ButtonDraggable is UIMobileInputButtonDraggableRapid rapid)
        {
            _quickTap ??= QuickTapped;
            rapid.OnQuickTap += _quickTap;
            _subscribedRapid = rapid;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedRapid is not null)
        {
            _subscribedRapid.OnQuickTap -= _quickTap;
            _subscribedRapid = null;
        }

        base.OnDestroy();
    }

    private void QuickTapped()
    {
        var tweens = UITweenPlayer.Of(GameObject);
        tweens.Kill(_tweenA);
        tweens.Kill(_tweenB);
        if (JoystickHandle is { } handle)
        {
            handle.Transform.LocalScale = Vector2.Zero;
            _tweenA = tweens.Scale(handle.Transform, Vector2.One, FadeDuration, ScalePunchEase);
        }

        if (CanvasGroup is { } group)
        {
            group.Alpha = 0f;
            _tweenB = tweens.Fade(group, 1f, FadeDuration, FadeEase);
        }
    }
}
