namespace Quorvel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Pairs by slot index (low index in the high half); a destroyed collider takes its pairs with it, so a
    // reused slot never inherits them.
    private readonly HashSet<long> _ignored = new();
    private readonly List<long> _ignoreScratch = new();

    /// <summary>The number of collider pairs that currently ignore each other.</summary>
    public int IgnoredPairCount => _ignored.Count;

    /// <summary>
    /// Makes two colliders pass through each other (or collide again): neither blocks the other's movement and
    /// they never meet as trigger and solid, whatever their layers say. Queries still see both. The pair lasts
    /// until undone or until either collider is destroyed.
    /// </summary>
    public void IgnoreCollision(ColliderHandle a, ColliderHandle b, bool ignore = true)
    {
        ref var slotA = ref Slot(a);
        ref var slotB = ref Slot(b);
        if (a.Id == b.Id)
        {
            return;
        }

        var key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            if (_ignored.Add(key))
            {
                slotA.IgnoreCount++;
                slotB.IgnoreCount++;
            }
        }
        else if (_ignored.Remove(key))
        {
            slotA.IgnoreCount--;
            slotB.IgnoreCount--;
        }
    }

    /// <summary>Whether <see cref="IgnoreCollision"/> holds for the pair (false for stale handles).</summary>
    public bool IsCollisionIgnored(ColliderHandle a, ColliderHandle b) =>
        IsValid(a) && IsValid(b) && Ignores(_slots[a.Id], a.Id, _slots[b.Id], b.Id);

    private bool Ignores(in ColliderSlot a, int ia, in ColliderSlot b, int ib) =>
        a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignored.Contains(PairKey(ia, ib));

    private void ForgetIgnoredPairs(int index)
    {
        _ignoreScratch.Clear();
        foreach (var key in _ignored)
        {
            if ((int)(key >> 32) == index || (int)key == index)
            {
                _ignoreScratch.Add(key);
            }
        }

        foreach (var key in _ignoreScratch)
        {
            _ignored.Remove(key);
            var other = (int)(key >> 32) == index ? (int)key : (int)(key >> 32);
            _slots[other].IgnoreCount--;
        }

        _slots[index].IgnoreCount = 0;
        _ignoreScratch.Clear();
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
