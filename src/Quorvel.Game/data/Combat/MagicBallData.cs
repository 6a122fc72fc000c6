using System.Text.Json.Serialization;
using Quorvel.Data.Buff;

namespace Quorvel.Data.Combat;

/// <summary>
/// A template of a magic ball: which ball it is ("linear", "ricochet" or "exploding"), its flight, damage and
/// chance buffs, and its look and sounds. Fields of the other kinds are not read.
/// </summary>
public sealed class MagicBallData
{
    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "linear";

    [JsonPropertyName("projectileSpeed")]
    public float ProjectileSpeed { get; set; } = 10f;

    [JsonPropertyName("projectileRadius")]
    public float ProjectileRadius { get; set; } = 0.25f;

    [JsonPropertyName("lifetime")]
    public float Lifetime { get; set; } = 2f;

    /// <summary>Linear and ricochet: percent of the caster's full base damage.</summary>
    [JsonPropertyName("damage")]
    public int Damage { get; set; } = 20;

    /// <summary>Linear: on the enemy hit. Exploding: on every enemy in the explosion.</summary>
    [JsonPropertyName("buffs")]
    public BuffChance[] Buffs { get; set; } = [];

    [JsonPropertyName("maxRichochet")]
    public int MaxRichochet { get; set; } = 3;

    [JsonPropertyName("minDistanceToRichochet")]
    public float MinDistanceToRichochet { get; set; } = 20f;

    /// <summary>Exploding: flat damage of the explosion.</summary>
    [JsonPropertyName("explosionDamage")]
    public int ExplosionDamage { get; set; } = 10;

    [JsonPropertyName("explosionLifetime")]
    public float ExplosionLifetime { get; set; } = 0.1f;

    /// <summary>Exploding: half the side of the explosion's square.</summary>
    [JsonPropertyName("explosionRadius")]
    public float ExplosionRadius { get; set; } = 0.25f;

    /// <summary>Clip of the projectiles sheet the ball flies as.</summary>
    [JsonPropertyName("clip")]
    public string Clip { get; set; } = string.Empty;

    /// <summary>Clip of the effects sheet played where it bursts.</summary>
    [JsonPropertyName("impactClip")]
    public string ImpactClip { get; set; } = string.Empty;

    [JsonPropertyName("travelFx")]
    public string TravelFx { get; set; } = string.Empty;

    [JsonPropertyName("playTravelFxInterval")]
    public float PlayTravelFxInterval { get; set; } = 0.1f;

    [JsonPropertyName("despawnedFx")]
    public string DespawnedFx { get; set; } = string.Empty;

    [JsonPropertyName("despawnedSfx")]
    public string DespawnedSfx { get; set; } = string.Empty;

    /// <summary>Tint of the ball's light.</summary>
    [JsonPropertyName("glow")]
    public string Glow { get; set; } = "#ffffff";
}
