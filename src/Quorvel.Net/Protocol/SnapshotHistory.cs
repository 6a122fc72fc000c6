namespace Quorvel.Net.Protocol;

/// <summary>A ring of world snapshots indexed by tick.</summary>
internal sealed class SnapshotHistory
{
    private readonly WorldSnapshot[] _ring;

    public SnapshotHistory(int size)
    {
        _ring = new WorldSnapshot[size];
        for (var i = 0; i < size; i++)
        {
            _ring[i] = new WorldSnapshot();
        }
    }

    /// <summary>The slot a tick is written to (overwriting what it held).</summary>
    public WorldSnapshot Slot(int tick) => _ring[(int)((uint)tick % (uint)_ring.Length)];

    public WorldSnapshot? Get(int tick)
    {
        if (tick <= 0)
        {
            return null;
        }

        var s = Slot(tick);
        return s.Tick == tick ? s : null;
    }

    /// <summary>Puts <paramref name="incoming"/> in the slot of its tick and hands back what the slot held (to be reused).</summary>
    public WorldSnapshot Exchange(WorldSnapshot incoming)
    {
        var index = (int)((uint)incoming.Tick % (uint)_ring.Length);
        var old = _ring[index];
        _ring[index] = incoming;
        return old;
    }

    public int Size => _ring.Length;

    public void Reset()
    {
        foreach (var s in _ring)
        {
            s.Clear(-1);
        }
    }
}
