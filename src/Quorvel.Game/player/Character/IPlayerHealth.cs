using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Player;

/// <summary>The player character's health: shield, block and armour in front of the shared health.</summary>
public interface IPlayerHealth : ICharacterHealth
{
}
