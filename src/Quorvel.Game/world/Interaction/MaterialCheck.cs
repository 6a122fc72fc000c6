using Quorvel.Data;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Payments in materials that are all or nothing: the inventory must hold every material in its amount
/// (a material listed twice counts twice) before any unit is taken.
/// </summary>
public static class MaterialCheck
{
    /// <summary>Carried slots looked at on the stack when room is judged.</summary>
    private const int StackSlots = 16;

    /// <summary>True when the carried slots hold every material of <paramref name="materials"/> in its amount.</summary>
    public static bool HasAll(IPlayerInventory inventory, IReadOnlyList<Ingredients> materials)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(materials);
        for (var i = 0; i < materials.Count; i++)
        {
            if (materials[i].Material is not { } material)
            {
                return false;
            }

            // Sum the lines of the same material before asking, so that a doubled line cannot be paid once.
            var needed = 0L;
            for (var k = 0; k < materials.Count; k++)
            {
                if (ReferenceEquals(materials[k].Material, material) || materials[k].Material?.ItemId == material.ItemId)
                {
                    needed += Math.Max(0, materials[k].Amount);
                }
            }

            if (needed > 0 && !inventory.Contains(material.ItemId, (int)Math.Min(needed, int.MaxValue)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>State authority: takes every material when all are held; false, with nothing taken, otherwise.</summary>
    public static bool TryConsumeAll(IPlayerInventory inventory, IReadOnlyList<Ingredients> materials)
    {
        if (!HasAll(inventory, materials))
        {
            return false;
        }

        for (var i = 0; i < materials.Count; i++)
        {
            if (materials[i].Amount > 0)
            {
                inventory.TryConsumeItem(materials[i].Material!.ItemId, materials[i].Amount);
            }
        }

        return true;
    }

    /// <summary>
    /// The first material of the list that is short, with how many more units it needs; false when every
    /// material is held (or a line names no item, which nothing can pay).
    /// </summary>
    public static bool TryGetFirstMissing(IPlayerInventory inventory, IReadOnlyList<Ingredients> materials, out int itemId, out int missing)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(materials);
        for (var i = 0; i < materials.Count; i++)
        {
            if (materials[i].Material is not { } material)
            {
                continue;
            }

            var needed = 0L;
            for (var k = 0; k < materials.Count; k++)
            {
                if (materials[k].Material?.ItemId == material.ItemId)
                {
                    needed += Math.Max(0, materials[k].Amount);
                }
            }

            var held = Carried(inventory, material.ItemId);
            if (needed > held)
            {
                itemId = material.ItemId;
                missing = (int)Math.Min(needed - held, int.MaxValue);
                return true;
            }
        }

        itemId = 0;
        missing = 0;
        return false;
    }

    /// <summary>
    /// Whether <paramref name="amount"/> units of <paramref name="product"/> fit once the materials are taken.
    /// With a single carried slot the materials usually fill the very slot the product needs, so room is
    /// judged on the slots as they will be after the payment.
    /// </summary>
    public static bool HasRoomAfterPaying(IPlayerInventory inventory, IReadOnlyList<Ingredients> materials, Item product, int amount)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(materials);
        ArgumentNullException.ThrowIfNull(product);
        var count = Math.Max(0, inventory.MaxInventory);
        Span<StoredItem> slots = count <= StackSlots ? stackalloc StoredItem[count] : new StoredItem[count];
        for (var i = 0; i < count; i++)
        {
            slots[i] = inventory.Get(i);
        }

        for (var m = 0; m < materials.Count; m++)
        {
            if (materials[m].Material is not { } material)
            {
                return false;
            }

            var remaining = materials[m].Amount;
            for (var i = 0; i < count && remaining > 0; i++)
            {
                if (slots[i].ItemId == material.ItemId && slots[i].Amount > 0)
                {
                    var taken = Math.Min(slots[i].Amount, remaining);
                    slots[i] = new StoredItem(slots[i].ItemId, slots[i].Amount - taken, slots[i].Quality);
                    remaining -= taken;
                }
            }
        }

        var maxStack = Math.Max(1, product.MaxStack);
        var space = 0;
        for (var i = 0; i < count; i++)
        {
            if (!slots[i].IsValid())
            {
                space += maxStack;
            }
            else if (slots[i].ItemId == product.ItemId && !product.HasQuality)
            {
                space += Math.Max(0, maxStack - slots[i].Amount);
            }
        }

        return space >= amount;
    }

    /// <summary>Units of <paramref name="itemId"/> in the carried slots.</summary>
    public static long Carried(IPlayerInventory inventory, int itemId)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var held = 0L;
        for (var i = 0; i < inventory.MaxInventory; i++)
        {
            var slot = inventory.Get(i);
            if (slot.ItemId == itemId && slot.Amount > 0)
            {
                held += slot.Amount;
            }
        }

        return held;
    }
}
