using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The sword. Its basic attack is the melee combo. Weapon skill 1 is a dash and slash: after a short
/// wind-up the character is pushed along its look and a box in front of it damages every enemy once while it
/// is live; dash hits are not counted as landed hits. Weapon skill 2 gives the wielder a buff once per
/// cooldown. The wind-up and the cooldowns start where the character is simulated; the push, the damage and
/// the end of the skill are the state authority's.
/// </summary>
public partial class Sword : PlayerMelee
{
    private SwordData _settings = new();
    private CustomBuff? _buffStaminaPermanent;
    private MeleeHitWindow _dash;

    public Sword()
    {
        ToolType = ToolType.Sword;
    }

    [Networked, OnChanged(nameof(OnBeginCastingSkill_1))]
    private partial TickTimer _skill_1HitboxDelayTimer { get; set; }

    /// <summary>The skills' numbers (template data).</summary>
    public SwordData Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new SwordData();
            Skill_1Cooldown = _settings.Skill1Cooldown;
            Skill_2Cooldown = _settings.Skill2Cooldown;
            _buffStaminaPermanent = null;
        }
    }

    /// <summary>The buff of the second skill (the settings' key when none was set).</summary>
    public CustomBuff? SkillBuff
    {
        get => _buffStaminaPermanent ??= FindBuff(_settings.BuffStaminaPermanent);
        set => _buffStaminaPermanent = value;
    }

    public bool IsDashLive => _dash.IsLive;

    public int DashDamage => _dash.Damage;

    public override void Spawned()
    {
        base.Spawned();
        _skills_animationHash[0] = AnimatorConst.StringToHash(_settings.Skill1AnimationTriggerName);
        _dash.Close();
    }

    protected override void InputSkill_1()
    {
        if (!ExpiredOrNotRunning(Skill_1CooldownTimer) || _dash.IsLive || _skill_1HitboxDelayTimer.IsRunning || IsProxy)
        {
            return;
        }

        _manager?.SetOnSkill(true);
        _skill_1HitboxDelayTimer = Seconds(_settings.Skill1Delay);
        SetSkill_Cooldown(0, Skill_1Cooldown);
        InvokeOnSkillCasted();
    }

    protected override void InputSkill_2()
    {
        if (!ExpiredOrNotRunning(Skill_2CooldownTimer) || IsProxy)
        {
            return;
        }

        SetSkill_Cooldown(1, Skill_2Cooldown);
        if (SkillBuff is { } buff)
        {
            _playerCharacter?.Buff?.AddBuff(buff);
        }
    }

    protected override void SimulateSkills()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        if (Expired(_skill_1HitboxDelayTimer) && !_dash.IsLive)
        {
            DashStrike(ref _dash, _settings.DashForcePower, _settings.DashDamage, _settings.HitboxDuration);
            _skill_1HitboxDelayTimer = TickTimer.None;
        }

        if (StepWindow(ref _dash, Extents, out _) == MeleeWindowTick.Closed)
        {
            _manager?.SetOnSkill(false);
        }
    }

    private void OnBeginCastingSkill_1()
    {
        if (_skill_1HitboxDelayTimer.IsRunning)
        {
            SkillCastDirection(_skills_animationHash[0], GenericDirection);
        }
    }
}
