using System.Text.Json.Serialization;

namespace Quorvel.Data.NPC;

/// <summary>
/// How an NPC kind looks and sounds: its animator controller, how its sprite faces, its hit, death and
/// ambient sounds and effects (sound ids of the sound catalogue, effect keys of the particle definitions).
/// </summary>
public sealed class NPCLookData
{
    /// <summary>The animator controller, relative to the content folder (it names the sprite sheet).</summary>
    [JsonInclude, JsonPropertyName("controller")]
    public string Controller { get; internal set; } = string.Empty;

    /// <summary>Mirror the sprite by the look direction (sheets whose clips serve every direction).</summary>
    [JsonInclude, JsonPropertyName("flipSpriteRenderer")]
    public bool FlipSpriteRenderer { get; internal set; }

    /// <summary>The sprites are drawn facing the other way than the mirroring assumes.</summary>
    [JsonInclude, JsonPropertyName("inverseHorizontal")]
    public bool InverseHorizontal { get; internal set; }

    [JsonInclude, JsonPropertyName("velocityAffectAnimationSpeed")]
    public bool VelocityAffectAnimationSpeed { get; internal set; } = true;

    /// <summary>Drawn size relative to the sheet's own (1: as drawn).</summary>
    [JsonInclude, JsonPropertyName("scale")]
    public float Scale { get; internal set; } = 1f;

    [JsonInclude, JsonPropertyName("onHitSfx")]
    public string OnHitSfx { get; internal set; } = string.Empty;

    [JsonInclude, JsonPropertyName("bloodFx")]
    public string BloodFx { get; internal set; } = "blood";

    [JsonInclude, JsonPropertyName("onHitFx")]
    public string OnHitFx { get; internal set; } = "hit_spark";

    [JsonInclude, JsonPropertyName("onDespawnedFx")]
    public string OnDespawnedFx { get; internal set; } = "despawn_smoke";

    [JsonInclude, JsonPropertyName("onDespawnImpactFx")]
    public string OnDespawnImpactFx { get; internal set; } = "dust_puff";

    /// <summary>A sound the NPC makes now and then (empty: none), between the two waits in seconds.</summary>
    [JsonInclude, JsonPropertyName("passiveSfx")]
    public string PassiveSfx { get; internal set; } = string.Empty;

    [JsonInclude, JsonPropertyName("passiveSfxMinCooldown")]
    public float PassiveSfxMinCooldown { get; internal set; } = 6f;

    [JsonInclude, JsonPropertyName("passiveSfxMaxCooldown")]
    public float PassiveSfxMaxCooldown { get; internal set; } = 14f;

    [JsonInclude, JsonPropertyName("walkSfx")]
    public string WalkSfx { get; internal set; } = string.Empty;

    /// <summary>The effect of a landing (the slime's hop).</summary>
    [JsonInclude, JsonPropertyName("landFx")]
    public string LandFx { get; internal set; } = string.Empty;

    /// <summary>Where the name and health bar sit above the feet (negative is up).</summary>
    [JsonInclude, JsonPropertyName("barOffsetY")]
    public float BarOffsetY { get; internal set; } = -1.45f;
}
