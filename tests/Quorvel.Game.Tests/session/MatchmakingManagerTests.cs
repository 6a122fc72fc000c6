/*
 * Checks how matchmaking chooses a session from the lobby's listings, when it announces the choice
 * and how it counts players per region. The constructor connects a LobbyManager to a
 * MatchmakingManager and collects announced sessions in _found. Tests push listings through
 * SessionListUpdated, mostly built by Parse from a compact text form. They then either ask for the
 * best session directly or start matchmaking and let Run advance the engine clock in fixed frames.
 */
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Matchmaker;
using Quorvel.Net.Sessions;

namespace Quorvel.Tests.Sessions;

public sealed class MatchmakingManagerTests : IDisposable
{
    // Frames of a quarter second add up to exact engine times (5.0 s is exactly 20 frames).
    private const float STEP = 0.25f;

    private readonly SessionPeer _peer = new();
    private readonly LobbyManager _lobby;
    private readonly MatchmakingManager _matchmaking;
    /// <summary>
    /// Grows by one entry per announcement, so it shows both that nothing was found and that a
    /// session was announced just once.
    /// </summary>
    private readonly List<SessionInfo> _found = new();

    public MatchmakingManagerTests()
    {
        // The cap on a frame's delta time must stay above STEP. A lower cap would shorten the
        // frames and spoil the exact times the tests rely on.
        _peer.World.Time.MaximumDeltaTime = 1f;
        _lobby = _peer.World.CreateGameObject("lobby").AddComponent<LobbyManager>();
        _matchmaking = _peer.World.CreateGameObject("matchmaking").AddComponent<MatchmakingManager>();
        _matchmaking.Initialize(_lobby);
        _matchmaking.OnMatchmakingFound += _found.Add;
    }

    public void Dispose() => _peer.Dispose();

    /// <summary>
    /// Each row pairs listings with the expected pick. In the first, 7/10 and 7/12 tie on players
    /// and the earlier one wins, although the other has more room. Full (10/10) and closed (5/8!)
    /// sessions are passed over even with the most players, and an empty 0/12 is still a valid
    /// pick.
    /// </summary>
    public static TheoryData<string, string> Picks => new()
    {
        { "3/10 7/10 7/12", "7/10" },
        { "10/10 2/10", "2/10" },
        { "2/10 5/8! 4/10", "4/10" },
        { "1/4 1/4", "1/4#0" },
        { "9/9 0/12", "0/12" },
    };

    /// <summary>Listings written as "players/max", "!" marks a closed one; the pick is named the same way ("#i" for the i-th of equal ones).</summary>
    [Theory]
    [MemberData(nameof(Picks))]
    public void PicksTheOpenSessionWithRoomThatHasTheMostPlayersFirstOnTies(string listings, string expected)
    {
        var sessions = Parse(listings);
        _lobby.SessionListUpdated(sessions);

        Assert.True(_matchmaking.TryGetBestSession(out var best));

        // "1/4#0" splits into label "1/4" and index 0; a name without "#" means the first session
        // with that label.
        var index = expected.Contains('#') ? int.Parse(expected[(expected.IndexOf('#') + 1)..], System.Globalization.CultureInfo.InvariantCulture) : 0;
        var label = expected.Split('#')[0];
        // Compared by reference, because two sessions written "1/4" have the same label and only
        // identity tells them apart.
        Assert.Same(sessions.Where(s => Label(s) == label).ElementAt(index), best);
    }

    [Fact]
    public void ADedicatedServersOwnSlotIsNoPlayer()
    {
        var sessions = Parse("1/17 1/16 4/17");
        // Sessions 0 and 2 become dedicated, so their real players are 1 - 1 = 0 and 4 - 1 = 3,
        // while the unmarked session 1 keeps its 1.
        foreach (var index in new[] { 0, 2 })
        {
            sessions[index].Properties[Session.SessionPropertyExtractor.KEY_SERVER_MODE] = Net.Sessions.SessionProperty.FromInt((int)Enum.ServerHostingType.Community);
        }

        _lobby.SessionListUpdated(sessions);

        Assert.True(_matchmaking.TryGetBestSession(out var best));
        Assert.Same(sessions[2], best);
        // Without session 2 the raw counts tie at 1, and the tie rule would pick session 0.
        // Session 1 wins only because the server's slot is subtracted, and the total is then 0 + 1
        // = 1.
        _lobby.SessionListUpdated(sessions.Take(2).ToList());
        Assert.True(_matchmaking.TryGetBestSession(out best));
        Assert.Same(sessions[1], best);
        Assert.Equal(1, _matchmaking.GetAllPlayers());
    }

