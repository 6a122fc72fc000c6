using System.Globalization;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Const;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Session;
using Quorvel.Util;
using Quorvel.WebRequest;

namespace Quorvel.UI;

/// <summary>
/// The home screen of the main menu: every way of playing (quick match, the session browser, hosting a game
/// or a server, practice, the tutorial), the settings, quitting, the player's nickname (kept in the stored preference
/// "nickname"), the version, a keyboard-and-mouse hint for gamepad players, the loading overlay and the error
/// panel that a runner shutdown opens. One panel at a time opens over it; while one is open the home screen
/// is inert, and Escape (or a gamepad's back button) closes it again.
/// </summary>
public sealed class GUIMainMenuHome : GUIComponent
{
    public const string KEY_NICKNAME = "nickname";

    /// <summary>How the home screen shows while a panel is open over it.</summary>
    public const float INERT_ALPHA = 0.7f;

    private static readonly Logger s_log = Log.For<GUIMainMenuHome>();

    private HostModeOption _hostModeOption;
    private ConnectionManager? _connection;
    private LocalDataManager? _localData;
    private EventSystemDebug? _navigation;
    private bool _isStarting;
    private bool _dropdownWasOpen;
    private UITweenHandle _fade;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIText? TextGameVersion { get; set; }

    public UIText? TextVersionMessage { get; set; }

    /// <summary>Opens the session browser.</summary>
    public UIButton? MatchmakeButton { get; set; }

    /// <summary>Starts matchmaking at once.</summary>
    public UIButton? QuickMatchButton { get; set; }

    public UIButton? HostButton { get; set; }

    public UIButton? ServerButton { get; set; }

    public UIButton? TutorialButton { get; set; }

    public UIButton? PracticeButton { get; set; }

    public UIButton? ButtonCommunityInvite { get; set; }

    public UIButton? ButtonStorePage { get; set; }

    public UIButton? ButtonExitGame { get; set; }

    /// <summary>Opens and closes the region panel.</summary>
    public UIButton? RegionButton { get; set; }

    public UIRegionOptions? RegionOptions { get; set; }

    /// <summary>Opens the settings panel.</summary>
    public UIButton? SettingsButton { get; set; }

    public UISetting? Settings { get; set; }

    public UIHomeNicknameSetter? NicknameSetter { get; set; }

    /// <summary>The overlay shown while a start or a join is under way.</summary>
    public GameObject? UILoading { get; set; }

    public UISessionBrowser? SessionBrowser { get; set; }

    public GameObject? UIMainMenuPanelHostParent { get; set; }

    public UIMainMenuPanelHost? UIMainMenuPanelHost { get; set; }

    public UIMainMenuPanelConnectionError? UIMainMenuPanelConnectionError { get; set; }

    public GameObject? UITextWarningKMB { get; set; }

    /// <summary>Short name of the practice map (scene data).</summary>
    public string PracticeMapName { get; set; } = "practice";

    /// <summary>Short name of the tutorial map (scene data).</summary>
    public string TutorialMapName { get; set; } = "tutorial";

    public HostModeOption HostModeOption => _hostModeOption;

    public bool IsInteractable => CanvasGroup is not { Interactable: false };

    public bool IsHostPanelShown => UIMainMenuPanelHostParent is { ActiveSelf: true };

    public bool IsSessionBrowserShown => SessionBrowser is { GameObject.ActiveSelf: true };

    public bool IsLoadingShown => UILoading is { ActiveSelf: true };

    public bool IsErrorShown => UIMainMenuPanelConnectionError?.IsShown == true;

    public bool IsSettingsShown => Settings?.IsVisible == true;

    public bool IsRegionPanelShown => RegionOptions?.IsShown == true;

    public string ErrorText => UIMainMenuPanelConnectionError?.Description ?? string.Empty;

    public bool IsTextWarningKMBShown => UITextWarningKMB is { ActiveSelf: true };

    private static LobbyLauncher? Launcher => BaseGameLauncher.Instance as LobbyLauncher;

    public override void UIConstructed()
    {
        if (TextGameVersion is not null)
        {
            TextGameVersion.Text = string.Format(CultureInfo.InvariantCulture, "v{0}", ApplicationVersion.Current);
        }

        if (_connection is null && Launcher?.ConnectionManager is { } connection)
        {
            _connection = connection;
            connection.OnRunnerShutdown += OnRunnerShutdown;
        }

        AddButtonListener();
        ApplyTextVersionMessage();
        UpdateNickname();
        if (_localData is null && LocalDataManager.Instance is { } localData)
        {
            _localData = localData;
            localData.OnPlayerProfileUpdated += UpdateNickname;
        }

        if (SessionBrowser is not null)
        {
            SessionBrowser.OnClosed -= OnClosedSessionBrowser;
            SessionBrowser.OnClosed += OnClosedSessionBrowser;
            SessionBrowser.UILoading ??= UILoading;
            SessionBrowser.Initialize();
        }

        _navigation ??= World.FindFirst<EventSystemDebug>();
        UpdateTextWarningKMB(_navigation?.LastNavigationDevice ?? NavigationDevice.KMB);
        if (_navigation is not null)
        {
            _navigation.OnNavigationDeviceChanged -= UpdateTextWarningKMB;
            _navigation.OnNavigationDeviceChanged += UpdateTextWarningKMB;
        }
    }

