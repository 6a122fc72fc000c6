using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Every peer's index of the session's players: room players and living characters by player reference,
/// with team, score, level and inventory lookups and arrival and departure events.
/// </summary>
public interface IPlayerManager
{
    /// <summary>Room players in registration order.</summary>
    IReadOnlyDictionary<PlayerRef, IRoomPlayer> RoomPlayers { get; }

    IReadOnlyDictionary<PlayerRef, IPlayerCharacter> CharacterPlayers { get; }

    /// <summary>Registered room players, bots included.</summary>
    int RoomPlayersCount { get; }

    /// <summary>Registers a room player; a reference already registered changes nothing and raises nothing.</summary>
    void AddRoomPlayer(PlayerRef player, IRoomPlayer roomPlayer);

    /// <summary>Unregisters a room player; the events are raised whether or not there was one.</summary>
    void RemoveRoomPlayer(PlayerRef player);

    /// <summary>Registers a living character; a reference that still has one changes nothing and raises nothing.</summary>
    void AddCharacterPlayer(PlayerRef player, IPlayerCharacter character);

    void RemoveCharacterPlayer(PlayerRef player);

    /// <summary>Announces a room player whose identity has just arrived.</summary>
    void RoomPlayerInitialized(IRoomPlayer roomPlayer);

    bool IsPlayerCharacterExist(PlayerRef player);

    /// <summary>True when the reference has a room player (despite the name).</summary>
    bool IsRoomPlayerCharacterExist(PlayerRef player);

    bool TryGetRoomPlayer(PlayerRef player, out IRoomPlayer? roomPlayer);

    bool TryGetCharacterPlayer(PlayerRef player, out IPlayerCharacter? character);

    /// <summary>Empties <paramref name="list"/>, then adds the room players of <paramref name="team"/> in registration order.</summary>
    void GetPlayersOnTeam(Team team, List<IRoomPlayer> list);

    /// <summary>The room player of a registered reference (throws for one that is not registered).</summary>
    IRoomPlayer GetRoomPlayer(PlayerRef player);

    /// <summary>The character of a reference that has one (throws otherwise).</summary>
    IPlayerCharacter GetCharacterPlayer(PlayerRef player);

    /// <summary>The room player's inventory; logs an error and gives null when there is none.</summary>
    IPlayerInventory? GetPlayerInventory(PlayerRef player);

    IPlayerLevel GetPlayerLevel(PlayerRef player);

    IPlayerScore GetPlayerScore(PlayerRef player);

    Team GetPlayerTeam(PlayerRef player);

    /// <summary>The first room player, in registration order, whose recent kills name <paramref name="localPlayer"/>.</summary>
    bool TryGetLocalPlayerKill(PlayerRef localPlayer, out PlayerRef killer);

    event Action<IPlayerCharacter>? OnPlayerCharacterAdded;

    event Action<IRoomPlayer>? OnRoomPlayerSpawned;

    event Action? OnRoomPlayerChanged;

    event Action<PlayerRef>? OnRoomPlayerRemoved;

    event Action<IRoomPlayer>? OnRoomPlayerInitialized;
}
