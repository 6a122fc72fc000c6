/*
 * Feeds malformed, random and wrongly keyed traffic to a real host and checks that only the sender
 * suffers. The message tests join a raw client beside a good one, send the bad bytes and finish in
 * AssertServerStillServes, which demands fresh progress on both the host and the good client. The
 * connect test stops earlier, at a request that must be refused before anyone joins.
 */
using LiteNetLib;
using Quorvel.Net.Tests.Fixtures;
using Quorvel.TestSupport;

namespace Quorvel.Net.Tests.Runner;

public sealed class HostileInputTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    public static TheoryData<string, byte[]> BadMessages()
    {
        var oversized = new byte[9000];
        oversized[0] = 2;
        // The first byte is the message type, 1 in the input rows and 2 in the rpc rows. The label
        // is used in the failure text and in the session name, so a new row needs a label of its
        // own.
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "unknown type", new byte[] { 99, 1, 2, 3 } },
            { "truncated input", new byte[] { 1, 5, 9, 5 } },
            { "input with too many records", new byte[] { 1, 10, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 0 } },
            { "input with a huge record", new byte[] { 1, 10, 0, 0, 0, 0xF9, 0x01, 0 } },
            { "input with a missing mark past its records", new byte[] { 1, 10, 0, 0, 0, 0x81, 0x04, 0 } },
            { "input with a basis too far back", new byte[] { 1, 10, 0, 0, 65, 1, 0 } },
            { "input with a basis inside its own records", new byte[] { 1, 10, 0, 0, 1, 2, 0, 0 } },
            { "input row naming a field it has not", new byte[] { 1, 10, 0, 0, 0, 1, 0b0000_1000 } },
            { "input row with a change of nothing", new byte[] { 1, 10, 0, 0, 0, 1, 0b0000_0001, 0 } },
            { "input row with a negative span", new byte[] { 1, 10, 0, 0, 0, 1, 0b0000_0010, 1 } },
            { "input with bytes after its rows", new byte[] { 1, 10, 0, 0, 0, 1, 0, 9 } },
            { "truncated rpc", new byte[] { 2, 1, 0x81 } },
            { "rpc varint overflow", new byte[] { 2, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF } },
            { "static rpc of unknown hash", new byte[] { 2, 1, 0, 1, 2, 3, 4 } },
            { "oversized", oversized },
        };
    }

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void AMalformedMessageCostsOnlyItsSenderTheConnection(string name, byte[] message)
    {
        var host = _net.Start(GameMode.Host, "bad-" + name.Replace(' ', '-'));
        var good = _net.Start(GameMode.Client, "bad-" + name.Replace(' ', '-'));
        // Gives the host an object to replicate, so snapshots are flowing while the bad message
        // comes in.
        host.Runner.Spawn(NetHarness.MoverTemplate);
        using var attacker = Join(host);
        attacker.Send(message, DeliveryMethod.ReliableOrdered);
        Assert.True(_net.StepUntil(() =>
        {
            attacker.Poll();
            // The empty message is not expected to cost the connection, so for that row the wait
            // ends at its first check and only the health check below counts.
            return attacker.Disconnected || message.Length == 0;
        }), name);

        AssertServerStillServes(host, good);
    }

    [Fact]
    public void RandomTruncatedAndOversizedTrafficNeverStopsTheServer()
    {
        var host = _net.Start(GameMode.Host, "fuzz");
        var good = _net.Start(GameMode.Client, "fuzz");
        host.Runner.Spawn(NetHarness.MoverTemplate);
        var rng = new Random(1234);
        for (var round = 0; round < 20; round++)
        {
            using var attacker = Join(host);
            // Stops early when the host has dropped the client; the next round joins with a new
            // one.
            for (var i = 0; i < 30 && !attacker.Disconnected; i++)
            {
                // The upper bound is exclusive: messages 0, 10 and 20 have up to 4,999 bytes, the
                // others at most 63. The minimum of one byte keeps data[0] valid.
                var data = new byte[rng.Next(1, i % 10 == 0 ? 5000 : 64)];
                rng.NextBytes(data);
                // A first byte from 0 to 3 lets many messages get past the type check into the
                // code that reads their contents, where fully random bytes would mostly fail at
                // once.
                data[0] = (byte)rng.Next(0, 4);
                // LiteNetLib splits only reliable messages and throws on an unreliable one that is
                // too large for a packet, so long data goes out reliably.
                attacker.Send(data, i % 2 == 0 && data.Length < 1000 ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
                attacker.Poll();
            }

            // Outside any connection: datagrams that are not even LiteNetLib packets.
            var junk = new byte[rng.Next(1, 1500)];
            rng.NextBytes(junk);
            RawClient.SendDatagram(host.Runner.LocalPort, junk);
            _net.Step(2);
        }

        AssertServerStillServes(host, good);
    }

    [Theory]
    [InlineData("wrong key", false)]
    [InlineData("truncated request", true)]
    public void AConnectRequestWithoutTheKeyIsRefused(string name, bool truncated)
    {
        var host = _net.Start(GameMode.Host, "key-" + truncated);
        using var intruder = new RawClient();
        var data = truncated ? new byte[] { 200, 0, 0 } : RawClient.ConnectData("not-the-key");
        intruder.Connect(host.Runner.LocalPort, data);
        Assert.True(_net.StepUntil(() =>
        {
            intruder.Poll();
            return intruder.Disconnected;
        }), name);
        Assert.Single(host.Runner.ActivePlayers);
    }

    /// <summary>
    /// Returns once the client has been given a player number, so the caller's messages count as
    /// those of a joined player. The caller owns the client and disposes it.
    /// </summary>
    private RawClient Join(NetHarness.Peer host)
    {
        var client = new RawClient();
        client.Connect(host.Runner.LocalPort, RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey));
        Assert.True(_net.StepUntil(() =>
        {
            client.Poll();
            return !client.Player.IsNone;
        }));
        return client;
    }

    private void AssertServerStillServes(NetHarness.Peer host, NetHarness.Peer good)
    {
        // Both marks are taken after the bad traffic, so the progress of more than ten ticks must
        // happen from here on; ticks from before cannot satisfy it.
        var tick = host.Runner.Tick;
        var seen = good.Runner.LatestServerTick;
        Assert.True(_net.StepUntil(() => host.Runner.Tick > tick + 10 && good.Runner.LatestServerTick > seen + 10));
        Assert.True(host.Runner.IsRunning);
        Assert.True(good.Runner.IsRunning);
        // Counts only the two known players, since a raw client that is still connected may be in
        // the list as well.
        Assert.Equal(2, host.Runner.ActivePlayers.Count(p => p == host.Runner.LocalPlayer || p == good.Runner.LocalPlayer));
    }
}
