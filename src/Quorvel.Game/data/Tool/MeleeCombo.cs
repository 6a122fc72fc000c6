using System.Text.Json.Serialization;

namespace Quorvel.Data.Tool;

/// <summary>
/// One step of a melee combo, shared by player weapons and non-player attackers. Delays and hit windows are
/// in frames of 1/60 s; for player weapons the damage is a percentage of the weapon's base damage, non-player
/// attackers apply it as points.
/// </summary>
public sealed class MeleeCombo
{
    [JsonInclude, JsonPropertyName("addForce")]
    internal bool _addForce = false;

    [JsonInclude, JsonPropertyName("force")]
    internal float _force = 5f;

    [JsonInclude, JsonPropertyName("attackDuration")]
    internal float _attackDuration = 1f;

    [JsonInclude, JsonPropertyName("nextAttackCooldown")]
    internal float _nextAttackCooldown = 0.2f;

    [JsonInclude, JsonPropertyName("knockbackPower")]
    internal float _knockbackPower = 5f;

    [JsonInclude, JsonPropertyName("damage")]
    internal int _damage = 20;

    [JsonInclude, JsonPropertyName("attackDelay")]
    internal float _attackDelay = 20f;

    [JsonInclude, JsonPropertyName("attackHitDuration")]
    internal float _attackHitDuration = 20f;

    /// <summary>Sound key of the swing.</summary>
    [JsonInclude, JsonPropertyName("attackSfx")]
    internal string _attackSfx = string.Empty;

    /// <summary>The step's duration plus the extra wait before the next step.</summary>
    [JsonIgnore]
    public float RealCooldown => _attackDuration + _nextAttackCooldown;

    [JsonIgnore]
    public bool AddForce => _addForce;

    [JsonIgnore]
    public float Force => _force;

    [JsonIgnore]
    public string AttackSfx => _attackSfx;

    [JsonIgnore]
    public float AttackDuration => _attackDuration;

    [JsonIgnore]
    public float KnockbackPower => _knockbackPower;

    [JsonIgnore]
    public int Damage => _damage;

    [JsonIgnore]
    public float AttackDelay => _attackDelay;

    [JsonIgnore]
    public float AttackHitDuration => _attackHitDuration;
}
