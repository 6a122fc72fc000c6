/*
 * Interpolates values over time for one world and writes them to setters, transforms, renderers
 * and UI elements. The public factories go through Create, which takes a slot in _records and
 * returns a Tween holding the slot and its version; the internal setters and Kill check that pair
 * before touching the record. Update, registered with the world's stages, adds frame time to
 * running records, then has Begin read a missing start value, Apply ease and write, and Finish
 * free the slot, start the chained tween and run the callback. Freed slots stay listed in _active
 * until Compact runs.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tweens;

/// <summary>
/// The tweens of one world. It advances them in the Update stage after the components (order
/// <see cref="UpdateOrder"/>), so a tween's value is what LateUpdate and the frame's drawing see. Tween state
/// lives in a pooled array of records; a running tween allocates nothing per frame. A tween whose target
/// (or linked object) is destroyed stops by itself without completing.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>Order in the Update stage: after the components' own updates.</summary>
    public const int UpdateOrder = 1000;

    private static readonly Logger s_log = Log.For<TweenRunner>();

    private readonly Time _time;
    /// <summary>
    /// Indexed by slot. Grow swaps in a larger array, so a ref taken before a call that may create
    /// a tween can point into the old one afterwards; look the record up again by its slot.
    /// </summary>
    private TweenRecord[] _records = new TweenRecord[64];
    /// <summary>
    /// Slots for Update to visit. Entries of freed slots remain until Compact, so _activeCount can
    /// exceed ActiveCount.
    /// </summary>
    private int[] _active = new int[64];
    private int _activeCount;
    /// <summary>
    /// Stack of released slots, kept as long as _records so that Release can push without checking
    /// for room.
    /// </summary>
    private int[] _free = new int[64];
    private int _freeCount;
    /// <summary>
    /// Slots at or above this number have never held a tween, and ValidSlot rejects them.
    /// </summary>
    private int _used;
    /// <summary>
    /// Numbers the Update passes for comparison with SkipFrame; Create sets that to -1, which no
    /// pass number equals.
    /// </summary>
    private long _frame;

    internal TweenRunner(World world)
    {
        _time = world.Time;
        world.Stages.Add(FrameStage.Update, UpdateOrder, Update);
    }

    /// <summary>Tweens running or waiting (in a delay or a chain).</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Tween records ever made; they are reused, so this stays at the peak number alive at once.</summary>
    public int PooledCount => _used;

    /// <summary>Tweens a float from one value to another, handing each value to <paramref name="setter"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        // No target is stored, so Kill(target) cannot match this tween, and Alive holds unless
        // SetLink gives it an owner.
        Tween t = Create(TweenKind.Value, null, duration, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f));
        _records[t.Slot].Setter = setter;
        return t;
    }

    /// <summary>
    /// Tweens a float on a target through a setter that gets the target back, so that a static lambda serves
    /// (no closure); the tween stops when the target is a destroyed component or object.
    /// </summary>
    public Tween Value<T>(T target, float from, float to, float duration, Action<T, float> setter)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(setter);
        Tween t = Create(TweenKind.TargetValue, target, duration, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f));
        // Take the ref only after Create, which may have replaced _records.
        ref TweenRecord r = ref _records[t.Slot];
        r.Setter = setter;
        // The record cannot name T, so Write passes the setter as a Delegate and the target as an
        // object, and leaves the typed call to TweenInvoker<T>.
        r.Invoker = TweenInvoker<T>.Invoke;
        return t;
    }

    public Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        Tween t = Create(TweenKind.Vector, null, duration, new Vector4(from, 0f, 0f), new Vector4(to, 0f, 0f));
        _records[t.Slot].Setter = setter;
        return t;
    }

    public Tween Value(Color from, Color to, float duration, Action<Color> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        Tween t = Create(TweenKind.Color, null, duration, ToVector(from), ToVector(to));
        _records[t.Slot].Setter = setter;
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (scaled unless set otherwise).</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The zero duration makes Update finish the tween in the first pass where Elapsed reaches
        // Delay. Write does nothing for this kind; the callback runs from Finish as the
        // completion.
        Tween t = Create(TweenKind.Call, null, 0f, default, default);
        ref TweenRecord r = ref _records[t.Slot];
        r.Delay = Sanitize(delay);
        r.OnComplete = callback;
        return t;
    }

    /// <summary>Moves the object's world position.</summary>
    public Tween Position(Transform transform, Vector2 to, float duration) => OnTransform(TweenKind.Position, transform, new Vector4(to, 0f, 0f), duration);

    public Tween LocalPosition(Transform transform, Vector2 to, float duration) => OnTransform(TweenKind.LocalPosition, transform, new Vector4(to, 0f, 0f), duration);

    /// <summary>Moves the object along one axis of its parent's space, leaving the other coordinate free.</summary>
    public Tween LocalAxis(Transform transform, TweenAxis axis, float to, float duration) =>
        OnTransform(axis == TweenAxis.X ? TweenKind.LocalAxisX : TweenKind.LocalAxisY, transform, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Turns the object's local rotation (degrees) to a value, the long way round when asked (no wrapping).</summary>
    public Tween LocalRotation(Transform transform, float to, float duration) => OnTransform(TweenKind.LocalRotation, transform, new Vector4(to, 0f, 0f, 0f), duration);

    public Tween Scale(Transform transform, Vector2 to, float duration) => OnTransform(TweenKind.LocalScale, transform, new Vector4(to, 0f, 0f), duration);

    public Tween AnchoredPosition(RectTransform rect, Vector2 to, float duration) => OnComponent(TweenKind.AnchoredPosition, rect, new Vector4(to, 0f, 0f), duration);

    public Tween Color(Renderer renderer, Color to, float duration) => OnComponent(TweenKind.RendererColor, renderer, ToVector(to), duration);

    public Tween Color(UIElement element, Color to, float duration) => OnComponent(TweenKind.ElementColor, element, ToVector(to), duration);

    /// <summary>Fades the renderer's colour alpha to a value in 0..1.</summary>
    public Tween Alpha(Renderer renderer, float to, float duration) => OnComponent(TweenKind.RendererAlpha, renderer, new Vector4(to, 0f, 0f, 0f), duration);

    public Tween Alpha(UIElement element, float to, float duration) => OnComponent(TweenKind.ElementAlpha, element, new Vector4(to, 0f, 0f, 0f), duration);

    public Tween Alpha(UICanvasGroup group, float to, float duration) => OnComponent(TweenKind.GroupAlpha, group, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Kills every tween on a target (a transform, a component or a value tween's target object).</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < _activeCount; i++)
        {
            int slot = _active[i];
            ref TweenRecord r = ref _records[slot];
            if (r.State == TweenState.Free || !ReferenceEquals(r.Target, target))
                continue;
            Kill(new Tween(this, slot, r.Version), complete);
            // A chained tween that fell with its predecessor is Free by the time the loop reaches
            // it, so it is not counted.
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween of this world.</summary>
    public void KillAll(bool complete = false)
    {
        // With complete set, a callback may create tweens. They are appended to _active and, as
        // the bound is read again each round, killed too.
        for (int i = 0; i < _activeCount; i++)
        {
            int slot = _active[i];
            if (_records[slot].State != TweenState.Free)
                Kill(new Tween(this, slot, _records[slot].Version), complete);
        }
    }

    internal bool IsActive(Tween t) => Valid(t);

    internal bool IsPaused(Tween t) => Valid(t) && _records[t.Slot].Paused;

    /// <summary>
    /// Gives the share of the current round played, before easing and without Yoyo's reversal. With
    /// Duration 2, Delay 1 and Elapsed 6, 5 seconds are played, two full rounds take 4 of them, and
    /// the result is 1 / 2 = 0.5. A waiting tween, or one still in its delay, gives 0.
    /// </summary>
    internal float GetProgress(Tween t)
    {
        if (!Valid(t))
            return 0f;
        ref TweenRecord r = ref _records[t.Slot];
        if (r.State != TweenState.Running || r.Elapsed < r.Delay)
            return 0f;
        if (r.Duration <= 0f)
            return 1f;
        float played = r.Elapsed - r.Delay;
        float round = played - MathF.Floor(played / r.Duration) * r.Duration;
        return Math.Clamp(round / r.Duration, 0f, 1f);
    }

    /// <summary>
    /// Apply prefers the curve to the ease, so passing a null curve is what brings the ease back
    /// into effect.
    /// </summary>
    internal void SetEase(Tween t, Ease ease, Curve? curve)
    {
        if (!Valid(t))
            return;
        _records[t.Slot].Ease = ease;
        _records[t.Slot].Curve = curve;
    }

    /// <summary>
    /// Elapsed includes the delay, so a change on a moving tween shifts its played time: at Elapsed
    /// 2, going from no delay to 0.5 leaves 1.5 played.
    /// </summary>
    internal void SetDelay(Tween t, float seconds)
    {
        if (Valid(t))
            _records[t.Slot].Delay = Sanitize(seconds);
    }

    internal void SetLoops(Tween t, int loops, LoopType type)
    {
        if (!Valid(t))
            return;
        // Any negative count becomes -1, and 0 becomes 1, so a finite tween has at least one
        // round.
        _records[t.Slot].Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        _records[t.Slot].LoopType = type;
    }

    internal void SetUnscaled(Tween t, bool unscaled)
    {
        if (Valid(t))
            _records[t.Slot].Unscaled = unscaled;
    }

    /// <summary>
    /// Overwrites the owner pair set at creation, which Alive tests before a step.
    /// </summary>
    internal void SetLink(Tween t, GameObject gameObject, Component? component)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!Valid(t))
            return;
        _records[t.Slot].Owner = gameObject;
        _records[t.Slot].OwnerComponent = component;
    }

    internal void SetOnComplete(Tween t, Action callback)
    {
        if (!Valid(t))
            return;
        ref TweenRecord r = ref _records[t.Slot];
        // A delayed call's callback is its completion; a second callback joins it rather than replacing it.
        r.OnComplete = r.Kind == TweenKind.Call && r.OnComplete is not null ? r.OnComplete + callback : callback;
    }

    /// <summary>
    /// Update skips a paused tween before adding time, so its delay stands still too. The flag
    /// outlasts a wait in a chain: a tween paused there stays paused when Finish sets it to
    /// Running.
    /// </summary>
    internal void SetPaused(Tween t, bool paused)
    {
        if (Valid(t))
            _records[t.Slot].Paused = paused;
    }

    /// <summary>
    /// Parks next until first finishes. Stale handles, a tween chained to itself and a tween of
    /// another runner are ignored without an error.
    /// </summary>
    internal void Chain(Tween first, Tween next)
    {
        if (!Valid(first) || !Valid(next) || first.Slot == next.Slot || !ReferenceEquals(next.Runner, this))
            return;
        ref TweenRecord a = ref _records[first.Slot];
        // A link to a tween that has since been killed no longer matches its version, so it may be
        // replaced. A live successor throws before either record has changed.
        if (a.NextSlot >= 0 && ValidSlot(a.NextSlot, a.NextVersion))
            throw new InvalidOperationException("this tween already has a tween chained behind it");
        a.NextSlot = next.Slot;
        a.NextVersion = next.Version;
        ref TweenRecord b = ref _records[next.Slot];
        b.State = TweenState.Waiting;
        b.Elapsed = 0f;
        // Makes Begin run again, so a tween without a given start sets off from wherever its
        // target stands when its turn comes.
        b.Started = false;
    }

    /// <summary>
    /// Without complete, the chained tweens go too and no callbacks run. With it, the end value is
    /// written, then Finish starts the chained tween and runs the callback.
    /// </summary>
    internal void Kill(Tween t, bool complete)
    {
        if (!Valid(t))
            return;
        if (!complete)
        {
            // Must come before Release, which resets NextSlot; the waiting tweens would be left
            // with nothing to start them.
            DropChain(t.Slot);
            Release(t.Slot);
            return;
        }
        ref TweenRecord r = ref _records[t.Slot];
        if (Alive(ref r))
        {
            // From matters even for the end value: a Yoyo of 2 rounds ends at progress 0, which is
            // From itself.
            if (!r.Started)
                Begin(ref r);
            Apply(ref r, FinalProgress(ref r));
        }
        Finish(t.Slot);
    }

    private void Update()
    {
        _frame++;
        float scaled = _time.DeltaTime;
        float unscaled = _time.UnscaledDeltaTime;
        // Tweens started during the pass (completions, chains) join it; their SkipFrame keeps them from
        // advancing twice in the frame they start.
        for (int i = 0; i < _activeCount; i++)
        {
            int slot = _active[i];
            ref TweenRecord r = ref _records[slot];
            if (r.State != TweenState.Running || r.Paused || r.SkipFrame == _frame)
                continue;
            if (!Alive(ref r))
            {
                DropChain(slot);
                Release(slot);
                continue;
            }
            r.Elapsed += r.Unscaled ? unscaled : scaled;
            if (r.Elapsed < r.Delay)
                continue;
            if (!r.Started)
                Begin(ref r);
            float played = r.Elapsed - r.Delay;
            // With Duration 2 and Loops 3 the tween ends once 6 seconds are played; with no
            // duration it ends as soon as the delay is over. Loops of -1 never enters this branch.
            if (r.Loops >= 0 && (r.Duration <= 0f || played >= r.Duration * r.Loops))
            {
                Apply(ref r, FinalProgress(ref r));
                // Takes the slot rather than r, because the setter may have created tweens and so
                // replaced _records.
                Finish(slot);
                continue;
            }
            Apply(ref r, ProgressAt(ref r, played));
        }
        // Compacting inside the loop would shift entries under i, so it waits until the pass is
        // over.
        Compact();
    }

    private Tween OnTransform(TweenKind kind, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Tween t = Create(kind, transform, duration, default, to);
        // Leaves From to be read by Begin at the first step, so movement during a delay or a wait
        // in a chain is taken into account.
        _records[t.Slot].HasFrom = false;
        _records[t.Slot].Owner = transform.GameObject;
        return t;
    }

    /// <summary>
    /// Records the component as well as its object, so the tween stops when the component alone is
    /// destroyed.
    /// </summary>
    private Tween OnComponent(TweenKind kind, Component component, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(component);
        Tween t = Create(kind, component, duration, default, to);
        _records[t.Slot].HasFrom = false;
        _records[t.Slot].Owner = component.GameObject;
        _records[t.Slot].OwnerComponent = component;
        return t;
    }

    private Tween Create(TweenKind kind, object? target, float duration, Vector4 from, Vector4 to)
    {
        int slot = Allocate();
        ref TweenRecord r = ref _records[slot];
        // The version must survive the reset: starting again at 0 would let handles of an earlier
        // tween match the new one.
        int version = r.Version;
        r = default;
        r.Version = version;
        r.State = TweenState.Running;
        r.Kind = kind;
        r.Target = target;
        r.Duration = Sanitize(duration);
        r.From = from;
        r.To = to;
        r.HasFrom = true;
        r.Loops = 1;
        // Slot 0 is a real slot, so -1 has to stand for no successor.
        r.NextSlot = -1;
        r.SkipFrame = -1;
        if (target is Component c)
        {
            r.Owner = c.GameObject;
            r.OwnerComponent = c;
        }
        else if (target is GameObject go)
        {
            r.Owner = go;
        }
        // _active also holds freed slots waiting for Compact, so it fills up and grows
        // independently of _records.
        if (_activeCount == _active.Length)
            Array.Resize(ref _active, _active.Length * 2);
        _active[_activeCount++] = slot;
        ActiveCount++;
        return new Tween(this, slot, version);
    }

    private int Allocate()
    {
        // The slot released last is reused first; _used rises only when none is free.
        if (_freeCount > 0)
            return _free[--_freeCount];
        if (_used == _records.Length)
            Grow();
        return _used++;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow()
    {
        // Both arrays go from 64 to 128 and so on. The second resize reads the new length of
        // _records, so the order matters.
        Array.Resize(ref _records, _records.Length * 2);
        Array.Resize(ref _free, _records.Length);
    }

    private void Begin(ref TweenRecord r)
    {
        r.Started = true;
        if (!r.HasFrom)
            r.From = Read(ref r);
    }

    /// <summary>
    /// With Duration 2 and played 2.5, rounds is 1.25, index 1 and p 0.25; Yoyo plays odd rounds
    /// backwards, which gives 0.75.
    /// </summary>
    private float ProgressAt(ref TweenRecord r, float played)
    {
        float rounds = played / r.Duration;
        float index = MathF.Floor(rounds);
        float p = rounds - index;
        if (r.LoopType == LoopType.Yoyo && ((long)index & 1) == 1)
            p = 1f - p;
        return p;
    }

    /// <summary>
    /// A Yoyo of 2 rounds ends at 0, back at From; one of 3 rounds ends at 1. An endless tween that
    /// is killed with complete ends at 1.
    /// </summary>
    private static float FinalProgress(ref TweenRecord r) =>
        r.LoopType == LoopType.Yoyo && r.Loops > 0 && (r.Loops & 1) == 0 ? 0f : 1f;

    /// <summary>
    /// k is not clamped, so an ease or curve that leaves 0..1 carries the value past its ends: from
    /// 10 to 20, a k of 1.1 gives 21.
    /// </summary>
    private void Apply(ref TweenRecord r, float progress)
    {
        float k = r.Curve is not null ? Easing.Evaluate(r.Curve, progress) : Easing.Evaluate(r.Ease, progress);
        Vector4 v = r.From + (r.To - r.From) * k;
        try
        {
            Write(ref r, v);
        }
        catch (Exception e)
        {
            // Swallowed so that the other tweens still get their step; an unfinished tween keeps
            // running and calls its setter again at its next step.
            s_log.Exception(e, "a tween's setter failed");
        }
    }

    /// <summary>
    /// Packs the present value just as the factories pack To: single numbers in X, pairs in X and
    /// Y, colours and alpha scaled from bytes to 0..1. Kinds created with a start value fall to the
    /// default.
    /// </summary>
    private static Vector4 Read(ref TweenRecord r)
    {
        switch (r.Kind)
        {
            case TweenKind.Position: return new Vector4(((Transform)r.Target!).Position, 0f, 0f);
            case TweenKind.LocalPosition: return new Vector4(((Transform)r.Target!).LocalPosition, 0f, 0f);
            case TweenKind.LocalAxisX: return new Vector4(((Transform)r.Target!).LocalPosition.X, 0f, 0f, 0f);
            case TweenKind.LocalAxisY: return new Vector4(((Transform)r.Target!).LocalPosition.Y, 0f, 0f, 0f);
            case TweenKind.LocalRotation: return new Vector4(((Transform)r.Target!).LocalRotation, 0f, 0f, 0f);
            case TweenKind.LocalScale: return new Vector4(((Transform)r.Target!).LocalScale, 0f, 0f);
            case TweenKind.AnchoredPosition: return new Vector4(((RectTransform)r.Target!).AnchoredPosition, 0f, 0f);
            case TweenKind.RendererColor: return ToVector(((Renderer)r.Target!).Color);
            case TweenKind.RendererAlpha: return new Vector4(((Renderer)r.Target!).Color.A / 255f, 0f, 0f, 0f);
            case TweenKind.ElementColor: return ToVector(((UIElement)r.Target!).Color);
            case TweenKind.ElementAlpha: return new Vector4(((UIElement)r.Target!).Color.A / 255f, 0f, 0f, 0f);
            case TweenKind.GroupAlpha: return new Vector4(((UICanvasGroup)r.Target!).Alpha, 0f, 0f, 0f);
            default: return r.From;
        }
    }

    private static void Write(ref TweenRecord r, Vector4 v)
    {
        switch (r.Kind)
        {
            case TweenKind.Call:
                break;
            case TweenKind.Value:
                ((Action<float>)r.Setter!)(v.X);
                break;
            case TweenKind.TargetValue:
                r.Invoker!(r.Setter!, r.Target!, v.X);
                break;
            case TweenKind.Vector:
                ((Action<Vector2>)r.Setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Color:
                ((Action<Color>)r.Setter!)(ToColor(v));
                break;
            case TweenKind.Position:
                ((Transform)r.Target!).Position = new Vector2(v.X, v.Y);
                break;
            case TweenKind.LocalPosition:
                ((Transform)r.Target!).LocalPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.LocalAxisX:
            {
                var t = (Transform)r.Target!;
                // The other coordinate is read at the moment of writing, so an X tween and a Y
                // tween can run on one transform together.
                t.LocalPosition = new Vector2(v.X, t.LocalPosition.Y);
                break;
            }
            case TweenKind.LocalAxisY:
            {
                var t = (Transform)r.Target!;
                // The value sits in v.X for this axis too, since LocalAxis and Read put it there.
                t.LocalPosition = new Vector2(t.LocalPosition.X, v.X);
                break;
            }
            case TweenKind.LocalRotation:
                ((Transform)r.Target!).LocalRotation = v.X;
                break;
            case TweenKind.LocalScale:
                ((Transform)r.Target!).LocalScale = new Vector2(v.X, v.Y);
                break;
            case TweenKind.AnchoredPosition:
                ((RectTransform)r.Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.RendererColor:
                ((Renderer)r.Target!).Color = ToColor(v);
                break;
            case TweenKind.RendererAlpha:
            {
                var renderer = (Renderer)r.Target!;
                // Replaces the alpha of the colour as it is now, so changes made to red, green and
                // blue during the fade are kept.
                renderer.Color = renderer.Color.WithAlpha(ToByte(v.X));
                break;
            }
            case TweenKind.ElementColor:
                ((UIElement)r.Target!).Color = ToColor(v);
                break;
            case TweenKind.ElementAlpha:
            {
                var element = (UIElement)r.Target!;
                element.Color = element.Color.WithAlpha(ToByte(v.X));
                break;
            }
            case TweenKind.GroupAlpha:
                ((UICanvasGroup)r.Target!).Alpha = Math.Clamp(v.X, 0f, 1f);
                break;
        }
    }

    private void Finish(int slot)
    {
        ref TweenRecord r = ref _records[slot];
        // Everything needed later is copied out here, because Release wipes the record.
        Action? onComplete = r.OnComplete;
        int nextSlot = r.NextSlot, nextVersion = r.NextVersion;
        // Time left over goes to the chained tween, so a chain does not drift: Delay 0.5, Duration
        // 1, Loops 2 and Elapsed 2.53 leave 0.03. A tween completed early by Kill gives a negative
        // number, raised to 0.
        float overshoot = r.State == TweenState.Running && r.Loops >= 0 ? MathF.Max(0f, r.Elapsed - r.Delay - r.Duration * r.Loops) : 0f;
        Release(slot);
        if (nextSlot >= 0 && ValidSlot(nextSlot, nextVersion))
        {
            // When Kill leads here between two passes, _frame is the number of the pass already
            // over, so the next Update still advances this tween.
            ref TweenRecord next = ref _records[nextSlot];
            next.State = TweenState.Running;
            next.Elapsed = overshoot;
            // It already had its share of this frame through the overshoot.
            next.SkipFrame = _frame;
        }
        // The callback comes last: it may create tweens that take over the freed slot or replace
        // _records, so no record is touched after it.
        if (onComplete is null)
            return;
        try
        {
            onComplete();
        }
        catch (Exception e)
        {
            s_log.Exception(e, "a tween's completion failed");
        }
    }

    /// <summary>
    /// Frees the tweens waiting behind a slot without running their callbacks; the slot itself is
    /// left to the caller.
    /// </summary>
    private void DropChain(int slot)
    {
        // Iterative: a long chain must not recurse.
        int next = _records[slot].NextSlot, version = _records[slot].NextVersion;
        while (next >= 0 && ValidSlot(next, version))
        {
            // The onward link has to be read before Release resets it.
            int after = _records[next].NextSlot, afterVersion = _records[next].NextVersion;
            Release(next);
            next = after;
            version = afterVersion;
        }
    }

    private void Release(int slot)
    {
        ref TweenRecord r = ref _records[slot];
        // A second release would push the slot twice and later hand it to two tweens.
        if (r.State == TweenState.Free)
            return;
        // The raised version makes handles to the old tween fail ValidSlot; the reset also lets go
        // of the target and delegates, so the pool does not keep them in memory.
        int version = r.Version + 1;
        r = default;
        r.Version = version;
        r.State = TweenState.Free;
        r.NextSlot = -1;
        _free[_freeCount++] = slot;
        ActiveCount--;
    }

    /// <summary>
    /// Moves the slots in use to the front in their existing order. write never passes read, so no
    /// entry is overwritten before it has been looked at.
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _activeCount; read++)
        {
            int slot = _active[read];
            if (_records[slot].State != TweenState.Free)
                _active[write++] = slot;
        }
        _activeCount = write;
    }

    /// <summary>
    /// A tween without an owner counts as alive. An owner already being destroyed counts as dead,
    /// so nothing more is written to it.
    /// </summary>
    private static bool Alive(ref TweenRecord r)
    {
        if (r.Owner is not null && (!r.Owner.IsAlive || r.Owner.IsDestroying))
            return false;
        return r.OwnerComponent is null || !r.OwnerComponent.IsDestroying;
    }

    /// <summary>
    /// A handle of another world's runner fails here even if its slot and version happen to match.
    /// </summary>
    private bool Valid(Tween t) => ReferenceEquals(t.Runner, this) && ValidSlot(t.Slot, t.Version);

    /// <summary>
    /// The cast turns -1 into a huge number, so one comparison covers both bounds; it must come
    /// before the array is read.
    /// </summary>
    private bool ValidSlot(int slot, int version) =>
        (uint)slot < (uint)_used && _records[slot].Version == version && _records[slot].State != TweenState.Free;

    /// <summary>
    /// NaN, infinite and negative times become 0, so an infinite duration is treated as none at
    /// all.
    /// </summary>
    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// The qualifier is needed because plain Color in this expression would mean this class's Color
    /// methods.
    /// </summary>
    private static Color ToColor(Vector4 v) => Drawing.Color.FromFloats(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Clamping first keeps an overshooting ease within the byte's range. A value of 0.5 gives
    /// 127.5, which rounds to the even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
