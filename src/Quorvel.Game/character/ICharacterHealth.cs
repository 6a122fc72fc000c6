using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>The networked health of anything that can be hurt, with its change and kill events.</summary>
public interface ICharacterHealth
{
    int Health { get; }

    int MaxHealth { get; }

    /// <summary>Health at or below the critical mark.</summary>
    bool IsCriticalHealth { get; }

    /// <summary>The character this health belongs to (null for world objects without one).</summary>
    ICharacter? Character { get; }

    Transform? Transform => Character?.Transform;

    /// <summary>The player who dealt the last recorded damage; none at spawn.</summary>
    PlayerRef LastDamageDealer { get; }

    void AddHealth(int amount);

    void ApplyDamage(int damage, ICharacterAttacker? attacker);

    /// <summary>Damage that no block absorbs.</summary>
    void ApplyDamageNoBlock(int damage, ICharacterAttacker? attacker);

    /// <summary>Damage that no block absorbs and that leaves a player at least 1 health (burning, poison).</summary>
    void ApplyDamageNoBlockNoKill(int damage, ICharacterAttacker? attacker);

    event Action<ICharacterAttacker?>? OnDamaged;

    /// <summary>Raised on every peer after the networked health changed, with the health before.</summary>
    event Action<int>? OnHealthChanged;

    /// <summary>Raised on the state authority with the killer (none when unknown).</summary>
    event Action<PlayerRef>? OnKilled;

    /// <summary>Raised on the state authority with the victim and the killer.</summary>
    event Action<ICharacter?, PlayerRef>? OnCharacterKilled;
}
