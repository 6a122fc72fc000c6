using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.Flag;

/// <summary>The flag pictures of the two teams.</summary>
public sealed class FlagIconConfig
{
    [JsonInclude, JsonPropertyName("northern")]
    internal string _northern = string.Empty;

    [JsonInclude, JsonPropertyName("southern")]
    internal string _southern = string.Empty;

    [JsonIgnore]
    public string Northern => _northern;

    [JsonIgnore]
    public string Southern => _southern;

    /// <summary>The Northern picture for Northern, the Southern one for every other team, Neutral included.</summary>
    public string GetIcon(Team team) => team == Team.Northern ? _northern : _southern;
}
