using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;
using Quorvel.Util;

namespace Quorvel.Data.Skill;

/// <summary>A timed shield: how much damage it absorbs before it breaks, and its tint.</summary>
public sealed class CustomSkillShield : CustomPlayerSkill
{
    [JsonInclude, JsonPropertyName("shieldHealth")]
    internal int _shieldHealth = 3;

    [JsonInclude, JsonPropertyName("defaultColor")]
    [JsonConverter(typeof(RgbaColorConverter))]
    internal Color _defaultColor = Color.White;

    [JsonIgnore]
    public int ShieldHealth => _shieldHealth;

    [JsonIgnore]
    public Color DefaultColor => _defaultColor;
}
