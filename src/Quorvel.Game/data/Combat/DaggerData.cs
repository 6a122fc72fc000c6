using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The dagger's weapon skills: the dash stab and the vanish, with its sounds and effect.</summary>
public sealed class DaggerData
{
    [JsonPropertyName("skill1Cooldown")]
    public float Skill1Cooldown { get; set; } = 5f;

    [JsonPropertyName("skill2Cooldown")]
    public float Skill2Cooldown { get; set; } = 5f;

    /// <summary>Seconds the stab box stays live.</summary>
    [JsonPropertyName("dashHitboxDuration")]
    public float DashHitboxDuration { get; set; } = 0.2f;

    [JsonPropertyName("dashForcePower")]
    public float DashForcePower { get; set; } = 0.7f;

    /// <summary>Percent of the weapon's full base damage.</summary>
    [JsonPropertyName("dashDamage")]
    public int DashDamage { get; set; }

    [JsonPropertyName("skill1AnimationTriggerName")]
    public string Skill1AnimationTriggerName { get; set; } = "Dagger_Skill_1";

    [JsonPropertyName("skill1Delay")]
    public float Skill1Delay { get; set; } = 0.2f;

    [JsonPropertyName("maxInvisibleDuration")]
    public float MaxInvisibleDuration { get; set; } = 3f;

    /// <summary>Buff key given with the vanish.</summary>
    [JsonPropertyName("casterBuff")]
    public string CasterBuff { get; set; } = string.Empty;

    /// <summary>Effect key played where the wielder vanishes or shows again.</summary>
    [JsonPropertyName("invisibleFx")]
    public string InvisibleFx { get; set; } = string.Empty;

    [JsonPropertyName("activeSfx")]
    public string ActiveSfx { get; set; } = string.Empty;

    [JsonPropertyName("expiredSfx")]
    public string ExpiredSfx { get; set; } = string.Empty;
}
