using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>
/// A template of a falling projectile (arrow, thrown spear, electrified arrow): how fast it slows, its hit
/// radius, its look and its sounds; the thrown spear's push and stun and the electrified arrow's chain.
/// </summary>
public sealed class FallingProjectileData
{
    /// <summary>Which projectile it is: "arrow", "spear" (pushes and stuns) or "electric" (chains lightning).</summary>
    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "arrow";

    /// <summary>Speed lost per second.</summary>
    [JsonPropertyName("fallFactor")]
    public float FallFactor { get; set; } = 3f;

    [JsonPropertyName("hitboxRadius")]
    public float HitboxRadius { get; set; } = 0.25f;

    /// <summary>Clip of the projectiles sheet it flies as; an item key is appended when the clip ends in "_".</summary>
    [JsonPropertyName("clip")]
    public string Clip { get; set; } = string.Empty;

    /// <summary>Effect key left behind in flight.</summary>
    [JsonPropertyName("travelFx")]
    public string TravelFx { get; set; } = string.Empty;

    [JsonPropertyName("travelFxInterval")]
    public float TravelFxInterval { get; set; } = 1f;

    /// <summary>Effect key where it ends.</summary>
    [JsonPropertyName("despawnedFx")]
    public string DespawnedFx { get; set; } = string.Empty;

    [JsonPropertyName("despawnedSfx")]
    public string DespawnedSfx { get; set; } = string.Empty;

    /// <summary>Thrown spear: seconds its victim stays stunned.</summary>
    [JsonPropertyName("stunDuration")]
    public float StunDuration { get; set; } = 0.5f;

    /// <summary>Thrown spear: the push on its victim.</summary>
    [JsonPropertyName("knockbackPower")]
    public float KnockbackPower { get; set; } = 30f;

    /// <summary>Electrified arrow: how far a link of the chain reaches.</summary>
    [JsonPropertyName("chainDistance")]
    public float ChainDistance { get; set; } = 15f;

    [JsonPropertyName("maxChain")]
    public int MaxChain { get; set; } = 2;

    /// <summary>Electrified arrow: damage points of a link.</summary>
    [JsonPropertyName("chainDamage")]
    public int ChainDamage { get; set; } = 20;

    [JsonPropertyName("chainInterval")]
    public float ChainInterval { get; set; } = 0.2f;
}
