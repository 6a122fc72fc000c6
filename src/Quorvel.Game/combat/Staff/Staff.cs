using Quorvel.Engine;
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Combat;
using Quorvel.Data.Tool;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The base of the magic staffs: FIRE casts a straight-flying magic ball after a short delay, and a cooldown
/// follows the shot. The cast's delay and cooldown run where the character is simulated, so the owner sees
/// its cast at once; the ball itself is spawned by the state authority with the caster as input authority.
/// Every cast that begins tells the animator through <see cref="OnStartFire"/>.
/// </summary>
public partial class Staff : PlayerTool, IPlayerStaff
{
    private readonly NetworkRunner.OnBeforeSpawned _onBeforeBall;
    private StaffData _settings = new();
    private int _fire1Hash;
    private int _skill1Hash;
    private int _skill2Hash;
    private Vector2 _pendingDirection;
    private float _pendingRotation;

    public Staff()
    {
        _onBeforeBall = InitializeBall;
        Settings = new StaffData();
    }

    private readonly Handlers<int> _onStartFireHandlers = new();

    public event Action<int>? OnStartFire
    {
        add => _onStartFireHandlers.Add(value);
        remove => _onStartFireHandlers.Remove(value);
    }

    [Networked, OnChanged(nameof(OnFireShot))]
    private partial int _fireShot { get; set; }

    [Networked]
    private partial TickTimer _fireCooldownTimer { get; set; }

    [Networked, OnChanged(nameof(StartFire))]
    private partial TickTimer _firingTimer { get; set; }

    public StaffData Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new StaffData();
            Skill_1Cooldown = _settings.Skill1Cooldown;
            Skill_2Cooldown = _settings.Skill2Cooldown;
            _fire1Hash = AnimatorConst.StringToHash(_settings.FireTriggerName);
            _skill1Hash = AnimatorConst.StringToHash(_settings.Skill1TriggerName);
            _skill2Hash = AnimatorConst.StringToHash(_settings.Skill2TriggerName);
        }
    }

    /// <summary>The animator hash of the basic cast's trigger.</summary>
    public int FIRE_1_HASH => _fire1Hash;

    public int SKILL_1_HASH => _skill1Hash;

    public int SKILL_2_HASH => _skill2Hash;

    public int FireShot => _fireShot;

    public bool IsFiring => _firingTimer.IsRunning;

    /// <summary>The ball cast last (state authority).</summary>
    public BaseMagicBall? LastBall { get; private set; }

    public override bool IsOnProcess() => _firingTimer.IsRunning;

    /// <summary>The caster's full magic base damage, fixed as the last cast's object was spawned: what its initialiser hands on.</summary>
    protected int CastBaseDamage { get; private set; }

    public override void InputAttack()
    {
        if (IsProxy || _firingTimer.IsRunning || !ExpiredOrNotRunning(_fireCooldownTimer))
        {
            return;
        }

        BeginFire();
    }

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || Runner is null)
        {
            return;
        }

        if (Expired(_firingTimer))
        {
            Fire();
            _firingTimer = TickTimer.None;
        }

        SimulateSkills();
    }

    /// <summary>Starts the casting delay.</summary>
    public virtual void BeginFire() => _firingTimer = Seconds(_settings.FireDelay);

    /// <summary>
    /// The shot: the ball (on the caster's own machine a stand-in at once, which the authority's ball takes over),
    /// the shot count and the cooldown, one point of wear.
    /// </summary>
    public virtual void Fire()
    {
        LastBall = SpawnBall(_settings.BasicProjectile, ProjectilePointPosition, CombatMath.Normalize(ProjectileDirection));
        if (HasStateAuthority)
        {
            _manager?.ReduceQuality(1);
        }

        _fireShot++;
        _fireCooldownTimer = Seconds(_settings.FireRate);
    }

    /// <summary>Marks the character as attacking for a while unless it already is.</summary>
    public void AddAttack(float duration) => _manager?.AddAttack(duration);

    /// <summary>Tells the animator a cast with this trigger began.</summary>
    public void StartFireAnimation(int hash) => _onStartFireHandlers.Raise(hash);

    /// <summary>The rotation about z, in degrees, of the character's aim.</summary>
    public float GetRotation() => CombatMath.Angle(ProjectileDirection);

    /// <summary>Each tick after the basic cast, where the character is simulated: the staff's own skills.</summary>
    protected virtual void SimulateSkills()
    {
    }

    protected override void InitializeTool(ToolScriptableObject toolData)
    {
        if (toolData is CustomStaff staff)
        {
            _baseDamage = staff.BaseDamage;
        }
    }

    protected override void CleanEvents()
    {
        base.CleanEvents();
        _onStartFireHandlers.Clear();
    }

    /// <summary>
    /// A ball of <paramref name="template"/> at a point, with the caster as input authority, flying along
    /// <paramref name="direction"/> with the caster's full magic base damage: the ball on the state authority, a
    /// predicted stand-in that only flies on the predicting caster's machine. Null when it cannot be made.
    /// </summary>
    protected BaseMagicBall? SpawnBall(string template, Vector2 position, Vector2 direction)
    {
        if ((!HasStateAuthority && !HasInputAuthority) || !CanSpawnCast(template))
        {
            return null;
        }

        _pendingDirection = direction;
        _pendingRotation = GetRotation();
        return SpawnCast<BaseMagicBall>(template, position, _onBeforeBall);
    }

    /// <summary>Whether a cast's object of <paramref name="template"/> can be spawned: a runner and a template.</summary>
    protected bool CanSpawnCast(string template) => Runner is not null && !string.IsNullOrEmpty(template);

    /// <summary>
    /// A cast's object of <paramref name="template"/> at a point with the caster as input authority, with
    /// <see cref="CastBaseDamage"/> fixed for <paramref name="initialize"/>: its component of type
    /// <typeparamref name="T"/>, null when it cannot be made.
    /// </summary>
    protected T? SpawnCast<T>(string template, Vector2 position, NetworkRunner.OnBeforeSpawned initialize)
        where T : class
    {
        if (Runner is not { } runner)
        {
            return null;
        }

        CastBaseDamage = GetFullBaseDamage(_baseDamage, WeaponBuff.Magic);
        return runner.Spawn(template, position, 0f, QueryPlayer, initialize)?.GetComponent<T>();
    }

    private void InitializeBall(NetworkRunner runner, NetworkObject obj) =>
        obj.GetComponent<BaseMagicBall>()?.Initialize(Attacker, _pendingDirection, CastBaseDamage, _pendingRotation);

    private void StartFire()
    {
        if (_firingTimer.IsRunning)
        {
            StartFireAnimation(_fire1Hash);
        }
    }

    /// <summary>Every peer, once per shot: the cast's sound on the character's high source.</summary>
    private void OnFireShot()
    {
        if (CombatEffects.IsPresenting(Runner))
        {
            PlayAudioSourceHigh(_settings.OnFireSfx);
        }
    }
}
