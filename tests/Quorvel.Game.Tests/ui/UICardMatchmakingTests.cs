/*
 * Checks the texts of the matchmaking card in a menu loaded by a SessionPeer. The elapsed time is
 * written to the card directly, while the counts come from session lists handed to the lobby
 * manager during and after matchmaking. The menu is loaded in the constructor because Card
 * searches the peer's world at each use.
 */
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Enum;
using Quorvel.Launcher;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.Tests.Sessions;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class UICardMatchmakingTests : IDisposable
{
    private readonly SessionPeer _peer = new(MenuScene.Build);

    public UICardMatchmakingTests() => _peer.LoadMenu();

    public void Dispose() => _peer.Dispose();

    private LobbyLauncher Launcher => (LobbyLauncher)BaseGameLauncher.Instance!;

    private UICardMatchmaking Card => _peer.World.FindFirst<UICardMatchmaking>(includeInactive: true)!;

    /// <summary>
    /// Fractions are cut, so 599.9 stays at 09:59. Hours are not shown: 3665 seconds is 1 hour, 1
    /// minute and 5 seconds, and reads 01:05.
    /// </summary>
    [Theory]
    [InlineData(0.4, "Elapsed Time: 00:00")]
    [InlineData(75.0, "Elapsed Time: 01:15")]
    [InlineData(599.9, "Elapsed Time: 09:59")]
    [InlineData(3665.0, "Elapsed Time: 01:05")]
    public void TheElapsedTimeShowsMinutesAndSeconds(double seconds, string text)
    {
        Card.WriteElapsed(seconds);

        Assert.Equal(text, Card.DescriptionText);
    }

    [Fact]
    public void TheCountsBlockShowsThePreferredRegionsRunTogetherThenTheWholeList()
    {
        Launcher.MatchmakingManager!.StartMatchmaking();

        Launcher.LobbyManager!.SessionListUpdated(
        [
            Listing(1, "eu", ServerHostingType.PlayerHostedCommunity, 3, 8),
            Listing(2, "us", ServerHostingType.Official, 5, 17),
            Listing(3, string.Empty, ServerHostingType.PlayerHostedCommunity, 2, 8),
        ]);

        // The official listing adds 4 of its 5 players. The preferred regions hold eu and us, 3 +
        // 4 = 7; the listing without a region joins only the global total, 7 + 2 = 9.
        Assert.Equal(
            "--Preferred Matchmaking-- : asiajpuseuau\nActive Sessions: 2\nPlayers: 7\n\n\n--Global--\nActive Sessions: 3\nPlayers: 9\n",
            Card.DetailsText);

        // Cancelling empties the preferred regions, and the empty list then rewrites the text.
        // Only the preferred block is compared.
        Launcher.MatchmakingManager.CancelMatchmaking();
        Launcher.LobbyManager.SessionListUpdated([]);
        Assert.StartsWith("--Preferred Matchmaking-- : \nActive Sessions: 0\nPlayers: 0\n", Card.DetailsText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The hosting type goes in through the session's properties, while region and player counts
    /// are set on the session itself.
    /// </summary>
    private static SessionInfo Listing(ulong id, string region, ServerHostingType type, int count, int max)
    {
        var session = new SessionInfo { SessionId = id, Name = "s" + id, PlayerCount = count, MaxPlayers = max, Region = region };
        foreach (var (key, value) in SessionPropertyExtractor.ConstructProperty(new GameSessionProperty("s", string.Empty, "valley", "Frontline", 0, type)))
        {
            session.Properties[key] = value;
        }

        return session;
    }
}
