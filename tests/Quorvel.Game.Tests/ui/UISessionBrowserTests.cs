/*
 * Exercises the session list: filtering, row reuse, selection and pings. Most tests hand sessions
 * to UpdateAllListings and read back the rows, the selected session and the panel's visibility
 * flags; the ping test also calls a row directly. Parse turns a compact string into sessions
 * through Session, which attaches the same kind of properties the browser reads, and ShownRows
 * picks the active rows out of the pool.
 */
using Quorvel.Enum;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class UISessionBrowserTests : IDisposable
{
    private readonly MenuTestWorld _menu = new();
    private readonly UISessionBrowser _browser;

    public UISessionBrowserTests()
    {
        _browser = SessionBrowserLayout.Build(_menu.Widgets, _menu.Canvas.Transform, default);
        _browser.GameObject.SetActive(true);
        // Initialized only once its object is active; the tests rely on the filters and rows being
        // ready after this.
        _browser.Initialize();
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>Sessions as "HostingType:players/max" (Unknown: no "server_type"); filters as "players notfull official community" flags.</summary>
    [Theory]
    [InlineData("Official:5/17", "0011", "4/16")]
    [InlineData("PlayerHostedMobile:1/8", "0011", "1/8")]
    [InlineData("Community:1/17 ServerHostedCommunity:3/9 PlayerHostedCommunity:2/8", "1011", "2/8 2/8")]
    [InlineData("PlayerHostedCommunity:8/8 Official:17/17 Official:3/17", "0111", "2/16")]
    [InlineData("Official:3/17 Unknown:2/8", "0001", "2/8")]
    [InlineData("PlayerHostedCommunity:2/8 Official:1/9", "0010", "0/8")]
    [InlineData("Official:3/17 PlayerHostedCommunity:2/8", "0000", "")]
    [InlineData("", "0011", "")]
    public void TheRowsShowTheSessionsThatPassTheFilters(string sessions, string filters, string shown)
    {
        // Set silently so that no filter change refreshes the list on its own; the update below
        // applies all four at once.
        _browser.ToggleFilterHasPlayers!.SetIsOnWithoutNotify(filters[0] == '1');
        _browser.ToggleFilterNotFull!.SetIsOnWithoutNotify(filters[1] == '1');
        _browser.ToggleFilterOfficialServer!.SetIsOnWithoutNotify(filters[2] == '1');
        _browser.ToggleFilterCommunityServer!.SetIsOnWithoutNotify(filters[3] == '1');

        _browser.UpdateAllListings(Parse(sessions));

        Assert.Equal(shown, string.Join(' ', ShownRows().Select(static r => r.TextPlayers!.Text)));
        // The notice and the list exclude each other: an empty result shows the one and hides the
        // other.
        Assert.Equal(shown.Length == 0, _browser.IsNoSessionInfoShown);
        Assert.Equal(shown.Length > 0, _browser.ListingSlotParent!.ActiveSelf);
    }

    [Fact]
    public void AtMostTwentyRowsShowAndSessionsTheFiltersHideMakeNoGaps()
    {
        // More sessions than there are rows; the surplus is left out and the pool does not grow.
        var many = Parse(string.Join(' ', Enumerable.Repeat("PlayerHostedCommunity:1/8", 25)));
        _browser.UpdateAllListings(many);
        Assert.Equal(UISessionBrowser.SIZE, ShownRows().Count);
        Assert.Equal(UISessionBrowser.SIZE, _browser.Rows.Count);

        // Twenty the filter drops, then one it keeps: that one still shows, in the first row.
        var hidden = Parse(string.Join(' ', Enumerable.Repeat("Official:1/9", 20)) + " PlayerHostedCommunity:3/8");
        _browser.ToggleFilterOfficialServer!.IsOn = false;
        _browser.UpdateAllListings(hidden);

        Assert.Equal(new[] { "3/8" }, ShownRows().Select(static r => r.TextPlayers!.Text));
        // Filtering has to happen before rows are handed out. Were the limit applied first, the
        // twenty hidden sessions would use up the rows and the 21st would be lost.
        Assert.Same(_browser.Rows[0], ShownRows()[0]);
    }

    [Fact]
    public void ASessionWithoutPropertiesShowsItsOwnNameAndUnknowns()
    {
        // No properties at all, so the name, counts and placeholders have to come from the session
        // itself and from fallbacks; a missing hosting type also means 2/8 is shown unreduced.
        _browser.UpdateAllListings([new SessionInfo { SessionId = 7, Name = "bare", PlayerCount = 2, MaxPlayers = 8 }]);

        var row = ShownRows().Single();
        Assert.Equal(("bare", "2/8", "Unknown", "0", "Unknown", string.Empty, UIListingSession.TEXT_PING_UNKNOWN),
            (row.TextSessionName!.Text, row.TextPlayers!.Text, row.TextGamemode!.Text, row.TextBots!.Text, row.TextMap!.Text, row.TextServerType!.Text, row.TextPing!.Text));
    }

    [Fact]
    public void TheChosenSessionFollowsItsIdWhenTheListReordersAndIsDroppedWhenItGoes()
    {
        var a = Session(1, "a", ServerHostingType.PlayerHostedCommunity, 1, 8);
        var b = Session(2, "b", ServerHostingType.PlayerHostedCommunity, 2, 8);
        _browser.UpdateAllListings([a, b]);
        _browser.Rows[1].Button!.Press();
        Assert.Equal(2ul, _browser.SelectedSession!.SessionId);
        Assert.True(_browser.IsConnectShown);

        // A new object with the same id, moved to the first row and with one more player.
        // Selection therefore goes by SessionId, not by row or reference, and SelectedSession must
        // be the new object for the count to read 3.
        _browser.UpdateAllListings([Session(2, "b", ServerHostingType.PlayerHostedCommunity, 3, 8), a]);

        Assert.Equal(2ul, _browser.SelectedSession!.SessionId);
        Assert.Equal(3, _browser.SelectedSession.PlayerCount);
        Assert.True(_browser.Rows[0].IsSelected);
        Assert.False(_browser.Rows[1].IsSelected);
        Assert.True(_browser.IsConnectShown);

        _browser.UpdateAllListings([a]);

        Assert.Null(_browser.SelectedSession);
        Assert.False(_browser.IsConnectShown);
        // Row 0 held the selected session a moment ago and now shows another, so its highlight has
        // to be cleared on reuse.
        Assert.False(_browser.Rows[0].IsSelected);
    }

    [Fact]
    public void AChosenSessionThatTheFiltersHideIsDropped()
    {
        _browser.UpdateAllListings([Session(1, "a", ServerHostingType.Official, 1, 9)]);
        _browser.Rows[0].Button!.Press();

        // This assignment notifies, unlike the silent setter, so the list is filtered again
        // without a new UpdateAllListings.
        _browser.ToggleFilterOfficialServer!.IsOn = false;

        Assert.Null(_browser.SelectedSession);
        Assert.False(_browser.IsConnectShown);
        Assert.True(_browser.IsNoSessionInfoShown);
    }

    [Fact]
    public void APingThatTimesOutShowsUnknownAndAnAnswerForAnotherSessionIsDropped()
    {
        _browser.UpdateAllListings([Session(1, "a", ServerHostingType.Community, 1, 9, "203.0.113.5")]);
        var row = _browser.Rows[0];
        Assert.Equal(1, row.PingRequests);

        // Null stands for a ping without an answer. The version passed along says which request
        // the answer belongs to.
        row.ApplyPing(null, row.PingVersion);
        Assert.Equal(UIListingSession.TEXT_PING_UNKNOWN, row.TextPing!.Text);

        // Remembers the version of the first session's request. Giving the row another session
        // changes PingVersion, so the late 42 no longer matches and is ignored, while 23 with the
        // current version is shown.
        var asked = row.PingVersion;
        row.UpdateSession(Session(2, "b", ServerHostingType.Community, 1, 9, "203.0.113.9"));
        row.ApplyPing(42, asked);
        Assert.Equal(UIListingSession.TEXT_PING_UNKNOWN, row.TextPing.Text);

        row.ApplyPing(23, row.PingVersion);
        Assert.Equal("23ms", row.TextPing.Text);
    }

    [Fact]
    public void PingsAreThrottledAndOnlyIpLiteralsArePinged()
    {
        var listed = Session(1, "a", ServerHostingType.Community, 1, 9, "127.0.0.1");
        // Five refreshes half a second apart cover 2.5 seconds of world time and may start only
        // one ping for the unchanged session.
        for (var i = 0; i < 5; i++)
        {
            _browser.UpdateAllListings([listed]);
            _menu.Run(0.5f);
        }

        Assert.Equal(1, _browser.Rows[0].PingRequests);

        // A different session, but its address is a host name: the request count stays at 1 and
        // the row falls back to unknown.
        _browser.UpdateAllListings([Session(2, "b", ServerHostingType.Community, 1, 9, "host.example")]);
        Assert.Equal(1, _browser.Rows[0].PingRequests);
        Assert.Equal(UIListingSession.TEXT_PING_UNKNOWN, _browser.Rows[0].TextPing!.Text);
    }

    private static SessionInfo Session(ulong id, string name, ServerHostingType type, int count, int max, string address = "")
    {
        var session = new SessionInfo { SessionId = id, Name = name, PlayerCount = count, MaxPlayers = max };
        foreach (var (key, value) in SessionPropertyExtractor.ConstructProperty(new GameSessionProperty(name, address, "valley", "Frontline", 0, type)))
        {
            session.Properties[key] = value;
        }

        // ConstructProperty writes an entry for the Unknown type too, so it is taken out again to
        // imitate a session that never stated its type.
        if (type == ServerHostingType.Unknown)
        {
            session.Properties.Remove(SessionPropertyExtractor.KEY_SERVER_MODE);
        }

        return session;
    }

    /// <summary>
    /// Ids count up from 1 and names from "s0", in the order of the items. "Official:5/17" gives
    /// the type Official, 5 players and a maximum of 17; an empty string gives an empty list. The
    /// type name must match an enum member exactly, or parsing throws.
    /// </summary>
    private static List<SessionInfo> Parse(string sessions)
    {
        var list = new List<SessionInfo>();
        foreach (var item in sessions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Spelled System.Enum because inside the Quorvel namespaces a bare Enum means the
            // namespace Quorvel.Enum.
            var type = System.Enum.Parse<ServerHostingType>(item[..item.IndexOf(':', StringComparison.Ordinal)]);
            var counts = item[(item.IndexOf(':', StringComparison.Ordinal) + 1)..].Split('/');
            list.Add(Session((ulong)list.Count + 1, "s" + list.Count, type, int.Parse(counts[0]), int.Parse(counts[1])));
        }

        return list;
    }

    /// <summary>
    /// Keeps the pool's order, so index 0 is the topmost shown row; hidden rows stay in Rows and
    /// are skipped here.
    /// </summary>
    private List<UIListingSession> ShownRows() => _browser.Rows.Where(static r => r.GameObject.ActiveSelf).ToList();
}
