using System.Text.Json.Serialization;
using Quorvel.Data.Buff;

namespace Quorvel.Data.Skill;

/// <summary>A skill that gives its owner a buff (named by buff key in the file).</summary>
public sealed class CustomSkillBuffProvider : CustomPlayerSkill
{
    [JsonInclude, JsonPropertyName("buff")]
    internal string _buffHash = string.Empty;

    [JsonIgnore]
    internal CustomBuff? _buff;

    [JsonIgnore]
    public CustomBuff? Buff => _buff;

    [JsonIgnore]
    public string BuffHash => _buffHash;
}
