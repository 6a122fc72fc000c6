using System.Text.Json.Serialization;

namespace Quorvel.Data.NPC;

/// <summary>The display name and kill-feed icon key of one kind of NPC.</summary>
public struct NPCMetadata
{
    [JsonInclude]
    [JsonPropertyName("id")]
    internal int _id;

    [JsonInclude]
    [JsonPropertyName("name")]
    internal string _name;

    [JsonInclude]
    [JsonPropertyName("fontHash")]
    internal string _fontHash;

    [JsonIgnore]
    public readonly int Id => _id;

    [JsonIgnore]
    public readonly string Name => _name ?? string.Empty;

    [JsonIgnore]
    public readonly string FontHash => _fontHash ?? string.Empty;
}
