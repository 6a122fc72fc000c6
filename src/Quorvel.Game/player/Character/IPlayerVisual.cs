namespace Quorvel.Gameplay.Player;

/// <summary>The character's look: sprites, team colours, name plate.</summary>
public interface IPlayerVisual
{
}
