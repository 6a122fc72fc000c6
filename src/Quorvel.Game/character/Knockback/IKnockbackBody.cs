using System.Numerics;

namespace Quorvel.Gameplay.Character;

/// <summary>The body a knockback pushes: the character's movement or physics body implements it.</summary>
public interface IKnockbackBody
{
    /// <summary>Adds an instant change of momentum, in world units per second for a body of mass 1.</summary>
    void AddImpulse(Vector2 impulse);
}
