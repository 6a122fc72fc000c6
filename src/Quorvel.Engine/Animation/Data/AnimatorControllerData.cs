using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

/// <summary>A ".controller.json" file as written: parameters and layers of states.</summary>
public sealed class AnimatorControllerData
{
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>The sheet manifest (relative to the content folder) the controller plays by default.</summary>
    [JsonPropertyName("sheet")]
    public string? Sheet { get; set; }

    /// <summary>The two float parameters (horizontal, vertical) that pick a directional clip's facing.</summary>
    [JsonPropertyName("directionParameters")]
    public string[]? DirectionParameters { get; set; }

    [JsonPropertyName("parameters")]
    public AnimatorParameterData[] Parameters { get; set; } = [];

    [JsonPropertyName("layers")]
    public AnimatorLayerData[] Layers { get; set; } = [];
}
