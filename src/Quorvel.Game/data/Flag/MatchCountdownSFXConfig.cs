using System.Text.Json.Serialization;

namespace Quorvel;

/// <summary>When the countdown sounds start: the preparation countdown and the pulse of the ending match timer.</summary>
public sealed class MatchCountdownSFXConfig
{
    [JsonInclude, JsonPropertyName("gamePreparationPlaySfxAtTime")]
    internal int _gamePreparationPlaySfxAtTime = 5;

    [JsonInclude, JsonPropertyName("gameEndingPlaySfxAtTime")]
    internal int _gameEndingPlaySfxAtTime = 10;

    /// <summary>A tick sound for each second of preparation below this value.</summary>
    [JsonIgnore]
    public int GamePreparationPlaySfxAtTime => _gamePreparationPlaySfxAtTime;

    /// <summary>The match timer pulses on each new second at or below this value.</summary>
    [JsonIgnore]
    public int GameEndingPlaySfxAtTime => _gameEndingPlaySfxAtTime;
}
