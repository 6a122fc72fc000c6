using Quorvel.Enum;

/// <summary>The groups of tool kinds that pick a typed tool lookup.</summary>
public static class ToolUtil
{
    public static bool IsMelee(ToolType toolType) => toolType is ToolType.Sword or ToolType.Dagger or ToolType.Battleaxe or ToolType.Spear;

    public static bool IsStaff(ToolType toolType) => toolType is ToolType.Staff_Lightning or ToolType.Staff_Fire;

    public static bool IsRanged(ToolType toolType) => toolType == ToolType.Ranged;

    public static bool IsGatheringTool(ToolType toolType) => toolType == ToolType.Gathering;
}
