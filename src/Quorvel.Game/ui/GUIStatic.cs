using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The heads-up display root: it finds the match's services once, hands itself to its parts, adds them to
/// the runner and fans out to them, in their order, that the display has started, that the match manager is
/// known and that the local room player is known. The match presentation shows and hides the display, its
/// in-game canvas and the vitals through <see cref="IGUIStatic"/>.
/// </summary>
public class GUIStatic : GUIMain, IGUIStatic
{
    private readonly List<GUIStaticComponent> _guiStaticComponents = new(16);
    private DependencyManager? _dependencies;
    private IPlayerManager? _playerManager;
    private ILevelConfigManager? _levelConfigManager;
    private IFlagManager? _flagManager;
    private IRoomPlayer? _localPlayer;
    private IMatchManager? _matchManager;
    private IHealthManager? _healthManager;
    private ILocalPlayerManager? _localPlayerManager;
    private bool _followsMatchManager;

    /// <summary>The match-status part (editor reference; the root itself does not use it).</summary>
    public GUIStaticUniversal? Universal { get; set; }

    /// <summary>The in-game canvas holder.</summary>
    public GUIStaticInGame? InGame { get; set; }

    /// <summary>The display's parts; their order is the order of every fan-out.</summary>
    public List<GUIStaticComponent> GUIStaticComponents => _guiStaticComponents;

    public IMatchManager? MatchManager => _matchManager;

    public IPlayerManager? PlayerManager => _playerManager;

    public ILevelConfigManager? LevelConfigManager => _levelConfigManager;

    public IFlagManager? FlagManager => _flagManager;

    public IRoomPlayer? LocalPlayer => _localPlayer;

    public IPlayerCharacter? LocalPlayerCharacter => null;

    public ILocalPlayerManager? LocalPlayerManager => _localPlayerManager;

    public IHealthManager? HealthManager => _healthManager;

    /// <summary>Whether the living character's part of the display is shown.</summary>
    public bool IsInGameCanvasEnabled { get; private set; }

    /// <summary>Whether the character's own bars and numbers are shown.</summary>
    public bool IsPlayerStatsEnabled { get; private set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIStatic = m);

    public override void Spawned()
    {
        _dependencies = DependencyManager.Instance;
        var runner = _dependencies?.ConnectionManager?.Runner;
        runner?.AddGlobal(this);
        CacheDependencies(runner);
        ActivateComponents(runner);
        SubscribeMatchManager();
        SetDefaultSettings();

        // A room player that spawned before the display still counts as the moment it became known.
        if (_localPlayer is null && _localPlayerManager?.LocalPlayer is { } already)
        {
            RoomPlayerSpawned(already);
        }
    }

    /// <summary>Stores the match manager and tells every part, in order.</summary>
    public void SetMatchManager(IMatchManager? matchManager)
    {
        _matchManager = matchManager;
        foreach (var component in _guiStaticComponents)
        {
            component.MatchManagerSet();
        }
    }

    /// <summary>Stores the local room player and tells every part, in order.</summary>
    public void RoomPlayerSpawned(IRoomPlayer roomPlayer)
    {
        _localPlayer = roomPlayer;
        foreach (var component in _guiStaticComponents)
        {
            component.OnLocalPlayerSet();
        }
    }

    public void EnableInGameCanvas(bool enable)
    {
        IsInGameCanvasEnabled = enable;
        InGame?.Canvas?.SetActive(enable);
        InGame?.InvokeOnEnableChildren(enable);
    }

    public void EnablePlayerStats(bool enable)
    {
        IsPlayerStatsEnabled = enable;
        InGame?.EnablePlayerStats(enable);
    }

    /// <summary>Applies the local settings' hide flag to the whole display (nothing without a canvas group).</summary>
    public void OnHideGUI()
    {
        if (CanvasGroup is { } group)
        {
            group.Enable(!PlayerConfigManager.LocalConfig.HideGUI);
        }
    }

    /// <summary>The locator's announcement of a match manager that arrived after the display started.</summary>
    protected virtual void MatchManagerSet(IMatchManager? matchManager) => SetMatchManager(matchManager);

    protected override void OnDestroy()
    {
        if (_dependencies is not null && _followsMatchManager)
        {
            _dependencies.OnMatchManagerSet -= MatchManagerSet;
        }

        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned -= RoomPlayerSpawned;
        }

        PlayerConfigManager.OnSettingsApplied -= OnHideGUI;
        base.OnDestroy();
    }

    private void CacheDependencies(NetworkRunner? runner)
    {
        _playerManager = runner?.GetComponent<IPlayerManager>();
        _localPlayerManager = runner?.GetComponent<ILocalPlayerManager>();
        _levelConfigManager = _dependencies?.LevelConfigManager;
        _flagManager = _dependencies?.FlagManager;
        _healthManager = _dependencies?.HealthManager;
        _matchManager = _dependencies?.MatchManager;
        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned += RoomPlayerSpawned;
        }
    }

    private void ActivateComponents(NetworkRunner? runner)
    {
        foreach (var component in _guiStaticComponents)
        {
            component.SetComponents(this);
            runner?.AddGlobal(component);
            component.Spawned();
        }
    }

    private void SubscribeMatchManager()
    {
        if (_dependencies?.MatchManager is { } matchManager)
        {
            SetMatchManager(matchManager);
        }
        else if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet += MatchManagerSet;
            _followsMatchManager = true;
        }
    }

    private void SetDefaultSettings() => InGame?.Canvas?.SetActive(false);
}
