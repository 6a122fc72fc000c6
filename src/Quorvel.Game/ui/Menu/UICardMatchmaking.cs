using System.Globalization;
using System.Numerics;
using System.Text;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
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
    private TextRenderer? _elapsed;
    private TextRenderer? _figures;
    private MatchmakingManager? _matchmaking;
    private Connection.LobbyManager? _lobby;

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

    public void Show(bool show) => _card?.SetActive(show);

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
            return;
        }

        var seconds = (int)Math.Max(0f, elapsed);
        _elapsed.Text = string.Format(CultureInfo.InvariantCulture, "Elapsed Time: {0:00}:{1:00}", seconds / 60, seconds % 60);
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
        if (_card is not null)
        {
            return;
        }

        _card = MenuWidgets.Panel(this, "MatchmakingCard", new Vector2(200f, 560f), active: false);
        MenuWidgets.Backdrop(_card, new Vector2(300f, 200f), new Vector2(0f, 30f), new Color(20, 22, 28));
        _elapsed = MenuWidgets.Text(_card, "Elapsed", new Vector2(-130f, -50f), 20f, TextAlign.MiddleLeft, "Elapsed Time: 00:00");
        _figures = MenuWidgets.Text(_card, "Figures", new Vector2(-130f, -30f), 14f, TextAlign.TopLeft);
        MenuWidgets.Button(_card, "Cancel", new Vector2(0f, 110f), "Cancel", () => _matchmaking?.CancelMatchmaking(), new Vector2(160f, 36f));
    }
}
