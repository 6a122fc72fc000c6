namespace Quorvel.Gameplay;

/// <summary>What a piece of dropped loot holds: item id, amount and quality (12 bytes, in this order).</summary>
public struct DroppedLootData : IEquatable<DroppedLootData>
{
    public DroppedLootData(int itemId, int droppedAmount, int quality)
    {
        ItemId = itemId;
        DroppedAmount = droppedAmount;
        Quality = quality;
    }

    public DroppedLootData(StoredItem item)
        : this(item.ItemId, item.Amount, item.Quality)
    {
    }

    /// <summary>No drop.</summary>
    public static DroppedLootData None => default;

    public int ItemId { readonly get; set; }

    public int DroppedAmount { readonly get; set; }

    public int Quality { readonly get; set; }

    /// <summary>Something was dropped: the amount is above 0.</summary>
    public readonly bool IsDropped => DroppedAmount > 0;

    /// <summary>The same loot with its amount raised.</summary>
    public static DroppedLootData Add(DroppedLootData data, int amount) =>
        new(data.ItemId, data.DroppedAmount + amount, data.Quality);

    public readonly bool Equals(DroppedLootData other) =>
        ItemId == other.ItemId && DroppedAmount == other.DroppedAmount && Quality == other.Quality;

    public override readonly bool Equals(object? obj) => obj is DroppedLootData other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(ItemId, DroppedAmount, Quality);

    public static bool operator ==(DroppedLootData a, DroppedLootData b) => a.Equals(b);

    public static bool operator !=(DroppedLootData a, DroppedLootData b) => !a.Equals(b);

    public override readonly string ToString() => $"{DroppedAmount}x {ItemId} (quality {Quality})";
}
