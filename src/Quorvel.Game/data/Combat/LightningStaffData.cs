using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The lightning staff's weapon skills: the ricochet burst and the line of sky strikes.</summary>
public sealed class LightningStaffData
{
    /// <summary>Template of a burst shot (a ricochet ball).</summary>
    [JsonPropertyName("richochetProjectile")]
    public string RichochetProjectile { get; set; } = string.Empty;

    [JsonPropertyName("skill1ShootInterval")]
    public float Skill1ShootInterval { get; set; } = 0.3f;

    /// <summary>Template of a sky strike.</summary>
    [JsonPropertyName("lightningProjectile")]
    public string LightningProjectile { get; set; } = string.Empty;

    /// <summary>Seconds from the cast to the first strike.</summary>
    [JsonPropertyName("skill2AnimationDelay")]
    public float Skill2AnimationDelay { get; set; } = 0.3f;

    [JsonPropertyName("skill2StruckAmount")]
    public int Skill2StruckAmount { get; set; } = 3;

    [JsonPropertyName("skill2ProjectileDistanceGap")]
    public float Skill2ProjectileDistanceGap { get; set; } = 1f;

    [JsonPropertyName("skill2InitialGap")]
    public float Skill2InitialGap { get; set; } = 0.3f;

    [JsonPropertyName("skill2StruckDelayEach")]
    public float Skill2StruckDelayEach { get; set; } = 0.3f;
}
