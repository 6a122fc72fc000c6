using System.Numerics;
using Quorvel.Data.Combat;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The lightning staff. Its basic attack is the staff's magic ball. Weapon skill 1 is a burst: after a
/// charging delay it fires three ricochet balls one after another, each where the caster aims at that moment.
/// Weapon skill 2 calls down a line of sky strikes ahead of the caster, one after another at growing distance.
/// The casts start where the character is simulated; the shots and the strikes are the state authority's.
/// </summary>
public partial class LightningStaff : Staff
{
    /// <summary>Shots of a burst.</summary>
    public const int _skill_1MaxAmmo = 3;

    /// <summary>Seconds the burst charges.</summary>
    public const float _skill_1Delay = 0.55f;

    private readonly NetworkRunner.OnBeforeSpawned _onBeforeStrike;
    private LightningStaffData _skills = new();
    private TickTimer _skill_1DelayTimer;
    private TickTimer _skill_1ShootTimer;
    private StaffCastLine _strikes;
    private Vector2 _nextPosition;

    public LightningStaff()
    {
        ToolType = ToolType.Staff_Lightning;
        _onBeforeStrike = InitializeStrike;
        _skill_1Ammo = _skill_1MaxAmmo;
    }

    [Networked, OnChanged(nameof(OnSkill_1Shot))]
    private partial int _skill_1Ammo { get; set; }

    [Networked, OnChanged(nameof(OnStartSkill_1))]
    private partial bool _isSkill_1Firing { get; set; }

    public LightningStaffData Skills
    {
        get => _skills;
        set => _skills = value ?? new LightningStaffData();
    }

    public int BurstAmmo => _skill_1Ammo;

    public bool IsBursting => _isSkill_1Firing;

    public int Struck => _strikes.Steps;

    /// <summary>The strike made last (state authority).</summary>
    public LightningSky? LastStrike { get; private set; }

    /// <summary>The ball of the burst shot last (state authority).</summary>
    public BaseMagicBall? LastBurstBall { get; private set; }

    /// <summary>Where the strike of index <paramref name="struck"/> of a line cast from <paramref name="origin"/> lands.</summary>
    public static Vector2 StrikePosition(Vector2 origin, Vector2 look, float initialGap, float gap, int struck) =>
        StaffCastLine.PlaceAt(origin, look, initialGap, gap, struck);

    public override void Spawned()
    {
        _skill_1DelayTimer = TickTimer.None;
        _skill_1ShootTimer = TickTimer.None;
        _strikes.Reset();
    }

    protected override void InputSkill_1()
    {
        if (IsProxy || !ExpiredOrNotRunning(Skill_1CooldownTimer) || _skill_1Ammo <= 0 || _isSkill_1Firing)
        {
            return;
        }

        _isSkill_1Firing = true;
        _skill_1DelayTimer = Seconds(_skill_1Delay);
    }

    protected override void InputSkill_2()
    {
        if (IsProxy || !ExpiredOrNotRunning(Skill_2CooldownTimer))
        {
            return;
        }

        SetSkill_Cooldown(1, Skill_2Cooldown);
        LaunchSkill_2();
        _strikes.Begin(Transform.Position, ProjectileDirection);
        _strikes.Wait(Seconds(_skills.Skill2AnimationDelay));
    }

    protected override void OnSkill2_Launched() => StartFireAnimation(SKILL_2_HASH);

    protected override void SimulateSkills()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        if (_isSkill_1Firing && _skill_1DelayTimer.ExpiredOrNotRunning(runner) && _skill_1ShootTimer.ExpiredOrNotRunning(runner))
        {
            Shoot();
        }

        if (_strikes.NextTimer.Expired(runner))
        {
            Strike();
        }
    }

    private void Shoot()
    {
        LastBurstBall = SpawnBall(_skills.RichochetProjectile, ProjectilePointPosition, CombatMath.Normalize(ProjectileDirection));
        if (_skill_1Ammo == _skill_1MaxAmmo)
        {
            AddAttack(_skills.Skill1ShootInterval * _skill_1MaxAmmo);
            SetSkill_Cooldown(0, Skill_1Cooldown);
        }

        _skill_1Ammo--;
        _skill_1ShootTimer = Seconds(_skills.Skill1ShootInterval);
        if (_skill_1Ammo <= 0)
        {
            SetSkill_Cooldown(0, Skill_1Cooldown);
            _skill_1Ammo = _skill_1MaxAmmo;
            _isSkill_1Firing = false;
        }
    }

    private void Strike()
    {
        _nextPosition = _strikes.Place(_skills.Skill2InitialGap, _skills.Skill2ProjectileDistanceGap);
        if (CanSpawnCast(_skills.LightningProjectile))
        {
            LastStrike = SpawnCast<LightningSky>(_skills.LightningProjectile, _nextPosition, _onBeforeStrike);
        }

        _strikes.Step();
        _strikes.Wait(_strikes.Steps < _skills.Skill2StruckAmount ? Seconds(_skills.Skill2StruckDelayEach) : TickTimer.None);
    }

    private void InitializeStrike(NetworkRunner runner, NetworkObject obj) =>
        obj.GetComponent<LightningSky>()?.Initialize(Attacker, _nextPosition, CastBaseDamage);

    private void OnStartSkill_1()
    {
        if (_isSkill_1Firing)
        {
            StartFireAnimation(SKILL_1_HASH);
        }
    }

    private void OnSkill_1Shot()
    {
        if (_skill_1Ammo != _skill_1MaxAmmo && CombatEffects.IsPresenting(Runner))
        {
            PlayAudioSourceHigh(Settings.OnFireSfx);
        }
    }
}
