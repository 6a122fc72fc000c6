using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// What the local player sees during a standard match, on each machine: the level overview with the pre-spawn
/// screen while the player has no character, the player camera and the HUD while the character lives, a short
/// spectating pause after a death, and the hand-over to the post-game sequence when the match ends. It changes
/// no match state; it switches cameras, canvases, the background blur and the audio listener.
/// </summary>
public sealed class StandardPropertyManager : SimulationLevelZorrelModule, IPropertyManager
{
    /// <summary>Seconds after a death before the overview returns.</summary>
    public const float SPECTACTING_DURATION = 3f;

    public const string VICTORY_SFX = "match_victory";
    public const string DEFEAT_SFX = "match_defeat";
    public const string DRAW_SFX = "countdown_end";

    private static readonly Logger s_log = Log.For<StandardPropertyManager>();

    private readonly List<IGUIMain> _postGameHidden = new(2);
    private ILocalPlayerManager? _localPlayerManager;
    private IMatchManager? _matchManager;
    private IRoomPlayer? _localPlayer;
    private IPlayerCharacter? _localPlayerCharacter;
    private IPlayerCamera? _playerCamera;
    private TickTimer _spectactingTimer;
    private DependencyManager? _dependencies;
    private Action<IMatchManager?>? _onMatchManagerSet;
    private Action<GameStatus>? _onGameStatusUpdated;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;
    private Action<IPlayerCharacter>? _onCharacterSpawned;
    private Action<IPlayerCharacter>? _onCharacterDespawned;
    private Action? _onGUISpawned;

    /// <summary>The virtual camera of the level overview (map data).</summary>
    public IVirtualCamera? LevelCamera { get; set; }

    /// <summary>The template the player camera is made from.</summary>
    public string PlayerCameraPrefab { get; set; } = PlayerCameraSpawner.PLAYER_CAMERA;

    public ICameraController? CameraController { get; set; }

    public ISpawnPropertyManager? SpawnPropertyManager { get; set; }

    public IPostGameManager? PostGameManager { get; set; }

    public IFlagManager? FlagManager { get; set; }

    public IGUIStatic? GUIStatic { get; set; }

    public IGUIPrespawned? GUIPrespawned { get; set; }

    public IGUIInteractive? GUIInteractive { get; set; }

    public IGUIPostGame? GUIPostGame { get; set; }

    public IGUIMobileControls? GUIMobileControls { get; set; }

    public BlurVolume? BlurVolume { get; set; }

    /// <summary>The runner whose match this presents.</summary>
    public NetworkRunner? SessionRunner { get; private set; }

    public IMatchManager? MatchManager => _matchManager;

    public IPlayerCharacter? LocalPlayerCharacter => _localPlayerCharacter;

    public IPlayerCamera? PlayerCamera => _playerCamera;

    /// <summary>The result this machine computed at the end of the match; null before.</summary>
    public EndgameResult? Result { get; private set; }

    public bool IsSpectating => _spectactingTimer.IsRunning;

    public override void RegisterToDependency() => DependencyManager.Register<IPropertyManager>(this, static (d, m) => d.PropertyManager = m);

    public override void Spawned()
    {
        var dependencies = DependencyManager.Instance;
        CameraController ??= dependencies?.CameraController;
        SpawnPropertyManager ??= dependencies?.SpawnPropertyManager;
        PostGameManager ??= dependencies?.PostGameManager;
        FlagManager ??= dependencies?.FlagManager;
        Attach(dependencies?.ConnectionManager?.Runner, dependencies);
    }

