using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Launcher;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The session browser: the sessions of the lobby list, up to <see cref="SIZE"/> rows in the list's own order,
/// narrowed by four filters; the player picks a row and Connect joins that session as a client. The choice
/// is kept by the session's id, so a refresh that reorders the list never makes Connect join another
/// session, and a chosen session that is gone (or filtered out) is dropped with the Connect button.
/// Rows are made when first needed and reused after.
/// </summary>
public sealed class UISessionBrowser : Component
{
    /// <summary>Most rows shown.</summary>
    public const int SIZE = 20;

    private readonly List<UIListingSession> _uiListingSessions = new(SIZE);
    private LobbyManager? _lobbyManager;
    private SessionInfo? _selectedSession;
    private IReadOnlyList<SessionInfo> _listed = Array.Empty<SessionInfo>();
    private Action<List<SessionInfo>>? _onSessionUpdated;
    private Action? _onConnect;
    private Action? _onInvite;
    private Action? _onRefresh;
    private Action? _onBack;
    private Action<bool>? _onFilterChanged;
    private Action<UIListingSession>? _onListingClicked;

    public UIButton? ButtonConnect { get; set; }

    public UIButton? ButtonRefresh { get; set; }

    public UIButton? ButtonBack { get; set; }

    public UIButton? ButtonCommunityInvite { get; set; }

    /// <summary>Shown while no session passes the filters.</summary>
    public GameObject? NoSessionAvailableInfo { get; set; }

    /// <summary>Holds the rows; shown while some session passes the filters.</summary>
    public GameObject? ListingSlotParent { get; set; }

    /// <summary>The loading overlay shown when a join starts.</summary>
    public GameObject? UILoading { get; set; }

    public UIToggle? ToggleFilterHasPlayers { get; set; }

    public UIToggle? ToggleFilterNotFull { get; set; }

    public UIToggle? ToggleFilterOfficialServer { get; set; }

    public UIToggle? ToggleFilterCommunityServer { get; set; }

    /// <summary>Makes the next row (the layout's row template); rows are only ever asked for up to <see cref="SIZE"/>.</summary>
    public Func<int, UIListingSession>? RowFactory { get; set; }

    /// <summary>The rows made so far, in their order.</summary>
    public IReadOnlyList<UIListingSession> Rows => _uiListingSessions;

    /// <summary>The chosen session as last listed, or null.</summary>
    public SessionInfo? SelectedSession => _selectedSession;

    public bool IsConnectShown => ButtonConnect is { GameObject.ActiveSelf: true };

    public bool IsNoSessionInfoShown => NoSessionAvailableInfo is { ActiveSelf: true };

    public event Action? OnClosed;

    private static LobbyLauncher? Launcher => BaseGameLauncher.Instance as LobbyLauncher;

    /// <summary>Wires the buttons, the rows and the filters and follows the launcher's lobby list (once, by the home screen).</summary>
    public void Initialize()
    {
        foreach (var row in _uiListingSessions)
        {
            WireRow(row);
        }

        Wire(ButtonCommunityInvite, _onInvite ??= () => MenuLinks.OpenCommunityInvite(World));
        Wire(ButtonConnect, _onConnect ??= OnClickButtonConnect);
        Wire(ButtonBack, _onBack ??= OnClickButtonBack);
        Wire(ButtonRefresh, _onRefresh ??= OnClickButtonRefresh);
        _onFilterChanged ??= _ => OnClickButtonRefresh();
        foreach (var toggle in new[] { ToggleFilterHasPlayers, ToggleFilterNotFull, ToggleFilterOfficialServer, ToggleFilterCommunityServer })
        {
            if (toggle is not null)
            {
                toggle.ValueChanged -= _onFilterChanged;
                toggle.ValueChanged += _onFilterChanged;
            }
        }

        if (ButtonCommunityInvite is not null)
        {
            ButtonCommunityInvite.GameObject.SetActive(MenuLinks.HasCommunityInvite);
        }

        if (_lobbyManager is null && Launcher?.LobbyManager is { } lobby)
        {
            _lobbyManager = lobby;
            lobby.OnSessionUpdated += _onSessionUpdated ??= UpdateAllListings;
        }

        ShowConnect(false);
    }

    /// <summary>Opened by the home screen: the current list, nothing chosen yet.</summary>
    public void Show()
    {
        if (_lobbyManager is null)
        {
            return;
        }

        ShowConnect(false);
        UpdateAllListings(_lobbyManager.ActiveSessions);
    }

    /// <summary>Shows the lobby's current list again (the list last shown, without a lobby), as the filters now read it.</summary>
    public void OnClickButtonRefresh() => UpdateAllListings(_lobbyManager?.ActiveSessions ?? _listed);

    public void OnClickButtonBack()
    {
        GameObject.SetActive(false);
        OnClosed?.Invoke();
    }

