/*
 * Holds two references, the local room player and the local character, and relays their arrival
 * and departure as events. State comes in through the Spawned, Initialized and Despawned calls;
 * readers poll the properties and TryGet methods or subscribe. A stored reference is updated
 * before its event runs, so a handler that reads the manager back sees the new state. Departure
 * differs between the two: a despawned character is cleared, a despawned room player is kept.
 */
using Quorvel.Engine;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// On the runner's object: this machine's own room player and character, set by them on the machine that
/// holds their input authority and announced to the interface, the input pipeline and the local-data setter.
/// </summary>
public sealed class LocalPlayerManager : Component, ILocalPlayerManager
{
    private static readonly Logger s_log = Log.For<LocalPlayerManager>();

    private IPlayerCharacter? _localPlayerCharacter;
    /// <summary>
    /// Written only by RoomPlayerSpawned, so after a despawn it still names the last room player
    /// and IsLocalPlayerExist stays true.
    /// </summary>
    private IRoomPlayer? _localPlayer;

    private readonly Handlers<IRoomPlayer> _onRoomPlayerSpawnedHandlers = new();

    public event Action<IRoomPlayer>? OnRoomPlayerSpawned
    {
        add => _onRoomPlayerSpawnedHandlers.Add(value);
        remove => _onRoomPlayerSpawnedHandlers.Remove(value);
    }

    private readonly Handlers<IRoomPlayer> _onRoomPlayerInitializedHandlers = new();

    public event Action<IRoomPlayer>? OnRoomPlayerInitialized
    {
        add => _onRoomPlayerInitializedHandlers.Add(value);
        remove => _onRoomPlayerInitializedHandlers.Remove(value);
    }

    public event Action<IRoomPlayer>? OnRoomPlayerDespawned;

    public event Action<IPlayerCharacter>? OnPlayerCharacterSpawned;

    public event Action<IPlayerCharacter>? OnPlayerCharacterDespawned;

    public IPlayerCharacter? LocalPlayerCharacter => _localPlayerCharacter;

    public IRoomPlayer? LocalPlayer => _localPlayer;

    public bool IsLocalPlayerExist => _localPlayer is not null;

    public bool IsLocalPlayerCharacterExist => _localPlayerCharacter is not null;

    public bool TryGetLocalPlayer(out IRoomPlayer? roomPlayer)
    {
        roomPlayer = _localPlayer;
        return roomPlayer is not null;
    }

    public bool TryGetLocalPlayerCharacter(out IPlayerCharacter? character)
    {
        character = _localPlayerCharacter;
        return character is not null;
    }

    public void RoomPlayerSpawned(IRoomPlayer roomPlayer)
    {
        ArgumentNullException.ThrowIfNull(roomPlayer);
        s_log.Info("LocalPlayer is Spawned");
        _localPlayer = roomPlayer;
        _onRoomPlayerSpawnedHandlers.Raise(roomPlayer);
    }

    /// <summary>
    /// Relays without storing: a handler that reads LocalPlayer depends on RoomPlayerSpawned having
    /// run first.
    /// </summary>
    public void RoomPlayerInitialized(IRoomPlayer roomPlayer) => _onRoomPlayerInitializedHandlers.Raise(roomPlayer);

    public void RoomPlayerDespawned(IRoomPlayer roomPlayer) => OnRoomPlayerDespawned?.Invoke(roomPlayer);

    public void PlayerCharacterSpawned(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        _localPlayerCharacter = character;
        OnPlayerCharacterSpawned?.Invoke(character);
    }

    public void PlayerCharacterDespawned(IPlayerCharacter character)
    {
        s_log.Info("LocalPlayer is Despawned");
        ArgumentNullException.ThrowIfNull(character);

        // A successor that spawned before this one left stays the local character.
        if (ReferenceEquals(_localPlayerCharacter, character))
        {
            _localPlayerCharacter = null;
        }

        // Raised for a replaced character too. If B spawned before A left, handlers receive A
        // while LocalPlayerCharacter already gives B; without a successor it gives null.
        OnPlayerCharacterDespawned?.Invoke(character);
    }
}
