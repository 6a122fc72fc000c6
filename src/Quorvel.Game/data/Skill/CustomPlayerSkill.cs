/*
 * Carries the data shared by the class skills, read from JSON into internal fields and exposed
 * through get-only properties. The kind field selects the subclass to create, so a new subclass
 * needs its own JsonDerivedType entry here. After loading,
 * PlayerSkillDataContainer.ResolveReferences normalizes each skill, links buffs and builds the
 * lists per behaviour.
 */
using System.Text.Json.Serialization;
using Quorvel.Data.Tool;
using Quorvel.Enum;

namespace Quorvel.Data.Skill;

/// <summary>
/// A class skill definition: id, cooldown, duration, the behaviour that runs it and its display data. The
/// file says which behaviour's definition an entry is with its first field, "kind".
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(CustomSkillBuffProvider), "buffProvider")]
[JsonDerivedType(typeof(CustomSkillMagicBall), "magicBall")]
[JsonDerivedType(typeof(CustomSkillShield), "shield")]
public abstract class CustomPlayerSkill : HashScriptableObject
{
    [JsonInclude, JsonPropertyName("id")]
    internal int _skillId = 0;

    [JsonInclude, JsonPropertyName("hash")]
    internal string _skillHash = string.Empty;

    [JsonInclude, JsonPropertyName("description")]
    internal string _description = string.Empty;

    [JsonInclude, JsonPropertyName("cooldown")]
    internal float _cooldown;

    [JsonInclude, JsonPropertyName("skillDuration")]
    internal float _skillDuration;

    /// <summary>
    /// Read independently of kind: the container compares it with the behaviour of each list that
    /// names the skill, and a mismatch is reported while the skill still stays in that list.
    /// </summary>
    [JsonInclude, JsonPropertyName("behaviourType")]
    internal SkillBehaviour _behaviourType = SkillBehaviour.None;

    [JsonInclude, JsonPropertyName("visualMetadata")]
    internal SkillMetadata _visualMetadata;

    [JsonIgnore]
    public override string Hash => _skillHash;

    [JsonIgnore]
    public override int Id => _skillId;

    [JsonIgnore]
    public int SkillId => _skillId;

    [JsonIgnore]
    public string Description => _description;

    [JsonIgnore]
    public float Cooldown => _cooldown;

    [JsonIgnore]
    public float Duration => _skillDuration;

    [JsonIgnore]
    public SkillBehaviour BehaviourType => _behaviourType;

    [JsonIgnore]
    public SkillMetadata VisualMetadata => _visualMetadata;

    [JsonIgnore]
    public string Icon => _visualMetadata.Sprite;

    [JsonIgnore]
    public string SkillName => _visualMetadata.Title;

    [JsonIgnore]
    public string SkillDescription => _visualMetadata.Description;

    public override string ToString() => $"{_skillHash} ({_skillId}, {_behaviourType})";

    /// <summary>
    /// An explicit null in the JSON overwrites a field's initial value, so the container calls this
    /// on each skill before it resolves buffs and builds the lists; strings of the subclasses are
    /// handled there.
    /// </summary>
    internal void Normalize()
    {
        _skillHash ??= string.Empty;
        _description ??= string.Empty;
    }
}