    public void OpenUISessionBrowser()
    {
        if (SessionBrowser is null)
        {
            return;
        }

        SessionBrowser.GameObject.SetActive(true);
        SessionBrowser.Show();
        SetHomeInteractable(false);
        EventSystemDebug.DebugFindSelectable(World);
    }

    /// <summary>Opens the settings panel (on its General tab) over the home screen.</summary>
    public void OpenSettings()
    {
        if (Settings is null)
        {
            return;
        }

        SetHomeInteractable(false);
        Settings.Enable(true);
    }

    public void OnClosedSettings()
    {
        SetHomeInteractable(true);
        EventSystemDebug.DebugFindSelectable(World);
    }

    public void OnClosedSessionBrowser()
    {
        SetHomeInteractable(true);
        EventSystemDebug.DebugFindSelectable(World);
    }

    /// <summary>Opens the host panel for a game this machine hosts and plays in.</summary>
    public void StartHost() => OpenHostPanel(GameMode.Host);

    /// <summary>Opens the host panel for a server without a player of its own.</summary>
    public void StartServer() => OpenHostPanel(GameMode.Server);

    public void OnButtonCloseClicked()
    {
        UIMainMenuPanelHostParent?.SetActive(false);
        SetHomeInteractable(true);
        EventSystemDebug.DebugFindSelectable(World);
    }

    /// <summary>Starts the game the host panel describes (once: further presses wait for that start).</summary>
    public void OnButtonHostClicked()
    {
        if (_isStarting)
        {
            return;
        }

        _isStarting = true;
        UILoading?.SetActive(true);
        _ = World.Tasks.Run(StartHostedGame);
    }

    public void StartTutorial()
    {
        if (FindMap(TutorialMapName, 3) is { } map && Launcher is { } launcher)
        {
            UILoading?.SetActive(true);
            _ = launcher.StartGame(GameMode.Single, map.Id, "tutorial", 0, ConnectionManager.DEFAULT_PORT, null);
        }
    }

    /// <summary>The first player to start practice hosts the session "practice"; a later one joins it.</summary>
    public void StartPractice()
    {
        if (FindMap(PracticeMapName, 2) is { } map && Launcher is { } launcher)
        {
            UILoading?.SetActive(true);
            _ = launcher.StartGame(GameMode.AutoHostOrClient, map.Id, "practice", 0, ConnectionManager.DEFAULT_PORT, null);
        }
    }

    /// <summary>Opens the region panel, or closes it when it is open.</summary>
    public void ToggleRegionPanel() => RegionOptions?.ToggleSetRegionPanel();

    /// <summary>Matchmaking over the default regions: the best open session with room is joined once found.</summary>
    public void StartMatchmake() => Launcher?.MatchmakingManager?.StartMatchmaking();

    public void OnClickedButtonExit() => World.App.Quit(0);

    public void OnClickedButtonStorePage() => MenuLinks.OpenStorePage(World);

    public void OpenCommunityInvite() => MenuLinks.OpenCommunityInvite(World);

    /// <summary>Tells why the runner stopped ("Runner Shutdown: reason") and offers to start over.</summary>
    public void OnRunnerShutdown(ShutdownReason reason)
    {
        _isStarting = false;
        UILoading?.SetActive(false);
        if (UIMainMenuPanelConnectionError is { } error)
        {
            error.SetTextDescription(string.Format(CultureInfo.InvariantCulture, "Runner Shutdown: {0}", reason));
            error.Enable(true);
            SetHomeInteractable(false);
            EventSystemDebug.DebugFindSelectable(World);
        }
    }

    /// <summary>Dismissing the error panel starts over from the first scene.</summary>
    public void UIPanelConnectionErrorDismissed() => World.Scenes.LoadSceneAsync(0);

    /// <summary>The hint shows only while the player steers with something other than keyboard and mouse.</summary>
    public void UpdateTextWarningKMB(NavigationDevice device) => UITextWarningKMB?.SetActive(device == NavigationDevice.Other);

    /// <summary>The mode buttons' interactable state, in the order single, client, host, server, tutorial, region.</summary>
    public void EnableGamemodeButtons(bool enable)
    {
        foreach (var button in new[] { QuickMatchButton, MatchmakeButton, HostButton, ServerButton, TutorialButton, PracticeButton, RegionButton })
        {
            if (button is not null)
            {
                button.Interactable = enable;
            }
        }
    }

