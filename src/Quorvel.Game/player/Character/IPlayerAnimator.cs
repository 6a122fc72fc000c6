namespace Quorvel.Gameplay.Player;

/// <summary>The character's animation.</summary>
public interface IPlayerAnimator
{
    /// <summary>True when the character faces the positive x direction.</summary>
    bool FlipX { get; }
}