    /// <summary>
    /// Presents the match of <paramref name="runner"/> on this machine: joins it for the rendered frames and follows
    /// its local player. With a locator the match manager and the user interface are taken from it as they arrive;
    /// without one they are the ones set on this module.
    /// </summary>
    public void Attach(NetworkRunner? runner, DependencyManager? dependencies)
    {
        Detach();
        SessionRunner = runner;
        _dependencies = dependencies;
        runner?.AddGlobal(this);
        _localPlayerManager = runner?.GetComponent<ILocalPlayerManager>();
        if (dependencies is not null)
        {
            _onMatchManagerSet ??= SetMatchManager;
            dependencies.OnMatchManagerSet += _onMatchManagerSet;
            _onGUISpawned ??= OnGUISpawned;
            dependencies.OnGUISpawned += _onGUISpawned;
        }

        SetMatchManager(dependencies?.MatchManager ?? runner?.GetComponent<RunnerMatchManagerProvider>()?.MatchManager);
        if (_localPlayerManager is not null)
        {
            _onRoomPlayerSpawned ??= OnRoomPlayerSpawned;
            _onCharacterSpawned ??= OnPlayerCharacterSpawned;
            _onCharacterDespawned ??= OnPlayerCharacterDespawned;
            _localPlayerManager.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
            _localPlayerManager.OnPlayerCharacterSpawned += _onCharacterSpawned;
            _localPlayerManager.OnPlayerCharacterDespawned += _onCharacterDespawned;
            if (_localPlayerManager.LocalPlayer is { NetworkObject.IsValid: true } existing)
            {
                OnRoomPlayerSpawned(existing);
            }
        }
    }

    /// <summary>The user interface is up: its roots and the blur are taken from the locator.</summary>
    public void OnGUISpawned()
    {
        if (_dependencies is { } dependencies)
        {
            GUIInteractive = dependencies.GUIInteractive ?? GUIInteractive;
            GUIStatic = dependencies.GUIStatic ?? GUIStatic;
            GUIPostGame = dependencies.GUIPostGame ?? GUIPostGame;
            GUIPrespawned = dependencies.GUIPrespawned ?? GUIPrespawned;
            GUIMobileControls = dependencies.GUIMobileControls ?? GUIMobileControls;
        }

        BlurVolume ??= World.FindFirst<BlurVolume>();
        if (_localPlayer is not null && _localPlayerCharacter is null)
        {
            ShowPrespawn();
        }
    }

    public void SetMatchManager(IMatchManager? matchManager)
    {
        if (matchManager is null || ReferenceEquals(matchManager, _matchManager))
        {
            return;
        }

        if (_matchManager is not null && _onGameStatusUpdated is not null)
        {
            _matchManager.OnGameStatusUpdated -= _onGameStatusUpdated;
        }

        _matchManager = matchManager;
        _onGameStatusUpdated ??= GameStatusUpdated;
        _matchManager.OnGameStatusUpdated += _onGameStatusUpdated;
    }

    /// <summary>The local player has joined and has no character yet: the overview with the pre-spawn screen.</summary>
    public void OnRoomPlayerSpawned(IRoomPlayer localPlayer)
    {
        _localPlayer = localPlayer;
        ShowPrespawn();
    }

    public void OnPlayerCharacterSpawned(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        _localPlayerCharacter = character;
        _spectactingTimer = TickTimer.None;
        _playerCamera = PlayerCameraSpawner.SpawnPlayerCamera(World, character, CameraController, PlayerCameraPrefab);
        BlurVolume?.SetWeight(0f);
        GUIStatic?.EnablePlayerStats(true);
        GUIInteractive?.EnableCanvas(true);
        EnableGUIMobileControls(true);
        GUIStatic?.EnableCanvas(true);
        GUIStatic?.EnableInGameCanvas(true);
        EnableGUIPreSpawned(false);
    }

    public void OnPlayerCharacterDespawned(IPlayerCharacter character)
    {
        if (!ReferenceEquals(character, _localPlayerCharacter))
        {
            return;
        }

        _localPlayerCharacter = null;
        PlayerCameraSpawner.LocalCharacterGone(character);
        GUIStatic?.EnablePlayerStats(false);
        GUIInteractive?.EnableCanvas(false);
        if (SessionRunner is { } runner && _matchManager?.GameStatus != GameStatus.GameEnded)
        {
            _spectactingTimer = TickTimer.CreateFromSeconds(runner, SPECTACTING_DURATION);
        }
    }

    public void GameStatusUpdated(GameStatus status)
    {
        if (status == GameStatus.GameEnded)
        {
            OnGameEnded(GetEndgameResult());
        }
    }

    /// <summary>A draw on a machine that is nobody's screen or when nobody won; otherwise victory or defeat for the local team.</summary>
    public EndgameResult GetEndgameResult()
    {
        var winner = _matchManager?.WinningTeam ?? Team.Neutral;
        if (SessionRunner is not { IsPlayer: true } || winner == Team.Neutral)
        {
            return EndgameResult.Draw;
        }

        return _localPlayer is not null && winner == _localPlayer.Team ? EndgameResult.Victory : EndgameResult.Defeat;
    }

