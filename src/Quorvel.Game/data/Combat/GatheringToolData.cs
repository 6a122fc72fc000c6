using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The gathering tool's hit box (half its sides) in front of the character.</summary>
public sealed class GatheringToolData
{
    [JsonPropertyName("hitboxLength")]
    public float HitboxLength { get; set; } = 1f;

    [JsonPropertyName("hitboxWide")]
    public float HitboxWide { get; set; } = 1f;
}
