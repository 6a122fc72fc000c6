/*
 * Keeps hit points in a property that tests write directly and that healing and damage change by
 * plain arithmetic. The events accept subscribers and drop them, so a listener is never told of a
 * change; a test reads Health afterwards instead.
 */
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>Health that the test sets; a stand-in character's or an enemy's.</summary>
internal sealed class FakeHealth(ICharacter? character, int health = 100, int max = 100) : IPlayerHealth
{
    public event Action<int>? OnPlayerDamaged
    {
        add { }
        remove { }
    }

    public event Action<ICharacterAttacker?>? OnDamaged
    {
        add { }
        remove { }
    }

    public event Action<int>? OnHealthChanged
    {
        add { }
        remove { }
    }

    public event Action<PlayerRef>? OnKilled
    {
        add { }
        remove { }
    }

    public event Action<ICharacter?, PlayerRef>? OnCharacterKilled
    {
        add { }
        remove { }
    }

    public int Health { get; set; } = health;

    public int MaxHealth { get; set; } = max;

    public bool IsCriticalHealth => Health <= 30;

    public ICharacter? Character { get; } = character;

    public PlayerRef LastDamageDealer => PlayerRef.None;

    /// <summary>
    /// Not capped at MaxHealth: 95 plus 10 gives 105.
    /// </summary>
    public void AddHealth(int amount) => Health += amount;

    public void ApplyDamage(int damage, ICharacterAttacker? attacker) => Health -= damage;

    public void ApplyDamageNoBlock(int damage, ICharacterAttacker? attacker) => Health -= damage;

    /// <summary>
    /// Stops at 1: 30 damage on 20 health leaves 1, where ApplyDamage would leave -10. Health
    /// already at 0 is lifted to 1.
    /// </summary>
    public void ApplyDamageNoBlockNoKill(int damage, ICharacterAttacker? attacker) => Health = Math.Max(1, Health - damage);
}
