using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The class skills' timing and look that their definitions do not carry: the magic ball's cast and the shield's.</summary>
public sealed class SkillTuningData
{
    /// <summary>Seconds of the magic-ball cast animation.</summary>
    [JsonPropertyName("magicBallAnimationDuration")]
    public float MagicBallAnimationDuration { get; set; } = 0.83f;

    /// <summary>Seconds from the press to the magic ball's launch.</summary>
    [JsonPropertyName("magicBallCastDelay")]
    public float MagicBallCastDelay { get; set; } = 0.83f;

    [JsonPropertyName("shieldDamagedFx")]
    public string ShieldDamagedFx { get; set; } = string.Empty;

    [JsonPropertyName("shieldExpireFx")]
    public string ShieldExpireFx { get; set; } = string.Empty;

    [JsonPropertyName("shieldCastSfx")]
    public string ShieldCastSfx { get; set; } = string.Empty;

    [JsonPropertyName("shieldDamagedSfx")]
    public string ShieldDamagedSfx { get; set; } = string.Empty;

    [JsonPropertyName("shieldBrokeSfx")]
    public string ShieldBrokeSfx { get; set; } = string.Empty;

    /// <summary>Sound of a buff skill's cast.</summary>
    [JsonPropertyName("buffCastSfx")]
    public string BuffCastSfx { get; set; } = string.Empty;
}