    /// <summary>Chooses <paramref name="row"/>'s session (a row without one chooses nothing).</summary>
    public void OnListingClicked(UIListingSession row)
    {
        ArgumentNullException.ThrowIfNull(row);
        foreach (var other in _uiListingSessions)
        {
            other.SetSelected(false);
        }

        if (row.Session is null)
        {
            _selectedSession = null;
            ShowConnect(false);
            return;
        }

        row.SetSelected(true);
        _selectedSession = row.Session;
        ShowConnect(true);
    }

    /// <summary>Joins the chosen session as it is listed now; a session that has left the list is not joined.</summary>
    public void OnClickButtonConnect()
    {
        if (_selectedSession is not { } chosen || Launcher is not { } launcher)
        {
            return;
        }

        var current = Find(_lobbyManager?.ActiveSessions, chosen.SessionId) ?? (_lobbyManager is null ? chosen : null);
        if (current is null)
        {
            DropSelection();
            return;
        }

        UILoading?.SetActive(true);
        launcher.JoinGame(current);
    }

    /// <summary>Whether <paramref name="session"/> passes the filters.</summary>
    public bool IsSessionInFilter(SessionInfo session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var property = SessionPropertyExtractor.ExtractProperty(session);
        var isServer = property.IsServerMode();
        var count = session.GetPlayerCount(isServer);
        var full = session.IsPlayerFull(isServer);
        var community = property.HostingType == ServerHostingType.Unknown || ServerHostingTypeUtil.IsCommunityServer(property.HostingType);
        var official = property.HostingType == ServerHostingType.Official;
        if (IsOn(ToggleFilterHasPlayers) && count <= 0)
        {
            return false;
        }

        if (IsOn(ToggleFilterNotFull) && full)
        {
            return false;
        }

        return (IsOn(ToggleFilterCommunityServer) && community) || (IsOn(ToggleFilterOfficialServer) && official);
    }

    /// <summary>
    /// Shows the sessions of <paramref name="sessions"/> that pass the filters, in the list's order, the first
    /// <see cref="SIZE"/> of them; the chosen session stays chosen while it is still shown.
    /// </summary>
    public void UpdateAllListings(IReadOnlyList<SessionInfo> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        _listed = sessions;
        var shown = 0;
        UIListingSession? chosenRow = null;
        for (var i = 0; i < sessions.Count && shown < SIZE; i++)
        {
            var session = sessions[i];
            if (session is null || !IsSessionInFilter(session) || RowAt(shown) is not { } row)
            {
                continue;
            }

            row.GameObject.SetActive(true);
            row.UpdateSession(session);
            var chosen = _selectedSession is { } selected && selected.SessionId == session.SessionId;
            row.SetSelected(chosen);
            if (chosen)
            {
                chosenRow = row;
                _selectedSession = session;
            }

            shown++;
        }

        for (var i = shown; i < _uiListingSessions.Count; i++)
        {
            var row = _uiListingSessions[i];
            row.SetSelected(false);
            row.SetSessionEmpty();
            row.GameObject.SetActive(false);
        }

        var any = shown > 0;
        NoSessionAvailableInfo?.SetActive(!any);
        ListingSlotParent?.SetActive(any);
        if (chosenRow is null && _selectedSession is not null)
        {
            DropSelection();
        }
    }

    protected override void OnDestroy()
    {
        if (_lobbyManager is not null && _onSessionUpdated is not null)
        {
            _lobbyManager.OnSessionUpdated -= _onSessionUpdated;
        }

        _lobbyManager = null;
    }

    private static SessionInfo? Find(IReadOnlyList<SessionInfo>? sessions, ulong id)
    {
        if (sessions is null)
        {
            return null;
        }

        foreach (var session in sessions)
        {
            if (session?.SessionId == id)
            {
                return session;
            }
        }

        return null;
    }

    private static bool IsOn(UIToggle? toggle) => toggle is { IsOn: true };

    private static void Wire(UIButton? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
            button.Clicked += handler;
        }
    }

    private void UpdateAllListings(List<SessionInfo> sessions) => UpdateAllListings((IReadOnlyList<SessionInfo>)sessions);

    private void DropSelection()
    {
        _selectedSession = null;
        ShowConnect(false);

        // Only a focus that sat on a row that went away is moved; a player on a filter or a button keeps it.
        if (EventSystem.Current(World) is { SelectedGameObject: { } focused } && !focused.ActiveInHierarchy)
        {
            EventSystemDebug.DebugFindSelectableIfGamepad(World);
        }
    }

    private void ShowConnect(bool show) => ButtonConnect?.GameObject.SetActive(show);

    private UIListingSession? RowAt(int index)
    {
        while (_uiListingSessions.Count <= index && _uiListingSessions.Count < SIZE && RowFactory is { } factory)
        {
            var row = factory(_uiListingSessions.Count);
            _uiListingSessions.Add(row);
            row.Initialize();
            WireRow(row);
        }

        return index < _uiListingSessions.Count ? _uiListingSessions[index] : null;
    }

    private void WireRow(UIListingSession row)
    {
        _onListingClicked ??= OnListingClicked;
        row.OnButtonClicked -= _onListingClicked;
        row.OnButtonClicked += _onListingClicked;
    }
}
