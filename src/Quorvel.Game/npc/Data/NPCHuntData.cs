using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.NPC;

/// <summary>What a hostile NPC kind hunts and how long it keeps at it.</summary>
public sealed class NPCHuntData
{
    /// <summary>Factions that may be chosen as target ("Player", or several: "Player, Animal").</summary>
    [JsonInclude, JsonPropertyName("targetFaction")]
    public Faction TargetFaction { get; internal set; } = Faction.Player;

    [JsonInclude, JsonPropertyName("targetScanRadius")]
    public float TargetScanRadius { get; internal set; } = 4f;

    [JsonInclude, JsonPropertyName("targetScanInterval")]
    public float TargetScanInterval { get; internal set; } = 3f;

    /// <summary>Seconds a chase lasts without new damage.</summary>
    [JsonInclude, JsonPropertyName("chaseDuration")]
    public float ChaseDuration { get; internal set; } = 10f;

    /// <summary>Distance at which the NPC stops closing in; 0 never stops.</summary>
    [JsonInclude, JsonPropertyName("minTargetDistance")]
    public float MinTargetDistance { get; internal set; }

    [JsonInclude, JsonPropertyName("generateChasePathInterval")]
    public float GenerateChasePathInterval { get; internal set; } = 1f;

    /// <summary>Hits from other attackers needed before the target switches.</summary>
    [JsonInclude, JsonPropertyName("changeTargetMinHit")]
    public int ChangeTargetMinHit { get; internal set; }
}
