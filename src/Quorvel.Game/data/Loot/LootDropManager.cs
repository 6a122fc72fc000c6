using Quorvel.Const;
using Quorvel.Data.Loot;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent loot service: loads the template of dropped loot by key at start-up.</summary>
public sealed class LootDropManager : DefinitionSubSystem<LootDropManager, LootDropPrefabData>, ILootDropManager
{
    public LootDropManager()
        : base(AddressablePathConst.KEY_LOOT_DROP_PREFAB_DATA, LootJsonContext.Default.LootDropPrefabData, new LootDropPrefabData())
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public LootDropPrefabData? PrefabData => Loaded;

    /// <summary>Template name of dropped loot (empty while nothing is loaded).</summary>
    public string DroppedLootPrefab => Definitions.Prefab;

}
