namespace Quorvel.Gameplay.Player;

/// <summary>Eats and drinks what the character carries.</summary>
public interface IPlayerConsumable
{
}
