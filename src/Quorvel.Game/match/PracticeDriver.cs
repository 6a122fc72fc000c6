using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The practice level's driver: holds the fixed practice spawn point and, when this machine's room player
/// arrives, asks the match manager to spawn its character there.
/// </summary>
public sealed class PracticeDriver : LevelZorrelModule
{
    private ILocalPlayerManager? _localPlayerManager;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;

    /// <summary>Where practice characters appear (map data).</summary>
    public Transform? PlayerSpawnPoint { get; set; }

    /// <summary>The match manager to ask; the locator's when not set.</summary>
    public IMatchManager? MatchManager { get; set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.PracticeDriver = m);

    public override void Spawned() => Attach(DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<ILocalPlayerManager>());

    /// <summary>Follows a machine's local player (the module's start does this with the session's).</summary>
    public void Attach(ILocalPlayerManager? localPlayerManager)
    {
        Detach();
        _localPlayerManager = localPlayerManager;
        if (_localPlayerManager is null)
        {
            return;
        }

        _onRoomPlayerSpawned ??= OnRoomPlayerSpawned;
        _localPlayerManager.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
        if (_localPlayerManager.LocalPlayer is { NetworkObject.IsValid: true } existing)
        {
            OnRoomPlayerSpawned(existing);
        }
    }

    /// <summary>Asks for the character of the room player's player at the practice spawn.</summary>
    public void OnRoomPlayerSpawned(IRoomPlayer obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        (MatchManager ?? DependencyManager.Instance?.MatchManager)?.RPC_MainRespawn(obj.Authority);
    }

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_localPlayerManager is not null && _onRoomPlayerSpawned is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        }

        _localPlayerManager = null;
    }
}
