using System.Globalization;
using System.Numerics;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Launcher;
using Quorvel.Net.Sessions;

namespace Quorvel.UI;

/// <summary>
/// The session browser: one row per listed session as the lobby's list streams in; a row is chosen with a
/// click (or Enter), and Connect joins the chosen session as a client.
/// </summary>
public sealed class UISessionBrowser : Component, IMainMenuComponent
{
    private readonly List<UIListingSession> _rows = new();
    private GUIMainMenu? _menu;
    private UIScrollView? _list;
    private UIText? _header;
    private UIButton? _connect;
    private LobbyManager? _lobby;
    private SessionInfo? _selected;

    public IReadOnlyList<UIListingSession> Rows => _rows;

    public SessionInfo? Selected => _selected;

    private static LobbyLauncher? Launcher => BaseGameLauncher.Instance as LobbyLauncher;

    public void UIConstructed()
    {
        _menu = GetComponent<GUIMainMenu>();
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
        while (_rows.Count < sessions.Count && AddRow())
        {
        }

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
            stillSelected = selected ? sessions[i] : stillSelected;
            row.IsSelected = selected;
        }

        _selected = stillSelected;
        if (_header is not null)
        {
            _header.Text = sessions.Count == 0 ? "Sessions: none listed yet" : "Sessions: " + sessions.Count.ToString(CultureInfo.InvariantCulture);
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

    private bool AddRow()
    {
        if (_menu?.Builder is not { } ui || _list?.Content is not { } content)
        {
            return false;
        }

        UIListingSession? row = null;
        var button = ui.Button(content.Transform, string.Empty, () => Select(row?.Session), "Row" + _rows.Count.ToString(CultureInfo.InvariantCulture));
        row = button.GameObject.AddComponent<UIListingSession>();
        _rows.Add(row);
        return true;
    }

    private void Build()
    {
        if (_list is not null || _menu?.Builder is not { } ui || _menu.Canvas is not { } canvas)
        {
            return;
        }

        var panel = ui.Panel(canvas.Transform, "SessionBrowser");
        panel.RectTransform.Place(Vector2.Zero, new Vector2(560f, 60f), new Vector2(1300f, 760f));
        _header = ui.Text(panel.Transform, "Sessions", 30f, TextAlign.MiddleLeft, "Header");
        _header.RectTransform.Place(Vector2.Zero, new Vector2(24f, 16f), new Vector2(900f, 44f));
        var holder = ui.Object("List", panel.Transform);
        holder.Place(Vector2.Zero, new Vector2(24f, 70f), new Vector2(1252f, 580f));
        _list = ui.ScrollView(holder.Transform);

        // The panel behind is shade enough; a second one would hide the scene behind the menu.
        if (_list.GetComponent<UIImage>() is { } background)
        {
            background.Color = Color.Transparent;
        }
        _connect = ui.Button(panel.Transform, "Connect", Connect, "Connect");
        _connect.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(24f, 676f), new Vector2(320f, 60f));
        _connect.Interactable = false;
    }
}
