using System.Text.Json.Serialization;

namespace Quorvel.Data.Tool;

/// <summary>
/// A melee weapon (sword, dagger, battle-axe, spear): its base damage, block and weight, and the settings of
/// the weapon component that swings it, so that every number of a weapon is tuned in one place.
/// </summary>
public sealed class CustomMeleeCombo : ToolScriptableObject
{
    [JsonInclude, JsonPropertyName("baseDamage")]
    public int BaseDamage = 100;

    [JsonInclude, JsonPropertyName("canBlock")]
    public bool CanBlock;

    [JsonInclude, JsonPropertyName("weight")]
    public int Weight;

    [JsonInclude, JsonPropertyName("staminaUsagePerCombo")]
    public int StaminaUsagePerCombo = 1;

    [JsonInclude, JsonPropertyName("hitboxLength")]
    public float HitboxLength = 1f;

    [JsonInclude, JsonPropertyName("hitboxWide")]
    public float HitboxWide = 1f;

    [JsonInclude, JsonPropertyName("damageBlockStaminaUsage")]
    public int DamageBlockStaminaUsage;

    /// <summary>Animator trigger of the basic attack.</summary>
    [JsonInclude, JsonPropertyName("animationTriggerName")]
    public string AnimationTriggerName = string.Empty;

    [JsonInclude, JsonPropertyName("comboExpireDuration")]
    public float ComboExpireDuration = 0.5f;

    /// <summary>Seconds of pause after a full combo.</summary>
    [JsonInclude, JsonPropertyName("newComboInterval")]
    public float NewComboInterval;

    /// <summary>The combo steps in order.</summary>
    [JsonInclude, JsonPropertyName("combo")]
    public MeleeCombo[] Combo = Array.Empty<MeleeCombo>();

    /// <summary>100 for a weapon that can block, else 0.</summary>
    [JsonIgnore]
    public int BlockPower => CanBlock ? 100 : 0;
}
