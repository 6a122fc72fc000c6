using System.Text.Json.Serialization;

namespace Quorvel.Data.Armor;

/// <summary>An armour piece: the item it is, named by item key in the file.</summary>
public sealed class CustomArmor
{
    [JsonInclude]
    [JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonIgnore]
    internal Item? _item;

    [JsonIgnore]
    public Item? Item => _item;

    [JsonIgnore]
    public string ArmorHash => _item?.Hash ?? string.Empty;

    [JsonIgnore]
    public int ArmorId => _item?.ItemId ?? 0;
}
