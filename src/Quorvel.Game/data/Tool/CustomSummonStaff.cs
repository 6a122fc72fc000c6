using System.Text.Json.Serialization;

namespace Quorvel;

/// <summary>
/// The numbers of a summoning staff. No tool kind selects this staff yet; its definitions ride along in the
/// tool container so that the staff's item has a home. <see cref="StaffName"/> is the staff's item key.
/// </summary>
public sealed class CustomSummonStaff
{
    [JsonInclude, JsonPropertyName("staffName")]
    public string StaffName = "staff_";

    [JsonInclude, JsonPropertyName("fireRate")]
    public float FireRate = 3f;

    [JsonInclude, JsonPropertyName("summonLifetime")]
    public float SummonLifetime = 3f;

    [JsonInclude, JsonPropertyName("summonRange")]
    public float SummonRange = 5f;

    [JsonInclude, JsonPropertyName("initialDamage")]
    public int InitialDamage = 30;

    [JsonInclude, JsonPropertyName("continousDamage")]
    public int ContinousDamage;

    [JsonInclude, JsonPropertyName("continousDamageInterval")]
    public int ContinousDamageInterval = 1;

    [JsonInclude, JsonPropertyName("manaConsumption")]
    public int ManaConsumption = 10;

    /// <summary>Buff key; not read.</summary>
    [JsonInclude, JsonPropertyName("onHitBuffName")]
    public string OnHitBuffName = string.Empty;

    [JsonInclude, JsonPropertyName("onFireSfx")]
    public string OnFireSfx = "weapon_magic";

    /// <summary>Not read.</summary>
    [JsonInclude, JsonPropertyName("particlePlayInterval")]
    public float ParticlePlayInterval = 0.2f;

    /// <summary>Template name of the marker spawned before the summon.</summary>
    [JsonInclude, JsonPropertyName("preSummonObject")]
    public string PreSummonObject = string.Empty;

    /// <summary>Template name of the summon.</summary>
    [JsonInclude, JsonPropertyName("summonObject")]
    public string SummonObject = string.Empty;
}
