namespace Quorvel.Gameplay.Player;

/// <summary>A part of the player character that the hub hands the character to when it spawns.</summary>
public interface IPlayerComponent
{
    void SetCharacter(IPlayerCharacter playerCharacter);
}
