using System.Text.Json.Serialization;
using Quorvel.Gameplay.PlayerLevel;

namespace Quorvel.Data.PlayerLevel;

/// <summary>The level table in ascending level order; the last entry is the highest level.</summary>
public sealed class PlayerLevelManagerData
{
    [JsonInclude]
    [JsonPropertyName("levels")]
    internal PlayerLevelStatus[] _levels = Array.Empty<PlayerLevelStatus>();

    [JsonIgnore]
    public PlayerLevelStatus[] Levels => _levels ?? Array.Empty<PlayerLevelStatus>();
}
