using System.Text.Json.Serialization;
using Quorvel.Data.Tool;

namespace Quorvel.Data.NPC;

/// <summary>
/// A fighting NPC kind's attack: the aim and trigger of its attack driver and the numbers of its weapon (a
/// combo of melee steps, a single strike, or a bow). Melee hit boxes are given by half their sides; frames are
/// 1/60 s.
/// </summary>
public sealed class NPCWeaponData
{
    [JsonInclude, JsonPropertyName("kind")]
    public NPCWeaponKind Kind { get; internal set; }

    [JsonInclude, JsonPropertyName("lookTargetSpeed")]
    public float LookTargetSpeed { get; internal set; } = 10f;

    [JsonInclude, JsonPropertyName("attackDistanceTrigger")]
    public float AttackDistanceTrigger { get; internal set; } = 3f;

    /// <summary>From the feet to the projectile point's centre [x, y]; negative y is up on screen.</summary>
    [JsonInclude, JsonPropertyName("projectilePoint")]
    public float[] ProjectilePoint { get; internal set; } = [0f, -0.7f];

    /// <summary>The animator trigger of the melee weapons.</summary>
    [JsonInclude, JsonPropertyName("trigger")]
    public string Trigger { get; internal set; } = "Attack";

    [JsonInclude, JsonPropertyName("combo")]
    public MeleeCombo[] Combo { get; internal set; } = [];

    [JsonInclude, JsonPropertyName("newComboCooldown")]
    public float NewComboCooldown { get; internal set; } = 1f;

    [JsonInclude, JsonPropertyName("spawnOnProjectilePoint")]
    public bool SpawnOnProjectilePoint { get; internal set; } = true;

    [JsonInclude, JsonPropertyName("hitboxLength")]
    public float HitboxLength { get; internal set; } = 1f;

    [JsonInclude, JsonPropertyName("hitboxWide")]
    public float HitboxWide { get; internal set; } = 1f;

    // The single strike.
    [JsonInclude, JsonPropertyName("damage")]
    public int Damage { get; internal set; } = 20;

    [JsonInclude, JsonPropertyName("addForce")]
    public float AddForce { get; internal set; } = 30f;

    [JsonInclude, JsonPropertyName("attackDuration")]
    public float AttackDuration { get; internal set; } = 0.4f;

    [JsonInclude, JsonPropertyName("cooldown")]
    public float Cooldown { get; internal set; } = 1f;

    [JsonInclude, JsonPropertyName("attackDelay")]
    public float AttackDelay { get; internal set; } = 10f;

    [JsonInclude, JsonPropertyName("hitboxDuration")]
    public float HitboxDuration { get; internal set; } = 10f;

    [JsonInclude, JsonPropertyName("attackSfx")]
    public string AttackSfx { get; internal set; } = string.Empty;

    // The bow.
    [JsonInclude, JsonPropertyName("arrow")]
    public string Arrow { get; internal set; } = string.Empty;

    [JsonInclude, JsonPropertyName("knockbackPower")]
    public float KnockbackPower { get; internal set; } = 0.5f;

    [JsonInclude, JsonPropertyName("attackCooldown")]
    public float AttackCooldown { get; internal set; } = 3f;

    [JsonInclude, JsonPropertyName("arrowSpeed")]
    public float ArrowSpeed { get; internal set; } = 15f;

    [JsonInclude, JsonPropertyName("maxChargedPower")]
    public float MaxChargedPower { get; internal set; } = 2f;

    [JsonInclude, JsonPropertyName("chargeSpeed")]
    public float ChargeSpeed { get; internal set; } = 2f;

    [JsonInclude, JsonPropertyName("minChargePower")]
    public float MinChargePower { get; internal set; } = 0.2f;

    /// <summary>Id of the buff held while the bow is drawn (0: none).</summary>
    [JsonInclude, JsonPropertyName("chargingBuff")]
    public int ChargingBuff { get; internal set; }

    [JsonInclude, JsonPropertyName("fireSfx")]
    public string FireSfx { get; internal set; } = string.Empty;

    [JsonInclude, JsonPropertyName("chargeSfx")]
    public string ChargeSfx { get; internal set; } = string.Empty;
}
