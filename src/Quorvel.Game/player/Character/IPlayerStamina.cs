namespace Quorvel.Gameplay.Player;

/// <summary>The character's stamina, spent by sprinting, blocking, swings and gathering.</summary>
public interface IPlayerStamina
{
    int Stamina { get; }

    int CurrentMaxStamina { get; }

    /// <summary>Stamina at or above the current maximum.</summary>
    bool IsStaminaFull { get; }

    /// <summary>True when at least <paramref name="amount"/> is left.</summary>
    bool IsEnoughToConsume(int amount);

    /// <summary>Spends the amount whole, or nothing when there is not enough; a spend pauses the regeneration.</summary>
    bool TryConsumeStamina(int amount);

    /// <summary>Adds to the pool, up to the current maximum.</summary>
    void AddStamina(int amount);
}
