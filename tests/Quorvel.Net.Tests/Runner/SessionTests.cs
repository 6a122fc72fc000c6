/*
 * Follows sessions from start to shutdown: which role a runner gets, how player references and
 * places are handed out and freed, and what the session list reports. Peers mostly find each other
 * by session name through the harness's directory. Start results can be read as soon as _net.Start
 * returns, while effects on other peers need further steps. Tests of the listing add a lobby peer
 * whose ListCollector appends each update, so lists[^1] is the newest.
 */
using Quorvel.Net.Sessions;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class SessionTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void AutoHostOrClientHostsFirstAndJoinsSecond()
    {
        // The order of the starts decides the roles: the first finds no such session and hosts,
        // the second finds it and joins.
        var first = _net.Start(GameMode.AutoHostOrClient, "practice");
        var second = _net.Start(GameMode.AutoHostOrClient, "practice");
        Assert.True(first.StartResult!.Ok && second.StartResult!.Ok);
        Assert.Equal(GameMode.Host, first.Runner.GameMode);
        Assert.True(first.Runner.IsServer);
        Assert.Equal(GameMode.Client, second.Runner.GameMode);
        Assert.Equal("practice", second.Runner.SessionName);
        Assert.True(_net.StepUntil(() => first.Runner.ActivePlayers.Count == 2));
    }

    [Fact]
    public void AClientJoinOfAMissingSessionFailsWithGameNotFound()
    {
        var client = _net.Start(GameMode.Client, "nobody-here");
        Assert.Equal(ShutdownReason.GameNotFound, client.StartResult!.ShutdownReason);
        Assert.False(client.Runner.IsRunning);
        // The failure is reported twice, in the start result and through the shutdown callback.
        Assert.Contains(ShutdownReason.GameNotFound, client.Input.Shutdowns);
    }

    [Fact]
    public void PlayerReferencesCountFromOneAndAreReusedAfterAPlayerLeaves()
    {
        var host = _net.Start(GameMode.Host, "refs");
        var a = _net.Start(GameMode.Client, "refs");
        var b = _net.Start(GameMode.Client, "refs");
        Assert.Equal(1, host.Runner.LocalPlayer.RawEncoded);
        // The encoded value is one higher than the player id, so the host is id 0 and encoded 1.
        Assert.Equal(0, host.Runner.LocalPlayer.PlayerId);
        Assert.Equal(2, a.Runner.LocalPlayer.RawEncoded);
        Assert.Equal(3, b.Runner.LocalPlayer.RawEncoded);
        Assert.True(_net.StepUntil(() => a.Runner.ActivePlayers.Count == 3));
        Assert.Equal(new[] { 1, 2, 3 }, host.Runner.ActivePlayers.Select(p => p.RawEncoded));

        a.Runner.Shutdown(destroyGameObject: false);
        Assert.True(_net.StepUntil(() => host.Runner.ActivePlayers.Count == 2));
        Assert.Contains(PlayerRef.FromEncoded(2), host.Input.Left);
        // The other client hears of the departure as well, but only after the host has passed it
        // on, hence a wait of its own.
        Assert.True(_net.StepUntil(() => b.Input.Left.Contains(PlayerRef.FromEncoded(2))));

        var c = _net.Start(GameMode.Client, "refs");
        // The newcomer gets the freed 2 and not the next unused value, 4.
        Assert.Equal(2, c.Runner.LocalPlayer.RawEncoded);
    }

    [Fact]
    public void AnAbruptDisconnectFreesThePlayersReference()
    {
        var host = _net.Start(GameMode.Server, "abrupt");
        var a = _net.Start(GameMode.Client, "abrupt");
        Assert.True(host.Runner.LocalPlayer.IsNone);
        // A dedicated server has no player of its own, so the first client gets 1 here, where it
        // would get 2 beside a host.
        Assert.Equal(1, a.Runner.LocalPlayer.RawEncoded);
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate, inputAuthority: a.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => a.Runner.FindObject(obj.Id) is not null));

        a.Runner.DropTransportAbruptly();
        // No farewell is sent, so the server has only the silence to go by. That takes far longer
        // than a normal leave, hence the high step limit.
        Assert.True(_net.StepUntil(() => host.Runner.ActivePlayers.Count == 0, 20000), "the server noticed the silence");
        // Comparing the whole list also proves that the departure was reported just once.
        Assert.Equal(new[] { PlayerRef.FromEncoded(1) }, host.Input.Left);

        var b = _net.Start(GameMode.Client, "abrupt");
        Assert.Equal(1, b.Runner.LocalPlayer.RawEncoded);
    }

    [Fact]
    public void AFullSessionRefusesTheNextJoinWithGameIsFullAndAdmitsOneAgainOnceAPlayerLeft()
    {
        // The limit of two includes the host itself, so a single client fills the session.
        var host = _net.Start(GameMode.Host, "full", a => a.PlayerCount = 2);
        var a = _net.Start(GameMode.Client, "full");
        var b = _net.Start(GameMode.Client, "full");
        Assert.True(a.StartResult!.Ok);
        Assert.Equal(ShutdownReason.GameIsFull, b.StartResult!.ShutdownReason);
        Assert.Equal(2, host.Runner.ActivePlayers.Count);

        // Admissions that were counted as pending are all settled: the freed place can be taken.
        a.Runner.Shutdown(destroyGameObject: false);
        // The host learns of the departure through steps; joining before that would meet a session
        // that is still full.
        Assert.True(_net.StepUntil(() => host.Runner.ActivePlayers.Count == 1));
        var c = _net.Start(GameMode.Client, "full");
        Assert.True(c.StartResult!.Ok, c.StartResult.ToString());
        Assert.Equal(2, host.Runner.ActivePlayers.Count);
    }

    [Fact]
    public void AServerListsItsOwnSlotBesideThePlayersAndStillAdmitsAllOfThem()
    {
        // Two player places and one listed server slot make three in the listing. Empty, it reads
        // 1 of 3 and open; with two clients it reads 3 of 3 and closed, while ActivePlayers holds
        // just the two.
        var server = _net.Start(GameMode.Server, "dedicated", a => { a.PlayerCount = 2; a.ListedServerSlots = 1; });
        var lobbyPeer = _net.Create("lobby");
        var lists = new List<List<SessionInfo>>();
        lobbyPeer.Runner.AddCallbacks(new ListCollector(lists));
        lobbyPeer.Runner.JoinSessionLobby(_net.Directory);
        // The count is tested first because lists[^1] throws while no update has arrived.
        Assert.True(_net.StepUntil(() => lists.Count > 0 && lists[^1].Count == 1));
        Assert.Equal((1, 3, true), (lists[^1][0].PlayerCount, lists[^1][0].MaxPlayers, lists[^1][0].IsOpen));

        var a = _net.Start(GameMode.Client, "dedicated");
        var b = _net.Start(GameMode.Client, "dedicated");
        Assert.True(a.StartResult!.Ok && b.StartResult!.Ok);
        Assert.True(_net.StepUntil(() => lists[^1].Count == 1 && lists[^1][0].PlayerCount == 3));
        Assert.Equal((3, false), (lists[^1][0].MaxPlayers, lists[^1][0].IsOpen));
        Assert.Equal(2, server.Runner.ActivePlayers.Count);

        var c = _net.Start(GameMode.Client, "dedicated");
        // The listed maximum of three does not admit a third client, since one of those places is
        // the server's own.
        Assert.Equal(ShutdownReason.GameIsFull, c.StartResult!.ShutdownReason);
    }

    [Fact]
    public void ASessionIsListedWithItsPropertiesAndLeavesTheListOnShutdown()
    {
        var host = _net.Start(GameMode.Host, "listed", a => a.SessionProperties = new() { ["map"] = "Valley", ["bots"] = 3 });
        var lobbyPeer = _net.Create("lobby");
        var lists = new List<List<SessionInfo>>();
        lobbyPeer.Runner.AddCallbacks(new ListCollector(lists));
        lobbyPeer.Runner.JoinSessionLobby(_net.Directory);
        Assert.True(_net.StepUntil(() => lists.Count > 0 && lists[^1].Count == 1));
        var listed = lists[^1][0];
        Assert.Equal("listed", listed.Name);
        Assert.Equal(1, listed.PlayerCount);
        Assert.Equal("Valley", listed.Properties["map"].StringValue);
        Assert.Equal(3, listed.Properties["bots"].IntValue);
        Assert.Equal(host.Runner.LocalPort, listed.Port);

        // A client in the session reads the same properties, and later changes too.
        var client = _net.Start(GameMode.Client, "listed");
        // The properties reach the client after its join has completed, so the two entries, "map"
        // and "bots", are waited for.
        Assert.True(_net.StepUntil(() => client.Runner.SessionProperties.Count == 2));
        Assert.Equal("Valley", client.Runner.SessionProperties["map"].StringValue);
        host.Runner.UpdateSessionProperties(new Dictionary<string, SessionProperty> { ["bots"] = 5 });
        Assert.True(_net.StepUntil(() => client.Runner.SessionProperties["bots"].IntValue == 5));
        // The lobby peer must see the changed property and the new player in one and the same
        // update: the host plus one client makes 2.
        Assert.True(_net.StepUntil(() => lists[^1].Count == 1 && lists[^1][0].Properties["bots"].IntValue == 5 && lists[^1][0].PlayerCount == 2));

        host.Runner.Shutdown(destroyGameObject: false);
        Assert.True(_net.StepUntil(() => lists[^1].Count == 0));
    }

    /// <summary>
    /// The first two rows are listed as given. A line break or an overlong code leaves the region
    /// empty and must log a warning, but the session is still listed.
    /// </summary>
    [Theory]
    [InlineData("eu", "eu", false)]
    [InlineData("", "", false)]
    [InlineData("eu\nforged: line", "", true)]
    [InlineData("a-region-code-that-is-far-too-long-to-list", "", true)]
    public void ASessionIsListedUnderItsRegionAndARegionTheListingCannotCarryIsLeftOut(string region, string listedRegion, bool warned)
    {
        // The capture has to begin before the host starts, or a warning logged during the start
        // would be missed.
        using var log = Quorvel.Engine.Log.Capture();
        var host = _net.Start(GameMode.Host, "regional", a => a.Region = region);
        var lobbyPeer = _net.Create("lobby");
        var lists = new List<List<SessionInfo>>();
        lobbyPeer.Runner.AddCallbacks(new ListCollector(lists));
        lobbyPeer.Runner.JoinSessionLobby(_net.Directory);

        Assert.True(_net.StepUntil(() => lists.Count > 0 && lists[^1].Count == 1));
        Assert.Equal(listedRegion, lists[^1][0].Region);
        Assert.Equal(listedRegion, host.Runner.SessionRegion);
        Assert.Equal(warned, log.Contains("cannot be listed", Quorvel.Engine.LogLevel.Warning));
        // The line break inside the third region must not end up in a log line, where it could
        // pass for a separate entry.
        Assert.DoesNotContain(log.Lines, line => line.Contains('\n', StringComparison.Ordinal));
    }

    [Fact]
    public void ARunnerGivenNoDirectoryListsItsSessionInItsWorldsDirectory()
    {
        var worldDirectory = new InProcessSessionDirectory();
        var host = _net.Create("host");
        // Must be set before StartGame, whose arguments name no directory, so that the runner
        // finds this one in its world's services.
        host.World.Services.Set<INetworkSessionDirectory>(worldDirectory);

        var start = host.Runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Host,
            SessionName = "own-world",
            Address = NetAddress.LocalhostIPv4(0),
            Config = _net.Config,
        });
        Assert.True(_net.StepUntil(() => start.IsCompleted));
        Assert.True(start.Result.Ok, start.Result.ToString());

        var listed = new List<SessionInfo>();
        worldDirectory.GetSessions(listed);
        Assert.Equal("own-world", Assert.Single(listed).Name);
        // Emptied first, so that an entry left from the other directory cannot be mistaken for one
        // from the harness's directory.
        listed.Clear();
        _net.Directory.GetSessions(listed);
        Assert.Empty(listed);
    }

    [Fact]
    public void SingleModeRunsWithoutSocketsAndTicksItsOwnPlayer()
    {
        var single = _net.Start(GameMode.Single, "solo");
        Assert.True(single.Runner.IsServer && single.Runner.IsPlayer && !single.Runner.IsClient);
        Assert.Equal(0, single.Runner.LocalPort);
        var obj = single.Runner.Spawn(NetHarness.MoverTemplate, inputAuthority: single.Runner.LocalPlayer)!;
        single.Input.Move = new System.Numerics.Vector2(1, 0);
        _net.Step(60);
        // Sixty steps make sixty ticks, which count as one second here: with full input to the
        // right the object covers about Mover.Speed units, give or take ten percent.
        Assert.InRange(obj.Transform.Position.X, Mover.Speed * 0.9f, Mover.Speed * 1.1f);
        Assert.Equal(60, single.Runner.Tick);
    }

    private sealed class ListCollector : INetworkRunnerCallbacks
    {
        private readonly List<List<SessionInfo>> _lists;

        public ListCollector(List<List<SessionInfo>> lists) => _lists = lists;

        /// <summary>
        /// Stores the received list itself and not a copy; the tests read only the newest one.
        /// </summary>
        public void OnSessionListUpdated(NetworkRunner runner, List<SessionInfo> sessionList) => _lists.Add(sessionList);
    }
}
