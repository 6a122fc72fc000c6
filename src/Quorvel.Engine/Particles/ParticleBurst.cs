using System.Text.Json.Serialization;

namespace Quorvel.Engine.Particles;

/// <summary>A number of particles emitted at once, at a time of the emitter's cycle.</summary>
public sealed class ParticleBurst
{
    [JsonPropertyName("time")]
    public float Time { get; set; }

    [JsonPropertyName("count")]
    public FloatRange Count { get; set; } = new(10f);
}
