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

    public void Reset()
    {
        foreach (var s in _ring)
        {
            s.Clear(-1);
        }
    }
}
