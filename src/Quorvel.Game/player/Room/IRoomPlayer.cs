using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>The session-long object of one player: identity, team, class, respawn timer and the parts that outlive a life.</summary>
public interface IRoomPlayer
{
    /// <summary>The last nickname this peer saw arrive.</summary>
    string Nickname { get; }

    /// <summary>The player id text: empty for people, "bot_N" for bots.</summary>
    string PlayerId { get; }

    /// <summary>The player (the object's input authority).</summary>
    PlayerRef Authority { get; }

    /// <summary>The player's team: Neutral until the match rules set it.</summary>
    Team Team { get; }

    /// <summary>The selected player class.</summary>
    int ClassId { get; }

    NetworkObject? NetworkObject { get; }

    /// <summary>When the player may spawn a character again; not running while nothing waits.</summary>
    TickTimer RespawnTimer { get; }

    /// <summary>The last nickname seen, or the networked one before any arrived.</summary>
    string GetNicknameNetworked();

    /// <summary>State authority: stores a cleaned nickname (a random one for blank text).</summary>
    void SetNickname(string? nickname);

    /// <summary>State authority: sets the team (the match rules do so before anything else sees the player).</summary>
    void SetTeam(Team team);

    /// <summary>State authority: sets the player id text.</summary>
    void SetPlayerId(string? playerId);

    /// <summary>Owner to state authority: the player's identity, class and device.</summary>
    void RPC_SetPlayer(string nickname, int selectedClassId, string playerId, bool isAutoPressDevice);

    /// <summary>Owner to state authority: a new class selection.</summary>
    void RPC_SetPlayerClass(int selectedClassId);

    /// <summary>State authority: applies the whole identity; <paramref name="sendTick"/> is the tick it arrived at.</summary>
    void SetPlayer(string? nickname, int classId, string? playerId, bool isAutoPressDevice, int sendTick);

    /// <summary>State authority: the character died; starts the respawn timer.</summary>
    void OnCharacterDespawned();

    IPlayerInventory? Inventory { get; }

    IPlayerLevel? Level { get; }

    IPlayerScore? Score { get; }

    IRoomPlayerSkill? Skill { get; }

    IRoomPlayerWeapon? Weapon { get; }

    IPlayerInputProvider? Input { get; }

    /// <summary>Raised on every peer that sees the first nickname arrive in time, with that nickname.</summary>
    event Action<string>? OnNicknameSet;

    /// <summary>The owner plays on a device whose primary attack repeats while held.</summary>
    bool IsAutoPressDevice { get; }
}
