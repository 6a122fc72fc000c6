using System.Text.Json.Serialization;
using Quorvel.Data.Buff;
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Enum;
using Quorvel.Gameplay.Skill;
using Quorvel.Util;

namespace Quorvel.Data.Skill;

/// <summary>Every class skill, the skills offered per behaviour, and the display data of sprint and roll.</summary>
public sealed class PlayerSkillDataContainer : DataContainer<CustomPlayerSkill>
{
    /// <summary>The number of class skills a player carries.</summary>
    public const int SKILL_LOADOUT = 2;

    /// <summary>A container with nothing in it: what lookups scan while the real one is missing.</summary>
    public static readonly PlayerSkillDataContainer Empty = new();

    // The behaviours a random skill set draws from, in this order.
    private static readonly SkillBehaviour[] s_randomBehaviours = { SkillBehaviour.BuffProvider, SkillBehaviour.Magicball, SkillBehaviour.Shield };

    [JsonInclude, JsonPropertyName("skillBehaviourList")]
    internal SkillBehaviourList[] _skillBehaviourList = Array.Empty<SkillBehaviourList>();

    [JsonInclude, JsonPropertyName("skillSprint")]
    internal SkillMetadata _skillSprint;

    [JsonInclude, JsonPropertyName("skillRoll")]
    internal SkillMetadata _skillRoll;

    [JsonIgnore]
    public SkillMetadata SkillSprint => _skillSprint;

    [JsonIgnore]
    public SkillMetadata SkillRoll => _skillRoll;

    [JsonIgnore]
    public IReadOnlyList<SkillBehaviourList> SkillBehaviourLists => _skillBehaviourList;

    /// <summary>The first skill with this id; a miss logs "[PlayerSkillDataContainer]: Skill id not found: {id}".</summary>
    public CustomPlayerSkill? GetSkill(int skillId)
    {
        if (TryGetSkill(skillId, out var skill))
        {
            return skill;
        }

        Log.Error(string.Format(Invariant.Culture, "[{0}]: Skill id not found: {1}", nameof(PlayerSkillDataContainer), skillId));
        return null;
    }

    /// <summary>The first skill with this id, silently.</summary>
    public bool TryGetSkill(int skillId, out CustomPlayerSkill? skill)
    {
        skill = DefinitionLookup.FirstById(_datas, skillId);
        return skill is not null;
    }

    public CustomPlayerSkill[] GetAllSkills() => _datas;

    /// <summary>The skills of the first list of that behaviour; null, silently, when there is none.</summary>
    public CustomPlayerSkill[]? GetSkills(SkillBehaviour behaviour)
    {
        foreach (var list in _skillBehaviourList)
        {
            if (list.SkillBehaviour == behaviour)
            {
                return list.Skills;
            }
        }

        return null;
    }

    /// <summary>
    /// Two skills of two different behaviours, each drawn uniformly from its behaviour's list. A behaviour
    /// without skills yields no skill for its half of the pair.
    /// </summary>
    public void GetRandomSkillSet(out CustomPlayerSkill? primary, out CustomPlayerSkill? secondary)
    {
        var first = s_randomBehaviours[UniformRandom.Range(0, s_randomBehaviours.Length)];
        var second = first;
        while (second == first)
        {
            second = s_randomBehaviours[UniformRandom.Range(0, s_randomBehaviours.Length)];
        }

        primary = GetRandomSkill(first);
        secondary = GetRandomSkill(second);
    }

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var buffs = BuffManagerData.LoadDependency(context);
        foreach (var skill in _datas)
        {
            skill.Normalize();
            if (skill is CustomSkillBuffProvider provider)
            {
                provider._buffHash ??= string.Empty;
                provider._buff = buffs?.BuffDataContainer.ResolveReference(provider._buffHash, context, "the skill " + skill.Hash);
                if (provider._buff is null && provider._buffHash.Length == 0)
                {
                    context.Error($"the skill {skill.Hash} provides no buff");
                }
            }
            else if (skill is CustomSkillMagicBall ball)
            {
                ball._projectilePrefab ??= string.Empty;
                ball._animationTriggerName ??= string.Empty;
                ball._launchSfx ??= string.Empty;
            }
        }

        _skillBehaviourList ??= Array.Empty<SkillBehaviourList>();
        for (var i = 0; i < _skillBehaviourList.Length; i++)
        {
            ref var list = ref _skillBehaviourList[i];
            var skills = new List<CustomPlayerSkill>();
            foreach (var hash in list._skillHashes ?? Array.Empty<string>())
            {
                var skill = DefinitionLookup.FirstByHash(_datas, hash);
                if (skill is null)
                {
                    context.Error($"the {list.SkillBehaviour} skill list names the unknown skill '{hash}'");
                    continue;
                }

                if (skill.BehaviourType != list.SkillBehaviour)
                {
                    context.Error($"the {list.SkillBehaviour} skill list names '{hash}', a {skill.BehaviourType} skill");
                }

                skills.Add(skill);
            }

            list._skills = skills.ToArray();
        }
    }

    private CustomPlayerSkill? GetRandomSkill(SkillBehaviour behaviour)
    {
        var skills = GetSkills(behaviour);
        return skills is { Length: > 0 } ? skills[UniformRandom.Range(0, skills.Length)] : null;
    }
}
