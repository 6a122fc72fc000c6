using System.Text.Json.Serialization;
using Quorvel.Engine.Particles;

namespace Quorvel.Data.Particle;

/// <summary>
/// A visual effect: its key (also the tag of its pool), its template and how many copies to keep. An effect
/// may carry its emitter as data; its template then is built from that emitter unless a template of that
/// name is registered already.
/// </summary>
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

    /// <summary>The particles the effect's template plays, when the effect is defined as data.</summary>
    [JsonInclude]
    [JsonPropertyName("emitter")]
    internal ParticleEmitterDefinition? _emitter;

    [JsonIgnore]
    public string Hash => _hash;

    [JsonIgnore]
    public string Effects => _effects;

    [JsonIgnore]
    public int PoolSize => _poolSize;

    [JsonIgnore]
    public ParticleEmitterDefinition? Emitter => _emitter;

    public void SetHash(string hash) => _hash = hash ?? string.Empty;
}
