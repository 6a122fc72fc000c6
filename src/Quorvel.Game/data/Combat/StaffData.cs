using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>A staff's basic attack: the ball it casts, its casting delay, rate, sound and animation trigger.</summary>
public sealed class StaffData
{
    [JsonPropertyName("skill1Cooldown")]
    public float Skill1Cooldown { get; set; } = 5f;

    [JsonPropertyName("skill2Cooldown")]
    public float Skill2Cooldown { get; set; } = 5f;

    /// <summary>Template of the basic ball (a linear magic ball).</summary>
    [JsonPropertyName("basicProjectile")]
    public string BasicProjectile { get; set; } = string.Empty;

    /// <summary>Seconds from the press to the shot.</summary>
    [JsonPropertyName("fireDelay")]
    public float FireDelay { get; set; } = 0.2f;

    /// <summary>Seconds of cooldown after a shot.</summary>
    [JsonPropertyName("fireRate")]
    public float FireRate { get; set; } = 0.5f;

    [JsonPropertyName("manaConsumption")]
    public int ManaConsumption { get; set; }

    [JsonPropertyName("onFireSfx")]
    public string OnFireSfx { get; set; } = string.Empty;

    /// <summary>Animator trigger of the basic cast.</summary>
    [JsonPropertyName("fireTriggerName")]
    public string FireTriggerName { get; set; } = "Staff_F_Fire";

    [JsonPropertyName("skill1TriggerName")]
    public string Skill1TriggerName { get; set; } = "Staff_F_Skill_1";

    [JsonPropertyName("skill2TriggerName")]
    public string Skill2TriggerName { get; set; } = "Staff_F_Skill_2";
}
