using System.Globalization;
using System.Numerics;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;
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
    /// <summary>The bot slider's range: its value over this is the fill rate.</summary>
    public const int BOT_FILL_MAX = 4;

    private static readonly Logger s_log = Log.For<GUIMainMenuHome>();

    private GUIMainMenu? _menu;
    private GameObject? _home;
    private GameObject? _hostPanel;
    private GameObject? _errorPanel;
    private UIText? _loading;
    private UIText? _errorText;
    private UIText? _hostTitle;
    private UIButton? _hostButton;
    private UIButton? _dismissButton;
    private UIDropdown? _mapDropdown;
    private UIDropdown? _playersDropdown;
    private UIToggle? _botsToggle;
    private UISlider? _fillSlider;
    private UIInputField? _nameField;
    private ConnectionManager? _subscribed;
    private GameMode _hostMode = GameMode.Host;

    /// <summary>Short name of the practice map (editor data).</summary>
    public string PracticeMapName { get; set; } = "practice";

    /// <summary>Short name of the tutorial map (editor data).</summary>
    public string TutorialMapName { get; set; } = "tutorial";

    public bool IsErrorShown => _errorPanel is { ActiveSelf: true };

    public string ErrorText => _errorText?.Text ?? string.Empty;

    public bool IsHostPanelShown => _hostPanel is { ActiveSelf: true };

    public bool IsLoadingShown => _loading is { GameObject.ActiveSelf: true };

    public UIDropdown? MapDropdown => _mapDropdown;

    public UIDropdown? PlayersDropdown => _playersDropdown;

    public UIToggle? BotsToggle => _botsToggle;

    public UISlider? BotFillSlider => _fillSlider;

    public UIInputField? SessionNameField => _nameField;

    private static LobbyLauncher? Launcher => BaseGameLauncher.Instance as LobbyLauncher;

    public void UIConstructed()
    {
        _menu = GetComponent<GUIMainMenu>();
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

        _hostPanel?.SetActive(true);
        _home?.SetActive(false);
        _menu?.Focus(_mapDropdown);
    }

    public void HideHostPanel()
    {
        _hostPanel?.SetActive(false);
        _home?.SetActive(true);
        _menu?.Focus(_hostButton);
    }

    /// <summary>Puts a name into the host panel's session-name field (cleaned and capped as any typed name).</summary>
    public void SetSessionName(string? name) => _nameField?.SetTextWithoutNotify(SessionPropertyExtractor.SanitizeName(name));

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

    /// <summary>Starts the host panel's session in the mode the panel was opened for.</summary>
    public void OnButtonHostClicked() => _ = World.Tasks.Run(HostRoutine);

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
        _menu?.Focus(_dismissButton);
    }

    /// <summary>Dismissing the error panel starts over from the first scene.</summary>
    public void DismissError() => World.Scenes.LoadSceneAsync(0);

    public void ShowLoading(bool show) => _loading?.GameObject.SetActive(show);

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

        var map = maps[Math.Clamp(_mapDropdown?.Value ?? 0, 0, maps.Count - 1)];
        var maxPlayers = SelectedPlayerCount(map);
        var name = SessionPropertyExtractor.SanitizeName(_nameField?.Text);
        var mode = _hostMode;
        ShowLoading(true);
        if (_botsToggle is { IsOn: true })
        {
            launcher.ConnectionManager?.Initialize();
            var bots = launcher.ConnectionManager?.Runner?.GetComponent<RunnerGameBotAvailable>();
            bots?.SetIsAvailable(true);
            bots?.SetTargetFillRate(RunnerGameBotAvailable.GetFillRatePercentFromMinMax(BOT_FILL_MAX, (int)(_fillSlider?.Value ?? BOT_FILL_MAX)));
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

        return maps.TryGetMapByName(name, out var byName) && byName is not null ? byName : maps.GetGamemodeMap(fallbackId);
    }

    private int SelectedPlayerCount(GamemodeMapData map)
    {
        var counts = map.PlayersCount;
        var index = _playersDropdown?.Value ?? -1;
        return index >= 0 && index < counts.Count ? (int)counts[index] : (int)map.DefaultPlayerCount;
    }

    private void RefreshPlayerCounts()
    {
        var maps = GetHostMaps();
        if (_playersDropdown is null || maps.Count == 0)
        {
            return;
        }

        var map = maps[Math.Clamp(_mapDropdown?.Value ?? 0, 0, maps.Count - 1)];
        _playersDropdown.SetOptions(map.PlayersCount.Select(static c => "Max players: " + ((int)c).ToString(CultureInfo.InvariantCulture)));
        _playersDropdown.SetValueWithoutNotify(Math.Max(0, map.GetDefaultPlayerCountIndex()));
    }

    private void BuildWidgets()
    {
        if (_home is not null || _menu?.Builder is not { } ui || _menu.Canvas is not { } canvas)
        {
            return;
        }

        var root = canvas.Transform;
        var home = ui.Panel(root, "Home");
        home.RectTransform.Place(Vector2.Zero, new Vector2(60f, 60f), new Vector2(420f, 560f));
        ui.VerticalLayout(home.GameObject);
        _home = home.GameObject;
        ui.Text(home.Transform, "<b>Quorvel</b>", ui.Theme.TitleSize, TextAlign.MiddleCenter, "Title");
        _hostButton = ui.Button(home.Transform, "Host game", () => ShowHostPanel(GameMode.Host), "Host");
        ui.Button(home.Transform, "Host server", () => ShowHostPanel(GameMode.Server), "Server");
        ui.Button(home.Transform, "Matchmaking", StartMatchmake, "Matchmaking");
        ui.Button(home.Transform, "Practice", StartPractice, "Practice");
        ui.Button(home.Transform, "Tutorial", StartTutorial, "Tutorial");
        ui.Button(home.Transform, "Quit", Quit, "Quit");
        if (EventSystem.Current(World) is { } events)
        {
            events.FirstSelected = _hostButton.GameObject;
        }

        var host = ui.Panel(root, "HostPanel");
        host.RectTransform.Place(Vector2.Zero, new Vector2(60f, 60f), new Vector2(420f, 700f));
        ui.VerticalLayout(host.GameObject);
        _hostPanel = host.GameObject;
        _hostTitle = ui.Text(host.Transform, "Host a game", 32f, TextAlign.MiddleLeft, "Title");
        _mapDropdown = ui.Dropdown(host.Transform, GetHostMaps().Select(static m => m.MapFullName), 0, "Map");
        _mapDropdown.ValueChanged += _ => RefreshPlayerCounts();
        _playersDropdown = ui.Dropdown(host.Transform, Array.Empty<string>(), 0, "Players");
        RefreshPlayerCounts();
        _botsToggle = ui.Toggle(host.Transform, "Bots", false, "Bots");
        ui.Text(host.Transform, "Bot fill", 20f, TextAlign.MiddleLeft, "BotFillLabel");
        _fillSlider = ui.Slider(host.Transform, 1f, BOT_FILL_MAX, 3f, wholeNumbers: true, name: "BotFill");
        _nameField = ui.InputField(host.Transform, "Session name", UIInputContentType.Standard, SessionPropertyExtractor.MAX_NAME_LENGTH, "SessionName");
        ui.Button(host.Transform, "Start", OnButtonHostClicked, "Start");
        ui.Button(host.Transform, "Back", HideHostPanel, "Back");
        _hostPanel.SetActive(false);

        var error = ui.Panel(root, "ConnectionError");
        error.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 220f), new Vector2(0.5f, 0.5f));
        ui.VerticalLayout(error.GameObject, TextAlign.MiddleCenter);
        _errorText = ui.Text(error.Transform, string.Empty, 28f, TextAlign.MiddleCenter, "Message");
        _errorText.RichText = false;
        _dismissButton = ui.Button(error.Transform, "OK", DismissError, "Dismiss");
        _errorPanel = error.GameObject;
        _errorPanel.SetActive(false);

        _loading = ui.Text(root, "Loading...", 30f, TextAlign.MiddleCenter, "Loading");
        _loading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(600f, 60f), new Vector2(0.5f, 0.5f));
        _loading.GameObject.SetActive(false);
    }
}
