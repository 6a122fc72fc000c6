/*
 * Holds a player's identity, team and score parts as plain properties, with nothing sent over a
 * network. The single-value setters write straight to those properties, while the calls that carry
 * name, class and id together have empty bodies and change nothing. Nickname subscribers are
 * dropped, so a rename goes unannounced.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>A room player without a network object, for code that only reads a player's identity, team and score.</summary>
internal sealed class FakeRoomPlayer(Team team = Team.Neutral, PlayerRef authority = default) : IRoomPlayer
{
    public event Action<string>? OnNicknameSet
    {
        add { }
        remove { }
    }

    public string Nickname { get; set; } = string.Empty;

    public string PlayerId { get; set; } = string.Empty;

    public PlayerRef Authority { get; set; } = authority;

    public Team Team { get; set; } = team;

    public int ClassId { get; set; }

    public NetworkObject? NetworkObject => null;

    public TickTimer RespawnTimer => TickTimer.None;

    public IPlayerInventory? Inventory { get; set; }

    public IPlayerLevel? Level { get; set; }

    public IPlayerScore? Score { get; set; }

    public IRoomPlayerSkill? Skill { get; set; }

    public IRoomPlayerWeapon? Weapon => null;

    public IPlayerInputProvider? Input => null;

    public bool IsAutoPressDevice { get; set; }

    /// <summary>
    /// Reads the same property SetNickname writes, so a new name shows here at once.
    /// </summary>
    public string GetNicknameNetworked() => Nickname;

    /// <summary>
    /// Null becomes an empty string, which keeps Nickname non-null for readers.
    /// </summary>
    public void SetNickname(string? nickname) => Nickname = nickname ?? string.Empty;

    public void SetTeam(Team team) => Team = team;

    public void SetPlayerId(string? playerId) => PlayerId = playerId ?? string.Empty;

    public void RPC_SetPlayer(string nickname, int selectedClassId, string playerId, bool isAutoPressDevice)
    {
    }

    /// <summary>
    /// Leaves ClassId as it was; a test that needs another class assigns the property itself.
    /// </summary>
    public void RPC_SetPlayerClass(int selectedClassId)
    {
    }

    public void SetPlayer(string? nickname, int classId, string? playerId, bool isAutoPressDevice, int sendTick)
    {
    }

    public void OnCharacterDespawned()
    {
    }
}
