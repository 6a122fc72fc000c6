using System.Globalization;
using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player character's networked movement: walking and sprinting (sprints cost stamina), rolling with a
/// cooldown, a timed push along the look for dash skills, the look every tool aims with, the interact ray
/// and the projectile point. The input processor drives it once per tick on the state authority and on the
/// predicting owner; the owner's writes are predictions that the authority's state replaces. Movement is a
/// kinematic step of the networked body; rolls and pushes hand the body to its physics (mass and drag).
/// </summary>
public partial class PlayerController : NetworkBehaviour, IPlayerController, IPlayerComponent, IKnockbackBody
{
    /// <summary>Seconds of sprinting that cost one point of stamina.</summary>
    public const float ConsumeStaminaInterval = 0.24f;

    /// <summary>A look shorter than this falls back to the last aim.</summary>
    public const float MIN_LOOK_LENGTH = 0.1f;

    /// <summary>A tick's displacement (at the reference rate) above which a sprint costs stamina.</summary>
    public const float RUNNING_STAMINA_MIN_DISPLACEMENT = 0.03f;

    private const float NEAR_ZERO_SQR = 1e-10f;
    private const float RAD_TO_DEG = 57.29578f;

    private static readonly Logger s_log = Log.For<PlayerController>();

    private IPlayerCharacter? _character;
    private NetworkRigidbody2D? _rigidbody;
    private CharacterKnockback? _characterKnockback;
    private TickTimer _rollTimer;
    private TickTimer _addForceTimer;
    private bool _currentlyRunning;
    private float _moveDuration;

    private readonly Handlers<bool, Vector2, float> _onRolledHandlers = new();

    public event Action<bool, Vector2, float>? OnRolled
    {
        add => _onRolledHandlers.Add(value);
        remove => _onRolledHandlers.Remove(value);
    }

    public event Action? OnMoveAddition;

    /// <summary>Raised on every peer when a portal has moved the character (after the move).</summary>
    public event Action? OnTeleported;

    [Networked]
    private partial Vector2 _moveVelocity { get; set; }

    [Networked]
    private partial float _staminaCounter { get; set; }

    [Networked]
    private partial int _weaponWeight { get; set; }

    [Networked]
    private partial bool _isImmoveable { get; set; }

    [Networked]
    private partial Vector2 _lastRollDirection { get; set; }

    [Networked]
    private partial Vector2 _lookDirection { get; set; }

    [Networked]
    private partial TickTimer _rollCooldownTimer { get; set; }

    [Networked]
    private partial bool _isRunning { get; set; }

    [Networked, OnChanged(nameof(OnPlayerRolled))]
    private partial bool _isRolling { get; set; }

    [Networked]
    private partial bool _isAddForcing { get; set; }

    /// <summary>Moves made by <see cref="TeleportTo"/>: each change tells every peer (the portal's sound).</summary>
    [Networked, OnChanged(nameof(OnPlayerTeleported))]
    private partial int _teleportCount { get; set; }

    /// <summary>Reach of the interact ray (template data).</summary>
    public float InteractDistance { get; set; } = 3f;

    public float MoveSpeed { get; set; } = 3.9f;

    public float RunSpeed { get; set; } = 7f;

    /// <summary>A sprint needs stamina above this (template data).</summary>
    public int RequiredRunningStamina { get; set; } = 1;

    /// <summary>The force of the roll's one step (template data).</summary>
    public float RollSpeed { get; set; } = 50f;

    public float RollDuration { get; set; } = 0.66f;

    public float RollCooldown { get; set; } = 3f;

    /// <summary>From the feet to the projectile point before the look offset (template data).</summary>
    public Vector2 ProjectilePointInitialPos { get; set; } = new(0f, -0.7f);

    /// <summary>How far along the look the projectile point sits (template data).</summary>
    public float MaxProjectilePointPos { get; set; } = 1f;

    /// <summary>The layers the interact ray looks at (template data).</summary>
    public int InteractableLayer { get; set; } = GameLayers.MaskOf(GameLayers.INTERACTABLE);

    /// <summary>The body to move (template data; the object's own otherwise).</summary>
    public NetworkRigidbody2D? Rigidbody
    {
        get => _rigidbody;
        set => _rigidbody = value;
    }

    public Vector2 ProjectileDirection => GenericDirection;

    public Vector2 GenericDirection
    {
        get
        {
            var look = _lookDirection;
            if (look.Length() > MIN_LOOK_LENGTH)
            {
                return SafeNormalize(look);
            }

            return _character?.ProjectilePoint is { } point ? SafeNormalize(point.Right) : Vector2.UnitX;
        }
    }

    public Vector2 MoveVelocity => _moveVelocity;

    public float MoveDuration => _moveDuration;

