using System.Numerics;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Launcher;
using Quorvel.Net.Sessions;

namespace Quorvel.UI;

/// <summary>
/// The session browser: one row per listed session as the lobby's list streams in; a row is chosen with a
/// click (or Enter), and Connect joins the chosen session as a client.
/// </summary>
public sealed class UISessionBrowser : Component, IMainMenuComponent
{
    public const int MAX_ROWS = 8;

    private readonly List<UIListingSession> _rows = new();
    private GameObject? _panel;
    private TextRenderer? _header;
    private UIMenuButton? _connect;
    private LobbyManager? _lobby;
    private SessionInfo? _selected;

    public IReadOnlyList<UIListingSession> Rows => _rows;

    public SessionInfo? Selected => _selected;

    private static LobbyLauncher? Launcher => BaseGameLauncher.Instance as LobbyLauncher;

    public void UIConstructed()
    {
        Build();
        _lobby = Launcher?.LobbyManager;
        if (_lobby is not null)
        {
            _lobby.OnSessionUpdated += Refresh;
            Refresh(_lobby.ActiveSessions);
        }
    }

    /// <summary>Shows the sessions of a new list; the chosen one stays chosen while it is listed.</summary>
    public void Refresh(IReadOnlyList<SessionInfo> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        SessionInfo? stillSelected = null;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            var shown = i < sessions.Count;
            row.GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            row.UpdateSession(sessions[i]);
            var selected = _selected is not null && sessions[i].SessionId == _selected.SessionId && sessions[i].Name == _selected.Name;
            if (selected)
            {
                stillSelected = sessions[i];
            }

            if (row.Button is { } button)
            {
                button.IsSelected = selected;
            }
        }

        _selected = stillSelected;
        if (_header is not null)
        {
            _header.Text = sessions.Count == 0 ? "Sessions: none listed yet" : "Sessions: " + sessions.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (_connect is not null)
        {
            _connect.Interactable = _selected is not null;
        }
    }

    public void Select(SessionInfo? session)
    {
        _selected = session;
        Refresh(_lobby?.ActiveSessions ?? Array.Empty<SessionInfo>());
    }

    /// <summary>Joins the chosen session.</summary>
    public void Connect()
    {
        if (_selected is null || Launcher is not { } launcher)
        {
            return;
        }

        GetComponent<GUIMainMenuHome>()?.ShowLoading(true);
        launcher.JoinGame(_selected);
    }

    protected override void OnDestroy()
    {
        if (_lobby is not null)
        {
            _lobby.OnSessionUpdated -= Refresh;
        }
    }

    private void Refresh(List<SessionInfo> sessions) => Refresh((IReadOnlyList<SessionInfo>)sessions);

    private void Build()
    {
        if (_panel is not null)
        {
            return;
        }

        _panel = MenuWidgets.Panel(this, "SessionBrowser", new Vector2(820f, 110f));
        _header = MenuWidgets.Text(_panel, "Header", new Vector2(-330f, 0f), 24f, TextAlign.MiddleLeft, "Sessions");
        for (var i = 0; i < MAX_ROWS; i++)
        {
            UIListingSession? row = null;
            var button = MenuWidgets.Button(_panel, "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 50f + (i * 46f)), string.Empty, () => Select(row?.Session), new Vector2(680f, 40f));
            button.FontSize = 16f;
            row = button.GameObject.AddComponent<UIListingSession>();
            button.GameObject.SetActive(false);
            _rows.Add(row);
        }

        _connect = MenuWidgets.Button(_panel, "Connect", new Vector2(0f, 50f + (MAX_ROWS * 46f) + 10f), "Connect", Connect);
        _connect.Interactable = false;
    }
}
