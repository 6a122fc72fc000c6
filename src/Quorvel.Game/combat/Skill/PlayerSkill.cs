using Quorvel.Data.Skill;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Skill;

/// <summary>
/// The base of the class-skill behaviours of the character: the networked skill id, cooldown and duration
/// timers and launch counter, and the events the animator and the HUD follow. A cast starts the duration and
/// the cooldown together, so the cooldown counts from the cast.
/// </summary>
public abstract partial class PlayerSkill : NetworkBehaviour, IPlayerComponent, IPlayerSkill
{
    private SkillBehaviour _behaviourType;
    private IPlayerSkillManager? _manager;
    private IPlayerCharacter? _playerCharacter;
    private string _castTriggerName = string.Empty;
    private int _castTriggerHash;

    public event Action<int>? OnLaunched;

    public event Action? OnSkillCasted;

    /// <summary>Raised on every peer with the new id when the skill id changes to one above 0.</summary>
    public event Action<int>? OnSkillChanged;

    [Networked]
    protected partial bool _isEquipped { get; set; }

    [Networked, OnChanged(nameof(SkillIdChanged))]
    protected partial int _skillId { get; set; }

    [Networked]
    protected partial float _skillCooldown { get; set; }

    [Networked]
    protected partial TickTimer _cooldownTimer { get; set; }

    [Networked, OnChanged(nameof(DurationTimerChanged))]
    protected partial TickTimer _durationTimer { get; set; }

    [Networked, OnChanged(nameof(LaunchedCountChanged))]
    protected partial int _launchedCount { get; set; }

    /// <summary>Which behaviour this component serves (set by the character's template).</summary>
    public SkillBehaviour SkillBehaviour
    {
        get => _behaviourType;
        set => _behaviourType = value;
    }

    /// <summary>Not read by any behaviour.</summary>
    public SkillCategory SkillCategory { get; set; }

    /// <summary>The animator trigger a shout-like cast plays on every peer (shield, buff).</summary>
    public string CastTriggerName
    {
        get => _castTriggerName;
        set
        {
            _castTriggerName = value ?? string.Empty;
            _castTriggerHash = Const.AnimatorConst.StringToHash(_castTriggerName);
        }
    }

    /// <summary>The sound of such a cast on every peer.</summary>
    public string CastSfx { get; set; } = string.Empty;

    /// <summary>Seconds a cast runs (some skills take their definition's).</summary>
    public float SkillDuration { get; set; } = 3f;

    public int SkillId => _skillId;

    public bool IsEquipped => _isEquipped;

    public float SkillCooldown => _skillCooldown;

    public TickTimer CooldownTimer => _cooldownTimer;

    public TickTimer DurationTimer => _durationTimer;

    public int LaunchedCount => _launchedCount;

    public IPlayerSkillManager? Manager => _manager;

    public IPlayerCharacter? Character => _playerCharacter ?? _manager?.Character;

    /// <summary>The cooldown is running and not yet expired.</summary>
    public bool IsCooldown => Runner is { } runner && _cooldownTimer.IsRunning && !_cooldownTimer.Expired(runner);

    /// <summary>The duration is running and not yet expired.</summary>
    public bool IsSkillRunning => Runner is { } runner && _durationTimer.IsRunning && !_durationTimer.Expired(runner);

    protected ICharacterAttacker? Attacker => Character?.Attack;

    protected ICharacterBuffAddition? BuffAddition => Character?.BuffAddition;

    public virtual void SetCharacter(IPlayerCharacter playerCharacter) => _playerCharacter = playerCharacter;

    public void Initialize(IPlayerSkillManager manager) => _manager = manager;

    /// <summary>Takes a definition of this behaviour: the base marks the skill as equipped.</summary>
    public virtual void Set(CustomPlayerSkill skill)
    {
        if (!IsProxy)
        {
            _isEquipped = true;
        }
    }

    public abstract void InputSkill();

    public void Equipped() => _isEquipped = true;

    public void OnUnEquipped() => _isEquipped = false;

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnLaunched = null;
        OnSkillCasted = null;
        OnSkillChanged = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!IsProxy)
        {
            TimerStep();
        }
    }

    /// <summary>Starts the duration and the cooldown of a cast.</summary>
    protected void SetTimer()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        _durationTimer = TickTimer.CreateFromSeconds(runner, SkillDuration);
        _cooldownTimer = TickTimer.CreateFromSeconds(runner, _skillCooldown);
    }

    /// <summary>An expired duration ends the skill; an expired cooldown is cleared.</summary>
    protected void TimerStep()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        if (_durationTimer.Expired(runner))
        {
            _durationTimer = TickTimer.None;
            OnDurationExpired();
        }

        if (_cooldownTimer.Expired(runner))
        {
            _cooldownTimer = TickTimer.None;
        }
    }

    protected void InvokeOnSkillLaunched(int hash) => OnLaunched?.Invoke(hash);

    /// <summary>Every peer, for a cast counted in the launch counter: the cast's animation and sound.</summary>
    protected void ShowCast()
    {
        if (_castTriggerName.Length > 0)
        {
            InvokeOnSkillLaunched(_castTriggerHash);
        }

        if (Tool.CombatEffects.IsPresenting(Runner))
        {
            Tool.CombatEffects.Sound(CastSfx, Transform.Position);
        }
    }

    protected void InvokeOnSkillCasted() => OnSkillCasted?.Invoke();

    protected void SetSkillId(int id)
    {
        if (!IsProxy)
        {
            _skillId = id;
        }
    }

    protected void SetSkillCooldown(float seconds)
    {
        if (!IsProxy)
        {
            _skillCooldown = seconds;
        }
    }

    protected virtual void OnDurationExpired()
    {
    }

    /// <summary>Every peer, after <see cref="OnSkillChanged"/>, when the id changed to one above 0.</summary>
    protected virtual void SkillChanged()
    {
    }

    protected virtual void SkillLaunched()
    {
    }

    protected virtual void OnDurationTimerChanged()
    {
    }

    private void SkillIdChanged()
    {
        if (_skillId > 0)
        {
            OnSkillChanged?.Invoke(_skillId);
            SkillChanged();
        }
    }

    private void DurationTimerChanged() => OnDurationTimerChanged();

    private void LaunchedCountChanged() => SkillLaunched();
}
