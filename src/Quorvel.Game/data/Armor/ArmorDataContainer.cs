using System.Text.Json.Serialization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Data.Armor;

/// <summary>Every armour piece (each naming its item by key) and the empty-slot pictures of the three slots.</summary>
public sealed class ArmorDataContainer : DataContainer<CustomArmor>
{
    /// <summary>A container with nothing in it: what lookups scan while the real one is missing.</summary>
    public static readonly ArmorDataContainer Empty = new();

    [JsonInclude, JsonPropertyName("helmetIcon")]
    internal string _helmetIcon = string.Empty;

    [JsonInclude, JsonPropertyName("chestplateIcon")]
    internal string _chestplateIcon = string.Empty;

    [JsonInclude, JsonPropertyName("bootsIcon")]
    internal string _bootsIcon = string.Empty;

    [JsonIgnore]
    public string HelmetIcon => _helmetIcon;

    [JsonIgnore]
    public string ChestplateIcon => _chestplateIcon;

    [JsonIgnore]
    public string BootsIcon => _bootsIcon;

    /// <summary>The first piece whose item key is <paramref name="hash"/>; a miss (the empty key included) logs "[ArmoManager]: Not found: " and the key.</summary>
    public CustomArmor? GetArmor(string? hash)
    {
        foreach (var armor in _datas)
        {
            if (string.Equals(armor.ArmorHash, hash, StringComparison.Ordinal))
            {
                return armor;
            }
        }

        Log.Error("[ArmoManager]: Not found: " + hash);
        return null;
    }

    /// <summary>The first piece whose item id is <paramref name="id"/>; a miss logs "[ArmorManager]: Not found: {0}".</summary>
    public CustomArmor? GetArmor(int id)
    {
        foreach (var armor in _datas)
        {
            if (armor.ArmorId == id)
            {
                return armor;
            }
        }

        Log.Error(string.Format(Invariant.Culture, "[ArmorManager]: Not found: {0}", id));
        return null;
    }

    /// <summary>As <see cref="GetArmor(string)"/>; a miss logs a second line "[ArmorManager]: Not found: " and the key.</summary>
    public bool TryGetArmor(string? armorName, out CustomArmor? exptectedArmor)
    {
        exptectedArmor = GetArmor(armorName);
        if (exptectedArmor is not null)
        {
            return true;
        }

        Log.Error("[ArmorManager]: Not found: " + armorName);
        return false;
    }

    /// <summary>The slot of a piece by item key; Empty when there is no such piece (the miss is logged).</summary>
    public ArmorType GetArmorType(string? armorName) => GetArmor(armorName)?.Type ?? ArmorType.Empty;

    /// <summary>The slot at an index of the armour slots and its empty-slot picture; Empty and no icon past the three slots.</summary>
    public ArmorType GetArmorType(int index, out string? icon)
    {
        switch (index)
        {
            case 0:
                icon = _helmetIcon;
                return ArmorType.Helmet;
            case 1:
                icon = _chestplateIcon;
                return ArmorType.Chestplate;
            case 2:
                icon = _bootsIcon;
                return ArmorType.Boots;
            default:
                icon = null;
                return ArmorType.Empty;
        }
    }

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        _helmetIcon ??= string.Empty;
        _chestplateIcon ??= string.Empty;
        _bootsIcon ??= string.Empty;
        var items = ItemDataContainer.LoadDependency(context);
        foreach (var armor in _datas)
        {
            ItemDataContainer.ResolveItem(items, armor, context, "the armour piece " + armor._itemHash, ItemType.Armor);
            if (armor._type == ArmorType.Empty)
            {
                context.Error($"the armour piece {armor._itemHash} fits no slot");
            }
        }
    }
}
