using System.Text.Json.Serialization;

namespace Quorvel.Data.Processor;

/// <summary>Seconds between two damage ticks of burning and of poison.</summary>
public sealed class BuffProcessorData
{
    [JsonInclude, JsonPropertyName("fireInterval")]
    internal float _fireInterval = 1f;

    [JsonInclude, JsonPropertyName("poisonInterval")]
    internal float _poisonInterval = 1f;

    [JsonIgnore]
    public float FireInterval => _fireInterval;

    [JsonIgnore]
    public float PoisonInterval => _poisonInterval;
}
