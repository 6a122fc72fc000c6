using Quorvel.Const;
using Quorvel.Data.Tool;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The persistent tool service: loads the tool container by key at start-up and forwards every lookup to it.
/// Until the container is there the lookups scan an empty one, so they miss with their usual messages.
/// </summary>
public sealed class ToolManager : DefinitionSubSystem<ToolManager, ToolDataContainer>, IToolManager
{
    public ToolManager()
        : base(AddressablePathConst.KEY_TOOL_DATA_CONTAINER, ToolJsonContext.Default.ToolDataContainer, ToolDataContainer.Empty)
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ToolDataContainer? Container => Loaded;

    public CustomMeleeCombo? GetMelee(int itemId) => Definitions.GetMelee(itemId);

    public CustomStaff? GetStaff(int itemId) => Definitions.GetStaff(itemId);

    public CustomTool? GetTool(int itemId) => Definitions.GetTool(itemId);

    public CustomArrow? GetArrow(int itemId) => Definitions.GetArrow(itemId);

    public CustomBow? GetBow(int itemId) => Definitions.GetBow(itemId);

    public ToolType GetToolType(int itemId) => Definitions.GetToolType(itemId);

    public ToolTypeItem GetToolTypeItem(ToolType toolType) => Definitions.GetToolTypeItem(toolType);

    public ToolSkillMetadata GetMetadata(ToolType toolType) => Definitions.GetMetadata(toolType);

    public SkillMetadata GetBlockMetadata() => Definitions.BlockMetadata;
}
