using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.PlayerClass;
using Quorvel.Gameplay.Manager;

namespace Quorvel;

/// <summary>The persistent class service: loads the player classes by key at start-up.</summary>
public sealed class PlayerClassDataManager : PersistentSubSystem<PlayerClassDataManager>
{
    private PlayerClassDataContainer? _dataContainer;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerClassDataContainer? DataContainer => _dataContainer;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_PLAYER_CLASS_DATA_CONTAINER, PlayerClassJsonContext.Default.PlayerClassDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<PlayerClassDataContainer> op) => _dataContainer = op.Result;
}
