/*
 * Runs a host and clients inside one process and checks where the host gets each player's input
 * for a tick. Each test starts its peers through the shared harness, steps them frame by frame
 * until a condition holds, and then compares counters or positions on both sides. The cases cover
 * a client that stops sending, a lossy link, a bot fed by a provider on the host, and calls made
 * while a client re-simulates. xUnit builds a new instance for each test, so changes to the
 * harness's sleep time or templates stay within one test.
 */
using System.Numerics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class InputTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void AMissingRecordRepeatsTheLastOneAndIsReported()
    {
        var host = _net.Start(GameMode.Host, "missing");
        var client = _net.Start(GameMode.Client, "missing");
        var missing = new MissingCounter();
        host.Runner.AddCallbacks(missing);
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate, inputAuthority: client.Runner.LocalPlayer)!;
        var mover = obj.GetComponent<Mover>()!;
        client.Input.Move = new Vector2(1, 0);
        // More than 30 steps show that input is flowing before the link is cut. The count is then
        // taken as a baseline, because ticks may already have gone missing while the client was
        // joining.
        Assert.True(_net.StepUntil(() => mover.Steps > 30));
        var before = missing.Count;

        client.Runner.DropTransportAbruptly();
        var x = obj.Transform.Position.X;
        // The client ran ahead of the host, so records it had already sent cover the first ticks after the drop;
        // how many depends on how far ahead a loaded machine let it get.
        Assert.True(_net.StepUntil(() => missing.Count - before >= 15, 300), "missing ticks reported: " + (missing.Count - before));
        Assert.Equal(client.Runner.LocalPlayer, missing.Player);
        // Fifteen missing ticks at 60 per second are a quarter of a second, so an object still
        // driven by Move (1, 0) must have gained more than a quarter of Speed since x was read.
        Assert.True(obj.Transform.Position.X > x + (Mover.Speed * 15 / 60f), "the last input keeps driving the object");
    }

    [Fact]
    public void UnderLossTheRedundantRecordsBringAlmostEveryTicksInputWhole()
    {
        // Only the client gets this clone. The host keeps the harness's own settings, so the
        // simulated loss is configured on one end of the link.
        var bad = _net.Config.Clone();
        bad.SimulatedLatencyMs = 100;
        bad.SimulatedPacketLossPercent = 25;
        _net.FrameSleepMs = 16;
        _net.Templates.Register("InputLog", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<InputLog>();
        });
        var host = _net.Start(GameMode.Host, "lossy-input");
        var client = _net.Start(GameMode.Client, "lossy-input", config: bad);
        // The default input is swapped for one whose value can be recomputed from the tick number,
        // which lets the host's log be checked against TickInput.For without asking the client.
        client.Runner.RemoveCallbacks(client.Input);
        client.Runner.AddCallbacks(new TickInput());
        var log = host.Runner.Spawn("InputLog", inputAuthority: client.Runner.LocalPlayer)!.GetComponent<InputLog>()!;
        host.Runner.AddCallbacks(log);
        Assert.True(_net.StepUntil(() => log.Taken.Count > 60, 1200));
        // The window opens only after 60 records have been taken, so losses during the join don't
        // count against the 300 ticks examined.
        var from = host.Runner.Tick;
        Assert.True(_net.StepUntil(() => host.Runner.Tick >= from + 300, 1200));

        // A record taken is the client's record of that very tick (a missing one repeats the last and is not
        // counted); without the redundant copies a quarter would be lost, and only records that come too late
        // (after two losses in a row, say) may be missing.
        var window = Enumerable.Range(from, 300).ToList();
        foreach (var t in window.Where(log.Taken.ContainsKey))
        {
            Assert.Equal(TickInput.For(t), log.Taken[t]);
        }

        var taken = window.Count(log.Taken.ContainsKey);
        // With 25 percent loss, one copy per record would bring about 225 of 300. Requiring 255,
        // or 85 percent, can't normally be met without the redundant copies.
        Assert.True(taken >= 255, "ticks with their own record: " + taken + " of 300");
    }

    [Fact]
    public void BotsTakeTheirInputFromTheLocalProvider()
    {
        var host = _net.Start(GameMode.Host, "bots");
        var bot = PlayerRef.FromEncoded(PlayerRef.FirstBotRaw);
        host.Runner.BotInputProvider = new BotInput();
        var obj = host.Runner.Spawn(NetHarness.MoverTemplate, inputAuthority: bot)!;
        _net.Step(30);
        // Thirty frames at 60 ticks per second move the bot about half of Speed. The limit of 0.4
        // corresponds to 24 ticks, which leaves room for a few that did not run.
        Assert.True(obj.Transform.Position.Y < -Mover.Speed * 0.4f, "moved: " + obj.Transform.Position);
        Assert.True(host.Runner.TryGetInputForPlayer<TestInput>(bot, out var input));
        Assert.Equal(new Vector2(0, -1), input.Move);
        Assert.DoesNotContain(bot, host.Runner.ActivePlayers);
    }

    [Fact]
    public void NothingIsSentWhileTicksAreResimulated()
    {
        var config = _net.Config.Clone();
        config.SimulatedLatencyMs = 60;
        _net.FrameSleepMs = 16;
        _net.Templates.Register("Chatter", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Chatter>();
        });
        var host = _net.Start(GameMode.Host, "resim", config: config);
        var client = _net.Start(GameMode.Client, "resim", config: config);
        var obj = host.Runner.Spawn("Chatter", inputAuthority: client.Runner.LocalPlayer)!;
        Assert.True(_net.StepUntil(() => client.Find<Chatter>(obj.Id) is not null));
        _net.Step(60);
        var replica = client.Find<Chatter>(obj.Id)!;
        // Sampled 30 frames before the shutdown, so that calls counted here have time to cross the
        // simulated latency. Later ones may still be under way when the client stops.
        var sent = replica.ForwardCalls;
        _net.Step(30);
        client.Runner.Shutdown(destroyGameObject: false);
        Assert.True(replica.ResimulatedCalls > 0, "the client re-simulated");
        // The lower bound shows that the earlier calls arrived. The upper bound is the number of
        // calls from forward ticks: if re-simulated ticks sent theirs too, the host could receive
        // more than that.
        Assert.InRange(obj.GetComponent<Chatter>()!.Received, sent, replica.ForwardCalls);
    }

    private sealed class MissingCounter : INetworkRunnerCallbacks
    {
        public int Count;
        public PlayerRef Player;

        /// <summary>
        /// Keeps only the last player reported, which is enough here because a single client's
        /// input goes missing.
        /// </summary>
        public void OnInputMissing(NetworkRunner runner, PlayerRef player, NetworkInput input)
        {
            Count++;
            Player = player;
        }
    }

    private sealed class BotInput : INetworkBotInputProvider
    {
        public bool TryGetInput(NetworkRunner runner, PlayerRef bot, int tick, NetworkInput input)
        {
            input.Set(new TestInput { Move = new Vector2(0, -1) });
            return true;
        }
    }
}
