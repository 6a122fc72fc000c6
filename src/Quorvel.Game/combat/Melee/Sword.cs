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
    /// <summary>Seconds the push of the dash lasts.</summary>
    public const float DASH_DURATION = 0.8f;

    private SwordData _settings = new();
    private CustomBuff? _buffStaminaPermanent;
    private TickTimer _skill_1HitboxTimer;
    private float _dashAngle;
    private System.Numerics.Vector2 _skill_1InitialOffset;
    private int _skill_1InitialDamage;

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

    public bool IsDashLive => _skill_1HitboxTimer.IsRunning;

    public int DashDamage => _skill_1InitialDamage;

    public override void Spawned()
    {
        base.Spawned();
        _skills_animationHash[0] = AnimatorConst.StringToHash(_settings.Skill1AnimationTriggerName);
        _skill_1HitboxTimer = TickTimer.None;
    }

    protected override void InputSkill_1()
    {
        if (!ExpiredOrNotRunning(Skill_1CooldownTimer) || _skill_1HitboxTimer.IsRunning || _skill_1HitboxDelayTimer.IsRunning || IsProxy)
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

        if (Expired(_skill_1HitboxDelayTimer) && !_skill_1HitboxTimer.IsRunning)
        {
            Skill_1();
        }

        if (Expired(_skill_1HitboxTimer))
        {
            _manager?.SetOnSkill(false);
            _skill_1HitboxTimer = TickTimer.None;
        }
        else if (_skill_1HitboxTimer.IsRunning)
        {
            HitBox(WeaponPosition + _skill_1InitialOffset, Extents, _dashAngle, GameConst.DefaultHit, _skill_1InitialDamage, _damagedTargets);
        }
    }

    private void Skill_1()
    {
        _playerCharacter?.Controller?.AddForce(_settings.DashForcePower, DASH_DURATION, out _);
        _skill_1InitialDamage = GetFinalDamage(_settings.DashDamage, _baseDamage, WeaponBuff.Melee);
        _dashAngle = AimBoxAngle;
        _skill_1InitialOffset = ProjectilePointPosition - WeaponPosition;
        _damagedTargets.Clear();
        _skill_1HitboxTimer = Seconds(_settings.HitboxDuration);
        _skill_1HitboxDelayTimer = TickTimer.None;
    }

    private void OnBeginCastingSkill_1()
    {
        if (_skill_1HitboxDelayTimer.IsRunning)
        {
            SkillCastDirection(_skills_animationHash[0], GenericDirection);
        }
    }
}
