namespace Quorvel.Enum;

/// <summary>The kind of gathering tool a resource asks for.</summary>
public enum GatheringToolType
{
    Pickaxe = 0,
    Axe = 1,
}
