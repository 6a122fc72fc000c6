namespace Quorvel.Gameplay.Player;

/// <summary>A player's experience and level against the level table.</summary>
public interface IPlayerLevel
{
    int Exp { get; }

    int Level { get; }

    /// <summary>The experience the next level needs.</summary>
    int NextRequiredExp { get; }

    /// <summary>State authority: adds experience and walks the level table.</summary>
    void AddExp(int amount);

    /// <summary>Raised on every peer when the level changes to 2 or more.</summary>
    event Action? OnLevelUp;
}
