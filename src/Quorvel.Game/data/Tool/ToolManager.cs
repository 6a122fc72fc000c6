using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.Tool;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent tool service: loads the tool container by key at start-up.</summary>
public sealed class ToolManager : PersistentSubSystem<ToolManager>, IToolManager
{
    private ToolDataContainer? _container;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ToolDataContainer? Container => _container;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_TOOL_DATA_CONTAINER, ToolJsonContext.Default.ToolDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<ToolDataContainer> op) => _container = op.Result;
}
