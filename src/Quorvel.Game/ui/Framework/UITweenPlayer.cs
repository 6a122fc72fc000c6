using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Runs the interface's tweens on the engine clock: moves of an anchored position, scales, canvas-group fades
/// and delayed calls. Every animated panel, card, hint and the loading curtain goes through here, so that
/// moving the interface onto another tween engine is a change in this one class. Time is unscaled (a paused
/// game still animates its menus). A tween takes its start value when its delay has passed, as the player
/// would see it then. Tweens are structs in a reused list: running them allocates nothing.
/// </summary>
public sealed class UITweenPlayer : Component
{
    private readonly List<Entry> _entries = new(8);
    private int _lastId;

    private enum Kind
    {
        Move,
        Scale,
        Fade,
        Call,
    }

    /// <summary>Tweens started and not yet finished or killed.</summary>
    public int RunningCount => _entries.Count;

    /// <summary>The player on <paramref name="go"/>, added when there is none.</summary>
    public static UITweenPlayer Of(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<UITweenPlayer>() ?? go.AddComponent<UITweenPlayer>();
    }

    /// <summary>Moves <paramref name="target"/>'s anchored position to <paramref name="to"/>.</summary>
    public UITweenHandle MoveAnchored(RectTransform target, Vector2 to, float duration, UIEase ease, float delay = 0f, Action? onComplete = null) =>
        Add(Kind.Move, target, new Vector2(float.NaN), to, duration, ease, delay, pingPong: false, onComplete);

    /// <summary>Scales <paramref name="target"/> to <paramref name="to"/>.</summary>
    public UITweenHandle Scale(Transform target, Vector2 to, float duration, UIEase ease, float delay = 0f, Action? onComplete = null) =>
        Add(Kind.Scale, target, new Vector2(float.NaN), to, duration, ease, delay, pingPong: false, onComplete);

    /// <summary>Fades <paramref name="target"/>'s alpha to <paramref name="to"/>; with <paramref name="pingPong"/> it goes back and forth until killed.</summary>
    public UITweenHandle Fade(UICanvasGroup target, float to, float duration, UIEase ease, float delay = 0f, bool pingPong = false, Action? onComplete = null) =>
        Add(Kind.Fade, target, new Vector2(float.NaN), new Vector2(to, 0f), duration, ease, delay, pingPong, onComplete);

    /// <summary>Calls <paramref name="call"/> once, <paramref name="seconds"/> from now.</summary>
    public UITweenHandle DelayedCall(float seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        return Add(Kind.Call, this, Vector2.Zero, Vector2.Zero, 0f, UIEase.Linear, seconds, pingPong: false, call);
    }

    public bool IsRunning(UITweenHandle handle) => IndexOf(handle) >= 0;

    /// <summary>Stops a tween where it is, without completing it (its completion is not called).</summary>
    public void Kill(UITweenHandle handle)
    {
        var i = IndexOf(handle);
        if (i >= 0)
        {
            _entries.RemoveAt(i);
        }
    }

    public void KillAll() => _entries.Clear();

    protected override void Update()
    {
        var now = World.Time.UnscaledTimeAsDouble;
        var i = 0;
        while (i < _entries.Count)
        {
            var entry = _entries[i];
            if (!IsTargetAlive(entry.Target))
            {
                _entries.RemoveAt(i);
                continue;
            }

            if (now < entry.Start)
            {
                i++;
                continue;
            }

            if (!entry.Begun)
            {
                entry.Begun = true;
                entry.From = Read(entry);
            }

            var t = entry.Duration <= 0f ? 1f : (float)Math.Clamp((now - entry.Start) / entry.Duration, 0.0, 1.0);
            Apply(entry, UIEasing.Evaluate(entry.Ease, t));
            if (t < 1f)
            {
                _entries[i] = entry;
                i++;
                continue;
            }

            if (entry.PingPong)
            {
                (entry.From, entry.To) = (entry.To, entry.From);
                entry.Start = now;
                _entries[i] = entry;
                i++;
                continue;
            }

            // Out of the list before its completion runs, so that the completion may start or kill tweens freely.
            _entries.RemoveAt(i);
            entry.OnComplete?.Invoke();
        }
    }

    private static bool IsTargetAlive(object? target) => target switch
    {
        Component component => component.IsAlive,
        Transform transform => transform.GameObject.IsAlive,
        _ => false,
    };

    private static Vector2 Read(in Entry entry) => entry.Target switch
    {
        RectTransform rect when entry.Kind == Kind.Move => rect.AnchoredPosition,
        Transform transform when entry.Kind == Kind.Scale => transform.LocalScale,
        UICanvasGroup group when entry.Kind == Kind.Fade => new Vector2(group.Alpha, 0f),
        _ => Vector2.Zero,
    };

    private static void Apply(in Entry entry, float k)
    {
        var value = Vector2.Lerp(entry.From, entry.To, k);
        switch (entry.Target)
        {
            case RectTransform rect when entry.Kind == Kind.Move:
                rect.AnchoredPosition = value;
                break;
            case Transform transform when entry.Kind == Kind.Scale:
                transform.LocalScale = value;
                break;
            case UICanvasGroup group when entry.Kind == Kind.Fade:
                group.Alpha = value.X;
                break;
        }
    }

    private UITweenHandle Add(Kind kind, object target, Vector2 from, Vector2 to, float duration, UIEase ease, float delay, bool pingPong, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        _entries.Add(new Entry
        {
            Id = _lastId,
            Kind = kind,
            Target = target,
            From = from,
            To = to,
            Start = World.Time.UnscaledTimeAsDouble + (float.IsFinite(delay) ? Math.Max(0f, delay) : 0f),
            Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f,
            Ease = ease,
            PingPong = pingPong && duration > 0f,
            OnComplete = onComplete,
        });
        return new UITweenHandle(_lastId);
    }

    private int IndexOf(UITweenHandle handle)
    {
        if (handle.IsNone)
        {
            return -1;
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id == handle.Id)
            {
                return i;
            }
        }

        return -1;
    }

    private struct Entry
    {
        public int Id;
        public Kind Kind;
        public object? Target;
        public Vector2 From;
        public Vector2 To;
        public double Start;
        public float Duration;
        public UIEase Ease;
        public bool Begun;
        public bool PingPong;
        public Action? OnComplete;
    }
}
