using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>Who an attack comes from, as the receiver decides whether it may be hurt by it.</summary>
public interface ICharacterAttacker
{
    /// <summary>The attacker's network object; damage handlers find the attacker's own receiver through it.</summary>
    NetworkObject? NetworkObject { get; }

    /// <summary>The attacking player; NPCs answer with a reference made from their metadata id.</summary>
    PlayerRef PlayerRef { get; }

    Team Team { get; }

    Faction Faction { get; }
}
