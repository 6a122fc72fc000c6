using System.Numerics;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>A projectile an NPC weapon launches, set up before it is replicated.</summary>
public interface INPCProjectile
{
    /// <summary>
    /// Stores the damage, flight and attacker of the shot; <paramref name="lastSourcePos"/> is where it was
    /// loosed from (the push comes from there).
    /// </summary>
    void Initialize(int damage, Vector2 direction, float speed, float rotation, ICharacterAttacker attacker, float knockbackPower, Vector2 lastSourcePos);
}
