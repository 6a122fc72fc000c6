using System.Numerics;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Tool;

/// <summary>A melee weapon of the player: its basic attack trigger and the skill casts the animator follows.</summary>
public interface IPlayerMelee : IPlayerTool, IComboMeleeWeapon
{
    /// <summary>The animator trigger of the basic attack.</summary>
    string AnimationTriggerName { get; }

    /// <summary>A skill cast with a direction: the trigger's hash and the direction.</summary>
    event Action<int, Vector2>? OnSkillCastDirection;

    /// <summary>A skill cast: the trigger's hash.</summary>
    event Action<int>? OnSkillCast;

    /// <summary>A skill was cast.</summary>
    event Action? OnSkillCasted;
}
