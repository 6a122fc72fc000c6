using System.Numerics;

namespace Quorvel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxSlideIterations = 4;
    private const int MaxDepenetrationPasses = 4;

    private readonly List<int> _blockers = new(64);

    // Contacts this close to parallel with the motion do not stop it; otherwise a body sliding along a row
    // of tiles would snag on every seam between them.
    private const float GrazingCosine = 1e-5f;

    /// <summary>
    /// Moves a collider by <paramref name="delta"/> against the static, solid colliders its layer collides with:
    /// it stops at walls and slides along them, and the whole path is swept so that no speed passes through a
    /// wall. A body that starts inside a wall is pushed out first. Non-finite deltas are ignored.
    /// </summary>
    public MoveResult MoveAndSlide(ColliderHandle body, Vector2 delta)
    {
        ref var slot = ref Slot(body);
        var index = body.Id;
        var start = slot.Position;
        var offset = slot.Offset;
        var extents = slot.Extents;
        var radius = slot.Radius;
        var collides = _layerMatrix[slot.Layer];
        var owner = _owners[index];
        var skin = _contactOffset;

        var center = start + offset;
        var blocked = false;
        var lastNormal = Vector2.Zero;
        var lastCollider = default(ColliderHandle);

        // Every position this move can reach lies within its length of the start (sliding only shortens what
        // is left), so one gathering of the colliders around the start serves all the iterations.
        var remaining = float.IsFinite(delta.X) && float.IsFinite(delta.Y) ? delta : Vector2.Zero;
        var reach = extents + new Vector2(radius + remaining.Length() + (2f * skin));
        GatherBlockers(center, reach, index, collides, owner);

        // Push out of overlaps first: a sweep that starts inside a shape cannot tell in from out.
        for (var pass = 0; pass < MaxDepenetrationPasses; pass++)
        {
            var pushed = false;
            foreach (var i in _blockers)
            {
                ref readonly var other = ref _slots[i];
                var distance = ShapeMath.SignedDistance(center, other.Center, other.Extents + extents, other.Radius + radius, out var n);
                if (distance < 0f)
                {
                    center += n * (skin - distance);
                    pushed = blocked = true;
                    lastNormal = n;
                    lastCollider = new ColliderHandle(i, other.Generation);
                }
            }

            if (!pushed)
            {
                break;
            }

            GatherBlockers(center, reach, index, collides, owner);
        }

        var previousNormal = Vector2.Zero;
        for (var iteration = 0; iteration < MaxSlideIterations; iteration++)
        {
            var length = remaining.Length();
            if (length <= skin * 1e-3f)
            {
                break;
            }

            // Shapes are swept grown by half the contact offset and a hit is then backed off to the full offset.
            // A body resting against a wall therefore sits clear of the swept shell, and rounding cannot make it
            // catch the shell's corners at the seams between neighbouring tiles.
            var shell = skin * 0.5f;
            var bestT = float.PositiveInfinity;
            var bestNormal = Vector2.Zero;
            var bestId = -1;
            foreach (var i in _blockers)
            {
                ref readonly var other = ref _slots[i];
                var e = other.Extents + extents;
                var r = other.Radius + radius + shell;
                var c = other.Center;
                float t;
                Vector2 n;
                if (ShapeMath.SignedDistance(center, c, e, r, out n) < 0f)
                {
                    t = 0f;
                }
                else if (!ShapeMath.Cast(center, remaining, c, e, r, touching: false, out t, out n))
                {
                    continue;
                }

                if (Vector2.Dot(remaining, n) >= -GrazingCosine * length || t >= bestT)
                {
                    continue;
                }

                bestT = t;
                bestNormal = n;
                bestId = i;
            }

            if (bestId < 0)
            {
                center += remaining;
                break;
            }

            // Back off along the path just travelled (which the sweep found clear) until the gap is the full
            // contact offset; pushing out along the normal instead could wedge the body into a neighbour.
            var from = center;
            center += remaining * bestT;
            ref readonly var hitSlot = ref _slots[bestId];
            var gap = ShapeMath.SignedDistance(center, hitSlot.Center, hitSlot.Extents + extents, hitSlot.Radius + radius, out var away);
            var heading = remaining / length;
            var approach = -Vector2.Dot(heading, away);
            if (gap < skin && approach > 0f)
            {
                center -= heading * MathF.Min((skin - gap) / approach, bestT * length);
            }

            blocked = true;
            lastNormal = bestNormal;
            lastCollider = new ColliderHandle(bestId, _slots[bestId].Generation);

            var rest = from + remaining - center;
            rest -= bestNormal * Vector2.Dot(rest, bestNormal);

            // Two walls meeting at an inside corner: sliding along one would run into the other again.
            if (previousNormal != Vector2.Zero && Vector2.Dot(rest, previousNormal) < 0f)
            {
                rest = Vector2.Zero;
            }

            previousNormal = bestNormal;
            remaining = rest;
        }

        slot.Position = center - offset;
        Relocate(index, ref slot);
        return new MoveResult(slot.Position, slot.Position - start, blocked, lastNormal, lastCollider);
    }

    /// <summary>Fills <see cref="_blockers"/> with the colliders near <paramref name="center"/> that stop the mover, in id order.</summary>
    private void GatherBlockers(Vector2 center, Vector2 reach, int mover, uint collides, object? owner)
    {
        GatherCandidates(center - reach, center + reach);
        _blockers.Clear();
        foreach (var i in _candidates)
        {
            if (Blocks(i, mover, collides, owner))
            {
                _blockers.Add(i);
            }
        }
    }

    private bool Blocks(int i, int mover, uint collides, object? owner)
    {
        ref readonly var other = ref _slots[i];
        return i != mover
            && other.Alive
            && !other.IsTrigger
            && other.BodyType == BodyType.Static
            && (collides & (1u << other.Layer)) != 0
            && (owner is null || !ReferenceEquals(owner, _owners[i]));
    }
}
