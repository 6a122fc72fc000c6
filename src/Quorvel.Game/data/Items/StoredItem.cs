using System.Globalization;
using System.Runtime.InteropServices;
using Quorvel.Data;

namespace Quorvel;

/// <summary>
/// The item record of every container (inventory, equipment, storages, loot): three 32-bit words in the
/// order ItemId, Amount, Quality. The all-zero record is the empty slot.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct StoredItem : IEquatable<StoredItem>
{
    private int _itemId;
    private int _amount;
    private int _quality;

    public StoredItem(int item, int amount, int quality)
    {
        _itemId = item;
        _amount = amount;
        _quality = quality;
    }

    public static StoredItem None => default;

    public readonly int ItemId => _itemId;

    public int Amount
    {
        readonly get => _amount;
        set => _amount = value;
    }

    public readonly int Quality => _quality;

    /// <summary>True when the record holds an item: a non-zero id and an amount above 0.</summary>
    public readonly bool IsValid() => _itemId != 0 && _amount > 0;

    /// <summary>Every record counts as being at full quality.</summary>
    public readonly bool IsMaxQuality(Item itemData) => true;

    /// <summary>A copy of the record; wear is not applied through records.</summary>
    public readonly StoredItem ReduceQuality(int amount) => this;

    public readonly bool Equals(StoredItem other) => _itemId == other._itemId && _amount == other._amount && _quality == other._quality;

    public override readonly bool Equals(object? obj) => obj is StoredItem other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_itemId, _amount, _quality);

    public static bool operator ==(StoredItem left, StoredItem right) => left.Equals(right);

    public static bool operator !=(StoredItem left, StoredItem right) => !left.Equals(right);

    /// <summary>The form log lines use: "([Item]: Id: 3 Amount: 7 Quality: 2)".</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "([Item]: Id: {0} Amount: {1} Quality: {2})", _itemId, _amount, _quality);
}
