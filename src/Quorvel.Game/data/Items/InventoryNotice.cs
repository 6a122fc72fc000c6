using System.Runtime.InteropServices;
using Quorvel.Enum;

namespace Quorvel;

/// <summary>
/// One networked record of a refusal or an overflow that the owner of an inventory should read about: four
/// 32-bit words in the order Kind, ItemId, Amount, Tick (the simulation tick it happened in).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct InventoryNotice : IEquatable<InventoryNotice>
{
    private readonly int _kind;
    private readonly int _itemId;
    private readonly int _amount;
    private readonly int _tick;

    public InventoryNotice(InventoryNoticeKind kind, int itemId, int amount, int tick)
    {
        _kind = (int)kind;
        _itemId = itemId;
        _amount = amount;
        _tick = tick;
    }

    public InventoryNoticeKind Kind => (InventoryNoticeKind)_kind;

    public int ItemId => _itemId;

    public int Amount => _amount;

    public int Tick => _tick;

    public bool IsEmpty => _kind == (int)InventoryNoticeKind.None;

    public bool Equals(InventoryNotice other) => _kind == other._kind && _itemId == other._itemId && _amount == other._amount && _tick == other._tick;

    public override bool Equals(object? obj) => obj is InventoryNotice other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_kind, _itemId, _amount, _tick);

    public static bool operator ==(InventoryNotice left, InventoryNotice right) => left.Equals(right);

    public static bool operator !=(InventoryNotice left, InventoryNotice right) => !left.Equals(right);
}
