using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Moves an NPC's networked body on the state authority. A walking step either pushes with a force and caps
/// the speed (<see cref="MovementType.AddForce"/>: heavy walkers that slide a little) or sets the velocity
/// outright (<see cref="MovementType.Velocity"/>: fliers that turn on the spot). A swing's lunge and a
/// knockback take the body over for their duration, during which walking steps do nothing; afterwards the
/// body keeps whatever velocity physics left it until the next step.
/// </summary>
public partial class NPCMovement : NetworkBehaviour, INPCMovement, ICharacterKnockback, IKnockbackBody
{
    /// <summary>Seconds of knockback per unit of push power.</summary>
    public const float KNOCKBACK_SECONDS_PER_POWER = 0.04f;

    private const float NEAR_ZERO = 1e-5f;

    private ICharacterBuffAddition? _characterBuffAddition;
    private Vector2 _moveDirection;
    private TickTimer _addForceTimer;
    private TickTimer _knockbackTimer;
    private bool _isKnockbacked;

    /// <summary>How <see cref="Move"/> drives the body.</summary>
    public enum MovementType
    {
        AddForce = 0,
        Velocity = 1,
    }

    [Networked]
    private partial bool _isAddForcing { get; set; }

    /// <summary>The body that is moved (template data; the object's own otherwise).</summary>
    public NetworkRigidbody2D? Rigidbody { get; set; }

    /// <summary>Base walking speed in units per second (template data).</summary>
    public float MoveSpeed { get; set; } = 6f;

    public MovementType MoveType { get; set; } = MovementType.AddForce;

    public Vector2 Velocity => Rigidbody?.Velocity ?? Vector2.Zero;

    public bool IsAddForcing => _isAddForcing;

    public bool IsKnockbacked => _isKnockbacked;

    /// <summary>The direction the next step takes, as last given.</summary>
    public Vector2 MoveDirection => _moveDirection;

    public void SetMoveDirection(Vector2 moveDirection) =>
        _moveDirection = float.IsFinite(moveDirection.X) && float.IsFinite(moveDirection.Y) ? moveDirection : Vector2.Zero;

    public void Move()
    {
        if (_isAddForcing || _isKnockbacked || Rigidbody is not { } body)
        {
            return;
        }

        if (_characterBuffAddition is { WalkDisabled: true })
        {
            body.Velocity = Vector2.Zero;
            return;
        }

        var speed = MoveSpeed + (_characterBuffAddition?.Speed ?? 0f);
        if (MoveType == MovementType.Velocity)
        {
            body.Velocity = _moveDirection * speed;
            return;
        }

        var length = _moveDirection.Length();
        var direction = length > NEAR_ZERO ? _moveDirection / length : Vector2.Zero;
        body.AddForce(direction * speed);
        var velocity = body.Velocity;
        var current = velocity.Length();
        if (current > speed)
        {
            body.Velocity = speed > 0f ? velocity * (speed / current) : Vector2.Zero;
        }
    }

    public void AddForce(float forcePower, float duration, Vector2 direction)
    {
        if (Rigidbody is not { } body || Runner is not { } runner)
        {
            return;
        }

        _isAddForcing = true;
        body.Velocity = Vector2.Zero;
        body.AddImpulse(direction * forcePower);
        _addForceTimer = TickTimer.CreateFromSeconds(runner, duration);
    }

    /// <summary>Pushes the body away from the record's source with its power; walking waits 0.04 s per unit of power.</summary>
    public void AddKnockback(KnockbackData data)
    {
        if (Rigidbody is not { } body || Runner is not { } runner)
        {
            return;
        }

        _isKnockbacked = true;
        _knockbackTimer = TickTimer.CreateFromSeconds(runner, data.Power * KNOCKBACK_SECONDS_PER_POWER);
        var away = Transform.Position - data.KnockbackSource;
        var length = away.Length();
        var direction = length > NEAR_ZERO ? away / length : Vector2.Zero;
        body.Velocity = Vector2.Zero;
        body.AddImpulse(direction * data.Power);
    }

    /// <summary>Weapons push whatever they hit through the character contract; an NPC takes it as a knockback.</summary>
    public void ApplyKnockback(KnockbackData data)
    {
        if (data.IsInitialized && HasStateAuthority)
        {
            AddKnockback(data);
        }
    }

    void IKnockbackBody.AddImpulse(Vector2 impulse) => Rigidbody?.AddImpulse(impulse);

    public override void Spawned()
    {
        Rigidbody ??= GetComponent<NetworkRigidbody2D>();
        _characterBuffAddition = GetComponent<ICharacterBuffAddition>();
        _moveDirection = Vector2.Zero;
        _addForceTimer = TickTimer.None;
        _knockbackTimer = TickTimer.None;
        _isKnockbacked = false;
        if (HasStateAuthority && Rigidbody is { } body)
        {
            body.Velocity = Vector2.Zero;
        }
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        _isKnockbacked = _knockbackTimer.IsRunning && !_knockbackTimer.Expired(runner);
        _isAddForcing = _addForceTimer.IsRunning && !_addForceTimer.Expired(runner);
    }
}
