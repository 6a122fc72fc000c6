using System.Text.Json.Serialization;

namespace Quorvel.Data.NPC;

/// <summary>
/// An NPC kind's body: how it walks (a capped force, or a set velocity for fliers), its speed, and the mass
/// and drag that decide how far a lunge or a knockback carries it.
/// </summary>
public sealed class NPCMoveData
{
    /// <summary>"AddForce" or "Velocity".</summary>
    [JsonInclude, JsonPropertyName("type")]
    public string Type { get; internal set; } = "AddForce";

    [JsonInclude, JsonPropertyName("speed")]
    public float Speed { get; internal set; } = 6f;

    [JsonInclude, JsonPropertyName("mass")]
    public float Mass { get; internal set; } = 0.25f;

    [JsonInclude, JsonPropertyName("drag")]
    public float Drag { get; internal set; } = 4f;

    /// <summary>Radius of the circle around the feet that meets walls and other bodies.</summary>
    [JsonInclude, JsonPropertyName("bodyRadius")]
    public float BodyRadius { get; internal set; } = 0.3f;
}
