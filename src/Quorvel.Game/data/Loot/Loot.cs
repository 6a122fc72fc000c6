using System.Text.Json.Serialization;
using Quorvel.Data;

namespace Quorvel.Gameplay;

/// <summary>
/// One row of a loot table: an item (named by item key in the file), an amount range (both ends included),
/// a drop chance in percent and a quality range in percent of the item's full quality (upper end excluded).
/// </summary>
public sealed class Loot : IItemBacked
{
    [JsonInclude, JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonInclude, JsonPropertyName("minAmount")]
    internal int _minAmount = 1;

    [JsonInclude, JsonPropertyName("maxAmount")]
    internal int _maxAmount = 1;

    [JsonInclude, JsonPropertyName("chance")]
    internal float _chance = 100f;

    [JsonInclude, JsonPropertyName("minQualityPercentage")]
    internal int _minQualityPercentage = 100;

    [JsonInclude, JsonPropertyName("maxQualityPercentage")]
    internal int _maxQualityPercentage = 100;

    [JsonIgnore]
    internal Item? _item;

    void IItemBacked.ResolveItem(in ItemReferenceResolver resolver) => _item = resolver.Resolve(ref _itemHash);

    public Loot()
    {
    }

    public Loot(Item item, int minAmount, int maxAmount, float chance, int minQualityPercentage = 100, int maxQualityPercentage = 100)
    {
        _item = item;
        _itemHash = item.Hash;
        _minAmount = minAmount;
        _maxAmount = maxAmount;
        _chance = chance;
        _minQualityPercentage = minQualityPercentage;
        _maxQualityPercentage = maxQualityPercentage;
    }

    [JsonIgnore]
    public Item? Item => _item;

    [JsonIgnore]
    public string ItemHash => _itemHash;

    [JsonIgnore]
    public int MinAmount => _minAmount;

    [JsonIgnore]
    public int MaxAmount => _maxAmount;

    [JsonIgnore]
    public float Chance => _chance;

    [JsonIgnore]
    public int MinQualityPercentage => _minQualityPercentage;

    [JsonIgnore]
    public int MaxQualityPercentage => _maxQualityPercentage;

    /// <summary>An item is set and it wears.</summary>
    [JsonIgnore]
    public bool HasQuality => _item is { HasQuality: true };
}
