using System.Text.Json.Serialization;

namespace Quorvel.Data.Loot;

/// <summary>The template that dropped loot is spawned from (a template name).</summary>
public sealed class LootDropPrefabData
{
    [JsonInclude]
    [JsonPropertyName("prefab")]
    internal string _prefab = string.Empty;

    [JsonIgnore]
    public string Prefab => _prefab ?? string.Empty;
}
