using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Player;

/// <summary>The player character's block and parry.</summary>
public interface IPlayerBlock : ICharacterBlock
{
    event Action? OnDamageBlocked;
}
