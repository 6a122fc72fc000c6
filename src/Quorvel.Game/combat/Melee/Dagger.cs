using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The dagger. Its basic attack is the melee combo. Weapon skill 1 is a dash and stab; weapon skill 2 makes
/// the wielder invisible for a few seconds with a buff. A swing or a dash ends the invisibility at once. The
/// invisibility is a networked timer: it is written only where the character is simulated (never by a proxy),
/// and every peer follows its changes into the character's invisibility and the vanish effects.
/// </summary>
public partial class Dagger : PlayerMelee, ICharacterInvisibility
{
    private DaggerData _settings = new();
    private CustomBuff? _casterBuff;
    private MeleeHitWindow _stab;

    public Dagger()
    {
        ToolType = ToolType.Dagger;
    }

    /// <summary>Raised on every peer when the wielder turns invisible (true) or visible (false).</summary>
    public event Action<bool>? OnInvisible;

    [Networked, OnChanged(nameof(OnBeginCastingSkill_1))]
    private partial TickTimer _skill_1DelayTimer { get; set; }

    [Networked, OnChanged(nameof(OnPlayerInvisible))]
    private partial TickTimer _invisibilityTimer { get; set; }

    public DaggerData Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new DaggerData();
            Skill_1Cooldown = _settings.Skill1Cooldown;
            Skill_2Cooldown = _settings.Skill2Cooldown;
            _casterBuff = null;
        }
    }

    public CustomBuff? CasterBuff
    {
        get => _casterBuff ??= FindBuff(_settings.CasterBuff);
        set => _casterBuff = value;
    }

    /// <summary>The character's invisibility that the vanish sets (template data; the character's own otherwise).</summary>
    public PlayerInvisible? PlayerInvisible { get; set; }

    /// <summary>True while the vanish timer runs.</summary>
    public bool IsInvisible => _invisibilityTimer.IsRunning;

    public bool IsStabLive => _stab.IsLive;

    public int StabDamage => _stab.Damage;

    public override void Spawned()
    {
        base.Spawned();
        PlayerInvisible ??= GetComponentInParent<PlayerInvisible>(includeInactive: true);
        if (HasStateAuthority)
        {
            _manager?.SetOnSkill(false);
        }

        _skills_animationHash[0] = AnimatorConst.StringToHash(_settings.Skill1AnimationTriggerName);
        _stab.Close();
    }

    /// <summary>Ends the invisibility where the character is simulated; a proxy only follows.</summary>
    public void TryRevokeInvisibility()
    {
        if (!IsProxy && _invisibilityTimer.IsRunning)
        {
            _invisibilityTimer = TickTimer.None;
        }
    }

    protected override void BeginAttack()
    {
        base.BeginAttack();
        TryRevokeInvisibility();
    }

    protected override void InputSkill_1()
    {
        if (IsSkill_1Cooldown || IsProxy || _skill_1DelayTimer.IsRunning)
        {
            return;
        }

        _manager?.SetOnSkill(true);
        _skill_1DelayTimer = Seconds(_settings.Skill1Delay);
        SetSkill_Cooldown(0, Skill_1Cooldown);
    }

    protected override void InputSkill_2()
    {
        if (IsSkill_2Cooldown || IsProxy)
        {
            return;
        }

        if (CasterBuff is { } buff)
        {
            _playerCharacter?.Buff?.AddBuff(buff);
        }

        _invisibilityTimer = Seconds(_settings.MaxInvisibleDuration);
        SetSkill_Cooldown(1, Skill_2Cooldown);
    }

    protected override void SimulateSkills()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        if (Expired(_skill_1DelayTimer))
        {
            DashStrike(ref _stab, _settings.DashForcePower, _settings.DashDamage, _settings.DashHitboxDuration);
            _skill_1DelayTimer = TickTimer.None;
        }

        if (Expired(_invisibilityTimer))
        {
            _invisibilityTimer = TickTimer.None;
        }

        if (StepWindow(ref _stab, Vector2.One, out _) == MeleeWindowTick.Closed)
        {
            _manager?.SetOnSkill(false);
        }
    }

    protected override void CleanEvents()
    {
        base.CleanEvents();
        OnInvisible = null;
    }

    private void OnBeginCastingSkill_1()
    {
        TryRevokeInvisibility();
        if (_skill_1DelayTimer.IsRunning)
        {
            SkillCastDirection(_skills_animationHash[0], GenericDirection);
        }
    }

    private void OnPlayerInvisible()
    {
        var invisible = _invisibilityTimer.IsRunning;
        // The character's flag is networked state of its own: the authority writes it, the rest follow.
        if (HasStateAuthority)
        {
            PlayerInvisible?.SetInvisible(invisible);
        }

        OnInvisible?.Invoke(invisible);
    }
}
