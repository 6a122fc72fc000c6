using System.Text.Json.Serialization;

namespace Quorvel.Data.Consumable;

/// <summary>Food or drink: the item it is, named by item key in the file.</summary>
public sealed class CustomConsumable
{
    [JsonInclude]
    [JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonIgnore]
    internal Item? _item;

    [JsonIgnore]
    public Item? Item => _item;

    [JsonIgnore]
    public int Id => _item?.Id ?? 0;
}
