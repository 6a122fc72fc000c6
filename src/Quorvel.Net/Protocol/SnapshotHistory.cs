namespace Quorvel.Net.Protocol;

/// <summary>
/// A ring of world snapshots indexed by tick. Snapshots come every <c>stride</c> ticks (the session's snapshot
/// interval), never two within one stride, so the ring has one slot per stride: it spans
/// <c>size × stride</c> ticks and every slot is used, so all of them reach their size soon after the start.
/// </summary>
internal sealed class SnapshotHistory
{
    private readonly WorldSnapshot[] _ring;
    private readonly uint _stride;

    public SnapshotHistory(int size, int stride = 1)
    {
        _ring = new WorldSnapshot[Math.Max(1, size)];
        _stride = (uint)Math.Max(1, stride);
        for (var i = 0; i < _ring.Length; i++)
        {
            _ring[i] = new WorldSnapshot();
        }
    }

    public int Size => _ring.Length;

    /// <summary>Ticks the ring spans.</summary>
    public int Span => _ring.Length * (int)_stride;

    /// <summary>The slot a tick is written to (overwriting what it held).</summary>
    public WorldSnapshot Slot(int tick) => _ring[IndexOf(tick)];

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
        var index = IndexOf(incoming.Tick);
        var old = _ring[index];
        _ring[index] = incoming;
        return old;
    }

    public void Reset()
    {
        foreach (var s in _ring)
        {
            s.Clear(-1);
        }
    }

    private int IndexOf(int tick) => (int)(((uint)tick / _stride) % (uint)_ring.Length);
}
