using Quorvel.Const;
using Quorvel.Data.Armor;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The persistent armour service: loads the armour container by key at start-up and forwards every lookup
/// to it. Until the container is there the lookups scan an empty one and miss with their usual messages.
/// </summary>
public sealed class ArmorManager : DefinitionSubSystem<ArmorManager, ArmorDataContainer>, IArmorManager
{
    public ArmorManager()
        : base(AddressablePathConst.KEY_ARMOR_DATA_CONTAINER, ArmorJsonContext.Default.ArmorDataContainer, ArmorDataContainer.Empty)
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ArmorDataContainer? ArmorDataContainer => Loaded;

    public CustomArmor? GetArmor(string hash) => Definitions.GetArmor(hash);

    public CustomArmor? GetArmor(int id) => Definitions.GetArmor(id);

    public bool TryGetArmor(string armorName, out CustomArmor? exptectedArmor) => Definitions.TryGetArmor(armorName, out exptectedArmor);

    public ArmorType GetArmorType(string armorName) => Definitions.GetArmorType(armorName);

    public ArmorType GetArmorType(int index, out string? icon) => Definitions.GetArmorType(index, out icon);
}
