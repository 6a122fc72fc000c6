using System.Numerics;
using System.Text.Json.Serialization;
using Quorvel.Util;

namespace Quorvel.Data.Combat;

/// <summary>The summon staff's marker and summon: the marker's delay and the summon's footprint, buff, look and sounds.</summary>
public sealed class SummonData
{
    /// <summary>Template name of the marker that turns into this summon.</summary>
    [JsonPropertyName("marker")]
    public string Marker { get; set; } = string.Empty;

    /// <summary>Seconds the marker waits before the summon appears.</summary>
    [JsonPropertyName("preSummonDuration")]
    public float PreSummonDuration { get; set; } = 1f;

    /// <summary>Size of the summon's box: its footprint for placement and its reach.</summary>
    [JsonPropertyName("colliderSize"), JsonConverter(typeof(Vector2ArrayConverter))]
    public Vector2 ColliderSize { get; set; } = new(1f, 1f);

    /// <summary>Buff key given to every character in a damage window.</summary>
    [JsonPropertyName("buff")]
    public string Buff { get; set; } = string.Empty;

    [JsonPropertyName("spawnedSfx")]
    public string SpawnedSfx { get; set; } = string.Empty;

    [JsonPropertyName("spawnedFx")]
    public string SpawnedFx { get; set; } = string.Empty;

    [JsonPropertyName("onSpawnedSfx")]
    public string OnSpawnedSfx { get; set; } = string.Empty;

    [JsonPropertyName("onDespawnedSfx")]
    public string OnDespawnedSfx { get; set; } = string.Empty;

    [JsonPropertyName("onSpawnedFx")]
    public string OnSpawnedFx { get; set; } = string.Empty;

    [JsonPropertyName("onDespawnedFx")]
    public string OnDespawnedFx { get; set; } = string.Empty;
}
