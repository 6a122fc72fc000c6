using Quorvel.Data;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Payments in materials that are all or nothing: the inventory must hold every material in its amount
/// (a material listed twice counts twice) before any unit is taken.
/// </summary>
public static class MaterialCheck
{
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
}
