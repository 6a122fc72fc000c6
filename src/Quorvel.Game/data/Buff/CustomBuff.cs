using System.Text.Json.Serialization;

namespace Quorvel.Data.Buff;

/// <summary>A timed or permanent change to a character's attributes.</summary>
public sealed class CustomBuff : HashScriptableObject
{
    [JsonInclude]
    [JsonPropertyName("id")]
    internal int _buffId = 0;

    [JsonInclude]
    [JsonPropertyName("hash")]
    internal string _buffHash = string.Empty;

    [JsonIgnore]
    public override string Hash => _buffHash;

    [JsonIgnore]
    public override int Id => _buffId;

    [JsonIgnore]
    public int BuffId => _buffId;
}
