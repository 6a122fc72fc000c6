using System.Text.Json.Serialization;

namespace Quorvel.Data.PlayerClass;

/// <summary>A player class: what a player fights as.</summary>
public sealed class PlayerClassData
{
    [JsonInclude]
    [JsonPropertyName("id")]
    internal int _id = 0;

    [JsonInclude]
    [JsonPropertyName("displayName")]
    internal string _displayName = string.Empty;

    [JsonIgnore]
    public int Id => _id;

    [JsonIgnore]
    public string DisplayName => _displayName;
}
