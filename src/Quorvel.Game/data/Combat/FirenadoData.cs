/*
 * Tuning values for one tornado template. CombatData keeps them in its Firenados dictionary under
 * the template name, and FireStaffData.Firenado names the template to use. A key left out of an
 * entry keeps the initializer here, while a misspelt one fails the load because CombatJsonContext
 * disallows unmapped members.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The fire tornado: its travel, pulses, final explosion, look and sounds.</summary>
public sealed class FirenadoData
{
    [JsonPropertyName("lifetime")]
    public float Lifetime { get; set; } = 3f;

    /// <summary>
    /// At the defaults, 4 units a second for 3 seconds gives a path of up to 12 units.
    /// </summary>
    [JsonPropertyName("speed")]
    public float Speed { get; set; } = 4f;

    /// <summary>Buff key given to every target of the final explosion.</summary>
    [JsonPropertyName("fireBuff")]
    public string FireBuff { get; set; } = string.Empty;

    [JsonPropertyName("twisterDamage")]
    public int TwisterDamage { get; set; } = 5;

    /// <summary>
    /// A 3-second life holds about 10 intervals of 0.3 seconds, so 5 damage a pulse adds up to
    /// roughly 50.
    /// </summary>
    [JsonPropertyName("twisterDamageInterval")]
    public float TwisterDamageInterval { get; set; } = 0.3f;

    [JsonPropertyName("twisterRadius")]
    public float TwisterRadius { get; set; } = 2f;

    [JsonPropertyName("explosionFx")]
    public string ExplosionFx { get; set; } = string.Empty;

    [JsonPropertyName("explosionLifetime")]
    public float ExplosionLifetime { get; set; } = 0.1f;

    [JsonPropertyName("explosionDamage")]
    public int ExplosionDamage { get; set; } = 40;

    /// <summary>
    /// At 5 against the twister's 2, the final blast can reach targets the pulses missed.
    /// </summary>
    [JsonPropertyName("explosionRadius")]
    public float ExplosionRadius { get; set; } = 5f;

    [JsonPropertyName("explodeSfx")]
    public string ExplodeSfx { get; set; } = string.Empty;

    [JsonPropertyName("clip")]
    public string Clip { get; set; } = string.Empty;

    [JsonPropertyName("explosionClip")]
    public string ExplosionClip { get; set; } = string.Empty;

    [JsonPropertyName("fireFx")]
    public string FireFx { get; set; } = string.Empty;

    [JsonPropertyName("playParticleInterval")]
    public float PlayParticleInterval { get; set; } = 0.2f;

    /// <summary>Looping sound while it travels.</summary>
    [JsonPropertyName("loopSfx")]
    public string LoopSfx { get; set; } = string.Empty;
}
