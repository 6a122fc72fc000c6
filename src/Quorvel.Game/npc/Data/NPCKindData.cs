using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.NPC;

/// <summary>
/// One NPC kind: the template it is spawned from (its key), its metadata id, its brain, side, health, body,
/// wandering, hunting or fleeing, weapon, drops and look. A field left out keeps the default written here.
/// </summary>
public sealed class NPCKindData
{
    /// <summary>The network template of the kind (what spawners and maps name, "NPC_Bandit").</summary>
    [JsonInclude, JsonPropertyName("key")]
    public string Key { get; internal set; } = string.Empty;

    /// <summary>The NPC metadata id (1001 up), also the attacker's player number.</summary>
    [JsonInclude, JsonPropertyName("npcId")]
    public int NpcId { get; internal set; }

    [JsonInclude, JsonPropertyName("name")]
    public string Name { get; internal set; } = string.Empty;

    [JsonInclude, JsonPropertyName("behaviour")]
    public NPCBehaviourKind Behaviour { get; internal set; }

    [JsonInclude, JsonPropertyName("faction")]
    public Faction Faction { get; internal set; } = Faction.Bandit;

    /// <summary>Whether monsters' scans may pick it.</summary>
    [JsonInclude, JsonPropertyName("scannable")]
    public bool Scannable { get; internal set; } = true;

    /// <summary>Starting and maximum health; 0 for an NPC that cannot be hurt.</summary>
    [JsonInclude, JsonPropertyName("health")]
    public int Health { get; internal set; } = 100;

    [JsonInclude, JsonPropertyName("hitboxRadius")]
    public float HitboxRadius { get; internal set; } = 0.45f;

    /// <summary>From the feet to the hit box's centre (negative is up).</summary>
    [JsonInclude, JsonPropertyName("hitboxOffsetY")]
    public float HitboxOffsetY { get; internal set; } = -0.45f;

    [JsonInclude, JsonPropertyName("move")]
    public NPCMoveData Move { get; internal set; } = new();

    [JsonInclude, JsonPropertyName("wander")]
    public NPCWanderData Wander { get; internal set; } = new();

    [JsonInclude, JsonPropertyName("hunt")]
    public NPCHuntData Hunt { get; internal set; } = new();

    [JsonInclude, JsonPropertyName("flee")]
    public NPCFleeData Flee { get; internal set; } = new();

    [JsonInclude, JsonPropertyName("weapon")]
    public NPCWeaponData Weapon { get; internal set; } = new();

    /// <summary>Key of the loot table rolled when it is eliminated (empty: no drops).</summary>
    [JsonInclude, JsonPropertyName("drops")]
    public string Drops { get; internal set; } = string.Empty;

    [JsonInclude, JsonPropertyName("look")]
    public NPCLookData Look { get; internal set; } = new();
}