    /// <summary>
    /// Checks the nickname field and, when it passes, renames the player and stores the name: blank text is
    /// not valid, two characters or fewer are too short. Nothing happens without a profile that may be renamed.
    /// </summary>
    public void UpdateNicknameToLocalData()
    {
        if (LocalDataManager.Instance is not { Profile: { IsNicknameChangeable: true } } localData || NicknameSetter is not { } setter)
        {
            return;
        }

        var nickname = setter.TextFieldNickname;
        if (string.IsNullOrWhiteSpace(nickname))
        {
            setter.SetTextWarning(UIHomeNicknameSetter.TEXT_WARNING_INVALID);
            return;
        }

        if (nickname.Length < UIHomeNicknameSetter.MINIMUM_NICKNAME_LENGTH)
        {
            setter.SetTextWarning(UIHomeNicknameSetter.TEXT_WARNING_SHORT);
            return;
        }

        localData.SetNickname(nickname);
        setter.SetTextNickname(nickname);
        // Opened afresh: the settings and the key bindings write the same file meanwhile.
        var preferences = StoredPreferences.Open(World.App);
        preferences.SetString(KEY_NICKNAME, nickname);
        preferences.Save();
    }

    protected override void Update()
    {
        // The settings panel closes itself on the same keys.
        if (IsBackPressed() && !_dropdownWasOpen && Settings is not { IsVisibleOrClosedThisFrame: true }
            && EventSystem.Current(World) is not { IsTextInputActive: true })
        {
            CloseTopPanel();
        }
    }

    protected override void LateUpdate() => _dropdownWasOpen = UIMainMenuPanelHost is { } host &&
        (host.DropdownMapOption is { IsExpanded: true } || host.DropdownPlayersCount is { IsExpanded: true });

    protected override void OnDestroy()
    {
        if (_connection is { IsAlive: true } connection)
        {
            connection.OnRunnerShutdown -= OnRunnerShutdown;
        }

        if (_localData is not null)
        {
            _localData.OnPlayerProfileUpdated -= UpdateNickname;
        }

        if (_navigation is not null)
        {
            _navigation.OnNavigationDeviceChanged -= UpdateTextWarningKMB;
        }

        _connection = null;
        _localData = null;
        _navigation = null;
    }

    private static GamemodeMapData? FindMap(string name, int fallbackId)
    {
        if (GamemodeMapDataManager.Instance is not { } maps)
        {
            return null;
        }

        return maps.TryGetMapByName(name, out var byName) && byName is not null ? byName : maps.GetGamemodeMap(fallbackId);
    }

