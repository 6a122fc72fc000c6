using Quorvel.Enum;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Player;

/// <summary>The damage receiver of a player character.</summary>
public interface IPlayerTargetable : ICharacterTargetable
{
    /// <summary>Lets anyone, the player and team mates included, hurt the character (damage zones set it).</summary>
    void SetDamageableAny(bool isDamageable);

    /// <summary>The team of the character's room player, read each time.</summary>
    Team Team { get; }
}
