using System.Text.Json.Serialization;
using Quorvel.Data.Buff;

namespace Quorvel.Data.Tool;

/// <summary>A lightning or fire staff: the base damage of its magic and the buff its balls may inflict.</summary>
public sealed class CustomStaff : ToolScriptableObject
{
    [JsonInclude, JsonPropertyName("baseDamage")]
    internal int _baseDamage = 100;

    [JsonInclude, JsonPropertyName("buff")]
    internal BuffChance _buff = new();

    [JsonIgnore]
    public int BaseDamage => _baseDamage;

    [JsonIgnore]
    public BuffChance BuffChance => _buff;
}
