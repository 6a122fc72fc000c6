using System.Globalization;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Skill;

/// <summary>
/// The character's class skills: it finds the skill behaviours under its skills object when the character is
/// spawned, fills the two active slots from the room player's skill ids (the first behaviour matching each
/// skill's definition) and forwards SKILL_1 and SKILL_2 to them. Every peer fills its own slots from the
/// replicated ids; a room player that arrives after the character fills them then.
/// </summary>
public class PlayerSkillManager : NetworkBehaviour, IPlayerSkillManager, IPlayerComponent, IRoomPlayerListener
{
    /// <summary>Active slots: the primary and the secondary skill.</summary>
    public const int _skillAmount = 2;

    private static readonly Logger s_log = Log.For<PlayerSkillManager>();

    private readonly List<IPlayerSkill> _skills = new();
    private readonly IPlayerSkill?[] _activeSkills = new IPlayerSkill?[_skillAmount];
    private IPlayerCharacter? _playerCharacter;
    private IPlayerManager? _playerManager;
    private ISkillSystem? _skillSystem;
    private bool _spawned;

    /// <summary>The object under which the skill behaviours live (template data; this object when none).</summary>
    public Transform? SkillParent { get; set; }

    /// <summary>The skill definitions (the run's skill system when none is set).</summary>
    public ISkillSystem? SkillSystem
    {
        get => _skillSystem ??= DependencyManager.Instance?.SkillSystem ?? Manager.SkillSystem.Instance;
        set => _skillSystem = value;
    }

    public IPlayerCharacter? Character => _playerCharacter;

    public IReadOnlyList<IPlayerSkill?> ActiveSkills => _activeSkills;

    public IReadOnlyList<IPlayerSkill> Skills => _skills;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _playerCharacter = playerCharacter;

    public void SetRoomPlayer(IRoomPlayer? roomPlayer)
    {
        if (_spawned && roomPlayer is not null)
        {
            UpdateSkill();
        }
    }

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _ = SkillSystem;
        _skills.Clear();
        var parent = SkillParent ?? Transform;
        parent.GameObject.GetComponentsInChildren(_skills, includeInactive: true);
        foreach (var skill in _skills)
        {
            skill.Initialize(this);
        }

        _spawned = true;
        UpdateSkill();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _spawned = false;
        Array.Clear(_activeSkills);
    }

    public void InputSkill(int skillIndex)
    {
        if ((uint)skillIndex < _skillAmount && _activeSkills[skillIndex] is { } skill)
        {
            skill.InputSkill();
        }
    }

    public void UpdateSkill()
    {
        Array.Clear(_activeSkills);
        if (_playerManager is null || Object is not { } obj || !_playerManager.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer)
            || roomPlayer?.Skill is not { } roomSkills)
        {
            return;
        }

        var ids = roomSkills.EquippedSkillIds;
        for (var i = 0; i < _skillAmount && i < ids.Count; i++)
        {
            var id = ids[i];
            if (id < 1 || SkillSystem is not { } skills || !skills.TryGetSkill(id, out var definition) || definition is null)
            {
                continue;
            }

            var behaviour = FindBehaviour(definition.BehaviourType);
            if (behaviour is null)
            {
                s_log.Error(string.Format(CultureInfo.InvariantCulture, "Skill Behaviour is not found: {0}", definition.BehaviourType));
                continue;
            }

            _activeSkills[i] = behaviour;
            behaviour.Set(definition);
        }
    }

    private IPlayerSkill? FindBehaviour(Enum.SkillBehaviour behaviour)
    {
        foreach (var skill in _skills)
        {
            if (skill.SkillBehaviour == behaviour)
            {
                return skill;
            }
        }

        return null;
    }
}
