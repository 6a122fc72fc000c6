using System.Text.Json.Serialization;

namespace Quorvel.Data.Skill;

/// <summary>A class skill definition; its behaviours derive from it.</summary>
public abstract class CustomPlayerSkill : HashScriptableObject
{
    [JsonInclude]
    [JsonPropertyName("id")]
    internal int _skillId = 0;

    [JsonInclude]
    [JsonPropertyName("hash")]
    internal string _skillHash = string.Empty;

    [JsonIgnore]
    public override string Hash => _skillHash;

    [JsonIgnore]
    public override int Id => _skillId;

    [JsonIgnore]
    public int SkillId => _skillId;
}
