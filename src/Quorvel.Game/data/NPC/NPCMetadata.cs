using System.Text.Json.Serialization;

namespace Quorvel.Data.NPC;

/// <summary>The display name and kill-feed icon key of one kind of NPC.</summary>
public struct NPCMetadata
{
    [JsonInclude, JsonPropertyName("id")]
    internal int _id;

    [JsonInclude, JsonPropertyName("name")]
    internal string _name;

    [JsonInclude, JsonPropertyName("fontHash")]
    internal string _fontHash;

    /// <summary>Path of the NPC's picture, relative to the content folder.</summary>
    [JsonInclude, JsonPropertyName("sprite")]
    internal string _sprite;

    public NPCMetadata(int id, string name, string fontHash, string sprite = "")
    {
        _id = id;
        _name = name;
        _fontHash = fontHash;
        _sprite = sprite;
    }

    [JsonIgnore]
    public readonly int Id => _id;

    [JsonIgnore]
    public readonly string Name => _name ?? string.Empty;

    [JsonIgnore]
    public readonly string FontHash => _fontHash ?? string.Empty;

    [JsonIgnore]
    public readonly string Sprite => _sprite ?? string.Empty;

    public void SetId(int id) => _id = id;
}
