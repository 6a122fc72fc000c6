using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.Loot;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent loot service: loads the template of dropped loot by key at start-up.</summary>
public sealed class LootDropManager : PersistentSubSystem<LootDropManager>, ILootDropManager
{
    private LootDropPrefabData? _prefabData;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public LootDropPrefabData? PrefabData => _prefabData;

    /// <summary>Template name of dropped loot (empty while nothing is loaded).</summary>
    public string DroppedLootPrefab => _prefabData?.Prefab ?? string.Empty;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_LOOT_DROP_PREFAB_DATA, LootJsonContext.Default.LootDropPrefabData);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<LootDropPrefabData> op) => _prefabData = op.Result;
}
