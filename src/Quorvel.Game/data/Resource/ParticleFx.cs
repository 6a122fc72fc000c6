using System.Numerics;
using System.Text.Json.Serialization;
using Quorvel.Util;

/// <summary>An effect spawned at a resource's position plus an offset when the resource is gathered.</summary>
public sealed class ParticleFx
{
    /// <summary>Key of the effect's particle definition.</summary>
    [JsonInclude, JsonPropertyName("onGatheredFx")]
    public string OnGatheredFxId = string.Empty;

    [JsonInclude, JsonPropertyName("positionOffset")]
    [JsonConverter(typeof(Vector2ArrayConverter))]
    public Vector2 PositionOffset;
}
