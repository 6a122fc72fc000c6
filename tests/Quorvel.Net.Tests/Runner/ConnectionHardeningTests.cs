/*
 * Puts a real host under load from raw clients that connect but never join, send bad joins or huge
 * messages, or break the protocol after joining. Each test then checks that the cost stays
 * bounded, in player slots, allocated bytes or log lines, and that the proper players are still
 * served. Raw clients do nothing by themselves, so the wait conditions poll them while the harness
 * steps the runners.
 */
using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.Tests.Fixtures;
using Quorvel.TestSupport;

namespace Quorvel.Net.Tests.Runner;

/// <summary>Attacks on a real server over loopback: half-open connection floods, huge messages, log floods.</summary>
public sealed class ConnectionHardeningTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly RawClients _raw;

    public ConnectionHardeningTests() => _raw = new RawClients(_net);

    public void Dispose()
    {
        _raw.Dispose();
        _net.Dispose();
    }

    [Fact]
    public void ConnectionsThatNeverJoinHoldNoSlotAndTimeOutWhileARealPlayerGetsIn()
    {
        // Works on a clone so that the harness's own config keeps its join timeout; one second is
        // short enough for the wait below to see the connections expire.
        var config = _net.Config.Clone();
        config.JoinTimeoutMs = 1000;
        // Four places against 30 silent connections: if each of them held a slot, the real player
        // would find the session full.
        var host = _net.Start(GameMode.Host, "slot-flood", a => a.PlayerCount = 4, config);
        var flood = new List<RawClient>();
        for (var i = 0; i < 30; i++)
        {
            // Connects with the right key but never sends the join message, so the connection
            // stays half open.
            var f = Raw(sendJoin: false);
            f.Connect(host.Runner.LocalPort, RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey));
            flood.Add(f);
        }

        // Each request is accepted at the transport or pushed out by a newer one; none of them is a player.
        Assert.True(_net.StepUntil(() => PollAll(flood) && flood.All(f => f.Peer is not null || f.Disconnected)));
        Assert.Single(host.Runner.ActivePlayers);

        var real = _net.Start(GameMode.Client, "slot-flood", config: config);
        Assert.True(real.StartResult!.Ok, "the real player joins: " + real.StartResult.ShutdownReason);
        Assert.Equal(2, host.Runner.ActivePlayers.Count);

        // The half-open connections are dropped soon after; the real player stays.
        Assert.True(_net.StepUntil(() => PollAll(flood) && flood.All(f => f.Disconnected), 900));
        // The same code is expected for those pushed out early by newer requests and for those
        // that ran into the timeout.
        Assert.All(flood, f => Assert.Equal((int)ShutdownReason.ConnectionTimeout, f.DisconnectCode));
        _net.Step(30);
        Assert.True(real.Runner.IsRunning);
        Assert.Equal(2, host.Runner.ActivePlayers.Count);
    }

    [Theory]
    [InlineData("wrong type first", new byte[] { 1, 0, 0, 1, 0 })]
    [InlineData("truncated join", new byte[] { 3, 2, 0 })]
    [InlineData("join of another protocol", new byte[] { 3, 99, 0, 0, 0, 0 })]
    [InlineData("join with trailing bytes", new byte[] { 3, 3, 0, 0, 0, 0, 7 })]
    public void ABadJoinMessageCostsTheConnectionAndNoSlot(string name, byte[] join)
    {
        // Length and first byte keep the session names apart: the first row gives "bad-join-51",
        // the second "bad-join-33".
        var host = _net.Start(GameMode.Host, "bad-join-" + join.Length + join[0]);
        var intruder = Raw(sendJoin: false);
        intruder.Connect(host.Runner.LocalPort, RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey));
        // The bad message can go out only once the transport has accepted the connection and there
        // is a peer to send to.
        Assert.True(_net.StepUntil(() => PollAll(intruder) && intruder.Peer is not null), name);
        intruder.Send(join);
        Assert.True(_net.StepUntil(() => PollAll(intruder) && intruder.Disconnected), name);
        // No player number was ever handed out, so the connection ended before a welcome.
        Assert.True(intruder.Player.IsNone, name);
        Assert.Single(host.Runner.ActivePlayers);
    }

    [Fact]
    public void AHugeFragmentedMessageIsNeverPutTogetherOnTheServer()
    {
        var host = _net.Start(GameMode.Host, "huge");
        var good = _net.Start(GameMode.Client, "huge");
        var attacker = JoinedRaw(host);
        _net.Step(30);

        for (var i = 0; i < 4; i++)
        {
            var huge = new byte[1 << 20];
            huge[0] = 2;
            attacker.Send(huge);
        }

        long allocated = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            // The counter covers this thread only, and the two readings enclose just the host's
            // frame, which keeps the good client and the sender out of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.World.Frame(1f / 60f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            good.World.Frame(1f / 60f);
            attacker.Poll();
            // The frames simulate time, but the datagrams need real time to cross the loopback.
            Thread.Sleep(1);
        }

        // The limit of 512 KiB is half of one message, so putting even a single one together would
        // exceed it.
        Assert.True(allocated < 512 * 1024, "the server allocated " + allocated + " bytes while four 1 MB messages came in");
        var seen = good.Runner.LatestServerTick;
        Assert.True(_net.StepUntil(() => good.Runner.LatestServerTick > seen + 10));
        // Host, good client and the sender of the huge messages: the sender is not dropped for
        // them.
        Assert.Equal(3, host.Runner.ActivePlayers.Count);
    }

    [Fact]
    public void JunkDatagramsAndHostileClientsLogABoundedNumberOfLines()
    {
        var host = _net.Start(GameMode.Host, "log-flood");
        var good = _net.Start(GameMode.Client, "log-flood");
        using var capture = Log.Capture();
        // The fixed seed gives the same junk on every run.
        var rng = new Random(77);
        var port = host.Runner.LocalPort;
        for (var round = 0; round < 40; round++)
        {
            for (var i = 0; i < 100; i++)
            {
                var junk = new byte[rng.Next(1, 300)];
                rng.NextBytes(junk);
                RawClient.SendDatagram(port, junk);
            }

            // A client that joins, breaks the protocol and is dropped: three lines each without a limit.
            var attacker = JoinedRaw(host);
            attacker.Send(new byte[] { 99, 1, 2, 3 });
            Assert.True(_net.StepUntil(() => PollAll(attacker) && attacker.Disconnected, TimeSpan.FromSeconds(30)), "round " + round + ": the attacker is dropped");
        }

        _net.Step(10);
        var lines = capture.Lines;
        // Joins and leaves get a couple of dozen lines per address, faults a few, LiteNetLib's own a few per kind.
        Assert.True(lines.Count <= 150, lines.Count + " lines for 4000 junk datagrams and 40 hostile clients:\n" + string.Join("\n", lines.Take(40)));
        // The limit must not silence everything: at least one drop has to stay visible in the log.
        Assert.Contains(lines, l => l.Contains("dropping", StringComparison.Ordinal));
        Assert.True(good.Runner.IsRunning);
    }

    private RawClient Raw(bool sendJoin = true) => _raw.New(sendJoin);

    private RawClient JoinedRaw(NetHarness.Peer host) => _raw.Joined(host);

    private static bool PollAll(params RawClient[] clients) => RawClients.PollAll(clients);

    private static bool PollAll(IEnumerable<RawClient> clients) => RawClients.PollAll(clients);
}
