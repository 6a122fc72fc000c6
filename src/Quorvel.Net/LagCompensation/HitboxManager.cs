using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>
/// Lag compensation on the state authority: keeps the hit boxes that network objects register, records where each
/// one stood at every tick in a ring of per-tick snapshots, and answers box, circle and ray queries against the
/// world as a given player saw it.
/// </summary>
/// <remarks>
/// Runner hooks: call <see cref="Record"/> once per forward tick after that tick's simulation (so the snapshot
/// holds the positions the tick produced and clients will render); on the state authority call
/// <see cref="SetPlayerView"/> whenever a player's input for a tick arrives, with the two ticks and the alpha
/// that player was rendering its interpolated objects at, and <see cref="ClearPlayerView"/> when the player
/// leaves. A predicting client that records its own ticks gets queries on its current view (it has reported no
/// view to itself). Recording and queries allocate nothing once the hit box count has stopped growing; everything
/// is main-thread only.
/// </remarks>
public sealed partial class HitboxManager
{
    /// <summary>Two seconds at 60 ticks a second, so a full second of rewind is always there with room to spare.</summary>
    public const int DefaultHistoryTicks = 128;

    private const int NoTick = int.MinValue;
    private const float DegreesToRadians = MathF.PI / 180f;

    private static readonly Comparison<LagCompensatedHit> ByDistance = CompareHits;

    private readonly int[] _frameTicks;
    private readonly HitboxState[][] _frames;
    private readonly int[] _frameSlotCounts;
    private readonly Stack<Hitbox> _pool = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<StaticColliderHit> _colliderScratch = new();
    private Hitbox?[] _slots;
    private int _slotCount;
    private int _registeredCount;
    private int _newestTick = NoTick;
    private int _recordedFrames;
    private PlayerView[] _views = new PlayerView[16];

    public HitboxManager(int historyTicks = DefaultHistoryTicks, int initialCapacity = 64)
    {
        if (historyTicks < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(historyTicks), historyTicks, "At least two ticks of history are needed to interpolate.");
        }

        initialCapacity = Math.Max(1, initialCapacity);
        HistoryTicks = historyTicks;
        MaxRewindTicks = historyTicks - 1;
        _frameTicks = new int[historyTicks];
        Array.Fill(_frameTicks, NoTick);
        _frameSlotCounts = new int[historyTicks];
        _frames = new HitboxState[historyTicks][];
        for (var i = 0; i < historyTicks; i++)
        {
            _frames[i] = new HitboxState[initialCapacity];
        }

