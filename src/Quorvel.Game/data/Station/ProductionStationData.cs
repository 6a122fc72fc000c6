using System.Text.Json.Serialization;

namespace Quorvel.Data.Station;

/// <summary>
/// A workshop of the level: what it produces (item keys in the file; each item's own recipe is the cost),
/// and, when upgradeable, the station that replaces it (its station key) and the upgrade cost. Map objects
/// name it by <see cref="Key"/>.
/// </summary>
public sealed class ProductionStationData
{
    [JsonInclude, JsonPropertyName("key")]
    internal string _key = string.Empty;

    [JsonInclude, JsonPropertyName("stationName")]
    internal string _stationName = string.Empty;

    [JsonInclude, JsonPropertyName("sprite")]
    internal string _sprite = string.Empty;

    [JsonInclude, JsonPropertyName("processedItems")]
    internal string[] _processedItemHashes = Array.Empty<string>();

    [JsonInclude, JsonPropertyName("isUpgradeable")]
    internal bool _isUpgradeable;

    /// <summary>Station key of the upgrade; the station template is built from that definition.</summary>
    [JsonInclude, JsonPropertyName("upgradedStation")]
    internal string _upgradedStation = string.Empty;

    [JsonInclude, JsonPropertyName("upgradeMaterials")]
    internal Ingredients[] _upgradeMaterials = Array.Empty<Ingredients>();

    [JsonInclude, JsonPropertyName("blacksmithSfx")]
    internal string _blacksmithSfx = string.Empty;

    [JsonIgnore]
    internal Item[] _processedItems = Array.Empty<Item>();

    [JsonIgnore]
    internal ProductionStationData? _upgrade;

    [JsonIgnore]
    public string Key => _key;

    [JsonIgnore]
    public string StationName => _stationName;

    /// <summary>Path of the station's picture, relative to the content folder.</summary>
    [JsonIgnore]
    public string Sprite => _sprite;

    [JsonIgnore]
    public IReadOnlyList<Item> ProcessedItems => _processedItems;

    [JsonIgnore]
    public bool IsUpgradeable => _isUpgradeable;

    [JsonIgnore]
    public string UpgradedStation => _upgradedStation;

    /// <summary>The definition of the upgraded station, when there is one.</summary>
    [JsonIgnore]
    public ProductionStationData? UpgradedStationData => _upgrade;

    [JsonIgnore]
    public IReadOnlyList<Ingredients> UpgradeMaterials => _upgradeMaterials;

    [JsonIgnore]
    public string BlacksmithSfx => _blacksmithSfx;

    public override string ToString() => _key;
}
