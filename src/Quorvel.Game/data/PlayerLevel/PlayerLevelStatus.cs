/*
 * Holds one row of the level table as a value type filled from JSON; PlayerLevelManager scans the
 * rows for a matching Level and hands the caller a copy.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Gameplay.PlayerLevel;

/// <summary>One level of the level table.</summary>
public struct PlayerLevelStatus
{
    [JsonInclude]
    [JsonPropertyName("caption")]
    public string Caption;

    [JsonInclude]
    [JsonPropertyName("level")]
    public int Level;

    [JsonInclude]
    [JsonPropertyName("maxHealth")]
    public int MaxHealth;

    [JsonInclude]
    [JsonPropertyName("healthRegenSpeedMultiplier")]
    public float HealthRegenSpeedMultiplier;

    [JsonInclude]
    [JsonPropertyName("requiredExp")]
    public int RequiredExp;
}
