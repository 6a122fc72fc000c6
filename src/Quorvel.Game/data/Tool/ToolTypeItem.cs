using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.Tool;

/// <summary>
/// A tool kind's icon, its default tool (equipped when a character spawns with a class weapon of that kind;
/// the file names it by item key) and whether the kind offers the block action.
/// </summary>
public struct ToolTypeItem
{
    [JsonInclude, JsonPropertyName("toolType")]
    internal ToolType _toolType;

    [JsonInclude, JsonPropertyName("sprite")]
    internal string? _sprite;

    [JsonInclude, JsonPropertyName("tool")]
    internal string? _toolHash;

    [JsonIgnore]
    internal ToolScriptableObject? _tool;

    [JsonInclude, JsonPropertyName("canBlock")]
    internal bool _canBlock;

    [JsonIgnore]
    public readonly ToolType ToolType => _toolType;

    [JsonIgnore]
    public readonly string Sprite => _sprite ?? string.Empty;

    [JsonIgnore]
    public readonly ToolScriptableObject? Tool => _tool;

    /// <summary>The item key of the default tool as authored.</summary>
    [JsonIgnore]
    public readonly string ToolHash => _toolHash ?? string.Empty;

    [JsonIgnore]
    public readonly bool CanBlock => _canBlock;
}
