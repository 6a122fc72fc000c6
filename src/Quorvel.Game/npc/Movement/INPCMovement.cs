using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>An NPC's body as its states and weapons steer it: a direction and one step per tick, and pushes.</summary>
public interface INPCMovement
{
    /// <summary>The body's current velocity (units per second).</summary>
    Vector2 Velocity { get; }

    /// <summary>True while a pushed movement runs (replicated, for the animators).</summary>
    bool IsAddForcing { get; }

    /// <summary>Pushes the body along <paramref name="direction"/> for <paramref name="duration"/> seconds; walking waits meanwhile.</summary>
    void AddForce(float forcePower, float duration, Vector2 direction);

    /// <summary>Stores the direction for the next <see cref="Move"/>, as given (not normalised).</summary>
    void SetMoveDirection(Vector2 moveDirection);

    /// <summary>One walking step along the stored direction.</summary>
    void Move();
}
