using System.Text.Json.Serialization;

namespace Quorvel.Data.Batchmode;

/// <summary>Switches of the dedicated server that do not come from the command line.</summary>
public sealed class HeadlessServerConfig
{
    [JsonInclude, JsonPropertyName("forceRun")]
    internal bool _forceRun;

    [JsonInclude, JsonPropertyName("terminateOnIdle")]
    internal bool _terminateOnIdle;

    [JsonInclude, JsonPropertyName("spawnBot")]
    internal bool _spawnBot;

    [JsonInclude, JsonPropertyName("timeToLive")]
    internal float _timeToLive;

    /// <summary>Run as dedicated server even without "-autoserver".</summary>
    [JsonIgnore]
    public bool ForceRun => _forceRun;

    [JsonIgnore]
    public bool TerminateOnIdle => _terminateOnIdle;

    /// <summary>Fill with bots even without "-bot".</summary>
    [JsonIgnore]
    public bool SpawnBot => _spawnBot;

    [JsonIgnore]
    public float TimeToLive => _timeToLive;
}
