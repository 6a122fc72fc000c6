using System.Text.Json.Serialization;

namespace Quorvel.Data;

/// <summary>
/// What a player can craft by hand, away from the stations: item keys in the order the crafting panel lists
/// them. Each item's own recipe is the price. Loaded by the key "PlayerCraftingData".
/// </summary>
public sealed class PlayerCraftingData
{
    public const string KEY = "PlayerCraftingData";

    [JsonInclude, JsonPropertyName("processedItems")]
    internal string[] _processedItemHashes = Array.Empty<string>();

    [JsonIgnore]
    public IReadOnlyList<string> ProcessedItemHashes => _processedItemHashes ?? Array.Empty<string>();
}
