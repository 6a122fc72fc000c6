using System.Numerics;

namespace Quorvel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxSlideIterations = 4;
    private const int MaxDepenetrationPasses = 4;

    // Contacts this close to parallel with the motion do not stop it; otherwise a body sliding along a row
    // of tiles would snag on every seam between them.
    private const float GrazingCosine = 1e-5f;

    private readonly List<int> _blockers = new(64);

    // Per blocker of the current move: whether it is a body being pushed, which later sweeps of the move pass.
    private readonly List<bool> _pushing = new(64);

    /// <summary>
    /// Moves a collider by <paramref name="delta"/>: it stops at what blocks it and slides along it, and the whole
    /// path is swept so that no speed passes through a wall. A kinematic (or static) collider is blocked by the
    /// static, solid colliders its layer collides with; a dynamic body also by kinematic ones, and it pushes other
    /// dynamic bodies by their masses instead of stopping at them. A body that starts inside something is pushed
    /// out first. Ignored pairs pass through each other. Non-finite deltas are ignored. The velocity of a dynamic
    /// body is left as it is (<see cref="StepBody"/> moves by velocity and answers contacts).
    /// </summary>
    public MoveResult MoveAndSlide(ColliderHandle body, Vector2 delta)
    {
        ref var slot = ref Slot(body);
        var move = BeginMove(body.Id, slot, delta);
        GatherBlockers(ref move);
        Depenetrate(ref move);
        SweepAndSlide(ref move);
        return FinishMove(ref move, ref slot);
    }

    /// <summary>Everything one move works on: the mover's shape, where it has got to and what it touched.</summary>
    private struct MoveState
    {
        public int Index;
        public Vector2 Start;
        public Vector2 Offset;
        public Vector2 Extents;
        public float Radius;
        public uint Collides;
        public object? Owner;
        public float Skin;
        public bool Dynamic;

        /// <summary>Every position the move can reach lies within this of the start (sliding only shortens
        /// what is left), so one gathering of the colliders around the start serves all the iterations.</summary>
        public Vector2 Reach;

        public Vector2 Center;
        public Vector2 Remaining;

        /// <summary>Answer contacts in <see cref="Velocity"/> (a dynamic step).</summary>
        public bool Responds;
        public Vector2 Velocity;
        public float InverseMass;
        public float Bounciness;

        public bool Blocked;
        public Vector2 LastNormal;
        public ColliderHandle LastCollider;
    }

    private MoveState BeginMove(int index, in ColliderSlot slot, Vector2 delta)
    {
        var move = new MoveState
        {
            Index = index,
            Start = slot.Position,
            Offset = slot.Offset,
            Extents = slot.Extents,
            Radius = slot.Radius,
            Collides = _layerMatrix[slot.Layer],
            Owner = _owners[index],
            Skin = _contactOffset,
            Dynamic = slot.BodyType == BodyType.Dynamic,
            InverseMass = _motion[index].InverseMass,
        };
        move.Center = move.Start + move.Offset;
        move.Remaining = float.IsFinite(delta.X) && float.IsFinite(delta.Y) ? delta : Vector2.Zero;
        move.Reach = move.Extents + new Vector2(move.Radius + move.Remaining.Length() + (2f * move.Skin));
        return move;
    }

    /// <summary>Pushes the mover out of overlaps: a sweep that starts inside a shape cannot tell in from out.
    /// Out of another dynamic body it moves only its own share, once; that body moves the rest when it steps.</summary>
    private void Depenetrate(ref MoveState move)
    {
        var skin = move.Skin;
        for (var pass = 0; pass < MaxDepenetrationPasses; pass++)
        {
            var pushed = false;
            foreach (var i in _blockers)
            {
                var share = ShareOf(ref move, i);
                if (share < 1f && pass > 0)
                {
                    continue;
                }

                ref readonly var other = ref _slots[i];
                var distance = ShapeMath.SignedDistance(move.Center, other.Center, other.Extents + move.Extents, other.Radius + move.Radius, out var n);
                if (distance < 0f)
                {
                    move.Center += share < 1f ? n * ((skin - distance) * share) : n * (skin - distance);
                    pushed = true;
                    Contact(ref move, i, n, share);
                }
            }

            if (!pushed)
            {
                break;
            }

            GatherBlockers(ref move);
        }
    }

    /// <summary>Sweeps what is left of the move, stops at the first blocker, backs off to the contact offset
    /// and slides the rest along it, a few times over.</summary>
    private void SweepAndSlide(ref MoveState move)
    {
        var previousNormal = Vector2.Zero;
        for (var iteration = 0; iteration < MaxSlideIterations; iteration++)
        {
            var length = move.Remaining.Length();
            if (length <= move.Skin * 1e-3f)
            {
                break;
            }

            var bestId = FirstHit(ref move, length, out var bestT, out var bestNormal, out var bestAt);
            if (bestId < 0)
            {
                move.Center += move.Remaining;
                break;
            }

            var from = move.Center;
            move.Center += move.Remaining * bestT;
            BackOff(ref move, bestId, bestT, length);
            var share = ShareOf(ref move, bestId);
            Contact(ref move, bestId, bestNormal, share);

            var rest = from + move.Remaining - move.Center;
            var into = Vector2.Dot(rest, bestNormal);
            rest -= bestNormal * into;
            if (share < 1f)
            {
                PushInto(ref move, bestId, bestAt, bestNormal, -into * (1f - share));
            }

            // Two walls meeting at an inside corner: sliding along one would run into the other again.
            if (previousNormal != Vector2.Zero && Vector2.Dot(rest, previousNormal) < 0f)
            {
                rest = Vector2.Zero;
            }

            previousNormal = bestNormal;
            move.Remaining = rest;
        }
    }

    /// <summary>The earliest blocker along the remaining motion (-1 for none), with the fraction of the motion
    /// at which it is met and its normal there.</summary>
    private int FirstHit(ref MoveState move, float length, out float bestT, out Vector2 bestNormal, out int bestAt)
    {
        // Shapes are swept grown by half the contact offset and a hit is then backed off to the full offset.
        // A body resting against a wall therefore sits clear of the swept shell, and rounding cannot make it
        // catch the shell's corners at the seams between neighbouring tiles.
        var shell = move.Skin * 0.5f;
        bestT = float.PositiveInfinity;
        bestNormal = Vector2.Zero;
        bestAt = -1;
        var bestId = -1;
        for (var b = 0; b < _blockers.Count; b++)
        {
            if (_pushing[b])
            {
                continue;
            }

            var i = _blockers[b];
            ref readonly var other = ref _slots[i];
            var e = other.Extents + move.Extents;
            var r = other.Radius + move.Radius + shell;
            var c = other.Center;
            float t;
            Vector2 n;
            if (ShapeMath.SignedDistance(move.Center, c, e, r, out n) < 0f)
            {
                t = 0f;
            }
            else if (!ShapeMath.Cast(move.Center, move.Remaining, c, e, r, touching: false, out t, out n))
            {
                continue;
            }

            if (Vector2.Dot(move.Remaining, n) >= -GrazingCosine * length || t >= bestT)
            {
                continue;
            }

            bestT = t;
            bestNormal = n;
            bestId = i;
            bestAt = b;
        }

        return bestId;
    }

    /// <summary>Backs off along the path just travelled (which the sweep found clear) until the gap is the full
    /// contact offset; pushing out along the normal instead could wedge the body into a neighbour.</summary>
    private void BackOff(ref MoveState move, int hit, float t, float length)
    {
        ref readonly var hitSlot = ref _slots[hit];
        var gap = ShapeMath.SignedDistance(move.Center, hitSlot.Center, hitSlot.Extents + move.Extents, hitSlot.Radius + move.Radius, out var away);
        var heading = move.Remaining / length;
        var approach = -Vector2.Dot(heading, away);
        if (gap < move.Skin && approach > 0f)
        {
            move.Center -= heading * MathF.Min((move.Skin - gap) / approach, t * length);
        }
    }

    /// <summary>
    /// A dynamic mover that meets another dynamic body goes on into it by the other's share of the motion
    /// (never deeper than half the thinner of the two), and the rest of its sweeps pass that body: the overlap
    /// is what makes the other yield when it steps.
    /// </summary>
    private void PushInto(ref MoveState move, int other, int blockerAt, Vector2 normal, float depth)
    {
        if (depth > 0f)
        {
            ref readonly var slot = ref _slots[other];
            var limit = 0.5f * MathF.Min(Thickness(move.Extents, move.Radius), Thickness(slot.Extents, slot.Radius));
            move.Center -= normal * MathF.Min(depth, limit);
        }

        _pushing[blockerAt] = true;
    }

    private static float Thickness(Vector2 extents, float radius) => MathF.Min(extents.X, extents.Y) + radius;

    /// <summary>Records a contact and, in a dynamic step, takes out the velocity into the blocker (by the
    /// mover's share of the pair, with its bounce).</summary>
    private void Contact(ref MoveState move, int blocker, Vector2 normal, float share)
    {
        move.Blocked = true;
        move.LastNormal = normal;
        move.LastCollider = new ColliderHandle(blocker, _slots[blocker].Generation);
        if (!move.Responds)
        {
            return;
        }

        var otherVelocity = _slots[blocker].BodyType == BodyType.Dynamic ? _motion[blocker].Velocity : Vector2.Zero;
        var closing = Vector2.Dot(move.Velocity - otherVelocity, normal);
        if (closing < 0f)
        {
            move.Velocity -= normal * (closing * share * (1f + move.Bounciness));
        }
    }

    /// <summary>The mover's part of resolving a contact with <paramref name="blocker"/>: all of it against
    /// anything that does not move by itself, its mass share against another dynamic body.</summary>
    private float ShareOf(ref MoveState move, int blocker)
    {
        if (!move.Dynamic || _slots[blocker].BodyType != BodyType.Dynamic)
        {
            return 1f;
        }

        var mine = move.InverseMass;
        var theirs = _motion[blocker].InverseMass;
        return mine / (mine + theirs);
    }

    private MoveResult FinishMove(ref MoveState move, ref ColliderSlot slot)
    {
        slot.Position = move.Center - move.Offset;
        Relocate(move.Index, ref slot);
        return new MoveResult(slot.Position, slot.Position - move.Start, move.Blocked, move.LastNormal, move.LastCollider);
    }

    /// <summary>Fills <see cref="_blockers"/> with the colliders near the mover that stop it, in id order.</summary>
    private void GatherBlockers(ref MoveState move)
    {
        GatherCandidates(move.Center - move.Reach, move.Center + move.Reach);
        _blockers.Clear();
        _pushing.Clear();
        ref readonly var mover = ref _slots[move.Index];
        foreach (var i in _candidates)
        {
            if (Blocks(i, move.Index, mover, move.Collides, move.Owner, move.Dynamic))
            {
                _blockers.Add(i);
                _pushing.Add(false);
            }
        }
    }

    private bool Blocks(int i, int moverIndex, in ColliderSlot mover, uint collides, object? owner, bool dynamic)
    {
        ref readonly var other = ref _slots[i];
        return i != moverIndex
            && other.Alive
            && !other.IsTrigger
            && (other.BodyType == BodyType.Static || dynamic)
            && (collides & (1u << other.Layer)) != 0
            && (owner is null || !ReferenceEquals(owner, _owners[i]))
            && !Ignores(mover, moverIndex, other, i);
    }
}
