using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The sword's two weapon skills: the dash slash and the stamina buff.</summary>
public sealed class SwordData
{
    [JsonPropertyName("skill1Cooldown")]
    public float Skill1Cooldown { get; set; } = 5f;

    [JsonPropertyName("skill2Cooldown")]
    public float Skill2Cooldown { get; set; } = 5f;

    /// <summary>Impulse of the dash along the look.</summary>
    [JsonPropertyName("dashForcePower")]
    public float DashForcePower { get; set; } = 0.6f;

    /// <summary>Percent of the weapon's full base damage.</summary>
    [JsonPropertyName("dashDamage")]
    public int DashDamage { get; set; } = 30;

    [JsonPropertyName("skill1AnimationTriggerName")]
    public string Skill1AnimationTriggerName { get; set; } = "Sword_Skill_1";

    /// <summary>Seconds the dash box stays live.</summary>
    [JsonPropertyName("hitboxDuration")]
    public float HitboxDuration { get; set; } = 0.2f;

    /// <summary>Seconds of wind-up before the dash.</summary>
    [JsonPropertyName("skill1Delay")]
    public float Skill1Delay { get; set; } = 0.18f;

    /// <summary>Buff key of the second skill.</summary>
    [JsonPropertyName("buffStaminaPermanent")]
    public string BuffStaminaPermanent { get; set; } = string.Empty;
}
