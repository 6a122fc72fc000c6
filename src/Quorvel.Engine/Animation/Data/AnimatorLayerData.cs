using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

public sealed class AnimatorLayerData
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("weight")]
    public float Weight { get; set; } = 1f;

    /// <summary>The state the layer starts in; the first state when missing.</summary>
    [JsonPropertyName("defaultState")]
    public string? DefaultState { get; set; }

    [JsonPropertyName("states")]
    public AnimatorStateData[] States { get; set; } = [];

    /// <summary>Transitions checked from every state before the state's own.</summary>
    [JsonPropertyName("anyState")]
    public AnimatorTransitionData[] AnyState { get; set; } = [];
}
