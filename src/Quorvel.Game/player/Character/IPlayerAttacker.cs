using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Player;

/// <summary>The attacker identity of a player character (faction Player, the player's team).</summary>
public interface IPlayerAttacker : ICharacterAttacker
{
}
