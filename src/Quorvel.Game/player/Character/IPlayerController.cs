using System.Numerics;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's movement as the input processor drives it once per tick, and what weapons, skills and the
/// presentation read from it: where the character aims, how it moved this tick, and whether it rolls, is
/// pushed or sprints.
/// </summary>
public interface IPlayerController
{
    /// <summary>The unit direction every tool aims with (the same as <see cref="GenericDirection"/>).</summary>
    Vector2 ProjectileDirection { get; }

    /// <summary>The look direction as a unit vector; the last aim when the look is short.</summary>
    Vector2 GenericDirection { get; }

    /// <summary>The displacement applied in the current tick (not a speed).</summary>
    Vector2 MoveVelocity { get; }

    /// <summary>Seconds the body has been moving without a stop (rendered frames).</summary>
    float MoveDuration { get; }

    bool IsRolling { get; }

    /// <summary>A timed push (a dash) is in progress.</summary>
    bool IsAddForcing { get; }

    /// <summary>Sprint was asked for and is allowed.</summary>
    bool IsRunning { get; }

    float RunSpeed { get; }

    float MoveSpeed { get; }

    /// <summary>Pushes the character along its look for <paramref name="duration"/> seconds; <paramref name="direction"/> is the look used, zero when refused.</summary>
    void AddForce(float forcePower, float duration, out Vector2 direction);

    /// <summary>Moves the character to a point at once.</summary>
    void TeleportTo(Vector2 position);

    /// <summary>Starts a roll when one may start; called every tick while the roll button is held.</summary>
    void InputRoll();

    /// <summary>Uses the interactable in reach, if any.</summary>
    void InputInteract();

    /// <summary>Moves the character one tick by the movement, sprint and lock state set this tick.</summary>
    void Move();

    /// <summary>Turns the interact point and places the projectile point along the look.</summary>
    void Rotate();

    void SetLookDirection(Vector2 lookDirection);

    void SetMove(Vector2 direction);

    void SetSprint(bool isSprinting);

    /// <summary>Locks or unlocks movement (the end of a match locks every character).</summary>
    void SetImmoveable(bool isImmoveable);

    /// <summary>The weight of the held tool, which slows the character.</summary>
    void SetWeaponWeight(int weight);

    /// <summary>Raised on every peer when a roll starts or ends: rolling, the roll's force and the cooldown seconds left.</summary>
    event Action<bool, Vector2, float>? OnRolled;

    /// <summary>Raised where the character is simulated whenever a tick's movement is not zero (footsteps).</summary>
    event Action? OnMoveAddition;

    /// <summary>A portal moved the character; raised on every peer.</summary>
    event Action? OnTeleported;
}
