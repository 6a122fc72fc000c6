using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.Armor;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent armour service: loads the armour container by key at start-up.</summary>
public sealed class ArmorManager : PersistentSubSystem<ArmorManager>, IArmorManager
{
    private ArmorDataContainer? _armorDataContainer;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ArmorDataContainer? ArmorDataContainer => _armorDataContainer;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_ARMOR_DATA_CONTAINER, ArmorJsonContext.Default.ArmorDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<ArmorDataContainer> op) => _armorDataContainer = op.Result;
}
