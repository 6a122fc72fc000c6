using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The spear. Its basic attack is the melee combo. Weapon skill 1 throws a spear after a wind-up: a falling
/// projectile (<see cref="ThrowingSpear"/>) that knocks its victim back and stuns it. Weapon skill 2 is a
/// flurry of thrusts: after a wind-up, a box in front of the wielder strikes at an interval for a short time
/// while a buff holds. The wind-ups start where the character is simulated; the throw, the flurry's damage and
/// its end are the state authority's.
/// </summary>
public partial class Spear : PlayerMelee
{
    private readonly NetworkRunner.OnBeforeSpawned _onBeforeThrow;
    private SpearData _settings = new();
    private CustomBuff? _buff;
    private MeleeHitWindow _flurry;
    private int _pendingDamage;
    private Vector2 _pendingDirection;
    private float _pendingRotation;

    public Spear()
    {
        ToolType = ToolType.Spear;
        _onBeforeThrow = InitializeThrownSpear;
    }

    [Networked, OnChanged(nameof(OnSkill_1Start))]
    private partial TickTimer _skill_1_DelayTimer { get; set; }

    [Networked, OnChanged(nameof(OnSkill_2Start))]
    private partial TickTimer _skill_2_DelayTimer { get; set; }

    public SpearData Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new SpearData();
            Skill_1Cooldown = _settings.Skill1Cooldown;
            Skill_2Cooldown = _settings.Skill2Cooldown;
            _buff = null;
        }
    }

    public CustomBuff? FlurryBuff
    {
        get => _buff ??= FindBuff(_settings.Buff);
        set => _buff = value;
    }

    public bool IsFlurrying => _flurry.IsLive;

    public int FlurryDamage => _flurry.Damage;

    /// <summary>The spear thrown last (state authority).</summary>
    public ThrowingSpear? LastThrown { get; private set; }

    /// <summary>The damage of a thrown spear: the spear's points plus the ranged and general bonuses as percents of them.</summary>
    public static int ThrownSpearDamage(int spearDamage, float rangedDmg, float generalDmg)
    {
        var bonus = (rangedDmg + generalDmg) * spearDamage / 100f;
        return NumberUtilRounding.ToInt(spearDamage + bonus);
    }

    /// <summary>A thrust of the flurry: its base points plus that many percent of the full base damage.</summary>
    public static int FlurryHitDamage(int thrustBase, int fullBaseDamage) =>
        thrustBase + NumberUtilRounding.ToInt(thrustBase / 100f * fullBaseDamage);

    public override void Spawned()
    {
        base.Spawned();
        _skills_animationHash[0] = AnimatorConst.StringToHash(_settings.ThrowingSpearTriggerName);
        _skills_animationHash[1] = AnimatorConst.StringToHash(_settings.StabAnimationTriggerName);
        _flurry.Close();
        LastThrown = null;
    }

    protected override void InputSkill_1()
    {
        if (!ExpiredOrNotRunning(Skill_1CooldownTimer) || _skill_1_DelayTimer.IsRunning || IsProxy)
        {
            return;
        }

        AddAttack(_settings.Skill1Delay);
        _skill_1_DelayTimer = Seconds(_settings.Skill1Delay);
    }

    protected override void InputSkill_2()
    {
        if (!ExpiredOrNotRunning(Skill_2CooldownTimer) || IsProxy)
        {
            return;
        }

        _manager?.SetOnSkill(true);
        AddBuffById(FlurryBuff);
        AddAttack(_settings.Skill2Delay);
        _skill_2_DelayTimer = Seconds(_settings.Skill2Delay);
        AimWindow(ref _flurry, FlurryHitDamage(_settings.Skill2BaseDamage, GetFullBaseDamage(_baseDamage, WeaponBuff.Melee)));
        SetSkill_Cooldown(1, Skill_2Cooldown);
    }

    protected override void OnSkill1_Launched()
    {
        if (!CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        PlayAudioPositioned(_settings.SpearThrow, WeaponPosition);
    }

    protected override void SimulateSkills()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        ThrowStep();
        FlurryStep();
    }

    private void ThrowStep()
    {
        if (!Expired(_skill_1_DelayTimer))
        {
            return;
        }

        _skill_1_DelayTimer = TickTimer.None;
        var buffs = BuffAddition;
        _pendingDamage = ThrownSpearDamage(_settings.ThrowSpearDamage, buffs?.RangedDmg ?? 0f, buffs?.GeneralDmg ?? 0f);
        _pendingDirection = ProjectileDirection;
        _pendingRotation = GetRotation(true);
        if (Runner is { } runner && !string.IsNullOrEmpty(_settings.ThrownSpear))
        {
            LastThrown = runner.Spawn(_settings.ThrownSpear, ProjectilePointPosition, _pendingRotation, QueryPlayer, _onBeforeThrow)?.GetComponent<ThrowingSpear>();
        }

        LaunchSkill_1();
        SetSkill_Cooldown(0, Skill_1Cooldown);
    }

    private void FlurryStep()
    {
        if (Expired(_skill_2_DelayTimer) && !_skill_1_DelayTimer.IsRunning)
        {
            _skill_2_DelayTimer = TickTimer.None;
            AddBuffById(FlurryBuff);
            _flurry.Open(Seconds(_settings.Skill2Lifetime), _settings.DamageInterval, Seconds(_settings.DamageInterval));
        }

        if (StepWindow(ref _flurry, Extents, out _) == MeleeWindowTick.Closed)
        {
            RemoveBuffById(FlurryBuff);
            _manager?.SetOnSkill(false);
        }
    }

    private void InitializeThrownSpear(NetworkRunner runner, NetworkObject obj)
    {
        if (obj.GetComponent<ThrowingSpear>() is { } spear)
        {
            spear.Initialize(_pendingDamage, _pendingDirection, _settings.ThrowingSpearSpeed, _pendingRotation, Attacker, 0f, WeaponPosition);
            spear.SkinItemId = ToolDefinition?.Id ?? 0;
        }
    }

    private void OnSkill_1Start()
    {
        if (_skill_1_DelayTimer.IsRunning)
        {
            SkillCast(_skills_animationHash[0]);
        }
    }

    private void OnSkill_2Start()
    {
        if (_skill_2_DelayTimer.IsRunning)
        {
            SkillCast(_skills_animationHash[1]);
        }
    }
}
