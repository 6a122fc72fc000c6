using System.Numerics;
using Dunmarrow.Pubsub;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// The loading curtain: two halves that close before a scene is loaded and open after it, driven by the
/// loading-screen signals. It runs on unscaled time, so a paused game (time scale 0) still gets its
/// "done" signals, and each request gets its own done signal.
/// </summary>
public sealed class GUITransition : Component
{
    private static readonly Vector2 ClosedScale = Vector2.One;

    private Action? _publishFadeInDone;
    private Action? _publishFadeOutDone;
    private Action? _exit;
    private UITweenHandle _top;
    private UITweenHandle _bottom;

    /// <summary>Upper half of the curtain (its vertical scale opens and closes it).</summary>
    public Transform? Top { get; set; }

    public Transform? Bottom { get; set; }

    public float EnterDuration { get; set; } = 0.5f;

    public UIEase EnterEasing { get; set; } = UIEase.InOutQuad;

    public float ExitDuration { get; set; } = 0.5f;

    public UIEase ExitEasing { get; set; } = UIEase.InOutQuad;

    /// <summary>The open scale of both halves: flattened to zero height.</summary>
    public Vector2 ScaleOrigin { get; set; } = new(1f, 0f);

    /// <summary>The halves' current vertical scale: 0 open, 1 closed.</summary>
    public float Closure => Top?.LocalScale.Y ?? 0f;

    public void PlayEnterTransition() => EnterTransition();

    public void PlayExitTransition() => ExitTransition();

    public void PlayFullTransition() => FullTransition();

    /// <summary>Closes the curtain from open; publishes <see cref="LoadingScreenFadeInDoneSignal"/> after the enter duration.</summary>
    public void EnterTransition()
    {
        ResetScale();
        TweenHalves(ClosedScale, EnterDuration, EnterEasing);
        UITweenPlayer.Of(GameObject).DelayedCall(EnterDuration, _publishFadeInDone ??= () => SignalManager.Publish(new LoadingScreenFadeInDoneSignal()));
    }

    /// <summary>Opens the curtain; publishes <see cref="LoadingScreenFadeOutDoneSignal"/> after the exit duration.</summary>
    public void ExitTransition()
    {
        TweenHalves(ScaleOrigin, ExitDuration, ExitEasing);
        UITweenPlayer.Of(GameObject).DelayedCall(ExitDuration, _publishFadeOutDone ??= () => SignalManager.Publish(new LoadingScreenFadeOutDoneSignal()));
    }

    public void FullTransition()
    {
        EnterTransition();
        UITweenPlayer.Of(GameObject).DelayedCall(EnterDuration, _exit ??= ExitTransition);
    }

    /// <summary>Both halves at the open scale at once.</summary>
    public void ResetScale()
    {
        var player = UITweenPlayer.Of(GameObject);
        player.Kill(_top);
        player.Kill(_bottom);
        SetScale(ScaleOrigin);
    }

    protected override void Awake() => SetScale(ScaleOrigin);

    protected override void Start()
    {
        World.DontDestroyOnLoad(GameObject);
        SignalManager.Subscribe<LoadingScreenFadeInSignal>(this, _ => EnterTransition());
        SignalManager.Subscribe<LoadingScreenFadeOutSignal>(this, _ => ExitTransition());
    }

    protected override void LateUpdate() => Layout();

    private void TweenHalves(Vector2 to, float duration, UIEase ease)
    {
        var player = UITweenPlayer.Of(GameObject);
        player.Kill(_top);
        player.Kill(_bottom);
        _top = Top is null ? default : player.Scale(Top, to, duration, ease);
        _bottom = Bottom is null ? default : player.Scale(Bottom, to, duration, ease);
    }

    private void SetScale(Vector2 scale)
    {
        if (Top is not null)
        {
            Top.LocalScale = scale;
        }

        if (Bottom is not null)
        {
            Bottom.LocalScale = scale;
        }
    }

    private void Layout()
    {
        // Each half covers half the screen when closed and grows from its own edge.
        var screen = EngineContext.Screen;
        var half = screen.Height * 0.5f;
        Place(Top, screen.Width, half, fromTop: true);
        Place(Bottom, screen.Width, half, fromTop: false);
    }

    private static void Place(Transform? half, float width, float height, bool fromTop)
    {
        if (half is null)
        {
            return;
        }

        var shown = height * half.LocalScale.Y;
        half.LocalPosition = new Vector2(width * 0.5f, fromTop ? shown * 0.5f : (height * 2f) - (shown * 0.5f));
        if (half.GameObject.GetComponent<ShapeRenderer>() is { } shape)
        {
            shape.Size = new Vector2(width, height);
            shape.Enabled = shown > 0f;
        }
    }
}
