/*
 * Lets callers look up tool definitions without holding the container; ToolManager implements it
 * by forwarding to the loaded one, where a missed id gives null or ToolType.None.
 */
using Quorvel.Data.Tool;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of tool definitions by item id and tool kind.</summary>
public interface IToolManager
{
    CustomMeleeCombo? GetMelee(int itemId);

    CustomStaff? GetStaff(int itemId);

    CustomTool? GetTool(int itemId);

    CustomArrow? GetArrow(int itemId);

    CustomBow? GetBow(int itemId);

    ToolType GetToolType(int itemId);

    ToolTypeItem GetToolTypeItem(ToolType toolType);

    ToolSkillMetadata GetMetadata(ToolType toolType);

    SkillMetadata GetBlockMetadata();
}
