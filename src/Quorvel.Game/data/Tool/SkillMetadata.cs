using System.Text.Json.Serialization;

namespace Quorvel.Data.Tool;

/// <summary>The display data of one action button: icon, aim flag, title and text.</summary>
public struct SkillMetadata
{
    /// <summary>Path of the icon image, relative to the content folder.</summary>
    [JsonInclude, JsonPropertyName("sprite")]
    internal string? _sprite;

    [JsonInclude, JsonPropertyName("isInvalid")]
    internal bool _isInvalid;

    [JsonInclude, JsonPropertyName("requireDirection")]
    internal bool _requireDirection;

    [JsonInclude, JsonPropertyName("title")]
    internal string? _title;

    [JsonInclude, JsonPropertyName("description")]
    internal string? _description;

    /// <summary>The record that describes no action.</summary>
    public static SkillMetadata Invalid => new() { _isInvalid = true };

    [JsonIgnore]
    public readonly string Sprite => _sprite ?? string.Empty;

    [JsonIgnore]
    public readonly bool RequireDirection => _requireDirection;

    [JsonIgnore]
    public readonly string Title => _title ?? string.Empty;

    [JsonIgnore]
    public readonly string Description => _description ?? string.Empty;

    [JsonIgnore]
    public readonly bool IsAvailable => !_isInvalid;
}
