/*
 * Turns held and released FIRE input into arrows on the state authority. InputAttack starts a
 * draw, or shoots when rapid fire is armed; FixedUpdateNetwork then grows the charge, retries a
 * release that came too early and disarms expired skills. ReleaseAttack chooses between Fire and
 * ShootElectrified. The three shot paths call Shoot before EndDraw, because EndDraw resets the
 * charge that damage and speed are worked out from. The skill lifetime timers double as armed
 * flags, while rapid-fire ammo, its interval timer and the pending arrow values are plain fields
 * that are not networked.
 */
using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Data.Tool;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The bow. Holding FIRE draws it: the charged power grows each tick from a minimum towards a maximum, and
/// the release shoots an arrow whose damage and speed grow with the charge (a release before the minimum
/// draw time waits for it). Weapon skill 1 arms a rapid fire that shoots a number of arrows at an interval
/// while FIRE is held; weapon skill 2 arms the next release as an electrified arrow. Drawing and shooting are
/// the state authority's decisions; every peer sees them through the networked draw, shot and skill timers.
/// Shots take no arrows from the inventory.
/// </summary>
public partial class Bow : PlayerTool
{
    /// <summary>
    /// Holds one delegate for every shot; passing the method itself to each Spawn would allocate a
    /// new delegate every time.
    /// </summary>
    private readonly NetworkRunner.OnBeforeSpawned _onBeforeShot;
    private BowData _settings = new();
    private CustomBuff? _buffIsCharging;
    private CustomBuff? _buffSkill_1;
    /// <summary>
    /// Filled by InputSkill_1 and spent by ShootRapidFire. It counts only while the skill 1
    /// lifetime timer also runs.
    /// </summary>
    private int _skill_1Ammo;
    private TickTimer _skill_1FireTimer;
    /// <summary>
    /// The four pending values carry a shot from Shoot to InitializeArrow, whose signature has no
    /// room for them; the next shot overwrites them.
    /// </summary>
    private int _pendingDamage;
    private Vector2 _pendingDirection;
    private float _pendingSpeed;
    private float _pendingRotation;

    public Bow()
    {
        ToolType = ToolType.Ranged;
        _onBeforeShot = InitializeArrow;
        _chargeSpeed = 1f;
    }

    public event Action? OnShotFired;

    public event Action? OnStartCharging;

    public event Action<bool>? OnStartSkill1;

    public event Action<bool>? OnStartSkill2;

    [Networked]
    private partial TickTimer _fireRateTimer { get; set; }

    [Networked]
    private partial TickTimer _minTimerToRelease { get; set; }

    /// <summary>
    /// A counter rather than a flag, so that each shot changes the value and raises OnFireShot,
    /// even for shots in quick succession.
    /// </summary>
    [Networked, OnChanged(nameof(OnFireShot))]
    private partial int _fireShot { get; set; }

    [Networked]
    private partial float _chargedPower { get; set; }

    [Networked]
    private partial TickTimer _fireRateCooldown { get; set; }

    [Networked, OnChanged(nameof(OnBowStartCharging))]
    private partial bool _isCharging { get; set; }

    /// <summary>
    /// Charge gained per second: at 1.5, a tick of 0.02 s adds 0.03 to the charged power.
    /// </summary>
    [Networked]
    private partial float _chargeSpeed { get; set; }

    [Networked, OnChanged(nameof(OnStartSkill_1))]
    private partial TickTimer _skill_1LifetimeTimer { get; set; }

    [Networked, OnChanged(nameof(OnStartSkill_2))]
    private partial TickTimer _skill_2LifetimeTimer { get; set; }

    [Networked]
    private partial float _arrowSpeed { get; set; }

    /// <summary>
    /// Remembers a release that came before the minimum draw time; FixedUpdateNetwork repeats it
    /// until the shot goes off.
    /// </summary>
    [Networked]
    private partial bool _requestToRelease { get; set; }

    public override bool AutoPress => true;

