using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Slides an interface element between its rest position and its shown position.</summary>
public sealed class UILeanTweener : Component
{
    private RectTransform? _rectTransform;
    private UITweenHandle _tween;

    public RectTransform? RectTransform
    {
        get => _rectTransform;
        set => _rectTransform = value;
    }

    /// <summary>The rest position (anchored).</summary>
    public Vector2 InitialPos { get; set; }

    /// <summary>The shown position (anchored).</summary>
    public Vector2 TweenedPos { get; set; }

    /// <summary>Seconds of one slide.</summary>
    public float Duration { get; set; } = 1f;

    public UIEase Ease { get; set; } = UIEase.OutQuad;

    /// <summary>The direction of the last slide: true towards the shown position.</summary>
    public bool Tweened { get; private set; }

    /// <summary>
    /// Slides to the shown position (<paramref name="doTween"/> true) or back to rest, after
    /// <paramref name="delay"/> seconds; the element jumps to the slide's start point at once.
    /// </summary>
    public void TweenUI(bool doTween, float delay)
    {
        var rect = _rectTransform ??= GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        var player = UITweenPlayer.Of(GameObject);
        player.Kill(_tween);
        rect.AnchoredPosition = doTween ? InitialPos : TweenedPos;
        _tween = player.MoveAnchored(rect, doTween ? TweenedPos : InitialPos, Duration, Ease, delay);
        Tweened = doTween;
    }

    /// <summary>Places the element at its rest or shown position at once.</summary>
    public void Snap(bool shown)
    {
        var rect = _rectTransform ??= GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        UITweenPlayer.Of(GameObject).Kill(_tween);
        rect.AnchoredPosition = shown ? TweenedPos : InitialPos;
        Tweened = shown;
    }

    /// <summary>Takes the element's own rectangle.</summary>
    public void Reset() => _rectTransform = GetComponent<RectTransform>();

    /// <summary>Takes the element's own rectangle and its current position as the rest position.</summary>
    public void SetInitialPosition()
    {
        Reset();
        if (_rectTransform is not null)
        {
            InitialPos = _rectTransform.AnchoredPosition;
        }
    }
}
