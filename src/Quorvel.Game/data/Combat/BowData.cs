using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The bow: its draw and shot, rapid fire and the electrified arrow, and the sounds of its visual.</summary>
public sealed class BowData
{
    [JsonPropertyName("skill1Cooldown")]
    public float Skill1Cooldown { get; set; } = 5f;

    [JsonPropertyName("skill2Cooldown")]
    public float Skill2Cooldown { get; set; } = 5f;

    /// <summary>Template of the arrow.</summary>
    [JsonPropertyName("arrow")]
    public string Arrow { get; set; } = string.Empty;

    /// <summary>Seconds a draw lasts at least; an earlier release waits for it.</summary>
    [JsonPropertyName("minTimeToRelease")]
    public float MinTimeToRelease { get; set; } = 0.3f;

    /// <summary>Seconds after a shot before the next draw.</summary>
    [JsonPropertyName("fireRate")]
    public float FireRate { get; set; } = 0.4f;

    [JsonPropertyName("minChargePower")]
    public float MinChargePower { get; set; } = 0.5f;

    [JsonPropertyName("maxChargedPower")]
    public float MaxChargedPower { get; set; } = 1.5f;

    /// <summary>Percent of the full base damage at the minimum charge.</summary>
    [JsonPropertyName("lowestSingleDamage")]
    public int LowestSingleDamage { get; set; } = 10;

    /// <summary>Percent of the full base damage at full charge.</summary>
    [JsonPropertyName("singleDamage")]
    public int SingleDamage { get; set; } = 30;

    /// <summary>Buff key held while drawing.</summary>
    [JsonPropertyName("buffIsCharging")]
    public string BuffIsCharging { get; set; } = string.Empty;

    [JsonPropertyName("skill1MaxAmmo")]
    public int Skill1MaxAmmo { get; set; } = 5;

    [JsonPropertyName("skill1Lifetime")]
    public float Skill1Lifetime { get; set; } = 2f;

    [JsonPropertyName("skill1Damage")]
    public int Skill1Damage { get; set; } = 10;

    [JsonPropertyName("skill1FireCooldown")]
    public float Skill1FireCooldown { get; set; } = 0.2f;

    /// <summary>Speed of a rapid-fire arrow in percent of the fully drawn speed.</summary>
    [JsonPropertyName("skill1SpeedPercentage")]
    public float Skill1SpeedPercentage { get; set; } = 70f;

    /// <summary>Buff key held while rapid fire is armed.</summary>
    [JsonPropertyName("buffSkill1")]
    public string BuffSkill1 { get; set; } = string.Empty;

    /// <summary>Template of the electrified arrow.</summary>
    [JsonPropertyName("electrifiedArrow")]
    public string ElectrifiedArrow { get; set; } = string.Empty;

    [JsonPropertyName("skill2Lifetime")]
    public float Skill2Lifetime { get; set; } = 2f;

    [JsonPropertyName("bowCharge")]
    public string BowCharge { get; set; } = string.Empty;

    /// <summary>Looped while the bow is drawn, from the draw sound to the shot.</summary>
    [JsonPropertyName("bowChargeLoop")]
    public string BowChargeLoop { get; set; } = string.Empty;

    [JsonPropertyName("bowFire")]
    public string BowFire { get; set; } = string.Empty;

    [JsonPropertyName("bowElectric")]
    public string BowElectric { get; set; } = string.Empty;

    [JsonPropertyName("bowElectricExpired")]
    public string BowElectricExpired { get; set; } = string.Empty;

    [JsonPropertyName("bowMulti")]
    public string BowMulti { get; set; } = string.Empty;

    [JsonPropertyName("bowMultiExpired")]
    public string BowMultiExpired { get; set; } = string.Empty;

    /// <summary>Effect key shown at the bow while a skill is armed.</summary>
    [JsonPropertyName("vfxSkillActive")]
    public string VfxSkillActive { get; set; } = string.Empty;

    [JsonPropertyName("spawnVfxInterval")]
    public float SpawnVfxInterval { get; set; } = 0.5f;
}