    public bool IsRolling => _isRolling;

    public bool IsAddForcing => _isAddForcing;

    public bool IsRunning => _isRunning;

    public bool IsImmoveable => _isImmoveable;

    /// <summary>The raw look direction (not normalised).</summary>
    public Vector2 LookDirection => _lookDirection;

    /// <summary>The force vector of the last roll.</summary>
    public Vector2 LastRollDirection => _lastRollDirection;

    public TickTimer RollCooldownTimer => _rollCooldownTimer;

    public int WeaponWeight => _weaponWeight;

    /// <summary>Time accumulated towards the next point of sprint stamina.</summary>
    public float StaminaCounter => _staminaCounter;

    /// <summary>This tick's movement is a sprint (local to each simulating peer).</summary>
    public bool IsCurrentlyRunning => _currentlyRunning;

    /// <summary>Normalises a vector; the zero vector (and anything too short to have a direction) stays zero.</summary>
    public static Vector2 SafeNormalize(Vector2 v)
    {
        var lengthSqr = v.LengthSquared();
        return lengthSqr > NEAR_ZERO_SQR && float.IsFinite(lengthSqr) ? v / MathF.Sqrt(lengthSqr) : Vector2.Zero;
    }

    /// <summary>
    /// The movement speed in units per second: the selected speed, a buff's percentage of it and its flat
    /// amount, less the block's slowdown and one unit per 7 points of carried weight (whole points), never below 0.
    /// </summary>
    public static float ComputeSpeed(float selected, float effective, float buffSpeed, float blockReduce, int weaponWeight, int armorWeight)
    {
        var weight = (weaponWeight + armorWeight) / 7;
        return MathF.Max(0f, (selected * (buffSpeed / 100f)) + effective - blockReduce - weight + buffSpeed);
    }

    public void SetCharacter(IPlayerCharacter playerCharacter) => _character = playerCharacter;

    public void SetLookDirection(Vector2 lookDirection) => _lookDirection = Finite(lookDirection);

    public void SetImmoveable(bool isImmoveable) => _isImmoveable = isImmoveable;

    public void SetWeaponWeight(int weight) => _weaponWeight = weight;

    public void SetSprint(bool isSprinting) => _isRunning = isSprinting && _character?.BuffAddition is not { RunningDisabled: true };

    public void SetMove(Vector2 direction)
    {
        var buffs = _character?.BuffAddition;
        if (_isImmoveable || buffs is { WalkDisabled: true })
        {
            _moveVelocity = Vector2.Zero;
            return;
        }

        var v = Finite(direction);
        if (v.LengthSquared() > 1f)
        {
            v = SafeNormalize(v);
        }

        var block = _character?.Block;
        var blocking = block is { IsBlocking: true };
        var running = _isRunning && !blocking;
        _currentlyRunning = running;
        var selected = running ? RunSpeed : MoveSpeed;
        var effective = selected;
        if (_character?.Stamina is { } stamina && stamina.Stamina <= RequiredRunningStamina)
        {
            effective = MoveSpeed;
            _currentlyRunning = false;
        }

        var speed = ComputeSpeed(selected, effective, buffs?.Speed ?? 0f, block?.BlockMoveSpeedReduce ?? 0f, _weaponWeight, _character?.Armor?.Weight ?? 0);
        _moveVelocity = v * speed * (Runner?.DeltaTime ?? 0f);
        if (!_isRolling && _moveVelocity.LengthSquared() >= NEAR_ZERO_SQR)
        {
            OnMoveAddition?.Invoke();
        }
    }

    public void Move()
    {
        if (_isAddForcing || _isRolling)
        {
            return;
        }

        var body = Body;
        if (!_isImmoveable && _characterKnockback is not { IsKnockbacked: true } && body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.Move(_moveVelocity);
        }

        var displacement = _moveVelocity;
        if (_currentlyRunning && Runner is { } runner && displacement.Length() > TickScale.Threshold(RUNNING_STAMINA_MIN_DISPLACEMENT, runner.TickRate))
        {
            _staminaCounter += runner.DeltaTime;
            if (_staminaCounter >= ConsumeStaminaInterval)
            {
                _character?.Stamina?.TryConsumeStamina(1);
                _staminaCounter = 0f;
            }
        }
    }

    public void InputRoll()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        var block = _character?.Block;
        if ((_rollCooldownTimer.IsRunning && !_rollCooldownTimer.Expired(runner)) || _isAddForcing || _isImmoveable
            || _character?.ToolManager is { IsAttacking: true } || block is { IsAutoBlocking: true })
        {
            return;
        }

        if (block is { IsBlocking: true })
        {
            block.ReleaseBlock(false);
        }

        if (_moveVelocity.LengthSquared() < NEAR_ZERO_SQR)
        {
            return;
        }

