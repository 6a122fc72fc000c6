using System.Globalization;
using System.Text;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Launcher;
using Quorvel.Matchmaker;
using Quorvel.Net.Sessions;
using Quorvel.WebRequest;

namespace Quorvel.UI;

/// <summary>
/// The matchmaking card: it slides in when a search starts and out when it is cancelled, shows the time spent
/// searching (or "Matchmaking Server Error..." with a warning icon once the search has run 5 s and the
/// matchmaking service reports its server unreachable), the session and player counts of the preferred
/// regions and of the whole list, and a cancel button. A search that finds a session ends without sliding
/// the card out: it stays while the join starts and the scene changes.
/// </summary>
public sealed class UICardMatchmaking : Component
{
    public const string TEXT_ELAPSED = "Elapsed Time: ";
    public const string TEXT_SERVER_ERROR = "Matchmaking Server Error...";

    private readonly StringBuilder _regionList = new(64);
    private readonly StringBuilder _sessionList = new(256);
    private readonly char[] _elapsed = (TEXT_ELAPSED + "00:00").ToCharArray();
    private MatchmakingManager? _matchmaking;
    private LobbyManager? _lobby;
    private Action<bool>? _onMatchmaking;
    private Action<List<SessionInfo>>? _onSessionUpdated;
    private Action? _onCancel;
    private int _shownSeconds = -1;

    public UIButton? CancelButton { get; set; }

    /// <summary>The warning icon of the server error (hidden otherwise).</summary>
    public UIImage? Icon { get; set; }

    /// <summary>The elapsed time or the error line.</summary>
    public UIText? TextDescription { get; set; }

    /// <summary>The counts block.</summary>
    public UIText? TextDetails { get; set; }

    public UICanvasGroup? CanvasGroup { get; set; }

    public UILeanTweener? Tweener { get; set; }

    /// <summary>Whether the card is out (or on its way out).</summary>
    public bool IsShown => Tweener?.Tweened == true;

    public string DescriptionText => TextDescription?.Text ?? string.Empty;

    public string DetailsText => TextDetails?.Text ?? string.Empty;

    public bool IsIconShown => Icon is { GameObject.ActiveSelf: true };

    private static LobbyLauncher? Launcher => BaseGameLauncher.Instance as LobbyLauncher;

    /// <summary>Slides the card out (true) or back to rest (false); at rest it cannot be used.</summary>
    public void TweenUI(bool tween)
    {
        Tweener?.TweenUI(tween, 0f);
        if (CanvasGroup is not null)
        {
            CanvasGroup.Interactable = tween;
            CanvasGroup.BlocksRaycasts = tween;
        }

        _shownSeconds = -1;

        // The counts follow the lobby's updates; a search that just started shows its regions at once.
        if (tween && _lobby is not null)
        {
            UpdateMatchmakingSessions(_lobby.ActiveSessions);
        }
    }

    /// <summary>The elapsed time, or the server error, of the running search; nothing while no search runs.</summary>
    public void UpdateMatchmakingDetails()
    {
        if (_matchmaking is not { IsMatchmaking: true } matchmaking || TextDescription is null)
        {
            return;
        }

        var elapsed = matchmaking.ElapsedMatchmakingTime;
        var service = Launcher?.MatchmakingService;
        if (elapsed >= MatchmakingManager.SESSION_REQUEST_MIN_TIME && service is { IsServerNotReachable: true })
        {
            TextDescription.Text = TEXT_SERVER_ERROR;
            Icon?.GameObject.SetActive(true);
            _shownSeconds = -1;
            return;
        }

        Icon?.GameObject.SetActive(false);
        WriteElapsed(elapsed);
    }

    /// <summary>"Elapsed Time: mm:ss", the minutes being the time span's minutes part (an hour and five seconds shows 00:05).</summary>
    internal void WriteElapsed(double elapsed)
    {
        var seconds = (int)Math.Clamp(Math.Floor(elapsed), 0.0, int.MaxValue);
        if (seconds == _shownSeconds || TextDescription is null)
        {
            return;
        }

        // The text changes once a second and is written into one buffer, so a search allocates nothing.
        _shownSeconds = seconds;
        var minutes = seconds / 60 % 60;
        var rest = seconds % 60;
        var at = TEXT_ELAPSED.Length;
        _elapsed[at] = (char)('0' + (minutes / 10));
        _elapsed[at + 1] = (char)('0' + (minutes % 10));
        _elapsed[at + 3] = (char)('0' + (rest / 10));
        _elapsed[at + 4] = (char)('0' + (rest % 10));
        TextDescription.SetText(_elapsed);
    }

    /// <summary>The counts block, rebuilt on every lobby update whether or not a search runs.</summary>
    public void UpdateMatchmakingSessions(IReadOnlyList<SessionInfo> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        if (_matchmaking is not { } matchmaking)
        {
            return;
        }

        _regionList.Clear();
        _sessionList.Clear();
        var regions = matchmaking.PreferredRegion;
        foreach (var region in regions)
        {
            _regionList.Append(region ?? string.Empty);
        }

        var culture = CultureInfo.InvariantCulture;
        _sessionList.Append(culture, $"--Preferred Matchmaking-- : {_regionList}").Append('\n');
        _sessionList.Append(culture, $"Active Sessions: {matchmaking.GetSessionsCount(regions)}").Append('\n');
        _sessionList.Append(culture, $"Players: {matchmaking.GetPlayers(regions)}").Append('\n');
        _sessionList.Append('\n').Append('\n');
        _sessionList.Append("--Global--").Append('\n');
        _sessionList.Append(culture, $"Active Sessions: {sessions.Count}").Append('\n');
        _sessionList.Append(culture, $"Players: {matchmaking.GetAllPlayers()}").Append('\n');
        if (TextDetails is not null)
        {
            TextDetails.RichText = false;
            TextDetails.Text = _sessionList.ToString();
        }
    }

    protected override void Start()
    {
        _matchmaking = Launcher?.MatchmakingManager;
        _lobby = Launcher?.LobbyManager;
        if (_matchmaking is not null)
        {
            _matchmaking.OnMatchmaking += _onMatchmaking ??= TweenUI;
        }

        if (_lobby is not null)
        {
            _lobby.OnSessionUpdated += _onSessionUpdated ??= UpdateMatchmakingSessions;
            UpdateMatchmakingSessions(_lobby.ActiveSessions);
        }

        if (CancelButton is not null)
        {
            CancelButton.Clicked += _onCancel ??= () => _matchmaking?.CancelMatchmaking();
        }

        if (_matchmaking is { IsMatchmaking: true })
        {
            TweenUI(true);
        }
    }

    protected override void Update() => UpdateMatchmakingDetails();

    protected override void OnDestroy()
    {
        if (_matchmaking is not null && _onMatchmaking is not null)
        {
            _matchmaking.OnMatchmaking -= _onMatchmaking;
        }

        if (_lobby is not null && _onSessionUpdated is not null)
        {
            _lobby.OnSessionUpdated -= _onSessionUpdated;
        }

        if (CancelButton is not null && _onCancel is not null)
        {
            CancelButton.Clicked -= _onCancel;
        }
    }

    private void UpdateMatchmakingSessions(List<SessionInfo> sessions) => UpdateMatchmakingSessions((IReadOnlyList<SessionInfo>)sessions);
}
