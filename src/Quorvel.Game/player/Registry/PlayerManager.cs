/*
 * Indexes room players and living characters by player reference and raises events as room players
 * come, go or receive their identity. Room players sit in two collections with the same keys, one
 * for ordered walks and the count, one for lookups by key; AddRoomPlayer and RemoveRoomPlayer are
 * the only writers and must change both. Characters have a separate dictionary, so a player can be
 * registered without one. Collections are changed before the events run, so handlers see the new
 * state. CacheExistingPlayers feeds room players already in the world through the same
 * AddRoomPlayer path.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player registry on the runner's object. Room players and characters register themselves on every
/// peer when they spawn and leave when they despawn, so every peer holds the same index. Main thread only;
/// events run inside the registering call.
/// </summary>
public sealed class PlayerManager : Component, IPlayerManager
{
    private static readonly Logger s_log = Log.For<PlayerManager>();

    // Team lists and the killer search walk players in the order they arrived, also after others left. Lookups
    // go through a plain dictionary beside it: the ordered one allocates on every lookup of a struct key, and
    // the match rules look players up every tick.
    private readonly OrderedDictionary<PlayerRef, IRoomPlayer> _roomPlayers = new();
    /// <summary>
    /// Must hold the same keys as _roomPlayers: a key present in only one would make the team walk
    /// and the lookups disagree about who is registered.
    /// </summary>
    private readonly Dictionary<PlayerRef, IRoomPlayer> _roomPlayerLookup = new();
    private readonly Dictionary<PlayerRef, IPlayerCharacter> _characterPlayers = new();
    /// <summary>
    /// Set by the first CacheExistingPlayers call and not reset, so the world is searched once in
    /// this component's lifetime.
    /// </summary>
    private bool _hasCached;

    private readonly Handlers<IPlayerCharacter> _onPlayerCharacterAddedHandlers = new();

    public event Action<IPlayerCharacter>? OnPlayerCharacterAdded
    {
        add => _onPlayerCharacterAddedHandlers.Add(value);
        remove => _onPlayerCharacterAddedHandlers.Remove(value);
    }

    private readonly Handlers<IRoomPlayer> _onRoomPlayerSpawnedHandlers = new();

    public event Action<IRoomPlayer>? OnRoomPlayerSpawned
    {
        add => _onRoomPlayerSpawnedHandlers.Add(value);
        remove => _onRoomPlayerSpawnedHandlers.Remove(value);
    }

    private readonly Handlers _onRoomPlayerChangedHandlers = new();

    /// <summary>
    /// Carries no argument because it covers both arrival and departure; it follows
    /// OnRoomPlayerSpawned or OnRoomPlayerRemoved within the same call. Initialization does not
    /// raise it.
    /// </summary>
    public event Action? OnRoomPlayerChanged
    {
        add => _onRoomPlayerChangedHandlers.Add(value);
        remove => _onRoomPlayerChangedHandlers.Remove(value);
    }

    private readonly Handlers<PlayerRef> _onRoomPlayerRemovedHandlers = new();

    public event Action<PlayerRef>? OnRoomPlayerRemoved
    {
        add => _onRoomPlayerRemovedHandlers.Add(value);
        remove => _onRoomPlayerRemovedHandlers.Remove(value);
    }

    private readonly Handlers<IRoomPlayer> _onRoomPlayerInitializedHandlers = new();

    public event Action<IRoomPlayer>? OnRoomPlayerInitialized
    {
        add => _onRoomPlayerInitializedHandlers.Add(value);
        remove => _onRoomPlayerInitializedHandlers.Remove(value);
    }

    /// <summary>
    /// A live view, not a copy: a caller whose loop may add or remove room players should walk its
    /// own copy.
    /// </summary>
    public IReadOnlyDictionary<PlayerRef, IRoomPlayer> RoomPlayers => _roomPlayers;

    public IReadOnlyDictionary<PlayerRef, IPlayerCharacter> CharacterPlayers => _characterPlayers;

    public int RoomPlayersCount => _roomPlayers.Count;

    public void AddRoomPlayer(PlayerRef player, IRoomPlayer roomPlayer)
    {
        ArgumentNullException.ThrowIfNull(roomPlayer);
        // The first registration wins. Returning here also leaves the lookup untouched, so a
        // second object under the same reference cannot replace the first in one collection only.
        if (!_roomPlayers.TryAdd(player, roomPlayer))
        {
            return;
        }

        _roomPlayerLookup[player] = roomPlayer;
        s_log.Info("AddRoomPlayer: {0}", player);
        // Both collections are filled by now, so a handler may look this player up or list its
        // team.
        _onRoomPlayerSpawnedHandlers.Raise(roomPlayer);
        _onRoomPlayerChangedHandlers.Raise();
    }

    public void RemoveRoomPlayer(PlayerRef player)
    {
        s_log.Info("Remove RoomPlayer: {0}", player);
        _roomPlayers.Remove(player);
        _roomPlayerLookup.Remove(player);
        // The player is already out of both collections, so handlers get just the reference and
        // can no longer reach the room player through this registry.
        _onRoomPlayerRemovedHandlers.Raise(player);
        _onRoomPlayerChangedHandlers.Raise();
    }

    public void AddCharacterPlayer(PlayerRef player, IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        // While a character is registered for the reference, another is ignored without an event;
        // RemoveCharacterPlayer has to run before a new one can take the key.
        if (_characterPlayers.TryAdd(player, character))
        {
            _onPlayerCharacterAddedHandlers.Raise(character);
        }
    }

    public void RemoveCharacterPlayer(PlayerRef player) => _characterPlayers.Remove(player);

    public void RoomPlayerInitialized(IRoomPlayer roomPlayer) => _onRoomPlayerInitializedHandlers.Raise(roomPlayer);

    public bool IsPlayerCharacterExist(PlayerRef player) => _characterPlayers.ContainsKey(player);

    public bool IsRoomPlayerCharacterExist(PlayerRef player) => _roomPlayerLookup.ContainsKey(player);

    public bool TryGetRoomPlayer(PlayerRef player, out IRoomPlayer? roomPlayer) => _roomPlayerLookup.TryGetValue(player, out roomPlayer);

    public bool TryGetCharacterPlayer(PlayerRef player, out IPlayerCharacter? character) => _characterPlayers.TryGetValue(player, out character);

    public void GetPlayersOnTeam(Team team, List<IRoomPlayer> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Cleared first so a caller can reuse one list between calls; it ends up empty when nobody
        // is on the team.
        list.Clear();
        foreach (var entry in _roomPlayers)
        {
            if (entry.Value.Team == team)
            {
                list.Add(entry.Value);
            }
        }
    }

    public IRoomPlayer GetRoomPlayer(PlayerRef player) =>
        _roomPlayerLookup.TryGetValue(player, out var roomPlayer) ? roomPlayer : throw new KeyNotFoundException("No room player is registered for " + player);

    public IPlayerCharacter GetCharacterPlayer(PlayerRef player) =>
        _characterPlayers.TryGetValue(player, out var character) ? character : throw new KeyNotFoundException("No character is registered for " + player);

    /// <summary>
    /// Null covers two cases, an unregistered reference and a room player without an inventory.
    /// Both log an error, so probe with TryGetRoomPlayer where absence is normal.
    /// </summary>
    public IPlayerInventory? GetPlayerInventory(PlayerRef player)
    {
        if (_roomPlayerLookup.TryGetValue(player, out var roomPlayer) && roomPlayer.Inventory is { } inventory)
        {
            return inventory;
        }

        s_log.Error(string.Format(CultureInfo.InvariantCulture, "No Inventory Found for: {0}", player));
        return null;
    }

    /// <summary>
    /// Fails in two distinguishable ways: KeyNotFoundException from GetRoomPlayer for an
    /// unregistered reference, InvalidOperationException for a registered room player without a
    /// level.
    /// </summary>
    public IPlayerLevel GetPlayerLevel(PlayerRef player) =>
        GetRoomPlayer(player).Level ?? throw new InvalidOperationException("The room player of " + player + " has no level");

    public IPlayerScore GetPlayerScore(PlayerRef player) =>
        GetRoomPlayer(player).Score ?? throw new InvalidOperationException("The room player of " + player + " has no score");

    public Team GetPlayerTeam(PlayerRef player) => GetRoomPlayer(player).Team;

    public bool TryGetLocalPlayerKill(PlayerRef localPlayer, out PlayerRef killer)
    {
        // Arrival order decides, not the time of the kill: if A registered before B and both
        // recently killed localPlayer, the answer is A even when B's kill came later. Room players
        // without a score are passed over.
        foreach (var entry in _roomPlayers)
        {
            if (entry.Value.Score is { } score && score.HasRecentlyKilled(localPlayer))
            {
                killer = entry.Value.Authority;
                return true;
            }
        }

        killer = PlayerRef.None;
        return false;
    }

    /// <summary>
    /// Registers, once per registry, every active room player of the runner's session that is already in the
    /// world: the match manager calls it when it spawns, for room players that spawned before it.
    /// </summary>
    public void CacheExistingPlayers()
    {
        if (_hasCached)
        {
            return;
        }

        // Set before the search, so a handler that calls back into this method while players are
        // being added returns at once.
        _hasCached = true;
        var runner = GetComponent<NetworkRunner>();
        var found = new List<RoomPlayer>();
        World.FindAll(found);
        foreach (var roomPlayer in found)
        {
            // Skips room players whose network object is absent or not valid, and those of another
            // runner sharing the world. Without a runner on this object the session cannot be
            // compared, so each valid one is accepted.
            if (roomPlayer.Object is { IsValid: true } obj && (runner is null || ReferenceEquals(obj.Runner, runner)))
            {
                // Room players that already registered themselves are ignored by AddRoomPlayer, so
                // only newly found ones raise events.
                AddRoomPlayer(roomPlayer.Authority, roomPlayer);
            }
        }
    }
}
