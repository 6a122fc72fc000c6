using Quorvel.Const;
using Quorvel.Data.Armor;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The persistent armour service: loads the armour container by key at start-up and forwards every lookup
/// to it. Until the container is there the lookups scan an empty one and miss with their usual messages.
/// </summary>
public sealed class ArmorManager : PersistentSubSystem<ArmorManager>, IArmorManager
{
    private ArmorDataContainer? _armorDataContainer;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ArmorDataContainer? ArmorDataContainer => _armorDataContainer;

    private ArmorDataContainer Data => _armorDataContainer ?? ArmorDataContainer.Empty;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_ARMOR_DATA_CONTAINER, ArmorJsonContext.Default.ArmorDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    public CustomArmor? GetArmor(string hash) => Data.GetArmor(hash);

    public CustomArmor? GetArmor(int id) => Data.GetArmor(id);

    public bool TryGetArmor(string armorName, out CustomArmor? exptectedArmor) => Data.TryGetArmor(armorName, out exptectedArmor);

    public ArmorType GetArmorType(string armorName) => Data.GetArmorType(armorName);

    public ArmorType GetArmorType(int index, out string? icon) => Data.GetArmorType(index, out icon);

    private void OnLoadAssetDone(AssetLoadOperation<ArmorDataContainer> op) => _armorDataContainer = op.Result;
}
