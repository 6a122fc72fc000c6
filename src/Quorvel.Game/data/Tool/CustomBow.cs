/*
 * Holds the tuning numbers of a bow as read from JSON; a number missing from the file keeps its
 * initializer, such as 100 damage or 15 arrow speed. The item, key and id come from the base
 * class, and ToolDataContainer finds bows by that id.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Data.Tool;

/// <summary>A bow: the damage, spread and speed of its shots and how fast a draw charges.</summary>
public sealed class CustomBow : ToolScriptableObject
{
    [JsonInclude, JsonPropertyName("baseDamage")]
    internal int _baseDamage = 100;

    [JsonInclude, JsonPropertyName("spread")]
    internal float _spread = 0.1f;

    [JsonInclude, JsonPropertyName("arrowSpeed")]
    internal float _arrowSpeed = 15f;

    [JsonInclude, JsonPropertyName("chargeSpeed")]
    internal float _chargeSpeed = 2f;

    [JsonInclude, JsonPropertyName("weight")]
    internal int _weight;

    [JsonIgnore]
    public int BaseDamage => _baseDamage;

    [JsonIgnore]
    public float Spread => _spread;

    [JsonIgnore]
    public float ArrowSpeed => _arrowSpeed;

    [JsonIgnore]
    public float ChargeSpeed => _chargeSpeed;

    [JsonIgnore]
    public int Weight => _weight;
}
