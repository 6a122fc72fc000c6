using System.Numerics;
using System.Text.Json.Serialization;
using Quorvel.Util;

namespace Quorvel.Data.Combat;

/// <summary>The fire staff's eruption explosion: its box, damage, buffs, look and sound.</summary>
public sealed class MagicExplosionData
{
    /// <summary>Buff keys given to every target hit.</summary>
    [JsonPropertyName("buffList")]
    public string[] BuffList { get; set; } = [];

    /// <summary>Half the sides of the box.</summary>
    [JsonPropertyName("explosionSize"), JsonConverter(typeof(Vector2ArrayConverter))]
    public Vector2 ExplosionSize { get; set; } = new(1f, 1f);

    /// <summary>Percent of the caster's full base damage.</summary>
    [JsonPropertyName("baseDamage")]
    public int BaseDamage { get; set; } = 20;

    [JsonPropertyName("knockbackPower")]
    public float KnockbackPower { get; set; } = 10f;

    [JsonPropertyName("fireExplode")]
    public string FireExplode { get; set; } = string.Empty;

    [JsonPropertyName("fireExplodeFx")]
    public string FireExplodeFx { get; set; } = string.Empty;

    /// <summary>Clip of the tall effects sheet played at each step.</summary>
    [JsonPropertyName("clip")]
    public string Clip { get; set; } = string.Empty;
}
