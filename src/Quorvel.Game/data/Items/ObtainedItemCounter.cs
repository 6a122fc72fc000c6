using System.Runtime.InteropServices;

namespace Quorvel;

/// <summary>
/// One networked record of an item the player has just obtained: three 32-bit words in the order ItemId,
/// Amount, Tick (the simulation tick it arrived in). The owner's machine turns the records of one tick into
/// its item-obtained notice.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct ObtainedItemCounter : IEquatable<ObtainedItemCounter>
{
    private readonly int _itemId;
    private readonly int _amount;
    private readonly int _tick;

    public ObtainedItemCounter(int itemId, int amount, int tick)
    {
        _itemId = itemId;
        _amount = amount;
        _tick = tick;
    }

    public int ItemId => _itemId;

    public int Amount => _amount;

    public int Tick => _tick;

    public bool Equals(ObtainedItemCounter other) => _itemId == other._itemId && _amount == other._amount && _tick == other._tick;

    public override bool Equals(object? obj) => obj is ObtainedItemCounter other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_itemId, _amount, _tick);

    public static bool operator ==(ObtainedItemCounter left, ObtainedItemCounter right) => left.Equals(right);

    public static bool operator !=(ObtainedItemCounter left, ObtainedItemCounter right) => !left.Equals(right);

    public override string ToString() => "[Obtained " + _itemId + " x" + _amount + " at " + _tick + "]";
}
