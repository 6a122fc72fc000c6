using System.Globalization;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The ids of the player's two class skills for the session. The class selection sets them on the state
/// authority; two skills of one behaviour are refused. The owner may ask for another selection: the state
/// authority takes it only from the player's own machine, only for known skills its class may use.
/// </summary>
public partial class RoomPlayerSkill : NetworkBehaviour, IRoomPlayerSkill
{
    private static readonly Logger s_log = Log.For("PlayerSkillManager");

    private readonly int[] _skillIds = new int[2];
    private ISkillSystem? _skillSystem;

    private readonly Handlers _onSkillUpdatedServerHandlers = new();

    public event Action? OnSkillUpdatedServer
    {
        add => _onSkillUpdatedServerHandlers.Add(value);
        remove => _onSkillUpdatedServerHandlers.Remove(value);
    }

    private readonly Handlers _onSkillChangedHandlers = new();

    public event Action? OnSkillChanged
    {
        add => _onSkillChangedHandlers.Add(value);
        remove => _onSkillChangedHandlers.Remove(value);
    }

    [Networked, OnChanged(nameof(SkillChanged))]
    private partial int _primarySkill { get; set; }

    [Networked, OnChanged(nameof(SkillChanged))]
    private partial int _secondarySkill { get; set; }

    public int PrimarySkill => _primarySkill;

    public int SecondarySkill => _secondarySkill;

    public IReadOnlyList<int> EquippedSkillIds => _skillIds;

    /// <summary>The skill definitions (the run's skill system when none is set).</summary>
    public ISkillSystem? SkillSystem
    {
        get => _skillSystem ??= DependencyManager.Instance?.SkillSystem ?? Manager.SkillSystem.Instance;
        set => _skillSystem = value;
    }

    /// <summary>The skill ids the player's class may hold; by default its own two (a test or a mode may widen it).</summary>
    public Func<int, bool>? IsSkillAllowed { get; set; }

    public void SetSkill(int primarySkill, int secondarySkill)
    {
        if (IsViolatingSkillBehaviour(primarySkill, secondarySkill))
        {
            s_log.Error("Player is equipping the same Behaviour Type more than once!");
            return;
        }

        _primarySkill = primarySkill;
        _secondarySkill = secondarySkill;
        _skillIds[0] = primarySkill;
        _skillIds[1] = secondarySkill;
        _onSkillUpdatedServerHandlers.Raise();
    }

    public bool IsViolatingSkillBehaviour(int skillA, int skillB)
    {
        if (SkillSystem is not { } skills)
        {
            return false;
        }

        return skills.TryGetSkill(skillA, out var a) && a is not null && skills.TryGetSkill(skillB, out var b) && b is not null
            && a.BehaviourType == b.BehaviourType;
    }

    /// <summary>The owner asks for a skill selection; the state authority checks and takes it.</summary>
    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_SetSkill(int primarySkill, int secondarySkill);

    public override void Spawned()
    {
        _skillIds[0] = _primarySkill;
        _skillIds[1] = _secondarySkill;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _onSkillUpdatedServerHandlers.Clear();
        _onSkillChangedHandlers.Clear();
    }

    /// <summary>
    /// Whether the state authority takes a selection from <paramref name="source"/>: it must come from this
    /// player's own machine, and each id must be 0 or a known skill the player's class may use.
    /// </summary>
    public bool IsSelectionAllowed(PlayerRef source, int primarySkill, int secondarySkill)
    {
        if (!HasStateAuthority || Object is not { } obj || source.IsNone || source != obj.InputAuthority)
        {
            return false;
        }

        return IsSkillUsable(primarySkill) && IsSkillUsable(secondarySkill);
    }

    private bool IsSkillUsable(int skillId)
    {
        if (skillId == 0)
        {
            return true;
        }

        if (skillId < 0 || SkillSystem is not { } skills || !skills.TryGetSkill(skillId, out var skill) || skill is null)
        {
            return false;
        }

        if (IsSkillAllowed is { } allowed)
        {
            return allowed(skillId);
        }

        var classId = GetComponent<IRoomPlayer>()?.ClassId ?? 0;
        if (PlayerClassDataManager.Instance is not { } classes || !classes.TryGetPlayerClass(classId, out var playerClass) || playerClass is null)
        {
            return false;
        }

        return playerClass.TryGetSkillId(0) == skillId || playerClass.TryGetSkillId(1) == skillId;
    }

    private void RPC_SetSkillHandler(int primarySkill, int secondarySkill, RpcInfo info)
    {
        if (!IsSelectionAllowed(info.Source, primarySkill, secondarySkill))
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "skill selection {0}, {1} from {2} for {3} refused",
                primarySkill, secondarySkill, info.Source, Object?.InputAuthority));
            return;
        }

        SetSkill(primarySkill, secondarySkill);
    }

    private void SkillChanged()
    {
        _skillIds[0] = _primarySkill;
        _skillIds[1] = _secondarySkill;
        _onSkillChangedHandlers.Raise();
    }
}
