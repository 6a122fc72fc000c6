/*
 * Spends and refills a number the test sets, where spending is all or nothing.
 */
using Quorvel.Gameplay.Player;

namespace Quorvel.Tests.Fixtures;

/// <summary>Stamina that the test sets.</summary>
internal sealed class FakeStamina : IPlayerStamina
{
    public int Stamina { get; set; } = 10;

    public int CurrentMaxStamina { get; set; } = 10;

    public bool IsStaminaFull => Stamina >= CurrentMaxStamina;

    public bool IsEnoughToConsume(int amount) => Stamina >= amount;

    /// <summary>
    /// At 10, asking for 12 returns false and keeps 10; asking for 10 leaves 0.
    /// </summary>
    public bool TryConsumeStamina(int amount)
    {
        if (Stamina < amount)
        {
            return false;
        }

        Stamina -= amount;
        return true;
    }

    /// <summary>
    /// Caps at CurrentMaxStamina: 8 plus 5 gives 10.
    /// </summary>
    public void AddStamina(int amount) => Stamina = Math.Min(CurrentMaxStamina, Stamina + amount);
}
