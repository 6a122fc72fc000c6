/*
 * Carries one transition condition as written in JSON; AnimatorController.FromData resolves the
 * parameter name and checks mode and threshold.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

public sealed class AnimatorConditionData
{
    [JsonPropertyName("parameter")]
    public string Parameter { get; set; } = string.Empty;

    [JsonPropertyName("mode")]
    public AnimatorConditionMode Mode { get; set; }

    [JsonPropertyName("threshold")]
    public float Threshold { get; set; }
}
