using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>The attack driver of an NPC (and of a bot): its identity as an attacker, its aim and its trigger.</summary>
public interface INPCAttack : ICharacterAttacker
{
    /// <summary>Where projectiles and hit boxes start: ahead of the character toward its aim.</summary>
    Transform? ProjectilePoint { get; }

    /// <summary>The replicated aim direction (unit length, or zero without an aim).</summary>
    Vector2 LookDirection { get; }

    /// <summary>Raises the attack-launched event; the weapons call it when a swing starts.</summary>
    void AttackLaunched();

    /// <summary>One tick of aiming and, when the aim is close enough, pulling the weapon's trigger.</summary>
    void UpdateAttack();
}
