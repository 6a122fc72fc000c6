namespace Quorvel.Gameplay.Player;

/// <summary>The character's stamina, spent by sprinting, rolling and blocking.</summary>
public interface IPlayerStamina
{
    int Stamina { get; }

    int CurrentMaxStamina { get; }

    /// <summary>Stamina at or above the current maximum.</summary>
    bool IsStaminaFull { get; }
}
