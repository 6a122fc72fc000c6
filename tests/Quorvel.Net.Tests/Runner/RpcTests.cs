/*
 * Checks who may make a remote call, which peers it reaches and which sender the receiver sees.
 * The peers of a test move on when the harness steps, so a test sends, steps until the effect
 * shows, and often steps a little longer to let a duplicate or stray call appear as well. RpcProbe
 * keeps instance calls in a list on each component, but static calls in lists shared by the whole
 * process, which are therefore locked and filtered by runner. Two tests also drive a RawClient
 * that sends hand-built messages and has to be polled inside the wait.
 */
using Quorvel.Engine;
using Quorvel.Net.Tests.Fixtures;
using Quorvel.TestSupport;

namespace Quorvel.Net.Tests.Runner;

public sealed class RpcTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the peers of
    /// another.
    /// </summary>
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void OwnerCallsReachTheServerWithTheOwnerAsSourceAndOthersAreRefused()
    {
        var host = _net.Start(GameMode.Host, "rpc");
        var owner = _net.Start(GameMode.Client, "rpc");
        var other = _net.Start(GameMode.Client, "rpc");
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate, inputAuthority: owner.Runner.LocalPlayer)!;
        var probe = obj.GetComponent<RpcProbe>()!;
        // Find gives null until the spawn has reached a client, so both copies must exist before
        // the calls below dereference them.
        Assert.True(_net.StepUntil(() => owner.Find<RpcProbe>(obj.Id) is not null && other.Find<RpcProbe>(obj.Id) is not null));

        owner.Find<RpcProbe>(obj.Id)!.RPC_OwnerToServer("héllo", 42);
        using (var log = Log.Capture())
        {
            // The refusal is logged during the call itself: the assertion follows with no step in
            // between, so the sending peer has already made the check.
            other.Find<RpcProbe>(obj.Id)!.RPC_OwnerToServer("forged", 1);
            Assert.Contains(log.Lines, l => l.Contains("refused", StringComparison.Ordinal));
        }

        Assert.True(_net.StepUntil(() => probe.Calls.Count > 0));
        // The wait ends at the first recorded call. Ten further steps give a second delivery, or
        // the refused "forged" call, time to arrive and break Assert.Single.
        _net.Step(10);
        var call = Assert.Single(probe.Calls);
        Assert.Equal((nameof(RpcProbe.RPC_OwnerToServer), owner.Runner.LocalPlayer, "héllo", 42), call);
        // The owner's own copy records nothing, which shows that the call ran on the server alone.
        Assert.Empty(owner.Find<RpcProbe>(obj.Id)!.Calls);
    }

    [Fact]
    public void ACallThatBreaksItsDeclarationIsDroppedByTheServerAndTheSenderIsTheConnection()
    {
        var host = _net.Start(GameMode.Host, "rpc-raw");
        var owner = _net.Start(GameMode.Client, "rpc-raw");
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate, inputAuthority: owner.Runner.LocalPlayer)!;
        var probe = obj.GetComponent<RpcProbe>()!;
        // A raw message names its component by position in NetworkedBehaviours. Reading the
        // position from the live object keeps the test right when the template gains or loses
        // behaviours.
        var index = obj.NetworkedBehaviours.ToList().IndexOf(probe);

        using var attacker = new RawClient();
        attacker.Connect(host.Runner.LocalPort, RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey));
        // Player stays none until the host has admitted the connection, and the raw client only
        // learns of it when polled between steps.
        Assert.True(_net.StepUntil(() =>
        {
            attacker.Poll();
            return !attacker.Player.IsNone;
        }));

        // An owner-only call from a peer that is not the owner, built by hand so the client-side check cannot stop it.
        var ownerOnly = RawClient.RpcHash("Quorvel.Net.Tests.Fixtures.RpcProbe.RPC_OwnerToServer");
        // The arguments are packed in declaration order: a four-byte length of 4, the four UTF-8
        // bytes of "evil", then the integer 7, twelve bytes in all.
        var args = new List<byte>();
        args.AddRange(BitConverter.GetBytes(4));
        args.AddRange("evil"u8.ToArray());
        args.AddRange(BitConverter.GetBytes(7));
        var broadcast = RawClient.RpcHash("Quorvel.Net.Tests.Fixtures.RpcProbe.RPC_Broadcast");
        using (var log = Log.Capture())
        {
            attacker.Send(RawClient.ClientRpc(obj.Id.Raw, index, ownerOnly, args.ToArray()));
            // A call anyone may make: the receiver sees the attacker's own reference whatever it claims.
            attacker.Send(RawClient.ClientRpc(obj.Id.Raw, index, broadcast, BitConverter.GetBytes(owner.Runner.LocalPlayer.RawEncoded)));
            // The log capture stays open across these steps because here the host drops the call,
            // and it can do so only once the message has arrived.
            Assert.True(_net.StepUntil(() =>
            {
                attacker.Poll();
                return probe.Calls.Count > 0;
            }));
            _net.Step(5);
            Assert.Contains(log.Lines, l => l.Contains("dropped RPC", StringComparison.Ordinal));
        }

        // If the owner-only call had run as well, the probe would hold two entries and this would
        // fail.
        var call = Assert.Single(probe.Calls);
        Assert.Equal(nameof(RpcProbe.RPC_Broadcast), call.Name);
        Assert.Equal(attacker.Player, call.Source);
        // The broadcast carried the owner's encoded reference as its argument, so this proves that
        // the source is not taken from the payload.
        Assert.NotEqual(owner.Runner.LocalPlayer, call.Source);
        // One dropped call does not cost the sender its connection, unlike the flood in the last
        // test.
        Assert.False(attacker.Disconnected);

        // The broadcast was forwarded to the owner with the true sender too.
        Assert.True(_net.StepUntil(() => owner.Find<RpcProbe>(obj.Id)!.Calls.Count > 0));
        Assert.Equal(attacker.Player, owner.Find<RpcProbe>(obj.Id)!.Calls[0].Source);
    }

    [Fact]
    public void HostLocalCallsRunAtOnceWithTheHostsOwnReference()
    {
        var host = _net.Start(GameMode.Host, "rpc-host");
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate, inputAuthority: host.Runner.LocalPlayer)!;
        var probe = obj.GetComponent<RpcProbe>()!;
        probe.RPC_OwnerToServer("now", 3);
        // There is no step before this line, so the call has to run inside RPC_OwnerToServer; a
        // queued call would leave the list empty.
        var call = Assert.Single(probe.Calls);
        Assert.Equal(host.Runner.LocalPlayer, call.Source);
        Assert.Equal(PlayerRef.FromIndex(0), call.Source);
    }

    [Fact]
    public void ServerCallsToTheInputAuthorityAndStaticCallsReachExactlyTheirTargets()
    {
        var host = _net.Start(GameMode.Host, "rpc-targets");
        var owner = _net.Start(GameMode.Client, "rpc-targets");
        var other = _net.Start(GameMode.Client, "rpc-targets");
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate, inputAuthority: owner.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => owner.Find<RpcProbe>(obj.Id) is not null && other.Find<RpcProbe>(obj.Id) is not null));

        obj.GetComponent<RpcProbe>()!.RPC_ServerToOwner(5);
        // The list outlives a single test and others may be adding to it, so only the entries of
        // these three runners are removed, and under the lock.
        lock (RpcProbe.Announcements)
        {
            RpcProbe.Announcements.RemoveAll(a => a.Runner == host.Runner || a.Runner == owner.Runner || a.Runner == other.Runner);
        }

        // The values 11 and 12 tell the two calls apart. Each runner must end with one
        // announcement, and the owner's has to be the host's 11.
        RpcProbe.RPC_Announce(host.Runner, owner.Runner.LocalPlayer, 11);
        RpcProbe.RPC_Announce(other.Runner, owner.Runner.LocalPlayer, 12);
        Assert.True(_net.StepUntil(() => owner.Find<RpcProbe>(obj.Id)!.Calls.Count > 0 && Announced(owner) > 0 && Announced(other) > 0));
        _net.Step(10);

        Assert.Equal((nameof(RpcProbe.RPC_ServerToOwner), host.Runner.LocalPlayer, string.Empty, 5), Assert.Single(owner.Find<RpcProbe>(obj.Id)!.Calls));
        Assert.Empty(other.Find<RpcProbe>(obj.Id)!.Calls);
        Assert.Empty(obj.GetComponent<RpcProbe>()!.Calls);
        Assert.Equal(1, Announced(host));
        Assert.Equal(1, Announced(owner));
        Assert.Equal(1, Announced(other));
        lock (RpcProbe.Announcements)
        {
            // Assert.All passes on an empty sequence, so it is the count of one for the owner
            // above that gives this check its force.
            Assert.All(RpcProbe.Announcements.Where(a => a.Runner == owner.Runner), a => Assert.Equal((host.Runner.LocalPlayer, 11), (a.Source, a.Value)));
        }

        int Announced(NetHarness.Peer p)
        {
            lock (RpcProbe.Announcements)
            {
                return RpcProbe.Announcements.Count(a => a.Runner == p.Runner);
            }
        }
    }

    [Fact]
    public void ACallNamingOnePlayerReachesOnlyThatPlayerAndOnlyTheAuthorityMayMakeOne()
    {
        var host = _net.Start(GameMode.Host, "rpc-whisper");
        var first = _net.Start(GameMode.Client, "rpc-whisper");
        var second = _net.Start(GameMode.Client, "rpc-whisper");
        lock (RpcProbe.Whispers)
        {
            RpcProbe.Whispers.RemoveAll(w => w.Runner == host.Runner || w.Runner == first.Runner || w.Runner == second.Runner);
        }

        RpcProbe.RPC_Whisper(host.Runner, first.Runner.LocalPlayer, 1);
        RpcProbe.RPC_Whisper(host.Runner, host.Runner.LocalPlayer, 2);
        // The host naming itself runs at once, before any step. The value 1, meant for the first
        // client, must not show up here.
        Assert.Equal([2], Received(host));
        // PlayerRef.None addresses everyone: the value 3 is expected on the host and on both
        // clients.
        RpcProbe.RPC_Whisper(host.Runner, PlayerRef.None, 3);
        using (var log = Log.Capture())
        {
            // A client may not even name itself. The value 4 must be missing from all the lists
            // below.
            RpcProbe.RPC_Whisper(second.Runner, second.Runner.LocalPlayer, 4);
            Assert.Contains(log.Lines, l => l.Contains("only the state authority may send a call to one player", StringComparison.Ordinal));
        }

        Assert.True(_net.StepUntil(() => Received(first).Count == 2 && Received(second).Count == 1));
        _net.Step(10);
        Assert.Equal([1, 3], Received(first));
        Assert.Equal([3], Received(second));
        Assert.Equal([2, 3], Received(host));

        List<int> Received(NetHarness.Peer p)
        {
            lock (RpcProbe.Whispers)
            {
                // The query is lazy, so ToList has to run inside the lock; returning the bare
                // query would read the shared list after the lock is released.
                return RpcProbe.Whispers.Where(w => w.Runner == p.Runner).Select(w => w.Value).ToList();
            }
        }
    }

    [Fact]
    public void AFloodOfRpcsCostsOnlyThatPeerItsConnection()
    {
        var host = _net.Start(GameMode.Host, "rpc-flood");
        var good = _net.Start(GameMode.Client, "rpc-flood");
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate)!;
        var index = obj.NetworkedBehaviours.ToList().IndexOf(obj.GetComponent<RpcProbe>()!);
        using var attacker = new RawClient();
        attacker.Connect(host.Runner.LocalPort, RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey));
        Assert.True(_net.StepUntil(() =>
        {
            attacker.Poll();
            return !attacker.Player.IsNone;
        }));

        var broadcast = RawClient.RpcHash("Quorvel.Net.Tests.Fixtures.RpcProbe.RPC_Broadcast");
        // Nothing is stepped inside the loop, so the host has no chance to work through the calls
        // between sends and meets them as one burst.
        for (var i = 0; i < 2000; i++)
        {
            attacker.Send(RawClient.ClientRpc(obj.Id.Raw, index, broadcast, BitConverter.GetBytes(i)));
        }

        Assert.True(_net.StepUntil(() =>
        {
            attacker.Poll();
            return attacker.Disconnected;
        }));
        Assert.DoesNotContain(attacker.Player, host.Runner.ActivePlayers);
        // Calls within the allowance do run, hence at least one, and the upper bound is RpcBurst
        // with a margin of ten.
        Assert.InRange(obj.GetComponent<RpcProbe>()!.Calls.Count, 1, host.Runner.Config.RpcBurst + 10);
        var tick = good.Runner.LatestServerTick;
        // IsRunning alone could hold for a stalled client. A server tick more than ten past the
        // noted one shows that the host still serves it.
        Assert.True(_net.StepUntil(() => good.Runner.LatestServerTick > tick + 10));
        Assert.True(good.Runner.IsRunning);
    }
}
