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
/// "done" signals.
/// </summary>
public sealed class GUITransition : Component
{
    private static readonly Vector2 ClosedScale = Vector2.One;

    // Fixed room for the delayed calls, so that running the curtain allocates nothing.
    private readonly List<Pending> _pending = new(8);
    private Vector2 _tweenFrom;
    private Vector2 _tweenTo;
    private double _tweenStart;
    private float _tweenDuration;
    private bool _tweening;

    private enum PendingAction
    {
        PublishFadeInDone,
        PublishFadeOutDone,
        Exit,
    }

    /// <summary>Upper half of the curtain (its vertical scale opens and closes it).</summary>
    public Transform? Top { get; set; }

    public Transform? Bottom { get; set; }

    public float EnterDuration { get; set; } = 0.5f;

    public float ExitDuration { get; set; } = 0.5f;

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
        StartTween(ClosedScale, EnterDuration);
        Schedule(EnterDuration, PendingAction.PublishFadeInDone);
    }

    /// <summary>Opens the curtain; publishes <see cref="LoadingScreenFadeOutDoneSignal"/> after the exit duration.</summary>
    public void ExitTransition()
    {
        StartTween(ScaleOrigin, ExitDuration);
        Schedule(ExitDuration, PendingAction.PublishFadeOutDone);
    }

    public void FullTransition()
    {
        EnterTransition();
        Schedule(EnterDuration, PendingAction.Exit);
    }

    public void ResetScale()
    {
        _tweening = false;
        SetScale(ScaleOrigin);
    }

    protected override void Awake() => SetScale(ScaleOrigin);

    protected override void Start()
    {
        World.DontDestroyOnLoad(GameObject);
        SignalManager.Subscribe<LoadingScreenFadeInSignal>(this, _ => EnterTransition());
        SignalManager.Subscribe<LoadingScreenFadeOutSignal>(this, _ => ExitTransition());
    }

    protected override void Update()
    {
        var now = World.Time.UnscaledTimeAsDouble;
        if (_tweening)
        {
            var t = _tweenDuration <= 0f ? 1f : (float)Math.Clamp((now - _tweenStart) / _tweenDuration, 0.0, 1.0);
            SetScale(Vector2.Lerp(_tweenFrom, _tweenTo, EaseInOutQuad(t)));
            _tweening = t < 1f;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (now < p.Due)
            {
                continue;
            }

            _pending.RemoveAt(i);
            i--;
            Run(p.Action);
        }

        Layout();
    }

    private static float EaseInOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);

    private void Run(PendingAction action)
    {
        switch (action)
        {
            case PendingAction.Exit:
                ExitTransition();
                break;
            case PendingAction.PublishFadeInDone:
                SignalManager.Publish(new LoadingScreenFadeInDoneSignal());
                break;
            case PendingAction.PublishFadeOutDone:
                SignalManager.Publish(new LoadingScreenFadeOutDoneSignal());
                break;
        }
    }

    private void Schedule(float seconds, PendingAction action)
    {
        _pending.Add(new Pending(World.Time.UnscaledTimeAsDouble + Math.Max(0f, seconds), action));
    }

    private void StartTween(Vector2 to, float duration)
    {
        _tweenFrom = Top?.LocalScale ?? ScaleOrigin;
        _tweenTo = to;
        _tweenStart = World.Time.UnscaledTimeAsDouble;
        _tweenDuration = duration;
        _tweening = true;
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

    private readonly record struct Pending(double Due, PendingAction Action);
}
