/*
 * Sends connect requests without a valid cookie to a host and checks that joining and joined
 * players come through unharmed. A client first asks for a cookie in an unconnected message, and a
 * connect request without a good one is dropped before LiteNetLib sees it, which the transport
 * counts in UnchallengedRequests. Further tests cover the refusal of another protocol version from
 * both ends: a raw client against a real host, and a real client runner against a bare LiteNetLib
 * server.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.Tests.Fixtures;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Tests.Runner;

/// <summary>
/// Floods of connect requests with forged sources against a real server over loopback: they hold nothing, so
/// real players still get in, and a request forged in a player's name cannot end that player's connection.
/// </summary>
public sealed class ConnectChallengeFloodTests : IDisposable
{
    /// <summary>
    /// Sets the send rate and also, divided by four, two thresholds: 2,500 requests must be sent
    /// before the first join starts, and more than 2,500 must be counted as dropped by the host.
    /// </summary>
    private const int ForgedPerSecond = 10_000;
    private const int Joins = 20;

    private readonly NetHarness _net = new();
    private readonly RawClients _raw;

    /// <summary>
    /// The raw clients are built on the harness, so a field initializer could not create them, and
    /// Dispose releases them before the harness.
    /// </summary>
    public ConnectChallengeFloodTests() => _raw = new RawClients(_net);

    public void Dispose()
    {
        _raw.Dispose();
        _net.Dispose();
    }

    /// <summary>
    /// The first flag picks the players' own address or 200 others as sources, the second whether a
    /// made-up cookie is attached. The text is used in failure messages only.
    /// </summary>
    public static TheoryData<string, bool, bool> Floods() => new()
    {
        // From the players' own address: before the challenge, 4 pending joins per address pushed theirs out.
        { "from the players' own address, with made-up cookies", true, true },
        { "from the players' own address, without cookies", true, false },

        // From many addresses: before the challenge, 64 pending joins in all did.
        { "from 200 other addresses, with made-up cookies", false, true },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void RealPlayersGetInWhileForgedConnectRequestsFloodTheServer(string name, bool ownAddress, bool withCookie)
    {
        // 22 places hold the host and all 20 joins even if no leaving player has been cleared yet,
        // so a full session cannot be the cause of a failed join.
        var host = _net.Start(GameMode.Host, "forged-" + ownAddress + withCookie, a => a.PlayerCount = Joins + 2);
        // The own-address case sends from one address through 16 sockets, the other from 200
        // addresses with one socket each.
        var sources = ownAddress ? new[] { IPAddress.Loopback } : DatagramFlood.OtherLoopbackAddresses(200).ToArray();
        using var flood = new DatagramFlood(host.Runner.LocalPort, ForgedPerSecond, sources, i => ForgedConnects.Request(i, withCookie), TimeSpan.FromSeconds(120), socketsPerSource: ownAddress ? 16 : 1);
        Assert.True(_net.StepUntil(() => flood.Sent > ForgedPerSecond / 4, TimeSpan.FromSeconds(30)), "the flood is on");

        var welcomed = 0;
        var times = new List<double>();
        for (var i = 0; i < Joins; i++)
        {
            // The start result is read right after Start returns, so the clock covers the whole
            // join. A join that succeeds after more than two seconds does not count as welcomed.
            var clock = Stopwatch.StartNew();
            var player = _net.Start(GameMode.Client, "forged-" + ownAddress + withCookie);
            var seconds = clock.Elapsed.TotalSeconds;
            times.Add(seconds);
            if (player.StartResult!.Ok && seconds <= 2)
            {
                welcomed++;
            }

            // It leaves, and its world is no longer stepped: twenty of them would slow every later join.
            _net.Remove(player);
        }

        var transport = host.Runner.Transport!;
        // One slow or failed join is tolerated: 19 of 20 are enough.
        Assert.True(welcomed >= Joins - 1, name + ": " + welcomed + " of " + Joins + " joins welcomed within 2 s (" + string.Join(", ", times.Select(t => t.ToString("0.00"))) + " s) under " + flood.Sent + " forged requests");
        // Shows that the flood really reached the cookie check; without this the joins could pass
        // with nothing to withstand.
        Assert.True(transport.UnchallengedRequests > ForgedPerSecond / 4, name + ": the forged requests were dropped before LiteNetLib (" + transport.UnchallengedRequests + " of " + flood.Sent + ")");

        // Once the real players have left, nobody the flood named is in.
        Assert.True(_net.StepUntil(() => host.Runner.ActivePlayers.Count == 1, TimeSpan.FromSeconds(15)), name + ": players left in: " + host.Runner.ActivePlayers.Count);
    }

    [Fact]
    public void AConnectRequestForgedFromAPlayersOwnAddressAndPortLeavesThatPlayerIn()
    {
        var host = _net.Start(GameMode.Host, "forged-port");
        // Both sockets need address reuse, the player's as well as the forger's, or the second
        // bind to the same port would fail. The option has to be set before Bind.
        var victim = Joined(host, reuseAddress: true);
        using var forger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        forger.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        forger.Bind(new IPEndPoint(IPAddress.Loopback, victim.LocalPort));

        // LiteNetLib takes a newer connect request from a connected peer's address for a reconnect and drops the
        // connection it had; only the cookie check in front of it tells the forger from the player.
        var server = new IPEndPoint(IPAddress.Loopback, host.Runner.LocalPort);
        for (var i = 0; i < 50; i++)
        {
            // Even rounds carry a made-up cookie and odd ones none, 25 of each. The player is
            // polled in between, so a disconnect would be noticed.
            forger.SendTo(ForgedConnects.Request(i, withCookie: i % 2 == 0), server);
            _net.Step();
            victim.Poll();
        }

        _net.Step(30);
        victim.Poll();
        Assert.False(victim.Disconnected, "the player was dropped (code " + victim.DisconnectCode + ")");
        Assert.Equal(2, host.Runner.ActivePlayers.Count);
        // The count of two alone would also hold if someone else had taken the player's place.
        Assert.Contains(victim.Player, host.Runner.ActivePlayers);
    }

    [Fact]
    public void AConnectRequestWithoutTheCookieGetsNoConnection()
    {
        var host = _net.Start(GameMode.Host, "no-cookie");
        var old = Raw();
        // The connection key is the right one, which leaves the missing cookie as the reason for
        // getting no connection.
        old.ConnectWithoutCookie(host.Runner.LocalPort, RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey));
        // The counter proves that the request has arrived; a null peer before that would prove
        // nothing. PollAll stands first in the condition so that the client is polled at each
        // check.
        Assert.True(_net.StepUntil(() => PollAll(old) && host.Runner.Transport!.UnchallengedRequests > 0, TimeSpan.FromSeconds(15)));
        _net.Step(60);
        old.Poll();

        Assert.Null(old.Peer);
        Assert.Single(host.Runner.ActivePlayers);
    }

    [Fact]
    public void ACookieRequestOfAnotherProtocolIsRefusedWithThatReason()
    {
        var host = _net.Start(GameMode.Host, "other-protocol");
        var other = Raw();
        // The wrong version goes out in the cookie request, so the refusal comes at the challenge
        // and its code is the number of the ShutdownReason.
        other.ChallengeVersion = NetworkProjectConfig.ProtocolVersion + 1;
        other.Connect(host.Runner.LocalPort);

        Assert.True(_net.StepUntil(() => PollAll(other) && other.Disconnected, TimeSpan.FromSeconds(15)));
        Assert.True(other.ChallengeRefused);
        Assert.Equal((int)ShutdownReason.IncompatibleConfiguration, other.DisconnectCode);
        Assert.Single(host.Runner.ActivePlayers);
    }

    [Fact]
    public void AClientThatAServerOfAnotherProtocolRefusesFailsWithThatReasonAndSaysWhy()
    {
        // A server of an older build: it answers the cookie request with its refusal and its own version.
        var listener = new EventBasedNetListener();
        var server = new NetManager(listener) { AutoRecycle = true, IPv6Enabled = false, UnconnectedMessagesEnabled = true };
        listener.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
        {
            if (ConnectChallenge.TryReadRequest(reader.GetRemainingBytes(), out _, out var nonce))
            {
                var refusal = new byte[ConnectChallenge.RefusalBytes];
                ConnectChallenge.WriteRefusal(nonce, (byte)ShutdownReason.IncompatibleConfiguration, refusal);
                // WriteRefusal is given no version, so the four bytes from offset 5 are
                // overwritten afterwards with a number one lower, the one the log line must name.
                BitConverter.GetBytes(NetworkProjectConfig.ProtocolVersion - 1).CopyTo(refusal, 5);
                server.SendUnconnectedMessage(refusal, from);
            }
        };
        // Port 0 lets the system pick a free port, which is read back from LocalPort below.
        Assert.True(server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
        try
        {
            using var capture = Log.Capture();
            var failed = new List<NetConnectFailedReason>();
            var client = _net.Create("client");
            client.Runner.AddCallbacks(new ConnectFailedProbe(failed));
            var start = client.Runner.StartGame(new StartGameArgs
            {
                GameMode = GameMode.Client,
                ServerAddress = NetAddress.LocalhostIPv4((ushort)server.LocalPort),
                Config = _net.Config,
            });
            // This server raises its events only when polled, so the start is left pending and the
            // condition pumps the server at each check. Waiting for the start directly would leave
            // the cookie request unanswered.
            Assert.True(_net.StepUntil(() =>
            {
                server.PollEvents();
                return start.IsCompleted;
            }, TimeSpan.FromSeconds(15)));

            Assert.Equal(ShutdownReason.IncompatibleConfiguration, start.Result.ShutdownReason);
            // Comparing the whole list also checks that the callback ran just once.
            Assert.Equal(new[] { NetConnectFailedReason.ServerRefused }, failed);
            Assert.Contains(capture.Lines, l => l.Contains("speaks protocol " + (NetworkProjectConfig.ProtocolVersion - 1), StringComparison.Ordinal));
        }
        finally
        {
            server.Stop();
        }
    }

    private RawClient Raw() => _raw.New();

    private RawClient Joined(NetHarness.Peer host, bool reuseAddress) => _raw.Joined(host, reuseAddress);

    private static bool PollAll(params RawClient[] clients) => RawClients.PollAll(clients);

    private sealed class ConnectFailedProbe : INetworkRunnerCallbacks
    {
        private readonly List<NetConnectFailedReason> _failed;

        public ConnectFailedProbe(List<NetConnectFailedReason> failed) => _failed = failed;

        public void OnConnectFailed(NetworkRunner runner, NetAddress remoteAddress, NetConnectFailedReason reason) => _failed.Add(reason);
    }
}
