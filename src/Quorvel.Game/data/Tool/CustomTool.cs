/*
 * Holds the tuning values of a gathering tool as read from JSON, exposed read-only. A field
 * missing from the file keeps its initializer. ToolDataContainer links the inherited item
 * reference, replaces null strings, and finds the tool by its item's id.
 */
using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.Tool;

/// <summary>A gathering tool (axe or pickaxe): what it gathers, how well, how often and what it costs.</summary>
public sealed class CustomTool : ToolScriptableObject
{
    /// <summary>
    /// Separate from the inherited tool type: ToolDataContainer.GetToolType reports the inherited
    /// one and does not look at this field.
    /// </summary>
    [JsonInclude, JsonPropertyName("gatheringToolType")]
    internal GatheringToolType _gatheringToolType = GatheringToolType.Pickaxe;

    [JsonInclude, JsonPropertyName("power")]
    internal int _power = 1;

    [JsonInclude, JsonPropertyName("cooldown")]
    internal float _cooldown = 1f;

    [JsonInclude, JsonPropertyName("gatherDistance")]
    internal float _gatherDistance = 3f;

    [JsonInclude, JsonPropertyName("staminaUsage")]
    internal int _staminaUsage = 1;

    [JsonInclude, JsonPropertyName("damage")]
    internal int _damage = 10;

    [JsonInclude, JsonPropertyName("knockbackPower")]
    internal float _knockbackPower = 5f;

    /// <summary>
    /// The initializer applies only when the file leaves the field out. An explicit null becomes an
    /// empty string in ToolDataContainer.ResolveReferences, not "Pickaxe".
    /// </summary>
    [JsonInclude, JsonPropertyName("animationTriggerName")]
    internal string _animationTriggerName = "Pickaxe";

    /// <summary>Sound key of a use.</summary>
    [JsonInclude, JsonPropertyName("audio")]
    internal string _audio = string.Empty;

    /// <summary>
    /// Stays 0 when the file leaves it out.
    /// </summary>
    [JsonInclude, JsonPropertyName("castDelay")]
    internal float _castDelay;

    [JsonInclude, JsonPropertyName("weight")]
    internal int _weight;

    [JsonIgnore]
    public GatheringToolType GatheringToolType => _gatheringToolType;

    [JsonIgnore]
    public int Power => _power;

    [JsonIgnore]
    public float Cooldown => _cooldown;

    [JsonIgnore]
    public float GatherDistance => _gatherDistance;

    [JsonIgnore]
    public int StaminaUsage => _staminaUsage;

    [JsonIgnore]
    public int Damage => _damage;

    [JsonIgnore]
    public float KnockbackPower => _knockbackPower;

    [JsonIgnore]
    public string AnimationTriggerName => _animationTriggerName;

    [JsonIgnore]
    public string Audio => _audio;

    [JsonIgnore]
    public float CastDelay => _castDelay;

    [JsonIgnore]
    public int Weight => _weight;
}
