namespace Quorvel.Net;

/// <summary>A fixed ring of input records indexed by tick (the client's sent inputs, a player's buffer on the server).</summary>
internal sealed class InputRing
{
    private readonly InputRecord[] _slots;

    public InputRing(int size)
    {
        _slots = new InputRecord[size];
        for (var i = 0; i < size; i++)
        {
            _slots[i] = new InputRecord { Tick = -1 };
        }
    }

    public int Size => _slots.Length;

    /// <summary>Highest tick stored so far (-1 when none).</summary>
    public int LatestTick { get; private set; } = -1;

    public InputRecord Slot(int tick)
    {
        var s = _slots[(int)((uint)tick % (uint)_slots.Length)];
        return s;
    }

    public InputRecord? Get(int tick)
    {
        if (tick < 0)
        {
            return null;
        }

        var s = Slot(tick);
        return s.Tick == tick ? s : null;
    }

    public InputRecord Write(int tick)
    {
        var s = Slot(tick);
        s.Clear();
        s.Tick = tick;
        if (tick > LatestTick)
        {
            LatestTick = tick;
        }

        return s;
    }

    public void Reset()
    {
        foreach (var s in _slots)
        {
            s.Clear();
            s.Tick = -1;
        }

        LatestTick = -1;
    }
}
