using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

/// <summary>A clip of a sheet manifest: <see cref="Frames"/> frames left to right from pixel (<see cref="X"/>, <see cref="Y"/>).</summary>
public sealed class SpriteClipData
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("x")]
    public int X { get; set; }

    [JsonPropertyName("y")]
    public int Y { get; set; }

    [JsonPropertyName("frames")]
    public int Frames { get; set; } = 1;

    [JsonPropertyName("fps")]
    public float Fps { get; set; } = 10f;

    [JsonPropertyName("loop")]
    public bool Loop { get; set; } = true;

    /// <summary>Per frame: [x, y, angle], the hand point in frame pixels and the held item's angle in degrees.</summary>
    [JsonPropertyName("hands")]
    public float[][]? Hands { get; set; }

    [JsonPropertyName("events")]
    public AnimationEventData[]? Events { get; set; }
}
