using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.Armor;

/// <summary>An armour piece: the item it is (named by item key in the file), its defence, weight and slot.</summary>
public sealed class CustomArmor : IItemBacked
{
    [JsonInclude, JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonInclude, JsonPropertyName("defensePoint")]
    internal int _defensePoint;

    [JsonInclude, JsonPropertyName("weight")]
    internal int _weight;

    [JsonInclude, JsonPropertyName("type")]
    internal ArmorType _type = ArmorType.Empty;

    [JsonIgnore]
    internal Item? _item;

    void IItemBacked.ResolveItem(in ItemReferenceResolver resolver) => _item = resolver.Resolve(ref _itemHash);

    [JsonIgnore]
    public Item? Item => _item;

    [JsonIgnore]
    public string ArmorHash => _item?.Hash ?? string.Empty;

    [JsonIgnore]
    public int ArmorId => _item?.ItemId ?? 0;

    /// <summary>Percentage of incoming damage the piece removes while worn.</summary>
    [JsonIgnore]
    public int DefensePoint => _defensePoint;

    [JsonIgnore]
    public int Weight => _weight;

    [JsonIgnore]
    public ArmorType Type => _type;

    public override string ToString() => $"{_itemHash} ({_type})";
}
