using System.Text.Json.Serialization;

namespace Quorvel.Data.NPC;

/// <summary>How an NPC kind wanders around home and how far it may stray.</summary>
public sealed class NPCWanderData
{
    /// <summary>Half-width of the square in which wander and flee points are drawn.</summary>
    [JsonInclude, JsonPropertyName("randomPositionAddition")]
    public float RandomPositionAddition { get; internal set; } = 10f;

    [JsonInclude, JsonPropertyName("minPassiveMoveInterval")]
    public float MinPassiveMoveInterval { get; internal set; } = 4f;

    [JsonInclude, JsonPropertyName("maxPassiveMoveInterval")]
    public float MaxPassiveMoveInterval { get; internal set; } = 8f;

    [JsonInclude, JsonPropertyName("restrictBehaviourArea")]
    public bool RestrictBehaviourArea { get; internal set; } = true;

    [JsonInclude, JsonPropertyName("maxDistanceFromSpawn")]
    public float MaxDistanceFromSpawn { get; internal set; } = 10f;

    [JsonInclude, JsonPropertyName("restrictAreaIntervalCheck")]
    public float RestrictAreaIntervalCheck { get; internal set; } = 5f;
}
