using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.Tool;

/// <summary>The display data of a tool kind's weapon skills: entry 0 for the first, entry 1 for the second.</summary>
public struct ToolSkillMetadata
{
    [JsonInclude, JsonPropertyName("toolType")]
    internal ToolType _toolType;

    [JsonInclude, JsonPropertyName("skillMetadata")]
    internal SkillMetadata[]? _skillMetadata;

    [JsonIgnore]
    public readonly ToolType ToolType => _toolType;

    [JsonIgnore]
    public readonly SkillMetadata[] SkillMetadata => _skillMetadata ?? Array.Empty<SkillMetadata>();
}
