/*
 * Gives tests an attacker of a chosen faction, team and player without any network object; team
 * defaults to neutral and the player to encoded 0.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Tests.Character;

/// <summary>An attacker identity made up for a test.</summary>
internal sealed class TestAttacker(Faction faction, Team team = Team.Neutral, int player = 0) : ICharacterAttacker
{
    public NetworkObject? NetworkObject => null;

    public PlayerRef PlayerRef { get; } = PlayerRef.FromEncoded(player);

    public Team Team { get; } = team;

    public Faction Faction { get; } = faction;
}