    /// <summary>
    /// Null falls back to default data. The cached buffs are dropped because they were looked up
    /// from the previous settings' ids.
    /// </summary>
    public BowData Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new BowData();
            Skill_1Cooldown = _settings.Skill1Cooldown;
            Skill_2Cooldown = _settings.Skill2Cooldown;
            _buffIsCharging = null;
            _buffSkill_1 = null;
        }
    }

    /// <summary>
    /// Looked up on first read and then kept; a lookup that finds nothing is repeated on the next
    /// read.
    /// </summary>
    public CustomBuff? ChargingBuff
    {
        get => _buffIsCharging ??= FindBuff(_settings.BuffIsCharging);
        set => _buffIsCharging = value;
    }

    public CustomBuff? RapidFireBuff
    {
        get => _buffSkill_1 ??= FindBuff(_settings.BuffSkill1);
        set => _buffSkill_1 = value;
    }

    public bool IsCharging => _isCharging;

    /// <summary>Rapid fire is armed.</summary>
    public bool IsSkill_1_Valid => _skill_1LifetimeTimer.IsRunning;

    /// <summary>The electrified shot is armed.</summary>
    public bool IsSkill_2_Valid => _skill_2LifetimeTimer.IsRunning;

    public float ChargedPower => _chargedPower;

    public float ChargeSpeed => _chargeSpeed;

    public float ArrowSpeed => _arrowSpeed;

    public int FireShot => _fireShot;

    public int RapidFireAmmo => _skill_1Ammo;

    public bool RequestToRelease => _requestToRelease;

    /// <summary>The projectile shot last (state authority).</summary>
    public FallingProjectile? LastShot { get; private set; }

    /// <summary>The charge between the minimum (0) and the maximum (1); 0 when the range is empty.</summary>
    public float GetChargedPowerNormalized()
    {
        var range = _settings.MaxChargedPower - _settings.MinChargePower;
        // The negated comparison also catches NaN, which a plain "less than" test would let
        // through to the division. With a minimum of 1, a maximum of 3 and a charge of 2, the
        // result is 0.5.
        if (!(MathF.Abs(range) > 1e-6f))
        {
            return 0f;
        }

        return (_chargedPower - _settings.MinChargePower) / range;
    }

    public override void Spawned()
    {
        _skill_1Ammo = 0;
        _skill_1FireTimer = TickTimer.None;
        LastShot = null;
        _pendingDamage = 0;
        _pendingDirection = Vector2.Zero;
        _pendingSpeed = 0f;
        _pendingRotation = 0f;
        if (HasStateAuthority)
        {
            // The charge is networked, so only the state authority writes its starting value.
            _chargedPower = _settings.MinChargePower;
        }
    }

    public override void InputAttack()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        // Rapid fire is tried before the draw: its EndDraw clears _isCharging and restarts the
        // cooldown, which the draw test below then sees.
        if (_skill_1Ammo > 0 && _skill_1LifetimeTimer.IsRunning && _skill_1FireTimer.ExpiredOrNotRunning(runner))
        {
            ShootRapidFire(runner);
        }

        if (_fireRateCooldown.ExpiredOrNotRunning(runner) && !_isCharging)
        {
            _isCharging = true;
            _minTimerToRelease = TickTimer.CreateFromSeconds(runner, _settings.MinTimeToRelease);
            AddBuffById(ChargingBuff);
        }
    }

    public override void ReleaseAttack()
    {
        if (!_isCharging || !HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        // An armed skill 2 skips the minimum draw time: the arrow leaves at once with whatever
        // charge has been reached.
        if (_skill_2LifetimeTimer.IsRunning)
        {
            ShootElectrified(runner);
            return;
        }

        if (_minTimerToRelease.ExpiredOrNotRunning(runner))
        {
            Fire();
            _requestToRelease = false;
        }
        else
        {
            _requestToRelease = true;
        }
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        // The rest of the class reads IsRunning as "armed", so an expired timer has to be set to
        // None to disarm the skill.
        if (_skill_2LifetimeTimer.Expired(runner))
        {
            _skill_2LifetimeTimer = TickTimer.None;
        }

        // Unused ammo may remain here, but InputAttack also demands a running lifetime timer, so
        // it cannot be shot.
        if (_skill_1LifetimeTimer.Expired(runner))
        {
            RemoveBuffById(RapidFireBuff);
            _skill_1LifetimeTimer = TickTimer.None;
        }

        // The cap comes before this tick's growth, so anything added beyond the maximum is trimmed
        // on the next tick.
        if (_chargedPower >= _settings.MaxChargedPower)
        {
            _chargedPower = _settings.MaxChargedPower;
        }

        if (_isCharging)
        {
            if (_chargedPower < _settings.MinChargePower)
            {
                _chargedPower = _settings.MinChargePower;
            }

            _chargedPower += runner.DeltaTime * _chargeSpeed;
            // The charge keeps growing while an early release waits. With a minimum of 0.3 s, a
            // release at 0.1 s fires on the first tick that finds the timer expired.
            if (_requestToRelease)
            {
                ReleaseAttack();
            }
        }
    }

    /// <summary>The normal shot (state authority): damage and speed from the charge.</summary>
    public virtual void Fire()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        // Damage and speed must be read before EndDraw drops the charge to the minimum; afterwards
        // each shot would count as undrawn.
        Shoot(runner, _settings.Arrow, ChargedDamage(), _arrowSpeed * _chargedPower);
        EndDraw(runner);
        RemoveBuffById(ChargingBuff);
        ReduceQuality();
    }

    protected override void InitializeTool(ToolScriptableObject toolData)
    {
        if (toolData is not CustomBow bow)
        {
            return;
        }

        _baseDamage = bow.BaseDamage;
        // Base damage is a local value that each peer sets for itself; the two speeds are
        // networked, so proxies leave them alone.
        if (!IsProxy)
        {
            _arrowSpeed = bow.ArrowSpeed;
            _chargeSpeed = bow.ChargeSpeed;
        }

        SetWeight(bow.Weight);
    }

    /// <summary>
    /// Refused during a draw, during its cooldown or while skill 2 is armed, so the two skills are
    /// not armed together.
    /// </summary>
    protected override void InputSkill_1()
    {
        if (_isCharging || !ExpiredOrNotRunning(Skill_1CooldownTimer) || _skill_2LifetimeTimer.IsRunning || IsProxy)
        {
            return;
        }

        _skill_1Ammo = _settings.Skill1MaxAmmo;
        _skill_1LifetimeTimer = Seconds(_settings.Skill1Lifetime);
        SetSkill_Cooldown(0, Skill_1Cooldown);
        AddBuffById(RapidFireBuff);
    }

    /// <summary>
    /// Unlike skill 1 this is allowed in the middle of a draw, and the arrow already being drawn
    /// then leaves electrified.
    /// </summary>
    protected override void InputSkill_2()
    {
        if (!ExpiredOrNotRunning(Skill_2CooldownTimer) || _skill_1LifetimeTimer.IsRunning || IsProxy)
        {
            return;
        }

        _skill_2LifetimeTimer = Seconds(_settings.Skill2Lifetime);
        SetSkill_Cooldown(1, Skill_2Cooldown);
    }

    /// <summary>
    /// An event added to this class needs its own line here, or its subscribers outlive the
    /// clean-up.
    /// </summary>
    protected override void CleanEvents()
    {
        base.CleanEvents();
        OnShotFired = null;
        OnStartCharging = null;
        OnStartSkill1 = null;
        OnStartSkill2 = null;
    }

    private int ChargedDamage()
    {
        var hit = ToolDamage.ChargedHitDamage(_settings.LowestSingleDamage, _settings.SingleDamage, GetChargedPowerNormalized());
        return GetFinalDamage(hit, _baseDamage, WeaponBuff.Ranged);
    }

    private void ShootRapidFire(NetworkRunner runner)
    {
        _skill_1FireTimer = TickTimer.CreateFromSeconds(runner, _settings.Skill1FireCooldown);
        var damage = GetFinalDamage(_settings.Skill1Damage, _baseDamage, WeaponBuff.Ranged);
        // Speed follows the maximum charge, not the current one: arrow speed 10, maximum 2 and 50
        // percent give 10 * (2 * 50 / 100) = 10.
        var speed = _arrowSpeed * (_settings.MaxChargedPower * _settings.Skill1SpeedPercentage / 100f);
        Shoot(runner, _settings.Arrow, damage, speed);
        EndDraw(runner);
        _skill_1Ammo--;

        // The rapid shot ends the draw it interrupts, so the drawing buff goes with it.
        RemoveBuffById(ChargingBuff);
        // Running out of ammo ends the skill before its lifetime does, so buff and timer are
        // cleared here as they are on expiry.
        if (_skill_1Ammo <= 0)
        {
            _skill_1Ammo = 0;
            RemoveBuffById(RapidFireBuff);
            _skill_1LifetimeTimer = TickTimer.None;
        }
    }

    private void ShootElectrified(NetworkRunner runner)
    {
        _skill_1FireTimer = TickTimer.CreateFromSeconds(runner, _settings.Skill1FireCooldown);
        Shoot(runner, _settings.ElectrifiedArrow, ChargedDamage(), _arrowSpeed * _chargedPower);
        EndDraw(runner);
        _requestToRelease = false;
        _skill_2LifetimeTimer = TickTimer.None;
        RemoveBuffById(ChargingBuff);
    }

    /// <summary>Back to idle after a shot: the charge falls to the minimum and the pause before the next draw starts.</summary>
    private void EndDraw(NetworkRunner runner)
    {
        _isCharging = false;
        _chargedPower = _settings.MinChargePower;
        _fireShot++;
        // FireRate is a pause in seconds, not shots per second: 0.5 means half a second before the
        // next draw can start.
        _fireRateCooldown = TickTimer.CreateFromSeconds(runner, _settings.FireRate);
    }

    /// <summary>
    /// Stores the arrow's values before spawning, since InitializeArrow reads them from the fields.
    /// A direction of (0, 1) gives a rotation of 90 degrees.
    /// </summary>
    private void Shoot(NetworkRunner runner, string template, int damage, float speed)
    {
        var d = ProjectileDirection;
        _pendingDirection = d;
        _pendingRotation = MathF.Atan2(d.Y, d.X) * RAD_TO_DEG;
        _pendingDamage = damage;
        _pendingSpeed = speed;
        // Without a template no arrow appears and LastShot keeps its old value, yet the caller
        // still runs EndDraw, so the shot counts.
        if (string.IsNullOrEmpty(template))
        {
            return;
        }

        LastShot = runner.Spawn(template, ProjectilePointPosition, _pendingRotation, QueryPlayer, _onBeforeShot)?.GetComponent<FallingProjectile>();
    }

    private void InitializeArrow(NetworkRunner runner, NetworkObject obj)
    {
        obj.GetComponent<FallingProjectile>()?.Initialize(_pendingDamage, _pendingDirection, _pendingSpeed, _pendingRotation, Attacker, 0f, WeaponPosition);
    }

    private void OnFireShot() => OnShotFired?.Invoke();

    /// <summary>
    /// The change callback runs when the draw ends as well, so only the change to true is passed on
    /// as a start.
    /// </summary>
    private void OnBowStartCharging()
    {
        if (_isCharging)
        {
            OnStartCharging?.Invoke();
        }
    }

    /// <summary>
    /// Arming and disarming both change the timer; the argument tells listeners which it was, true
    /// for armed.
    /// </summary>
    private void OnStartSkill_1() => OnStartSkill1?.Invoke(_skill_1LifetimeTimer.IsRunning);

    private void OnStartSkill_2() => OnStartSkill2?.Invoke(_skill_2LifetimeTimer.IsRunning);
}
