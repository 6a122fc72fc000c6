using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

public sealed class AnimatorTransitionData
{
    [JsonPropertyName("to")]
    public string To { get; set; } = string.Empty;

    /// <summary>All must hold; a transition without conditions needs an exit time (1 when missing).</summary>
    [JsonPropertyName("conditions")]
    public AnimatorConditionData[] Conditions { get; set; } = [];

    /// <summary>
    /// The normalised time of the state (1 = the end of one round) from which the transition may fire; below 1
    /// on a looping state it is checked once per round at that point.
    /// </summary>
    [JsonPropertyName("exitTime")]
    public float? ExitTime { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    [JsonPropertyName("offset")]
    public float Offset { get; set; }

    /// <summary>Any-state transitions only: whether it may restart the state that is already playing.</summary>
    [JsonPropertyName("canTransitionToSelf")]
    public bool CanTransitionToSelf { get; set; }
}
