using System.Text.Json.Serialization;

namespace Quorvel.Data.Particle;

/// <summary>A visual effect: its key (also the tag of its pool), its template and how many copies to keep.</summary>
public sealed class ParticleData
{
    [JsonInclude]
    [JsonPropertyName("hash")]
    internal string _hash = string.Empty;

    /// <summary>Name of the effect's object template.</summary>
    [JsonInclude]
    [JsonPropertyName("effects")]
    internal string _effects = string.Empty;

    [JsonInclude]
    [JsonPropertyName("poolSize")]
    internal int _poolSize = 10;

    [JsonIgnore]
    public string Hash => _hash;

    [JsonIgnore]
    public string Effects => _effects;

    [JsonIgnore]
    public int PoolSize => _poolSize;

    public void SetHash(string hash) => _hash = hash ?? string.Empty;
}
