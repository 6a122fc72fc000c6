using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The client's half of the join: once this machine's room player exists it sends the profile's nickname,
/// the selected class and the device flag (holding the attack repeats it) to the state authority, and it
/// sends every later class choice.
/// </summary>
public class LocalDataSetter : SimulationZorrelModule, ILocalDataSetter
{
    private static readonly Logger s_log = Log.For<LocalDataSetter>();

    private IRoomPlayer? _localPlayer;
    private ILocalPlayerManager? _localPlayerManager;
    private LocalDataManager? _dataManager;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;
    private Action? _onSelectedClassUpdated;

    public IRoomPlayer? LocalPlayer => _localPlayer;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.LocalDataSetter = m);

    public override void Spawned() => Attach(DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<ILocalPlayerManager>(), LocalDataManager.Instance);

    /// <summary>Follows a local-player registry and the local data (the module's start does this with the session's).</summary>
    public void Attach(ILocalPlayerManager? localPlayerManager, LocalDataManager? dataManager)
    {
        Detach();
        _localPlayerManager = localPlayerManager;
        _dataManager = dataManager;
        if (_localPlayerManager is not null)
        {
            _onRoomPlayerSpawned ??= OnRoomPlayerSpawned;
            _localPlayerManager.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
        }

        if (_dataManager is not null)
        {
            _onSelectedClassUpdated ??= OnSelectedClassUpdated;
            _dataManager.OnSelectedClassUpdated += _onSelectedClassUpdated;
        }

        // The room player may have spawned before this module started (a client whose level came up late).
        if (_localPlayerManager?.LocalPlayer is { NetworkObject: { IsValid: true } } existing)
        {
            OnRoomPlayerSpawned(existing);
        }
    }

    public void OnRoomPlayerSpawned(IRoomPlayer localPlayer)
    {
        _localPlayer = localPlayer;
        PushFullData();
    }

    public void PushFullData()
    {
        if (_localPlayer is not { NetworkObject: { IsValid: true } } player)
        {
            return;
        }

        var nickname = _dataManager?.GetNickname() ?? string.Empty;
        // Before the player picks a class on the pre-spawn screen the default class stands for the choice.
        var classId = _dataManager?.ClassConfig.SelectedClass?.Id ?? PlayerClassDataManager.Instance?.GetDefaultClass()?.Id ?? 0;
        player.RPC_SetPlayer(nickname, classId, string.Empty, DeviceUtil.IsAutoPressDevice());
        s_log.Info("Pushing Full local player state...");
    }

    public void OnSelectedClassUpdated()
    {
        if (_localPlayer is { NetworkObject: { IsValid: true } } player && _dataManager?.ClassConfig.SelectedClass is { } selected)
        {
            player.RPC_SetPlayerClass(selected.Id);
        }
    }

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_localPlayerManager is not null && _onRoomPlayerSpawned is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        }

        if (_dataManager is not null && _onSelectedClassUpdated is not null)
        {
            _dataManager.OnSelectedClassUpdated -= _onSelectedClassUpdated;
        }

        _localPlayerManager = null;
        _dataManager = null;
    }
}