    /// <summary>The sound of a result.</summary>
    public static string GetSFX(EndgameResult result) => result switch
    {
        EndgameResult.Victory => VICTORY_SFX,
        EndgameResult.Defeat => DEFEAT_SFX,
        _ => DRAW_SFX,
    };

    public override void Render()
    {
        // A client can start presenting before the match manager's object has reached it.
        if (_matchManager is null && SessionRunner?.GetComponent<RunnerMatchManagerProvider>()?.MatchManager is { } arrived)
        {
            SetMatchManager(arrived);
        }

        if (SessionRunner is { } runner && _spectactingTimer.Expired(runner))
        {
            _spectactingTimer = TickTimer.None;
            SpectactingExpired();
        }
    }

    protected override void OnDestroy() => Detach();

    private void SpectactingExpired()
    {
        SetLevelCameraToPlayerSpawn();
        BlurVolume?.SetWeight(1f);
        GUIInteractive?.EnableCanvas(false);
        GUIStatic?.EnableCanvas(false);
        GUIStatic?.EnableInGameCanvas(false);
        EnableGUIPreSpawned(true);
        EnableGUIMobileControls(false);
    }

    private void ShowPrespawn()
    {
        SetLevelCameraToPlayerSpawn();
        GUIInteractive?.EnableCanvas(false);
        GUIStatic?.EnableCanvas(false);
        EnableGUIMobileControls(false);
        EnableGUIPreSpawned(true);
        BlurVolume?.SetWeight(1f);
    }

    private void OnGameEnded(EndgameResult result)
    {
        Result = result;
        _spectactingTimer = TickTimer.None;
        if (SessionRunner is not { } runner)
        {
            return;
        }

        var position = Vector2.Zero;
        if (runner.IsPlayer)
        {
            if (_localPlayerCharacter is { } character && character.Transform.GameObject.IsAlive)
            {
                position = character.Transform.Position;
            }
            else if (FlagManager?.GetFinalFlag(_localPlayer?.Team ?? Team.Neutral) is { } flag)
            {
                position = flag.Transform.Position;
            }
        }

        _postGameHidden.Clear();
        if (GUIStatic is not null)
        {
            _postGameHidden.Add(GUIStatic);
        }

        if (GUIInteractive is not null)
        {
            _postGameHidden.Add(GUIInteractive);
        }

        EnableGUIPreSpawned(false);
        if (PostGameManager is null)
        {
            s_log.Error("No post-game manager to close the match with");
            return;
        }

        _ = PostGameManager.VisualisePostGame(runner, result, _postGameHidden, GUIPostGame, CameraController, LevelCamera, position, GetSFX(result));
    }

    private void SetLevelCameraToPlayerSpawn()
    {
        if (_localPlayer is null || SpawnPropertyManager?.GetMainSpawn(_localPlayer.Team) is not { } spawn)
        {
            return;
        }

        var point = spawn.CameraPos;
        if (LevelCamera is not null)
        {
            LevelCamera.Camera.OrthographicSize = spawn.CameraSize;
            CameraController?.SetCamera(LevelCamera, point);
        }

        // Without this the minimap shows wherever its camera was built until the first life.
        (_dependencies?.MinimapCamera ?? DependencyManager.Instance?.MinimapCamera)?.LookAt(point);
        AudioListenerInstance.Instance?.SetPosition(point);
    }

    private void EnableGUIMobileControls(bool enable) => GUIMobileControls?.EnableCanvas(enable);

    private void EnableGUIPreSpawned(bool enable) => GUIPrespawned?.EnableCanvas(enable);

    private void Detach()
    {
        SessionRunner?.RemoveGlobal(this);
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

        if (_matchManager is not null && _onGameStatusUpdated is not null)
        {
            _matchManager.OnGameStatusUpdated -= _onGameStatusUpdated;
        }

        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
            _localPlayerManager.OnPlayerCharacterSpawned -= _onCharacterSpawned;
            _localPlayerManager.OnPlayerCharacterDespawned -= _onCharacterDespawned;
        }

        _dependencies = null;
        _matchManager = null;
        _localPlayerManager = null;
        SessionRunner = null;
    }
}
