using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

/// <summary>An animation event as written: the frame it fires at, the name it calls and optional arguments.</summary>
public sealed class AnimationEventData
{
    [JsonPropertyName("frame")]
    public int Frame { get; set; }

    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("int")]
    public int IntParameter { get; set; }

    [JsonPropertyName("float")]
    public float FloatParameter { get; set; }

    [JsonPropertyName("string")]
    public string? StringParameter { get; set; }
}
