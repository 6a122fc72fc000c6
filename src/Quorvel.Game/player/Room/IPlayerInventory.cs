namespace Quorvel.Gameplay.Player;

/// <summary>The items a player carries for the whole session, on its room player.</summary>
public interface IPlayerInventory
{
}
