/*
 * Drives the practice view from three sources: the runner's ticks, the locator's match manager and
 * GUI events, and the local player manager's character events. Attach wires them up and Detach
 * undoes it. A despawn starts a tick timer, and the forward tick that finds it expired sends the
 * respawn request through the match manager; a spawn cancels the wait. GUI and character may
 * arrive in either order, so the GUI handler replays the spawn handler when a character already
 * exists.
 */
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// What the local player sees in practice: the HUD and panels while the character lives, the player camera on
/// it, and a new character asked for 3 s after each death.
/// </summary>
public sealed class PracticePropertyManager : SimulationLevelZorrelModule
{
    /// <summary>Seconds between a death and the request for the next character.</summary>
    public const float RESPAWN_DELAY = 3f;

    private ILocalPlayerManager? _localPlayerManager;
    private IMatchManager? _matchManager;
    private IPlayerCamera? _playerCamera;
    private TickTimer _respawnTimer;
    private DependencyManager? _dependencies;
    private NetworkRunner? _runner;
    /// <summary>
    /// The delegates are kept so that Detach removes the same instances Attach added, and attaching
    /// again creates no new ones.
    /// </summary>
    private Action<IMatchManager?>? _onMatchManagerSet;
    private Action? _onGUISpawned;
    private Action<IPlayerCharacter>? _onCharacterSpawned;
    private Action<IPlayerCharacter>? _onCharacterDespawned;

    public string PlayerCameraPrefab { get; set; } = PlayerCameraSpawner.PLAYER_CAMERA;

    public ICameraController? CameraController { get; set; }

    public IGUIInteractive? GUIInteractive { get; set; }

    public IGUIStatic? GUIStatic { get; set; }

    public IMatchManager? MatchManager => _matchManager;

    public bool IsRespawnPending => _respawnTimer.IsRunning;

    public override void Spawned()
    {
        var dependencies = DependencyManager.Instance;
        // A controller assigned before the module starts wins over the locator's.
        CameraController ??= dependencies?.CameraController;
        Attach(dependencies?.ConnectionManager?.Runner, dependencies);
    }

    /// <summary>Presents practice for <paramref name="runner"/>'s local player (the module's start does this with the session's).</summary>
    public void Attach(NetworkRunner? runner, DependencyManager? dependencies)
    {
        // Undoing the previous wiring first keeps a repeated call from subscribing twice or
        // leaving handlers on an older runner.
        Detach();
        _runner = runner;
        _dependencies = dependencies;
        runner?.AddGlobal(this);
        _localPlayerManager = runner?.GetComponent<ILocalPlayerManager>();
        if (dependencies is not null)
        {
            _onMatchManagerSet ??= MatchManagerSet;
            dependencies.OnMatchManagerSet += _onMatchManagerSet;
            _onGUISpawned ??= GUISpawned;
            dependencies.OnGUISpawned += _onGUISpawned;
        }

        // The manager may have been set before the subscription above, and that event would then
        // be missed, so it is also read once here, from the locator first and the runner's
        // provider second.
        MatchManagerSet(dependencies?.MatchManager ?? runner?.GetComponent<RunnerMatchManagerProvider>()?.MatchManager);
        if (_localPlayerManager is not null)
        {
            _onCharacterSpawned ??= LocalPlayerCharacterSpawned;
            _onCharacterDespawned ??= LocalPlayerCharacterDespawned;
            _localPlayerManager.OnPlayerCharacterSpawned += _onCharacterSpawned;
            _localPlayerManager.OnPlayerCharacterDespawned += _onCharacterDespawned;
        }
    }

    public void MatchManagerSet(IMatchManager? matchManager)
    {
        // Null leaves the last known manager in place.
        if (matchManager is not null)
        {
            _matchManager = matchManager;
        }
    }

    /// <summary>Does nothing: the services are taken when the module starts.</summary>
    public void CacheDependencies()
    {
    }

    public void GUISpawned()
    {
        // The locator's panels win; ones assigned earlier stay when it has none.
        GUIInteractive = _dependencies?.GUIInteractive ?? GUIInteractive;
        GUIStatic = _dependencies?.GUIStatic ?? GUIStatic;
        GUIInteractive?.EnableCanvas(false);
        GUIStatic?.EnableCanvas(false);
        GUIStatic?.EnableInGameCanvas(false);
        // A character that came before the GUI had no canvases to switch on, so its handler runs
        // again, which also calls the camera spawner again.
        if (_localPlayerManager?.LocalPlayerCharacter is { } character)
        {
            LocalPlayerCharacterSpawned(character);
        }
    }

    public void LocalPlayerCharacterSpawned(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        // Drops a pending request, so a character that arrives by another way within the delay is
        // not followed by a needless one.
        _respawnTimer = TickTimer.None;
        GUIInteractive?.EnableCanvas(true);
        GUIStatic?.EnableCanvas(true);
        GUIStatic?.EnableInGameCanvas(true);
        _playerCamera = PlayerCameraSpawner.SpawnPlayerCamera(World, character, CameraController, PlayerCameraPrefab);
    }

    public void LocalPlayerCharacterDespawned(IPlayerCharacter character)
    {
        PlayerCameraSpawner.LocalCharacterGone(character);
        if (_runner is { } runner)
        {
            // The delay is counted in the runner's ticks: at 60 ticks a second, 3 s would be 180
            // ticks. Without a runner no request is scheduled.
            _respawnTimer = TickTimer.CreateFromSeconds(runner, RESPAWN_DELAY);
        }
    }

    public override void FixedUpdateNetwork()
    {
        // Resimulated ticks are skipped, so replaying a tick cannot send the request again.
        if (_runner is not { IsForward: true } runner || !_respawnTimer.Expired(runner))
        {
            return;
        }

        // Cleared before the request, so one death asks once; only another despawn starts the
        // timer again.
        _respawnTimer = TickTimer.None;
        if (!runner.LocalPlayer.IsNone)
        {
            _matchManager?.RPC_MainRespawn(runner.LocalPlayer);
        }
    }

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        _runner?.RemoveGlobal(this);
        if (_dependencies is not null)
        {
            if (_onMatchManagerSet is not null)
            {
                _dependencies.OnMatchManagerSet -= _onMatchManagerSet;
            }

            if (_onGUISpawned is not null)
            {
                _dependencies.OnGUISpawned -= _onGUISpawned;
            }
        }

        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnPlayerCharacterSpawned -= _onCharacterSpawned;
            _localPlayerManager.OnPlayerCharacterDespawned -= _onCharacterDespawned;
        }

        // The references go last because the unsubscribing above needs them; a repeated Detach
        // then finds nothing to undo.
        _dependencies = null;
        _localPlayerManager = null;
        _runner = null;
    }
}
