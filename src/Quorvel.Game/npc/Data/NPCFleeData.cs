using System.Text.Json.Serialization;

namespace Quorvel.Data.NPC;

/// <summary>How a passive NPC kind flees when hit.</summary>
public sealed class NPCFleeData
{
    /// <summary>Seconds a flight lasts after the last hit.</summary>
    [JsonInclude, JsonPropertyName("fleeDuration")]
    public float FleeDuration { get; internal set; } = 3f;

    /// <summary>Id of the buff given at each flight (0: none).</summary>
    [JsonInclude, JsonPropertyName("speedBuff")]
    public int SpeedBuff { get; internal set; }
}
