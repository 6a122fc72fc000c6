using System.Numerics;

namespace Quorvel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxSlideIterations = 4;
    private const int MaxDepenetrationPasses = 4;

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

        // Push out of overlaps first: a sweep that starts inside a shape cannot tell in from out.
        for (var pass = 0; pass < MaxDepenetrationPasses; pass++)
        {
            var pushed = false;
            GatherCandidates(center - extents - new Vector2(radius), center + extents + new Vector2(radius));
            foreach (var i in _candidates)
            {
                if (!Blocks(i, index, collides, owner))
                {
                    continue;
                }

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
        }

        var remaining = float.IsFinite(delta.X) && float.IsFinite(delta.Y) ? delta : Vector2.Zero;
        var previousNormal = Vector2.Zero;
        for (var iteration = 0; iteration < MaxSlideIterations; iteration++)
        {
            var length = remaining.Length();
            if (length <= skin * 1e-3f)
            {
                break;
            }

            // Every shape is swept grown by the contact offset, so stopping at the hit keeps that gap.
            var reach = extents + new Vector2(radius + skin);
            var target = center + remaining;
            GatherCandidates(Vector2.Min(center, target) - reach, Vector2.Max(center, target) + reach);

            var bestT = float.PositiveInfinity;
            var bestNormal = Vector2.Zero;
            var bestId = -1;
            foreach (var i in _candidates)
            {
                if (!Blocks(i, index, collides, owner))
                {
                    continue;
                }

                ref readonly var other = ref _slots[i];
                var e = other.Extents + extents;
                var r = other.Radius + radius + skin;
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

            center += remaining * bestT;
            blocked = true;
            lastNormal = bestNormal;
            lastCollider = new ColliderHandle(bestId, _slots[bestId].Generation);

            var rest = remaining * (1f - bestT);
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
