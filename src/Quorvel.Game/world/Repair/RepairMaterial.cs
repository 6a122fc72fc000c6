using Quorvel.Data;

namespace Quorvel.Gameplay.Manager;

/// <summary>An authored repair cost line: a material and its amount.</summary>
public readonly struct RepairMaterial
{
    public RepairMaterial(Item material, int amount)
    {
        Material = material;
        Amount = amount;
    }

    public Item? Material { get; }

    public int Amount { get; }

    public int MaterialId => Material?.ItemId ?? 0;
}
