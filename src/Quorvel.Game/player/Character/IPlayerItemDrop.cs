namespace Quorvel.Gameplay.Player;

/// <summary>Drops what the character carries into the world.</summary>
public interface IPlayerItemDrop
{
}
