using System.Globalization;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Net.Sessions;
using Quorvel.Util;

namespace Quorvel.Matchmaker;

/// <summary>
/// Picks a session for the player from the lobby's list: once a fixed minimum time has passed since the start,
/// the open session with a free slot that has the most players is handed to whoever listens (the menu
/// launcher joins it as a client). It runs entirely on this machine, once per rendered frame.
/// </summary>
public sealed class MatchmakingManager : SimpleSingleton<MatchmakingManager>
{
    /// <summary>Seconds matchmaking waits before it picks, so that the lobby's list has time to arrive.</summary>
    public const float SESSION_REQUEST_MIN_TIME = 5.0f;

    private static readonly Logger s_log = Log.For<MatchmakingManager>();

    private readonly List<SessionInfo> _candidates = new();
    private LobbyManager? _lobbyManager;
    private double _matchmakingStartTime;
    private bool _isMatchmaking;
    private List<string> _preferredRegion = new();

    /// <summary>True while matchmaking starts; false when it is cancelled.</summary>
    public event Action<bool>? OnMatchmaking;

    public event Action<SessionInfo>? OnMatchmakingFound;

    public bool IsMatchmaking => _isMatchmaking;

    public IReadOnlyList<string> PreferredRegion => _preferredRegion;

    /// <summary>Engine seconds since matchmaking started.</summary>
    public float ElapsedMatchmakingTime => (float)(World.Time.TimeAsDouble - _matchmakingStartTime);

    /// <summary>The lobby manager's current list (empty without a lobby manager).</summary>
    public IReadOnlyList<SessionInfo> ActiveSessions => _lobbyManager?.ActiveSessions ?? Array.Empty<SessionInfo>();

    public static List<string> GetDefaultRegion() => new() { "asia", "jp", "us", "eu", "au" };

    /// <summary>The codes joined by ", " (a missing code counts as empty text).</summary>
    public static string RegionListToString(IReadOnlyList<string?> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return string.Join(", ", list.Select(static r => r ?? string.Empty));
    }

    /// <summary>
    /// The candidate with the most players: the first one is kept and a later one replaces it only with
    /// strictly more players, so ties go to the earlier listing; null for an empty list. Players are people:
    /// the slot a dedicated server lists for itself is not one.
    /// </summary>
    public static SessionInfo? GetBestSessionByPlayers(IReadOnlyList<SessionInfo> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        SessionInfo? best = null;
        for (var i = 0; i < list.Count; i++)
        {
            if (best is null || list[i].GetPeopleCount() > best.GetPeopleCount())
            {
                best = list[i];
            }
        }

        return best;
    }

    public void Initialize(LobbyManager? lobbyManager) => _lobbyManager = lobbyManager;

    public void StartMatchmaking(List<string>? regions = null)
    {
        regions ??= GetDefaultRegion();
        _preferredRegion = regions;
        _isMatchmaking = true;
        _matchmakingStartTime = World.Time.TimeAsDouble;
        OnMatchmaking?.Invoke(true);
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Matchmaking on {0}", RegionListToString(regions)));
    }

    public void CancelMatchmaking()
    {
        _preferredRegion.Clear();
        _isMatchmaking = false;
        OnMatchmaking?.Invoke(false);
    }

    /// <summary>One step of matchmaking: after the minimum time, join the best joinable session if there is one.</summary>
    public void Matchmake()
    {
        if (!_isMatchmaking || ElapsedMatchmakingTime <= SESSION_REQUEST_MIN_TIME || !IsAnySessionJoinable())
        {
            return;
        }

        if (TryGetBestSession(out var session))
        {
            MatchmakingFound(session);
        }
    }

    /// <summary>The list holds at least one open listing with a free slot.</summary>
    public bool IsAnySessionJoinable()
    {
        // Runs every frame while matchmaking: index the list rather than allocate an enumerator.
        var sessions = ActiveSessions;
        for (var i = 0; i < sessions.Count; i++)
        {
            if (IsJoinable(sessions[i]))
            {
                return true;
            }
        }

        return false;
    }

    public bool TryGetBestSession(out SessionInfo session)
    {
        _candidates.Clear();
        var sessions = ActiveSessions;
        for (var i = 0; i < sessions.Count; i++)
        {
            if (IsJoinable(sessions[i]))
            {
                _candidates.Add(sessions[i]);
            }
        }

        session = GetBestSessionByPlayers(_candidates)!;
        _candidates.Clear();
        return session is not null;
    }

    public void MatchmakingFound(SessionInfo session)
    {
        ArgumentNullException.ThrowIfNull(session);
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Matchmaking Found: {0}", session));
        _isMatchmaking = false;
        OnMatchmakingFound?.Invoke(session);
    }

    /// <summary>The sum of the player counts of all listings (people, not the dedicated servers' own slots).</summary>
    public int GetAllPlayers()
    {
        var total = 0;
        foreach (var session in ActiveSessions)
        {
            total += session.GetPeopleCount();
        }

        return total;
    }

    /// <summary>Listings whose region is one of <paramref name="regions"/> (the listing's region code, ignoring case).</summary>
    public int GetSessionsCount(IReadOnlyList<string> regions)
    {
        ArgumentNullException.ThrowIfNull(regions);
        var count = 0;
        foreach (var session in ActiveSessions)
        {
            if (IsInRegions(session, regions))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Players of the listings in any of <paramref name="regions"/>.</summary>
    public int GetPlayers(IReadOnlyList<string> regions)
    {
        ArgumentNullException.ThrowIfNull(regions);
        var total = 0;
        foreach (var region in regions)
        {
            total += GetPlayers(region);
        }

        return total;
    }

    /// <summary>Players of the listings in one region.</summary>
    public int GetPlayers(string region)
    {
        var total = 0;
        foreach (var session in ActiveSessions)
        {
            if (session.Region.Length > 0 && string.Equals(session.Region, region, StringComparison.OrdinalIgnoreCase))
            {
                total += session.GetPeopleCount();
            }
        }

        return total;
    }

    protected override void Update() => Matchmake();

    private static bool IsJoinable(SessionInfo session) => session.IsOpen && !SessionInfoUtil.IsSessionFull(session);

    private static bool IsInRegions(SessionInfo session, IReadOnlyList<string> regions)
    {
        if (session.Region.Length == 0)
        {
            return false;
        }

        foreach (var region in regions)
        {
            if (string.Equals(session.Region, region, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
