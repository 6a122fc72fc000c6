using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The battle-axe's weapon skills: the spin and the throw of the returning axe.</summary>
public sealed class BattleaxeData
{
    [JsonPropertyName("skill1Cooldown")]
    public float Skill1Cooldown { get; set; } = 5f;

    [JsonPropertyName("skill2Cooldown")]
    public float Skill2Cooldown { get; set; } = 5f;

    /// <summary>Half the side of the square the spin hits.</summary>
    [JsonPropertyName("spinningArea")]
    public float SpinningArea { get; set; } = 4f;

    /// <summary>Percent of the weapon's full base damage per round.</summary>
    [JsonPropertyName("spinningDamage")]
    public float SpinningDamage { get; set; } = 15f;

    [JsonPropertyName("spinningDamageInterval")]
    public float SpinningDamageInterval { get; set; } = 0.15f;

    [JsonPropertyName("skill1AnimationTriggerName")]
    public string Skill1AnimationTriggerName { get; set; } = "BattleAxe_Skill_1";

    [JsonPropertyName("skill1SpinningDuration")]
    public float Skill1SpinningDuration { get; set; } = 0.67f;

    [JsonPropertyName("throwingAnimationDuration")]
    public float ThrowingAnimationDuration { get; set; } = 0.5f;

    [JsonPropertyName("skill2AnimationTriggerName")]
    public string Skill2AnimationTriggerName { get; set; } = "BattleAxe_Skill_2";

    /// <summary>Seconds from the input to the release.</summary>
    [JsonPropertyName("throwingDelay")]
    public float ThrowingDelay { get; set; } = 0.3f;

    /// <summary>Template of the thrown axe.</summary>
    [JsonPropertyName("thrownAxe")]
    public string ThrownAxe { get; set; } = string.Empty;

    /// <summary>Impulse of the throw.</summary>
    [JsonPropertyName("throwSpeed")]
    public float ThrowSpeed { get; set; } = 14f;

    /// <summary>Percent of the weapon's full base damage.</summary>
    [JsonPropertyName("throwingAxeDamage")]
    public int ThrowingAxeDamage { get; set; } = 100;

    [JsonPropertyName("throwAxeKnockback")]
    public float ThrowAxeKnockback { get; set; } = 15f;
}
