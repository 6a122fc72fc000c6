namespace Quorvel.Gameplay.Player;

/// <summary>The character's animation.</summary>
public interface IPlayerAnimator
{
}
