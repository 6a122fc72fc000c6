namespace Quorvel.Gameplay.Player;

/// <summary>The room player and the character of this machine's own player, announced to the interface and the input.</summary>
public interface ILocalPlayerManager
{
    event Action<IRoomPlayer>? OnRoomPlayerSpawned;

    event Action<IRoomPlayer>? OnRoomPlayerInitialized;

    event Action<IRoomPlayer>? OnRoomPlayerDespawned;

    event Action<IPlayerCharacter>? OnPlayerCharacterSpawned;

    event Action<IPlayerCharacter>? OnPlayerCharacterDespawned;

    IPlayerCharacter? LocalPlayerCharacter { get; }

    IRoomPlayer? LocalPlayer { get; }

    bool IsLocalPlayerExist { get; }

    bool IsLocalPlayerCharacterExist { get; }

    bool TryGetLocalPlayer(out IRoomPlayer? roomPlayer);

    bool TryGetLocalPlayerCharacter(out IPlayerCharacter? character);

    void RoomPlayerSpawned(IRoomPlayer roomPlayer);

    void RoomPlayerInitialized(IRoomPlayer roomPlayer);

    /// <summary>Announces the despawn; the local room player stays known until the runner goes.</summary>
    void RoomPlayerDespawned(IRoomPlayer roomPlayer);

    void PlayerCharacterSpawned(IPlayerCharacter character);

    void PlayerCharacterDespawned(IPlayerCharacter character);
}
