using System.Numerics;
using System.Text.Json.Serialization;
using Quorvel.Util;

namespace Quorvel.Data.Combat;

/// <summary>The thrown battle-axe: its body, hit box, return, time limits, look and whirring sound.</summary>
public sealed class BoomerangData
{
    /// <summary>Half the sides of the hit box.</summary>
    [JsonPropertyName("hitboxExtents"), JsonConverter(typeof(Vector2ArrayConverter))]
    public Vector2 HitboxExtents { get; set; } = new(0.5f, 0.5f);

    [JsonPropertyName("returnSpeedIncreaseMultiplier")]
    public float ReturnSpeedIncreaseMultiplier { get; set; } = 1f;

    [JsonPropertyName("maxReturnSpeed")]
    public float MaxReturnSpeed { get; set; } = 20f;

    [JsonPropertyName("despawnDistance")]
    public float DespawnDistance { get; set; } = 2f;

    [JsonPropertyName("damageInterval")]
    public float DamageInterval { get; set; } = 0.2f;

    /// <summary>Seconds after which the axe is gone wherever it is, so that a throw always ends.</summary>
    [JsonPropertyName("maxFlightTime")]
    public float MaxFlightTime { get; set; } = 6f;

    /// <summary>Seconds a returning axe may fail to get closer before it counts as stuck and is gone.</summary>
    [JsonPropertyName("stuckTime")]
    public float StuckTime { get; set; } = 0.75f;

    [JsonPropertyName("bodyMass")]
    public float BodyMass { get; set; } = 1f;

    [JsonPropertyName("bodyDrag")]
    public float BodyDrag { get; set; } = 2.5f;

    [JsonPropertyName("clip")]
    public string Clip { get; set; } = string.Empty;

    [JsonPropertyName("sfx")]
    public string Sfx { get; set; } = string.Empty;

    [JsonPropertyName("playSfxInterval")]
    public float PlaySfxInterval { get; set; } = 0.3f;

    [JsonPropertyName("playSfxMinDistance")]
    public float PlaySfxMinDistance { get; set; } = 4f;

    [JsonPropertyName("returnSfx")]
    public string ReturnSfx { get; set; } = string.Empty;
}
