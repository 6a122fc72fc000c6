using System.Text.Json.Serialization;
using Quorvel.Data.Skill;

namespace Quorvel.Gameplay.Skill;

/// <summary>The skills offered for one behaviour; the file names them by skill key.</summary>
public struct SkillBehaviourList
{
    [JsonInclude, JsonPropertyName("skillBehaviour")]
    public Enum.SkillBehaviour SkillBehaviour;

    [JsonInclude, JsonPropertyName("skills")]
    internal string[]? _skillHashes;

    [JsonIgnore]
    internal CustomPlayerSkill[]? _skills;

    [JsonIgnore]
    public readonly CustomPlayerSkill[] Skills => _skills ?? Array.Empty<CustomPlayerSkill>();
}
