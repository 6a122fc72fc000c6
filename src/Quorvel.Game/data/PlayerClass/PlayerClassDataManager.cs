using Quorvel.Const;
using Quorvel.Data.PlayerClass;
using Quorvel.Engine.Assets;
using Quorvel.Gameplay.Manager;

namespace Quorvel;

/// <summary>
/// The persistent class service: loads the player classes by key at start-up and forwards every lookup to
/// them. Until they are there the lookups scan an empty container.
/// </summary>
public sealed class PlayerClassDataManager : PersistentSubSystem<PlayerClassDataManager>
{
    private PlayerClassDataContainer? _dataContainer;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerClassDataContainer? DataContainer => _dataContainer;

    private PlayerClassDataContainer Data => _dataContainer ?? PlayerClassDataContainer.Empty;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_PLAYER_CLASS_DATA_CONTAINER, PlayerClassJsonContext.Default.PlayerClassDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    public PlayerClassData? GetDefaultClass() => Data.GetDefaultClass();

    public bool TryGetPlayerClass(int classId, out PlayerClassData? playerClassData) => Data.TryGetPlayerClass(classId, out playerClassData);

    public PlayerClassData? GetRandomPlayerClass() => Data.GetRandomPlayerClass();

    public PlayerClassData? GetRandomBotPlayerClass() => Data.GetRandomBotPlayerClass();

    private void OnLoadAssetDone(AssetLoadOperation<PlayerClassDataContainer> op) => _dataContainer = op.Result;
}
