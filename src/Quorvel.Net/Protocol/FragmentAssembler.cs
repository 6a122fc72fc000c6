namespace Quorvel.Net.Protocol;

/// <summary>
/// Puts a snapshot back together from its unreliable fragments. Only the newest tick is kept: a fragment of an
/// older tick is dropped, one of a newer tick starts over.
/// </summary>
internal sealed class FragmentAssembler
{
    public const int MaxFragments = 64;
    public const int MaxFragmentBytes = 1500;

    private readonly byte[][] _parts = new byte[MaxFragments][];
    private readonly int[] _lengths = new int[MaxFragments];
    private ulong _received;
    private int _count;
    private int _tick = -1;
    private byte[] _assembled = new byte[4096];

    public FragmentAssembler()
    {
        for (var i = 0; i < MaxFragments; i++)
        {
            _parts[i] = new byte[MaxFragmentBytes];
        }
    }

    /// <summary>Newest tick fully assembled and not yet taken.</summary>
    public int CompleteTick { get; private set; } = -1;

    public int CompleteLength { get; private set; }

    public ReadOnlySpan<byte> Complete => _assembled.AsSpan(0, CompleteLength);

    /// <summary>Adds a fragment; false when it is malformed (the caller treats the sender as broken).</summary>
    public bool Add(int tick, int index, int count, ReadOnlySpan<byte> data)
    {
        if (count < 1 || count > MaxFragments || index < 0 || index >= count || data.Length > MaxFragmentBytes || tick < 0)
        {
            return false;
        }

        if (tick <= CompleteTick || tick < _tick)
        {
            return true;
        }

        if (tick > _tick)
        {
            _tick = tick;
            _count = count;
            _received = 0;
        }
        else if (count != _count)
        {
            return false;
        }

        data.CopyTo(_parts[index]);
        _lengths[index] = data.Length;
        _received |= 1UL << index;
        if (_received == (count == 64 ? ulong.MaxValue : (1UL << count) - 1))
        {
            var total = 0;
            for (var i = 0; i < count; i++)
            {
                total += _lengths[i];
            }

            if (total > _assembled.Length)
            {
                Array.Resize(ref _assembled, Math.Max(total, _assembled.Length * 2));
            }

            var at = 0;
            for (var i = 0; i < count; i++)
            {
                _parts[i].AsSpan(0, _lengths[i]).CopyTo(_assembled.AsSpan(at));
                at += _lengths[i];
            }

            CompleteLength = total;
            CompleteTick = tick;
            HasComplete = true;
        }

        return true;
    }

    /// <summary>A completed snapshot is waiting to be applied.</summary>
    public bool HasComplete { get; private set; }

    public void MarkTaken() => HasComplete = false;

    public void Reset()
    {
        _tick = -1;
        CompleteTick = -1;
        HasComplete = false;
        _received = 0;
    }
}
