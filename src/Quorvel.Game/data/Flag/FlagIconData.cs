using System.Text.Json.Serialization;

namespace Quorvel.Data.Flag;

/// <summary>The flag pictures seen from the local team: an owned flag and an opposing one.</summary>
public sealed class FlagIconData
{
    [JsonInclude, JsonPropertyName("ownedFlagIcon")]
    internal string _ownedFlagIcon = string.Empty;

    [JsonInclude, JsonPropertyName("opposingFlagIcon")]
    internal string _opposingFlagIcon = string.Empty;

    [JsonIgnore]
    public string OwnedFlagIcon => _ownedFlagIcon;

    [JsonIgnore]
    public string OpposingFlagIcon => _opposingFlagIcon;
}
