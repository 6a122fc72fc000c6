using System.Text.Json.Serialization;
using Quorvel.Gameplay;

namespace Quorvel.Data.Loot;

/// <summary>A named loot table: the rows a chest, a loot drop or an NPC rolls, each on its own.</summary>
public sealed class LootTable
{
    [JsonInclude, JsonPropertyName("key")]
    internal string _key = string.Empty;

    [JsonInclude, JsonPropertyName("rows")]
    internal Gameplay.Loot[] _rows = Array.Empty<Gameplay.Loot>();

    [JsonIgnore]
    public string Key => _key;

    [JsonIgnore]
    public IReadOnlyList<Gameplay.Loot> Rows => _rows;
}
