using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// The pre-spawn screen's root: what a player sees while their room player exists without a character. At
/// start it finds the match's services, hands itself to its parts in their order and starts the player
/// configuration. The match presentation shows and hides it through <see cref="GUIMain.EnableCanvas"/>, which
/// also switches the class preview's camera. While the pause menu is open over the shown screen it takes no input.
/// </summary>
public class GUIPrespawned : GUIMain, IGUIPrespawned
{
    private static readonly Logger s_log = Log.For<GUIPrespawned>();

    private UIPlayerSpawning? _uiPlayerSpawning;
    private GUIPrespawnedPlayerConfig? _uiPlayerConfig;
    private ISpawnPropertyManager? _spawnPropertyManager;
    private IPropertyManager? _propertyManager;
    private ILocalPlayerManager? _localPlayerManager;
    private IMatchManager? _matchManager;
    private IPlayerManager? _playerManager;
    private IRoomPlayer? _localPlayer;
    private GUIPrespawnedComponent[] _components = [];
    private DependencyManager? _dependencies;
    private Action<IMatchManager?>? _onMatchManagerSet;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;
    private bool _isVisible = true;
    private bool _isInteractable = true;

    public event Action<IRoomPlayer>? OnLocalPlayerSpawned;

    /// <summary>The spawn-point button part.</summary>
    public UIPlayerSpawning? UIPlayerSpawning
    {
        get => _uiPlayerSpawning;
        set => _uiPlayerSpawning = value;
    }

    /// <summary>The class list, perks, preview and spawn button.</summary>
    public GUIPrespawnedPlayerConfig? PlayerConfig
    {
        get => _uiPlayerConfig;
        set => _uiPlayerConfig = value;
    }

    /// <summary>The parts the root starts, in their order.</summary>
    public IReadOnlyList<GUIPrespawnedComponent> Components
    {
        get => _components;
        set => _components = value?.ToArray() ?? [];
    }

    public ISpawnPropertyManager? SpawnPropertyManager => _spawnPropertyManager;

    public IPropertyManager? PropertyManager => _propertyManager;

    public ILocalPlayerManager? LocalPlayerManager => _localPlayerManager;

    public IPlayerManager? PlayerManager => _playerManager;

    public IRoomPlayer? LocalPlayer => _localPlayer;

    public IMatchManager? MatchManager => _matchManager;

    /// <summary>Whether the screen is shown (its canvas group visible; a root without one keeps the flag itself).</summary>
    public bool IsVisible
    {
        get => CanvasGroup is { } group ? group.IsVisible : _isVisible;
        set
        {
            if (CanvasGroup is { } group)
            {
                group.Alpha = value ? 1f : 0f;
            }
            else
            {
                _isVisible = value;
            }
        }
    }

    /// <summary>Whether the screen takes input.</summary>
    public bool IsInteractable
    {
        get => CanvasGroup is { } group ? group.Interactable : _isInteractable;
        set
        {
            if (CanvasGroup is { } group)
            {
                group.Interactable = value;
            }
            else
            {
                _isInteractable = value;
            }
        }
    }

    /// <summary>Takes every pre-spawn part under the root, in scene order, as the parts to start.</summary>
    public void CacheComponents()
    {
        var found = new List<GUIPrespawnedComponent>();
        GetComponentsInChildren(found, includeInactive: true);
        _components = found.ToArray();
    }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIPrespawned = m);

    public override void Spawned()
    {
        SignalManager.Subscribe<SignalPauseMenuShown>(this, OnPauseMenuShown);
        var runner = CacheDependencies();
        runner?.AddGlobal(this);
        foreach (var component in _components)
        {
            runner?.AddGlobal(component);
            component.SetComponents(this);
        }

        _uiPlayerConfig?.Initialize();
    }

    /// <summary>Called for each match manager that arrives after the screen started: the parts see it from then on.</summary>
    protected virtual void MatchManagerSet(IMatchManager? matchManager) => _matchManager = matchManager;

    protected override void OnCanvasEnabled(bool isEnabled)
    {
        s_log.Info(isEnabled ? "shown" : "hidden");
        _uiPlayerConfig?.PlayerClassAnimationPreview?.EnableCamera(isEnabled);
        if (isEnabled)
        {
            EventSystemDebug.DebugFindSelectable(World);

            // The left-most control is the first card; keyboard and gamepad players start on their own choice.
            _uiPlayerConfig?.SelectChosenCard();
        }
    }

    protected override void OnDestroy()
    {
        if (SignalManager.IsInitialized)
        {
            SignalManager.Unsubscribe<SignalPauseMenuShown>(this);
        }

        if (_dependencies is not null && _onMatchManagerSet is not null)
        {
            _dependencies.OnMatchManagerSet -= _onMatchManagerSet;
        }

        if (_localPlayerManager is not null && _onRoomPlayerSpawned is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        }

        base.OnDestroy();
    }

    private NetworkRunner? CacheDependencies()
    {
        _dependencies = DependencyManager.Instance;
        _spawnPropertyManager = _dependencies?.SpawnPropertyManager;
        _propertyManager = _dependencies?.PropertyManager;
        var runner = _dependencies?.ConnectionManager?.Runner;
        _localPlayerManager = runner?.GetComponent<ILocalPlayerManager>();
        _playerManager = runner?.GetComponent<IPlayerManager>();
        if (_dependencies?.MatchManager is { } matchManager)
        {
            _matchManager = matchManager;
        }
        else if (_dependencies is not null)
        {
            _onMatchManagerSet ??= MatchManagerSet;
            _dependencies.OnMatchManagerSet += _onMatchManagerSet;
        }

        if (_localPlayerManager is not null)
        {
            _onRoomPlayerSpawned ??= RoomPlayerSpawned;
            _localPlayerManager.OnRoomPlayerSpawned += _onRoomPlayerSpawned;

            // A room player that spawned before the screen started is this machine's player all the same.
            _localPlayer ??= _localPlayerManager.LocalPlayer;
        }

        return runner;
    }

    private void RoomPlayerSpawned(IRoomPlayer roomPlayer)
    {
        _localPlayer = roomPlayer;
        OnLocalPlayerSpawned?.Invoke(roomPlayer);
    }

    private void OnPauseMenuShown(SignalPauseMenuShown signal)
    {
        // A hidden screen keeps whatever it had; it is not taking input anyway.
        if (IsVisible)
        {
            IsInteractable = !signal.IsShown;
        }
    }
}
