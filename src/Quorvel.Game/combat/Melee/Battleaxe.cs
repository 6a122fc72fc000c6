using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Combat;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The battle-axe. Its basic attack is the melee combo. Weapon skill 1 is a spin: for a fixed time a square
/// around the wielder damages every enemy in it once per interval. Weapon skill 2 throws the axe as a network
/// object of its own (<see cref="Boomerang"/>) that flies out, slows and comes back to the thrower. The spin
/// and the throw's wind-up run where the character is simulated; the thrown axe exists on the state authority
/// and is replicated from there.
/// </summary>
public partial class Battleaxe : PlayerMelee
{
    private readonly NetworkRunner.OnBeforeSpawned _onBeforeThrow;
    private BattleaxeData _settings = new();
    private MeleeHitWindow _spin;
    private int _pendingDamage;
    private Vector2 _pendingForce;

    public Battleaxe()
    {
        ToolType = ToolType.Battleaxe;
        _onBeforeThrow = InitializeThrownAxe;
    }

    [Networked, OnChanged(nameof(OnStartThrowing))]
    private partial TickTimer _throwingTimer { get; set; }

    public BattleaxeData Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new BattleaxeData();
            Skill_1Cooldown = _settings.Skill1Cooldown;
            Skill_2Cooldown = _settings.Skill2Cooldown;
        }
    }

    public bool IsSpinning => _spin.IsLive;

    public int SpinDamage => _spin.Damage;

    /// <summary>The axe thrown last (state authority); null before the first throw.</summary>
    public Boomerang? LastThrown { get; private set; }

    public override void Spawned()
    {
        base.Spawned();
        if (HasStateAuthority)
        {
            _manager?.SetOnSkill(false);
        }

        _skills_animationHash[0] = AnimatorConst.StringToHash(_settings.Skill1AnimationTriggerName);
        _skills_animationHash[1] = AnimatorConst.StringToHash(_settings.Skill2AnimationTriggerName);
        _spin.Close();
        LastThrown = null;
    }

    protected override void InputSkill_1()
    {
        if (!ExpiredOrNotRunning(Skill_1CooldownTimer) || IsProxy)
        {
            return;
        }

        AddAttack(_settings.Skill1SpinningDuration);
        var share = _settings.SpinningDamage * GetFullBaseDamage(_baseDamage, WeaponBuff.Melee);
        // The box stands on the wielder, unturned; the first tick of the spin starts its first interval.
        _spin.Aim(Vector2.Zero, 0f, NumberUtilRounding.ToInt(share / 100f));
        _spin.Open(Seconds(_settings.Skill1SpinningDuration), _settings.SpinningDamageInterval, TickTimer.None);
        LaunchSkill_1();
        _manager?.SetOnSkill(true);
        SetSkill_Cooldown(0, Skill_1Cooldown);
    }

    protected override void InputSkill_2()
    {
        if (!ExpiredOrNotRunning(Skill_2CooldownTimer) || _throwingTimer.IsRunning || IsProxy)
        {
            return;
        }

        AddAttack(_settings.ThrowingAnimationDuration);
        _throwingTimer = Seconds(_settings.ThrowingDelay);
    }

    protected override void OnSkill1_Launched() => SkillCastDirection(_skills_animationHash[0], GenericDirection);

    protected override void SimulateSkills()
    {
        SpinStep();
        ThrowStep();
    }

    private void SpinStep()
    {
        var area = new Vector2(_settings.SpinningArea, _settings.SpinningArea);
        if (StepWindow(ref _spin, area, out _) == MeleeWindowTick.Closed)
        {
            _manager?.SetOnSkill(false);
        }
    }

    private void ThrowStep()
    {
        if (!Expired(_throwingTimer))
        {
            return;
        }

        _throwingTimer = TickTimer.None;
        Skill_2();
    }

    private void Skill_2()
    {
        _pendingDamage = NumberUtilRounding.ToInt(_settings.ThrowingAxeDamage / 100f * GetFullBaseDamage(_baseDamage, WeaponBuff.Melee));
        _pendingForce = GenericDirection * _settings.ThrowSpeed;
        if (HasStateAuthority && Runner is { } runner && !string.IsNullOrEmpty(_settings.ThrownAxe))
        {
            var spawned = runner.Spawn(_settings.ThrownAxe, ProjectilePointPosition, 0f, QueryPlayer, _onBeforeThrow);
            LastThrown = spawned?.GetComponent<Boomerang>();
        }

        SetSkill_Cooldown(1, Skill_2Cooldown);
    }

    private void InitializeThrownAxe(NetworkRunner runner, NetworkObject obj)
    {
        if (obj.GetComponent<Boomerang>() is { } axe && Object is { } self)
        {
            axe.Initialize(_pendingDamage, _pendingForce, Attacker, self, _settings.ThrowAxeKnockback, WeaponPosition);
            axe.SkinItemId = ToolDefinition?.Id ?? 0;
        }
    }

    private void OnStartThrowing()
    {
        if (_throwingTimer.IsRunning)
        {
            SkillCastDirection(_skills_animationHash[1], GenericDirection);
        }
    }
}
