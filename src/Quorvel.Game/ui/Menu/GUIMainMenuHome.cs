using System.Globalization;
using System.Numerics;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Engine.Drawing;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Session;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The home screen: every way of playing from the menu (host a game, host a server, matchmaking, practice,
/// the tutorial) and quitting, the host panel with its map, player count, bots and session name, the loading
/// overlay and the connection error panel that a runner shutdown opens.
/// </summary>
public sealed class GUIMainMenuHome : Component, IMainMenuComponent
{
    public const int BOT_FILL_STEPS = 4;

    private static readonly Logger s_log = Log.For<GUIMainMenuHome>();

    private GameObject? _home;
    private GameObject? _hostPanel;
    private GameObject? _errorPanel;
    private GameObject? _loading;
    private TextRenderer? _errorText;
    private TextRenderer? _hostTitle;
    private UIMenuButton? _mapButton;
    private UIMenuButton? _playersButton;
    private UIMenuButton? _botsButton;
    private UIMenuButton? _fillButton;
    private UITextField? _nameField;
    private ConnectionManager? _subscribed;
    private GameMode _hostMode = GameMode.Host;
    private int _mapIndex;
    private int _playerIndex = -1;
    private bool _bots;
    private int _botFill = 3;

    /// <summary>Short name of the practice map (editor data).</summary>
    public string PracticeMapName { get; set; } = "practice";

    /// <summary>Short name of the tutorial map (editor data).</summary>
    public string TutorialMapName { get; set; } = "tutorial";

    public bool IsErrorShown => _errorPanel is { ActiveSelf: true };

    public string ErrorText => _errorText?.Text ?? string.Empty;

    public bool IsHostPanelShown => _hostPanel is { ActiveSelf: true };

    public bool IsLoadingShown => _loading is { ActiveSelf: true };

    private static LobbyLauncher? Launcher => BaseGameLauncher.Instance as LobbyLauncher;

    public void UIConstructed()
    {
        BuildWidgets();
        if (Launcher?.ConnectionManager is { } connection)
        {
            _subscribed = connection;
            connection.OnRunnerShutdown += OnRunnerShutdown;
        }
    }

    /// <summary>Opens the host panel for a hosted game (<see cref="GameMode.Host"/>) or a server without a local player.</summary>
    public void ShowHostPanel(GameMode mode)
    {
        _hostMode = mode;
        if (_hostTitle is not null)
        {
            _hostTitle.Text = mode == GameMode.Server ? "Host a server" : "Host a game";
        }

        RefreshHostPanel();
        _hostPanel?.SetActive(true);
        _home?.SetActive(false);
    }

    /// <summary>Puts a name into the host panel's session-name field (cleaned and capped as any typed name).</summary>
    public void SetSessionName(string? name)
    {
        if (_nameField is not null)
        {
            _nameField.Value = SessionPropertyExtractor.SanitizeName(name);
        }
    }

    public void HideHostPanel()
    {
        _hostPanel?.SetActive(false);
        _home?.SetActive(true);
    }

    /// <summary>The maps the host panel offers: the available ones, or every map when none is marked available.</summary>
    public IReadOnlyList<GamemodeMapData> GetHostMaps()
    {
        var maps = GamemodeMapDataManager.Instance;
        if (maps is null)
        {
            return Array.Empty<GamemodeMapData>();
        }

        var available = maps.GetAvailableMaps();
        return available.Count > 0 ? available : maps.Maps.Maps;
    }

    /// <summary>Starts the host panel's session (see the host panel for its choices).</summary>
    public void OnButtonHostClicked() => _ = HostRoutine();

    public void StartMatchmake() => Launcher?.MatchmakingManager?.StartMatchmaking();

    public void StartTutorial()
    {
        if (FindMap(TutorialMapName, 3) is { } map)
        {
            ShowLoading(true);
            _ = Launcher?.StartGame(GameMode.Single, map.Id, "tutorial", 0, ConnectionManager.DEFAULT_PORT, null);
        }
    }

    public void StartPractice()
    {
        if (FindMap(PracticeMapName, 2) is { } map)
        {
            ShowLoading(true);
            _ = Launcher?.StartGame(GameMode.AutoHostOrClient, map.Id, "practice", 0, ConnectionManager.DEFAULT_PORT, null);
        }
    }

    public void Quit() => World.App.Quit(0);

    /// <summary>Fills the connection error panel with the reason and shows it.</summary>
    public void OnRunnerShutdown(ShutdownReason reason)
    {
        ShowLoading(false);
        if (_errorText is not null)
        {
            _errorText.Text = string.Format(CultureInfo.InvariantCulture, "Runner Shutdown: {0}", reason);
        }

        _errorPanel?.SetActive(true);
        _home?.SetActive(false);
        _hostPanel?.SetActive(false);
    }

    /// <summary>Dismissing the error panel starts over from the first scene.</summary>
    public void DismissError() => World.Scenes.LoadSceneAsync(0);

    public void ShowLoading(bool show) => _loading?.SetActive(show);

    protected override void OnDestroy()
    {
        if (_subscribed is { IsAlive: true } connection)
        {
            connection.OnRunnerShutdown -= OnRunnerShutdown;
        }

        _subscribed = null;
    }

    private async Task HostRoutine()
    {
        var launcher = Launcher;
        var maps = GetHostMaps();
        if (launcher is null || maps.Count == 0)
        {
            s_log.Error("Nothing to host: no menu launcher or no map");
            return;
        }

        var map = maps[Math.Clamp(_mapIndex, 0, maps.Count - 1)];
        var maxPlayers = SelectedPlayerCount(map);
        var name = SessionPropertyExtractor.SanitizeName(_nameField?.Value);
        var mode = _hostMode;
        ShowLoading(true);
        if (_bots)
        {
            launcher.ConnectionManager?.Initialize();
            var bots = launcher.ConnectionManager?.Runner?.GetComponent<RunnerGameBotAvailable>();
            bots?.SetIsAvailable(true);
            bots?.SetTargetFillRate(RunnerGameBotAvailable.GetFillRatePercentFromMinMax(BOT_FILL_STEPS, _botFill));
        }

        // The lookup runs off the main thread with its own time-out; the menu keeps drawing meanwhile.
        var address = await PublicIPUtil.GetPublicIPAsync() ?? string.Empty;
        if (!IsAlive)
        {
            return;
        }

        var property = new GameSessionProperty(name, address, map.MapName, Const.GameConst.GAMEMODE_FRONTLINE, 0, ServerHostingTypeUtil.FromGameMode(mode));
        _ = launcher.StartGame(mode, map.Id, string.Empty, maxPlayers, ConnectionManager.DEFAULT_PORT, SessionPropertyExtractor.ConstructProperty(property));
    }

    private static GamemodeMapData? FindMap(string name, int fallbackId)
    {
        var maps = GamemodeMapDataManager.Instance;
        if (maps is null)
        {
            return null;
        }

        if (maps.TryGetMapByName(name, out var byName) && byName is not null)
        {
            return byName;
        }

        return maps.GetGamemodeMap(fallbackId);
    }

    private int SelectedPlayerCount(GamemodeMapData map)
    {
        var counts = map.PlayersCount;
        if (counts.Count == 0)
        {
            return (int)map.DefaultPlayerCount;
        }

        if (_playerIndex < 0 || _playerIndex >= counts.Count)
        {
            _playerIndex = Math.Max(0, map.GetDefaultPlayerCountIndex());
        }

        return (int)counts[_playerIndex];
    }

    private void RefreshHostPanel()
    {
        var maps = GetHostMaps();
        if (maps.Count == 0)
        {
            if (_mapButton is not null)
            {
                _mapButton.Label = "Map: (none)";
            }

            return;
        }

        _mapIndex = ((_mapIndex % maps.Count) + maps.Count) % maps.Count;
        var map = maps[_mapIndex];
        var players = SelectedPlayerCount(map);
        if (_mapButton is not null)
        {
            _mapButton.Label = "Map: " + map.MapFullName;
        }

        if (_playersButton is not null)
        {
            _playersButton.Label = "Max players: " + players.ToString(CultureInfo.InvariantCulture);
        }

        if (_botsButton is not null)
        {
            _botsButton.Label = _bots ? "Bots: on" : "Bots: off";
        }

        if (_fillButton is not null)
        {
            _fillButton.Label = "Bot fill: " + (_botFill * 100 / BOT_FILL_STEPS).ToString(CultureInfo.InvariantCulture) + "%";
            _fillButton.Interactable = _bots;
        }
    }

    private void BuildWidgets()
    {
        if (_home is not null)
        {
            return;
        }

        _home = MenuWidgets.Panel(this, "Home", new Vector2(200f, 150f));
        MenuWidgets.Text(_home, "Title", new Vector2(-130f, -70f), 44f, TextAlign.MiddleLeft, "Quorvel");
        var y = 0f;
        MenuWidgets.Button(_home, "Host", new Vector2(0f, y), "Host game", () => ShowHostPanel(GameMode.Host));
        MenuWidgets.Button(_home, "Server", new Vector2(0f, y += 50f), "Host server", () => ShowHostPanel(GameMode.Server));
        MenuWidgets.Button(_home, "Matchmaking", new Vector2(0f, y += 50f), "Matchmaking", StartMatchmake);
        MenuWidgets.Button(_home, "Practice", new Vector2(0f, y += 50f), "Practice", StartPractice);
        MenuWidgets.Button(_home, "Tutorial", new Vector2(0f, y += 50f), "Tutorial", StartTutorial);
        MenuWidgets.Button(_home, "Quit", new Vector2(0f, y += 50f), "Quit", Quit);

        _hostPanel = MenuWidgets.Panel(this, "HostPanel", new Vector2(200f, 150f), active: false);
        _hostTitle = MenuWidgets.Text(_hostPanel, "Title", new Vector2(-130f, -50f), 28f, TextAlign.MiddleLeft, "Host a game");
        y = 0f;
        _mapButton = MenuWidgets.Button(_hostPanel, "Map", new Vector2(0f, y), "Map", () => { _mapIndex++; _playerIndex = -1; RefreshHostPanel(); });
        _playersButton = MenuWidgets.Button(_hostPanel, "Players", new Vector2(0f, y += 50f), "Max players", CyclePlayers);
        _botsButton = MenuWidgets.Button(_hostPanel, "Bots", new Vector2(0f, y += 50f), "Bots", () => { _bots = !_bots; RefreshHostPanel(); });
        _fillButton = MenuWidgets.Button(_hostPanel, "BotFill", new Vector2(0f, y += 50f), "Bot fill", () => { _botFill = (_botFill % BOT_FILL_STEPS) + 1; RefreshHostPanel(); });
        _nameField = MenuWidgets.Field(_hostPanel, "SessionName", new Vector2(0f, y += 50f), "Name: ", SessionPropertyExtractor.MAX_NAME_LENGTH);
        MenuWidgets.Button(_hostPanel, "Start", new Vector2(0f, y += 50f), "Start", OnButtonHostClicked);
        MenuWidgets.Button(_hostPanel, "Back", new Vector2(0f, y += 50f), "Back", HideHostPanel);

        _errorPanel = MenuWidgets.Panel(this, "ConnectionError", new Vector2(640f, 330f), active: false);
        MenuWidgets.Backdrop(_errorPanel, new Vector2(520f, 180f), new Vector2(0f, 20f), new Color(20, 22, 28));
        _errorText = MenuWidgets.Text(_errorPanel, "Message", new Vector2(0f, -20f), 24f, TextAlign.MiddleCenter);
        MenuWidgets.Button(_errorPanel, "Dismiss", new Vector2(0f, 50f), "OK", DismissError, new Vector2(160f, 40f));

        _loading = MenuWidgets.Panel(this, "Loading", new Vector2(640f, 660f), active: false);
        MenuWidgets.Text(_loading, "Text", Vector2.Zero, 24f, TextAlign.MiddleCenter, "Loading...");
    }

    private void CyclePlayers()
    {
        var maps = GetHostMaps();
        if (maps.Count == 0)
        {
            return;
        }

        var counts = maps[Math.Clamp(_mapIndex, 0, maps.Count - 1)].PlayersCount;
        if (counts.Count > 0)
        {
            _playerIndex = (Math.Max(_playerIndex, 0) + 1) % counts.Count;
        }

        RefreshHostPanel();
    }
}
