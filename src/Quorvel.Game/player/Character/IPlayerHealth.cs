using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Player;

/// <summary>The player character's health: roll immunity, shield, block and armour in front of the shared health.</summary>
public interface IPlayerHealth : ICharacterHealth
{
    /// <summary>Raised with the damage dealt when armour reduced a hit.</summary>
    event Action<int>? OnPlayerDamaged;
}
