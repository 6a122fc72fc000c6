using System.Globalization;
using System.Numerics;
using System.Text;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Launcher;
using Quorvel.Matchmaker;
using Quorvel.Net.Sessions;

namespace Quorvel.UI;

/// <summary>
/// The matchmaking card: shown while matchmaking runs, with the elapsed time (or the server error once 5 s
/// have passed and the matchmaking service reports it unreachable), the session figures of the preferred
/// regions and of the whole list, and a cancel button.
/// </summary>
public sealed class UICardMatchmaking : Component, IMainMenuComponent
{
    private GameObject? _card;
    private UIText? _elapsed;
    private UIText? _figures;
    private MatchmakingManager? _matchmaking;
    private Connection.LobbyManager? _lobby;
    private int _shownSeconds = -1;

    public bool IsShown => _card is { ActiveSelf: true };

    public string ElapsedText => _elapsed?.Text ?? string.Empty;

    public string FiguresText => _figures?.Text ?? string.Empty;

    public void UIConstructed()
    {
        Build();
        var launcher = BaseGameLauncher.Instance as LobbyLauncher;
        _matchmaking = launcher?.MatchmakingManager;
        _lobby = launcher?.LobbyManager;
        if (_matchmaking is not null)
        {
            _matchmaking.OnMatchmaking += Show;
        }

        if (_lobby is not null)
        {
            _lobby.OnSessionUpdated += OnSessionUpdated;
        }
    }

    public void Show(bool show)
    {
        _card?.SetActive(show);
        _shownSeconds = -1;
        if (show && _lobby is not null)
        {
            OnSessionUpdated(new List<SessionInfo>(_lobby.ActiveSessions));
        }
    }

    protected override void Update()
    {
        if (_matchmaking is not { IsMatchmaking: true } matchmaking || _elapsed is null)
        {
            return;
        }

        var elapsed = matchmaking.ElapsedMatchmakingTime;
        var service = (BaseGameLauncher.Instance as LobbyLauncher)?.MatchmakingService;
        if (elapsed > MatchmakingManager.SESSION_REQUEST_MIN_TIME && service is { IsServerNotReachable: true })
        {
            _elapsed.Text = "Matchmaking Server Error...";
            _shownSeconds = -1;
            return;
        }

        // The text changes once a second; building it only then keeps the frame free of garbage.
        var seconds = (int)Math.Max(0f, elapsed);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _elapsed.Text = string.Format(CultureInfo.InvariantCulture, "Elapsed Time: {0:00}:{1:00}", seconds / 60, seconds % 60);
        }
    }

    protected override void OnDestroy()
    {
        if (_matchmaking is not null)
        {
            _matchmaking.OnMatchmaking -= Show;
        }

        if (_lobby is not null)
        {
            _lobby.OnSessionUpdated -= OnSessionUpdated;
        }
    }

    private void OnSessionUpdated(List<SessionInfo> sessions)
    {
        if (_matchmaking is not { } matchmaking || _figures is null)
        {
            return;
        }

        var regions = matchmaking.PreferredRegion;
        var text = new StringBuilder();
        text.Append(string.Format(CultureInfo.InvariantCulture, "--Preferred Matchmaking-- : {0}", string.Join(", ", regions))).Append('\n');
        text.Append(string.Format(CultureInfo.InvariantCulture, "Active Sessions: {0}", matchmaking.GetSessionsCount(regions))).Append('\n');
        text.Append(string.Format(CultureInfo.InvariantCulture, "Players: {0}", matchmaking.GetPlayers(regions))).Append("\n\n");
        text.Append("--Global--\n");
        text.Append(string.Format(CultureInfo.InvariantCulture, "Active Sessions: {0}", sessions.Count)).Append('\n');
        text.Append(string.Format(CultureInfo.InvariantCulture, "Players: {0}", matchmaking.GetAllPlayers()));
        _figures.Text = text.ToString();
    }

    private void Build()
    {
        if (_card is not null || GetComponent<GUIMainMenu>() is not { Builder: { } ui, Canvas: { } canvas })
        {
            return;
        }

        var card = ui.Panel(canvas.Transform, "MatchmakingCard");
        card.RectTransform.Place(Vector2.Zero, new Vector2(60f, 640f), new Vector2(420f, 360f));
        ui.VerticalLayout(card.GameObject, TextAlign.TopLeft);
        _elapsed = ui.Text(card.Transform, "Elapsed Time: 00:00", 24f, TextAlign.MiddleLeft, "Elapsed");
        _figures = ui.Text(card.Transform, string.Empty, 16f, TextAlign.TopLeft, "Figures");
        _figures.RectTransform.SizeDelta = new Vector2(360f, 160f);
        _figures.RichText = false;
        ui.Button(card.Transform, "Cancel", () => _matchmaking?.CancelMatchmaking(), "Cancel");
        _card = card.GameObject;
        _card.SetActive(false);
    }
}
