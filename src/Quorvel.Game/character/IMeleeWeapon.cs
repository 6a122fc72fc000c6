using System.Numerics;

namespace Quorvel.Gameplay.Character;

/// <summary>A melee weapon that strikes single blows, as the animator follows it (the NPCs' single-strike weapon).</summary>
public interface IMeleeWeapon
{
    /// <summary>A strike's wind-up began: the animation trigger's hash and the direction of the strike.</summary>
    event Action<int, Vector2>? OnSimpleMeleeAttack;
}
