using System.Numerics;
using System.Text.Json.Serialization;
using Quorvel.Util;

namespace Quorvel.Data.Combat;

/// <summary>A sky strike: its box, damage, warning, strike window, fade and look.</summary>
public sealed class LightningSkyData
{
    /// <summary>Full width and height of the strike box.</summary>
    [JsonPropertyName("hitRadius"), JsonConverter(typeof(Vector2ArrayConverter))]
    public Vector2 HitRadius { get; set; } = new(2f, 2f);

    /// <summary>Percent of the caster's full base damage.</summary>
    [JsonPropertyName("damage")]
    public int Damage { get; set; } = 100;

    [JsonPropertyName("struckDelay")]
    public float StruckDelay { get; set; } = 1f;

    [JsonPropertyName("lifetime")]
    public float Lifetime { get; set; } = 0.2f;

    [JsonPropertyName("cleanUpDuration")]
    public float CleanUpDuration { get; set; } = 0.5f;

    [JsonPropertyName("maxSpriteSize")]
    public float MaxSpriteSize { get; set; } = 2f;

    [JsonPropertyName("spriteColor")]
    public string SpriteColor { get; set; } = "#9fd8ff";

    [JsonPropertyName("lightningStrikeSfx")]
    public string LightningStrikeSfx { get; set; } = string.Empty;

    [JsonPropertyName("lightningIncomingSfx")]
    public string LightningIncomingSfx { get; set; } = string.Empty;

    [JsonPropertyName("strikeFx")]
    public string StrikeFx { get; set; } = string.Empty;
}