    private static void Wire(UIButton? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
            button.Clicked += handler;
        }
    }

    private void AddButtonListener()
    {
        Wire(ButtonExitGame, OnClickedButtonExit);
        if (UIMainMenuPanelHost is { } host)
        {
            host.Initialize();
            host.OnButtonHostClicked -= OnButtonHostClicked;
            host.OnButtonHostClicked += OnButtonHostClicked;
            host.OnButtonCloseClicked -= OnButtonCloseClicked;
            host.OnButtonCloseClicked += OnButtonCloseClicked;
        }

        Wire(MatchmakeButton, OpenUISessionBrowser);
        Wire(QuickMatchButton, StartMatchmake);
        Wire(HostButton, StartHost);
        Wire(ServerButton, StartServer);
        Wire(ButtonStorePage, OnClickedButtonStorePage);
        Wire(RegionButton, ToggleRegionPanel);
        if (RegionOptions is not null)
        {
            RegionOptions.LobbyLauncher ??= Launcher;
        }
        Wire(TutorialButton, StartTutorial);
        Wire(PracticeButton, StartPractice);
        Wire(ButtonCommunityInvite, OpenCommunityInvite);
        Wire(SettingsButton, OpenSettings);
        if (Settings is not null)
        {
            Settings.OnClosed -= OnClosedSettings;
            Settings.OnClosed += OnClosedSettings;
        }

        ButtonCommunityInvite?.GameObject.SetActive(MenuLinks.HasCommunityInvite);
        if (UIMainMenuPanelConnectionError is { } error)
        {
            error.Initialize();
            error.OnDismissClicked -= UIPanelConnectionErrorDismissed;
            error.OnDismissClicked += UIPanelConnectionErrorDismissed;
        }

        if (LocalDataManager.Instance?.Profile is { IsNicknameChangeable: true } && NicknameSetter is { } setter)
        {
            var stored = StoredPreferences.Open(World.App).GetString(KEY_NICKNAME);
            setter.OnButtonSetClicked -= UpdateNicknameToLocalData;
            setter.OnButtonSetClicked += UpdateNicknameToLocalData;
            setter.Initialize();
            if (!string.IsNullOrWhiteSpace(stored))
            {
                setter.SetTextFieldNicknameNotify(stored);
            }
        }
    }

    private void ApplyTextVersionMessage()
    {
        ButtonStorePage?.GameObject.SetActive(MenuLinks.HasStorePage);
        TextVersionMessage?.GameObject.SetActive(false);
    }

    private void UpdateNickname()
    {
        var localData = LocalDataManager.Instance;
        if (localData?.Profile is { IsNicknameChangeable: false })
        {
            NicknameSetter?.EnableInteractable(false);
        }

        NicknameSetter?.SetTextNickname(localData?.GetNickname() ?? string.Empty);
    }

    private void OpenHostPanel(GameMode mode)
    {
        UIMainMenuPanelHostParent?.SetActive(true);
        UIMainMenuPanelHost?.Enable(true);
        _hostModeOption.HostMode = mode;
        UIMainMenuPanelHost?.SetHostMode(mode);
        SetHomeInteractable(false);
        EventSystemDebug.DebugFindSelectable(World);
    }

    private void SetHomeInteractable(bool interactable)
    {
        if (CanvasGroup is not { } group)
        {
            return;
        }

        group.Interactable = interactable;
        // The nickname card, the region button and its panel stand beside the home panel: a panel opened over the
        // home screen takes them out of reach too, so that navigation stays inside that panel.
        if (RegionButton is not null)
        {
            RegionButton.Interactable = interactable;
        }

        if (NicknameSetter?.Content is { } nickname)
        {
            nickname.Interactable = interactable && nickname.Alpha > 0f;
        }

        if (!interactable)
        {
            RegionOptions?.Show(false);
        }

        var player = UITweenPlayer.Of(GameObject);
        player.Kill(_fade);
        _fade = player.Fade(group, interactable ? 1f : INERT_ALPHA, 0.15f, UIEase.OutQuad);
    }

    private bool IsBackPressed()
    {
        var input = World.Input;
        return input.Keyboard.WasPressed(Key.Escape) || input.CurrentGamepad?.WasPressed(GamepadButton.East) == true;
    }

    private void CloseTopPanel()
    {
        if (IsLoadingShown || IsErrorShown || IsSettingsShown)
        {
            return;
        }

        if (IsRegionPanelShown)
        {
            RegionOptions?.Show(false);
            if (RegionButton is not null)
            {
                EventSystem.Current(World)?.Reselect(RegionButton.GameObject);
            }
        }
        else if (IsHostPanelShown)
        {
            UIMainMenuPanelHost?.OnClickButtonClose();
        }
        else if (IsSessionBrowserShown)
        {
            SessionBrowser?.OnClickButtonBack();
        }
    }

    private async Task StartHostedGame()
    {
        try
        {
            var launcher = Launcher;
            var panel = UIMainMenuPanelHost;
            if (launcher is null || panel?.GetSelectedMap() is not { } map)
            {
                s_log.Error("Nothing to host: no menu launcher or no map");
                _isStarting = false;
                UILoading?.SetActive(false);
                return;
            }

            var maxPlayers = panel.GetMaxPlayers();
            _hostModeOption.SpawnBot = panel.EnableBot;
            _hostModeOption.SessionName = SessionPropertyExtractor.SanitizeName(panel.SessionName);
            _hostModeOption.MapId = map.Id;
            if (_hostModeOption.SpawnBot)
            {
                launcher.ConnectionManager?.Initialize();
                var bots = launcher.ConnectionManager?.Runner?.GetComponent<RunnerGameBotAvailable>();
                bots?.SetIsAvailable(true);
                bots?.SetTargetFillRate(panel.GetFillRatePercentage());
            }

            // The lookup runs off the main thread with its own time-out; the menu keeps drawing meanwhile.
            var address = await PublicIPUtil.GetPublicIPAsync() ?? string.Empty;
            if (!IsAlive)
            {
                _isStarting = false;
                return;
            }

            var property = new GameSessionProperty(_hostModeOption.SessionName, address, map.MapName, GameConst.GAMEMODE_FRONTLINE, 0,
                ServerHostingTypeUtil.FromGameMode(_hostModeOption.HostMode));
            _ = launcher.StartGame(_hostModeOption.HostMode, map.Id, string.Empty, maxPlayers, ConnectionManager.DEFAULT_PORT,
                SessionPropertyExtractor.ConstructProperty(property));
        }
        catch (Exception e)
        {
            // A start that fails inside the runner comes back as a runner shutdown, which opens the error panel.
            s_log.Error("Hosting failed: " + e);
            _isStarting = false;
            UILoading?.SetActive(false);
        }
    }
}
