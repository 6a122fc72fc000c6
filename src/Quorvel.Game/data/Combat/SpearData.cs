using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The spear's weapon skills: the thrown spear and the thrust flurry.</summary>
public sealed class SpearData
{
    [JsonPropertyName("skill1Cooldown")]
    public float Skill1Cooldown { get; set; } = 5f;

    [JsonPropertyName("skill2Cooldown")]
    public float Skill2Cooldown { get; set; } = 5f;

    /// <summary>Damage points of the thrown spear (ranged and general bonuses add percents of it).</summary>
    [JsonPropertyName("throwSpearDamage")]
    public int ThrowSpearDamage { get; set; } = 30;

    [JsonPropertyName("skill1Delay")]
    public float Skill1Delay { get; set; } = 0.75f;

    /// <summary>Template of the thrown spear.</summary>
    [JsonPropertyName("thrownSpear")]
    public string ThrownSpear { get; set; } = string.Empty;

    [JsonPropertyName("throwingSpearTriggerName")]
    public string ThrowingSpearTriggerName { get; set; } = "Spear_Skill_1";

    [JsonPropertyName("throwingSpearSpeed")]
    public int ThrowingSpearSpeed { get; set; } = 30;

    [JsonPropertyName("spearThrow")]
    public string SpearThrow { get; set; } = string.Empty;

    /// <summary>Buff key held while the flurry runs.</summary>
    [JsonPropertyName("buff")]
    public string Buff { get; set; } = string.Empty;

    [JsonPropertyName("skill2Delay")]
    public float Skill2Delay { get; set; } = 0.67f;

    [JsonPropertyName("damageInterval")]
    public float DamageInterval { get; set; } = 0.3f;

    [JsonPropertyName("stabAnimationTriggerName")]
    public string StabAnimationTriggerName { get; set; } = "Spear_Skill_2";

    [JsonPropertyName("skill2BaseDamage")]
    public int Skill2BaseDamage { get; set; } = 5;

    /// <summary>Seconds the thrust box stays live.</summary>
    [JsonPropertyName("skill2Lifetime")]
    public float Skill2Lifetime { get; set; } = 0.6f;
}