    [Theory]
    [InlineData("")]
    [InlineData("3/10! 5/10!")]
    [InlineData("10/10 4/4")]
    public void WithoutAJoinableSessionMatchmakingWaitsUntilCancelled(string listings)
    {
        _lobby.SessionListUpdated(Parse(listings));
        _matchmaking.StartMatchmaking();

        // A minute is far beyond the five second threshold, so an empty result here means that no
        // listing qualified, not that it was too early.
        Run(60f);

        Assert.Empty(_found);
        Assert.True(_matchmaking.IsMatchmaking);
        _matchmaking.CancelMatchmaking();
        Assert.False(_matchmaking.IsMatchmaking);
        Assert.Empty(_matchmaking.PreferredRegion);
    }

    [Fact]
    public void NothingIsPickedUntilMoreThanFiveSecondsHavePassed()
    {
        var sessions = Parse("2/10");
        _lobby.SessionListUpdated(sessions);
        using var log = Log.Capture();
        _matchmaking.StartMatchmaking();

        // 4.75 s is 19 frames, and the next brings the clock to exactly 5.0 s, where still nothing
        // may be found: the limit must be exceeded, not reached. The 21st frame, at 5.25 s, makes
        // the pick.
        Run(4.75f);
        Assert.Empty(_found);
        Run(0.25f);
        Assert.Equal(5.0f, _matchmaking.ElapsedMatchmakingTime);
        Assert.Empty(_found);
        Run(0.25f);

        Assert.Equal(sessions, _found);
        Assert.False(_matchmaking.IsMatchmaking);
        Assert.Contains("[MatchmakingManager]: Matchmaking Found: " + sessions[0], log.Lines);
        // A find ends matchmaking, so the session that is still listed must not be announced a
        // second time.
        Run(10f);
        Assert.Single(_found);
    }

    [Fact]
    public void ASessionListedAfterTheFiveSecondsIsJoinedOnTheNextFrame()
    {
        _matchmaking.StartMatchmaking();
        // The threshold passes while the lobby is empty. The wait is not restarted when a listing
        // arrives, so a single frame is enough afterwards.
        Run(8f);
        Assert.Empty(_found);

        _lobby.SessionListUpdated(Parse("1/8"));
        Run(STEP);

        Assert.Single(_found);
    }

    [Fact]
    public void StartingWithoutRegionsTakesTheDefaultListAndSaysSo()
    {
        var shown = new List<bool>();
        _matchmaking.OnMatchmaking += shown.Add;
        using var log = Log.Capture();

        _matchmaking.StartMatchmaking();
        _matchmaking.CancelMatchmaking();

        // The whole log is compared, so cancelling must not write a line of its own.
        Assert.Equal(new[] { "[MatchmakingManager]: Matchmaking on asia, jp, us, eu, au" }, log.Lines);
        Assert.Equal(new[] { true, false }, shown);
    }

    [Fact]
    public void RegionFiguresCountTheListingsOfThoseRegions()
    {
        var sessions = Parse("3/10 7/10 5/12");
        sessions[0].Region = "eu";
        // The upper case code must still match "us". That gives 2 sessions with 3 + 7 = 10 players
        // for the two regions, while the third session counts only towards the total of 15.
        sessions[1].Region = "US";
        _lobby.SessionListUpdated(sessions);

        Assert.Equal(15, _matchmaking.GetAllPlayers());
        Assert.Equal(2, _matchmaking.GetSessionsCount(new[] { "eu", "us" }));
        Assert.Equal(10, _matchmaking.GetPlayers(new[] { "eu", "us" }));
        Assert.Equal(0, _matchmaking.GetPlayers("asia"));
        // A null entry keeps its place as empty text between the separators.
        Assert.Equal("a, , b", MatchmakingManager.RegionListToString(new[] { "a", null, "b" }));
    }

    /// <summary>
    /// Turns "5/8!" into a closed session with 5 of 8 players; ids and names count up from 1 and
    /// "s1". Empty entries are removed, so an empty text yields an empty list instead of failing in
    /// int.Parse.
    /// </summary>
    private static List<SessionInfo> Parse(string listings)
    {
        var list = new List<SessionInfo>();
        var i = 0;
        foreach (var item in listings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var closed = item.EndsWith('!');
            // The mark has to go before the split, or "8!" would reach int.Parse.
            var parts = item.TrimEnd('!').Split('/');
            list.Add(new SessionInfo
            {
                SessionId = (ulong)++i,
                Name = "s" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                PlayerCount = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
                MaxPlayers = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
                IsOpen = !closed,
            });
        }

        return list;
    }

    private static string Label(SessionInfo s) => s.PlayerCount + "/" + s.MaxPlayers;

    private void Run(float seconds)
    {
        // The small tolerance keeps rounding from adding a frame. A length that is no multiple of
        // STEP is rounded up, so 0.3 s would run two frames.
        for (var t = 0f; t < seconds - 1e-4f; t += STEP)
        {
            _peer.World.Frame(STEP);
        }
    }
}
