namespace Quorvel.Enum;

/// <summary>Why an item did not go where the player meant it to; the owner's screen shows it as a notice.</summary>
public enum InventoryNoticeKind
{
    None = 0,

    /// <summary>Nothing was made or taken: the carried slots have no room for the item.</summary>
    BagFull = 1,

    /// <summary>The carried slots had no room: the units went on the ground at the character's feet.</summary>
    ItemDropped = 2,

    /// <summary>The carried slots had no room: the units went into the hand.</summary>
    ItemInHand = 3,

    /// <summary>Nothing was made or paid: this many more units of the item are needed.</summary>
    MissingMaterials = 4,

    /// <summary>Nothing was bought: this many more coins are needed for the price.</summary>
    NotEnoughCoins = 5,
}
