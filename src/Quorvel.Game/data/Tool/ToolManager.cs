using Quorvel.Const;
using Quorvel.Data.Tool;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The persistent tool service: loads the tool container by key at start-up and forwards every lookup to it.
/// Until the container is there the lookups scan an empty one, so they miss with their usual messages.
/// </summary>
public sealed class ToolManager : PersistentSubSystem<ToolManager>, IToolManager
{
    private ToolDataContainer? _container;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ToolDataContainer? Container => _container;

    private ToolDataContainer Data => _container ?? ToolDataContainer.Empty;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_TOOL_DATA_CONTAINER, ToolJsonContext.Default.ToolDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    public CustomMeleeCombo? GetMelee(int itemId) => Data.GetMelee(itemId);

    public CustomStaff? GetStaff(int itemId) => Data.GetStaff(itemId);

    public CustomTool? GetTool(int itemId) => Data.GetTool(itemId);

    public CustomArrow? GetArrow(int itemId) => Data.GetArrow(itemId);

    public CustomBow? GetBow(int itemId) => Data.GetBow(itemId);

    public ToolType GetToolType(int itemId) => Data.GetToolType(itemId);

    public ToolTypeItem GetToolTypeItem(ToolType toolType) => Data.GetToolTypeItem(toolType);

    public ToolSkillMetadata GetMetadata(ToolType toolType) => Data.GetMetadata(toolType);

    public SkillMetadata GetBlockMetadata() => Data.BlockMetadata;

    private void OnLoadAssetDone(AssetLoadOperation<ToolDataContainer> op) => _container = op.Result;
}