        _slots = new Hitbox?[initialCapacity];
    }

    /// <summary>Number of ticks the ring holds.</summary>
    public int HistoryTicks { get; }

    /// <summary>
    /// How far behind the newest recorded tick a query may reach; older requests are clamped. Lower it to bound
    /// how much of an advantage a high-latency (or lying) client can get.
    /// </summary>
    public int MaxRewindTicks { get; set; }

    /// <summary>Plain colliders for queries with <see cref="HitOptions.IncludeColliders"/>; none when null.</summary>
    public IStaticColliderQuery? StaticColliders { get; set; }

    public int Count => _registeredCount;

    public bool HasHistory => _newestTick != NoTick;

    /// <summary>The last recorded tick; only meaningful when <see cref="HasHistory"/>.</summary>
    public int NewestTick => _newestTick;

    /// <summary>The oldest tick a query can still reach; only meaningful when <see cref="HasHistory"/>.</summary>
    public int OldestTick
    {
        get
        {
            var reach = Math.Min(Math.Min(_recordedFrames, HistoryTicks) - 1, Math.Max(0, MaxRewindTicks));
            return _newestTick - Math.Max(0, reach);
        }
    }

    public Hitbox AddBox(IHitboxTransform? transform, Vector2 offset, Vector2 halfExtents, float angleDegrees = 0f,
        int layerMask = 1, int ownerObjectId = 0, int ownerPlayer = 0, object? userObject = null)
    {
        var hitbox = Rent(HitboxShape.Box, transform, offset, layerMask, ownerObjectId, ownerPlayer, userObject);
        hitbox.HalfExtents = Vector2.Abs(halfExtents);
        hitbox.AngleDegrees = angleDegrees;
        return hitbox;
    }

    public Hitbox AddCircle(IHitboxTransform? transform, Vector2 offset, float radius,
        int layerMask = 1, int ownerObjectId = 0, int ownerPlayer = 0, object? userObject = null)
    {
        var hitbox = Rent(HitboxShape.Circle, transform, offset, layerMask, ownerObjectId, ownerPlayer, userObject);
        hitbox.Radius = MathF.Abs(radius);
        return hitbox;
    }

    /// <summary>Unregisters the hit box and returns it to the pool. Its recorded history is never reported again.</summary>
    public bool Remove(Hitbox hitbox)
    {
        if (!hitbox.IsRegistered || hitbox.Id < 0 || hitbox.Id >= _slotCount || _slots[hitbox.Id] != hitbox)
        {
            return false;
        }

        _slots[hitbox.Id] = null;
        _freeSlots.Push(hitbox.Id);
        hitbox.IsRegistered = false;
        hitbox.Generation++;
        hitbox.Reset();
        _pool.Push(hitbox);
        _registeredCount--;
        return true;
    }

    /// <summary>Removes every hit box of one network object, for despawns.</summary>
    public int RemoveAllOwnedBy(int ownerObjectId)
    {
        var removed = 0;
        for (var slot = 0; slot < _slotCount; slot++)
        {
            var hitbox = _slots[slot];
            if (hitbox is not null && hitbox.OwnerObjectId == ownerObjectId && Remove(hitbox))
            {
                removed++;
            }
        }

        return removed;
    }

    /// <summary>Captures the world placement of every enabled hit box as the state of <paramref name="tick"/>.</summary>
    public void Record(int tick)
    {
        if (tick == NoTick)
        {
            throw new ArgumentOutOfRangeException(nameof(tick));
        }

        var index = FrameIndex(tick);
        var frame = _frames[index];
        for (var slot = 0; slot < _slotCount; slot++)
        {
            ref var state = ref frame[slot];
            var hitbox = _slots[slot];
            if (hitbox is null || !hitbox.Enabled)
            {
                state.Valid = false;
                continue;
            }

            Vector2 origin;
            float rotationDegrees;
            if (hitbox.Transform is { } transform)
            {
                origin = transform.Position;
                rotationDegrees = transform.RotationDegrees;
            }
            else
            {
                origin = hitbox.Position;
                rotationDegrees = hitbox.RotationDegrees;
            }

            var rotation = rotationDegrees * DegreesToRadians;
            var (sin, cos) = MathF.SinCos(rotation);
            state.Centre = origin + HitboxGeometry.ToWorldDirection(hitbox.Offset, cos, sin);
            state.RotationRadians = rotation + hitbox.AngleDegrees * DegreesToRadians;
            state.Extents = hitbox.Shape == HitboxShape.Circle ? new Vector2(hitbox.Radius) : hitbox.HalfExtents;
            state.Shape = hitbox.Shape;
            state.LayerMask = hitbox.LayerMask;
            state.Generation = hitbox.Generation;
            state.Valid = true;
        }

        _frameTicks[index] = tick;
        _frameSlotCounts[index] = _slotCount;
        if (_newestTick == NoTick || tick > _newestTick)
        {
            _recordedFrames = _newestTick == NoTick ? 1 : Math.Min(HistoryTicks, _recordedFrames + (tick - _newestTick));
            _newestTick = tick;
        }
    }

    /// <summary>Whether <paramref name="tick"/> is still in the ring.</summary>
    public bool HasTick(int tick) => tick != NoTick && _frameTicks[FrameIndex(tick)] == tick;

    /// <summary>Forgets every recorded tick (for a scene change); registered hit boxes stay.</summary>
    public void ClearHistory()
    {
        Array.Fill(_frameTicks, NoTick);
        _newestTick = NoTick;
        _recordedFrames = 0;
    }

    /// <summary>
    /// Stores what <paramref name="player"/> reported it was viewing: its interpolated objects stood between
    /// <paramref name="tick"/> and <paramref name="tickTo"/> at <paramref name="alpha"/>. The values come from a
    /// client, so they are only taken as a request: queries clamp them into the recorded and allowed range.
    /// </summary>
    public void SetPlayerView(int player, int tick, int tickTo, float alpha)
    {
        if (player <= 0)
        {
            return;
        }

        if (player >= _views.Length)
        {
            Array.Resize(ref _views, Math.Max(player + 1, _views.Length * 2));
        }

        _views[player] = new PlayerView(tick, tickTo, float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 0f, true);
    }

    /// <summary>A view between <paramref name="tick"/> and the tick after it.</summary>
    public void SetPlayerView(int player, int tick, float alpha) => SetPlayerView(player, tick, tick + 1, alpha);

    public void ClearPlayerView(int player)
    {
        if (player > 0 && player < _views.Length)
        {
            _views[player] = default;
        }
    }

    /// <summary>The view that queries for <paramref name="player"/> would use, after clamping; false when it reported none.</summary>
    public bool TryGetPlayerView(int player, out int tick, out int tickTo, out float alpha)
    {
        if (!HasHistory)
        {
            tick = tickTo = 0;
            alpha = 0f;
            return false;
        }

        Resolve(LagCompensatedQuery.AsSeenBy(player, HitOptions.SubtickAccuracy), out tick, out tickTo, out alpha);
        return player > 0 && player < _views.Length && _views[player].IsSet;
    }

    /// <summary>Hit boxes (and, with the option, colliders) overlapping an oriented box; clears and fills <paramref name="results"/>.</summary>
    /// <returns>The number of hits.</returns>
    public int OverlapBox(in LagCompensatedQuery query, Vector2 centre, Vector2 halfExtents, float rotationDegrees, List<LagCompensatedHit> results)
    {
        results.Clear();
        var (sin, cos) = MathF.SinCos(rotationDegrees * DegreesToRadians);
        return Query(query, new BoxShape(centre, Vector2.Abs(halfExtents), rotationDegrees, cos, sin), results);
    }

    /// <summary>Hit boxes (and, with the option, colliders) overlapping a circle; clears and fills <paramref name="results"/>.</summary>
    public int OverlapSphere(in LagCompensatedQuery query, Vector2 centre, float radius, List<LagCompensatedHit> results)
    {
        results.Clear();
        return Query(query, new CircleShape(centre, MathF.Abs(radius)), results);
    }

    /// <summary>
    /// Every hit box (and, with the option, collider) along a ray, nearest first; clears and fills
    /// <paramref name="results"/>. A ray that starts inside a shape hits it at distance 0.
    /// </summary>
    public int Raycast(in LagCompensatedQuery query, Vector2 origin, Vector2 direction, float maxDistance, List<LagCompensatedHit> results)
    {
        results.Clear();
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 0f) || !float.IsFinite(lengthSquared) || !(maxDistance >= 0f))
        {
            return 0;
        }

        return Query(query, new RayShape(origin, direction / MathF.Sqrt(lengthSquared), maxDistance), results);
    }

    /// <summary>
    /// The one query loop: every hit box recorded at the query's time that passes its filters and meets the
    /// shape, then (with the option) the static colliders, nearest first. The shape is a struct type argument,
    /// so its test is called directly and nothing is boxed.
    /// </summary>
    private int Query<TShape>(in LagCompensatedQuery query, TShape shape, List<LagCompensatedHit> results)
        where TShape : struct, IQueryShape
    {
        if (HasHistory)
        {
            var count = ResolveFrames(query, out var frameA, out var frameB, out var alpha);
            for (var slot = 0; slot < count; slot++)
            {
                if (TryGetState(query, slot, frameA, frameB, alpha, out var hitbox, out var state)
                    && shape.Hits(state, out var point, out var normal, out var distance))
                {
                    results.Add(new LagCompensatedHit(LagCompensatedHitType.Hitbox, hitbox, null, point, normal, distance, slot));
                }
            }
        }

        if (BeginColliderQuery(query, out var colliders))
        {
            shape.QueryColliders(colliders, query.LayerMask, _colliderScratch);
            AddColliderHits(results);
        }

        return Finish(results);
    }

    private Hitbox Rent(HitboxShape shape, IHitboxTransform? transform, Vector2 offset, int layerMask, int ownerObjectId, int ownerPlayer, object? userObject)
    {
        var hitbox = _pool.Count > 0 ? _pool.Pop() : new Hitbox();
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
        }
        else
        {
            if (_slotCount == _slots.Length)
            {
                Grow(_slots.Length * 2);
            }

            slot = _slotCount++;
        }

        hitbox.Id = slot;
        hitbox.Shape = shape;
        hitbox.Transform = transform;
        hitbox.Offset = offset;
        hitbox.LayerMask = layerMask;
        hitbox.OwnerObjectId = ownerObjectId;
        hitbox.OwnerPlayer = ownerPlayer;
        hitbox.UserObject = userObject;
        hitbox.IsRegistered = true;
        _slots[slot] = hitbox;
        _registeredCount++;
        return hitbox;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _slots, capacity);
        for (var i = 0; i < _frames.Length; i++)
        {
            Array.Resize(ref _frames[i], capacity);
        }
    }

    private int FrameIndex(int tick)
    {
        var index = tick % HistoryTicks;
        return index < 0 ? index + HistoryTicks : index;
    }

    /// <summary>
    /// The history frame a query reads, and when it blends the later frame it blends towards (-1 when it does
    /// not); answers how many slots the first frame recorded.
    /// </summary>
    private int ResolveFrames(in LagCompensatedQuery query, out int frameA, out int frameB, out float alpha)
    {
        Resolve(query, out var tick, out var tickTo, out alpha);
        frameA = FrameIndex(tick);
        frameB = alpha > 0f ? FrameIndex(tickTo) : -1;
        return _frameSlotCounts[frameA];
    }

    /// <summary>Whether the query also reads the static colliders; when it does, the scratch list is cleared for them.</summary>
    private bool BeginColliderQuery(in LagCompensatedQuery query, [NotNullWhen(true)] out IStaticColliderQuery? colliders)
    {
        colliders = (query.Options & HitOptions.IncludeColliders) != 0 ? StaticColliders : null;
        if (colliders is null)
        {
            return false;
        }

        _colliderScratch.Clear();
        return true;
    }

    /// <summary>
    /// Turns the query's time into a recorded tick, and when the alpha is above 0 a later recorded tick to blend
    /// towards. Requests outside the history are clamped to its ends.
    /// </summary>
    private void Resolve(in LagCompensatedQuery query, out int tick, out int tickTo, out float alpha)
    {
        if (!query.UsePlayerView)
        {
            tick = query.Tick;
            tickTo = query.TickTo;
            alpha = float.IsFinite(query.Alpha) ? Math.Clamp(query.Alpha, 0f, 1f) : 0f;
        }
        else if (query.Player > 0 && query.Player < _views.Length && _views[query.Player].IsSet)
        {
            var view = _views[query.Player];
            (tick, tickTo, alpha) = (view.Tick, view.TickTo, view.Alpha);
        }
        else
        {
            (tick, tickTo, alpha) = (_newestTick, _newestTick, 0f);
        }

        var oldest = OldestTick;
        if (tick >= _newestTick)
        {
            tick = _newestTick;
            alpha = 0f;
        }
        else if (tick < oldest)
        {
            tick = oldest;
            alpha = 0f;
        }

        // A gap in the recording (a tick that was never recorded) falls back to the newer neighbour that exists.
        while (!HasTick(tick) && tick < _newestTick)
        {
            tick++;
            alpha = 0f;
        }

        tickTo = Math.Min(tickTo <= tick ? tick + 1 : tickTo, _newestTick);
        if (tickTo <= tick || !HasTick(tickTo))
        {
            tickTo = tick;
            alpha = 0f;
        }

        if ((query.Options & HitOptions.SubtickAccuracy) == 0 && alpha > 0f)
        {
            if (alpha >= 0.5f)
            {
                tick = tickTo;
            }

            alpha = 0f;
        }

        if (alpha == 0f)
        {
            tickTo = tick;
        }
    }

    private bool TryGetState(in LagCompensatedQuery query, int slot, int frameA, int frameB, float alpha, out Hitbox hitbox, out HitboxState state)
    {
        state = _frames[frameA][slot];
        hitbox = _slots[slot]!;
        if (!state.Valid || hitbox is null || hitbox.Generation != state.Generation || (state.LayerMask & query.LayerMask) == 0)
        {
            return false;
        }

        if ((query.Options & HitOptions.IgnoreInputAuthority) != 0 && query.Player != 0 && hitbox.OwnerPlayer == query.Player)
        {
            return false;
        }

        if (frameB >= 0 && slot < _frameSlotCounts[frameB])
        {
            ref readonly var next = ref _frames[frameB][slot];
            if (next.Valid && next.Generation == state.Generation && next.Shape == state.Shape)
            {
                state.Centre = Vector2.Lerp(state.Centre, next.Centre, alpha);
                state.Extents = Vector2.Lerp(state.Extents, next.Extents, alpha);
                state.RotationRadians = HitboxGeometry.LerpAngle(state.RotationRadians, next.RotationRadians, alpha);
            }
        }

        return true;
    }

    private void AddColliderHits(List<LagCompensatedHit> results)
    {
        for (var i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            results.Add(new LagCompensatedHit(LagCompensatedHitType.Collider, null, c.Collider, c.Point, c.Normal, c.Distance, int.MaxValue / 2 + i));
        }

        _colliderScratch.Clear();
    }

    private static int Finish(List<LagCompensatedHit> results)
    {
        if (results.Count > 1)
        {
            results.Sort(ByDistance);
        }

        return results.Count;
    }

    private static int CompareHits(LagCompensatedHit a, LagCompensatedHit b)
    {
        var byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
    }

    private readonly record struct PlayerView(int Tick, int TickTo, float Alpha, bool IsSet);
}
