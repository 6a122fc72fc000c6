using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's movement as the input processor drives it each tick, on the state authority and the
/// predicting owner: walking and sprinting set the body's velocity, the look direction is networked for the
/// other peers, and a locked character stands still.
/// </summary>
public sealed partial class BasicPlayerMovement : NetworkBehaviour, IPlayerController, IPlayerComponent
{
    public const float DEFAULT_WALK_SPEED = 4.5f;
    public const float DEFAULT_SPRINT_SPEED = 6.5f;

    private NetworkRigidbody2D? _body;
    private Vector2 _move;
    private bool _sprint;

    public event Action<bool, Vector2, float>? OnRolled
    {
        add { }
        remove { }
    }

    [Networked]
    private partial bool _immoveable { get; set; }

    [Networked]
    private partial Vector2 _lookDirection { get; set; }

    public float WalkSpeed { get; set; } = DEFAULT_WALK_SPEED;

    public float SprintSpeed { get; set; } = DEFAULT_SPRINT_SPEED;

    public bool IsImmoveable => _immoveable;

    /// <summary>This movement has no roll.</summary>
    public bool IsRolling => false;

    public Vector2 LookDirection => _lookDirection;

    /// <summary>The body's velocity as this peer last saw it.</summary>
    public Vector2 Velocity => _body?.Velocity ?? Vector2.Zero;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _body ??= GetComponent<NetworkRigidbody2D>();

    public override void Spawned()
    {
        _body = GetComponent<NetworkRigidbody2D>();
        _move = Vector2.Zero;
        _sprint = false;
    }

    public void InputRoll()
    {
    }

    public void SetLookDirection(Vector2 lookDirection)
    {
        if (lookDirection.LengthSquared() > 1e-6f && float.IsFinite(lookDirection.X) && float.IsFinite(lookDirection.Y))
        {
            _lookDirection = Vector2.Normalize(lookDirection);
        }
    }

    public void SetMove(Vector2 direction)
    {
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            direction = Vector2.Zero;
        }

        // A client's record is trusted for its direction only, never for its length.
        _move = direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;
    }

    public void SetSprint(bool isSprinting) => _sprint = isSprinting;

    /// <summary>The held tool does not slow this movement.</summary>
    public void SetWeaponWeight(int weight)
    {
    }

    public void Move()
    {
        if (_body is null)
        {
            return;
        }

        _body.Velocity = _immoveable ? Vector2.Zero : _move * (_sprint ? SprintSpeed : WalkSpeed);
    }

    public void Rotate()
    {
    }

    public void SetImmoveable(bool isImmoveable)
    {
        _immoveable = isImmoveable;
        if (isImmoveable && _body is not null)
        {
            _body.Velocity = Vector2.Zero;
        }
    }

    public void TeleportTo(Vector2 position) => _body?.Teleport(position, resetVelocity: true);
}
