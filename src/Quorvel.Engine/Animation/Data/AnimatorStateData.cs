using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

public sealed class AnimatorStateData
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    /// <summary>
    /// The clip, or the base name of a directional set ("idle" for idle_down, idle_up and idle_side). A state
    /// without a clip shows nothing on its layer, so the layers under it show through.
    /// </summary>
    [JsonPropertyName("clip")]
    public string? Clip { get; set; }

    [JsonPropertyName("speed")]
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed (a walk cycle that follows the walking speed).</summary>
    [JsonPropertyName("speedParameter")]
    public string? SpeedParameter { get; set; }

    /// <summary>Overrides the clip's own looping.</summary>
    [JsonPropertyName("loop")]
    public bool? Loop { get; set; }

    /// <summary>Events of this state in addition to its clip's own.</summary>
    [JsonPropertyName("events")]
    public AnimationEventData[]? Events { get; set; }

    [JsonPropertyName("transitions")]
    public AnimatorTransitionData[] Transitions { get; set; } = [];
}