        Roll(runner);
    }

    public void AddForce(float forcePower, float duration, out Vector2 direction)
    {
        if (_isAddForcing || _isImmoveable || Runner is not { } runner)
        {
            direction = Vector2.Zero;
            return;
        }

        direction = _lookDirection;
        Body?.AddImpulse(SafeNormalize(_lookDirection) * forcePower);
        _addForceTimer = TickTimer.CreateFromSeconds(runner, duration);
        _isAddForcing = true;
    }

    public void TeleportTo(Vector2 position)
    {
        Body?.Teleport(position);
        if (HasStateAuthority)
        {
            _teleportCount++;
        }
    }

    /// <summary>A knockback's push: a change of velocity as a body of mass 1 would get it, whatever the body weighs.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Body is { } body)
        {
            body.AddImpulse(impulse * (body.Body?.Mass ?? 1f));
        }
    }

    public void Rotate()
    {
        var look = _lookDirection;
        var position = Transform.Position;
        var projectile = _character?.ProjectilePoint;
        var interact = _character?.InteractPoint;

        // A zero look has no angle: the points keep the last one, so the aim does not snap to +x.
        var hasAngle = look.LengthSquared() >= NEAR_ZERO_SQR;
        var angle = hasAngle ? MathF.Atan2(look.Y, look.X) * RAD_TO_DEG : projectile?.Rotation ?? 0f;
        if (interact is not null)
        {
            interact.Rotation = angle;
        }

        if (projectile is not null)
        {
            projectile.SetPositionAndRotation(position + ProjectilePointInitialPos + (SafeNormalize(look) * MaxProjectilePointPos), angle);
        }
    }

    /// <summary>The interactable the interact ray reaches from the interact point along its aim.</summary>
    public bool IsInteractableExist(out IInteractable? interactable)
    {
        interactable = null;
        var origin = _character?.InteractPoint;
        if (origin is null || World.Physics is not { } physics)
        {
            return false;
        }

        var direction = SafeNormalize(origin.Right);
        if (direction == Vector2.Zero || !physics.Raycast(origin.Position, direction, InteractDistance, out var hit, InteractableLayer))
        {
            return false;
        }

        var parent = Collider2D.FromHandle(physics, hit.Collider)?.Transform.Parent;
        interactable = parent?.GameObject.GetComponent<IInteractable>();
        return interactable is not null;
    }

    public void InputInteract()
    {
        if (IsInteractableExist(out var interactable) && interactable is not null)
        {
            s_log.Info(string.Format(CultureInfo.InvariantCulture, "Interact: {0}", interactable));
            interactable.Interact(Object?.InputAuthority ?? PlayerRef.None, Object);
        }
    }

    public override void Spawned()
    {
        _rigidbody ??= GetComponent<NetworkRigidbody2D>();
        _characterKnockback ??= GetComponent<CharacterKnockback>();
        _rollTimer = TickTimer.None;
        _addForceTimer = TickTimer.None;
        _currentlyRunning = false;
        _moveDuration = 0f;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _onRolledHandlers.Clear();
        OnMoveAddition = null;
        OnTeleported = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        if (_addForceTimer.Expired(runner))
        {
            if (Body is { } body)
            {
                body.Velocity = Vector2.Zero;
            }

            _addForceTimer = TickTimer.None;
        }

        _isAddForcing = _addForceTimer.IsRunning && !_addForceTimer.Expired(runner);
        _isRolling = _rollTimer.IsRunning && !_rollTimer.Expired(runner);
    }

    public override void Render()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        _moveDuration = Body is { } body && body.Velocity != Vector2.Zero ? _moveDuration + runner.DeltaTime : 0f;

        // Proxies are not simulated here; their aim points follow the networked look for the presentation.
        if (IsProxy)
        {
            Rotate();
        }
    }

    private NetworkRigidbody2D? Body => _rigidbody;

    private static Vector2 Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

    private void Roll(NetworkRunner runner)
    {
        if (_isRolling)
        {
            return;
        }

        var direction = SafeNormalize(_moveVelocity);
        _lastRollDirection = direction * RollSpeed;
        Body?.AddForce(_lastRollDirection);
        _rollTimer = TickTimer.CreateFromSeconds(runner, RollDuration);
        _rollCooldownTimer = TickTimer.CreateFromSeconds(runner, RollCooldown);
        _isRolling = true;
    }

    private void OnPlayerTeleported() => OnTeleported?.Invoke();

    private void OnPlayerRolled()
    {
        var remaining = Runner is { } runner ? _rollCooldownTimer.RemainingTime(runner) ?? 0f : 0f;
        _onRolledHandlers.Raise(_isRolling, _lastRollDirection, remaining);
    }
}
