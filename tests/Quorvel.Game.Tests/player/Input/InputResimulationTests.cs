using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Input;

/// <summary>
/// A client predicts its own character: when a snapshot puts the character back to the server's tick and
/// the unconfirmed ticks run again, the same stored inputs give the same presses and releases, on the ticks
/// the server saw them.
/// </summary>
public sealed class InputResimulationTests : IDisposable
{
    private const string CHARACTER = "TestInputCharacter";

    private readonly LoopbackSession _session = new(templates => templates.Register(CHARACTER, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<PlayerSetup>();
        go.AddComponent<PlayerInputProcessor>();
        go.AddComponent<PrototypeInputProvider>();
        go.AddComponent<TickLog>();
    }));

    public void Dispose() => _session.Dispose();

    [Fact]
    public void ReplayedTicksPressAndReleaseOnTheSameTicksAsTheFirstRunAndTheServer()
    {
        // A snapshot every tick, so that the tick of the press always falls inside a re-simulated window.
        _session.Config.SnapshotInterval = 1;
        var host = _session.StartHost();
        var client = _session.Join();
        var buttons = new HeldButtons();
        client.Runner.AddCallbacks(buttons);
        client.Runner.ProvideInput = true;
        var spawned = host.Runner.Spawn(CHARACTER, Vector2.Zero, 0f, client.Runner.LocalPlayer);
        Assert.NotNull(spawned);
        Assert.True(_session.StepUntil(() => client.Find<TickLog>(spawned) is not null), "the client never got its character");

        // Until the client's clock has settled its inputs may reach the server too late to count.
        var settled = 0;
        Assert.True(_session.StepUntil(() => (settled = client.Runner.InputAheadness > 0 ? settled + 1 : 0) >= 60, 1800), "the client's clock never settled");

        buttons.Fire = true;
        _session.Step(20);
        buttons.Fire = false;
        _session.Step(40);

        var clientLog = client.Find<TickLog>(spawned)!.Entries;
        var serverLog = spawned!.GetComponent<TickLog>()!.Entries;
        var pressTick = Assert.Single(serverLog, e => e.Call == "Attack").Tick;
        var releaseTick = Assert.Single(serverLog, e => e.Call == "ReleaseAttack").Tick;
        Assert.True(releaseTick > pressTick);

        Assert.Single(clientLog, e => e.Call == "Attack" && !e.Resimulated);
        Assert.Single(clientLog, e => e.Call == "ReleaseAttack" && !e.Resimulated);
        Assert.All(clientLog.Where(e => e.Call == "Attack"), e => Assert.Equal(pressTick, e.Tick));
        Assert.All(clientLog.Where(e => e.Call == "ReleaseAttack"), e => Assert.Equal(releaseTick, e.Tick));
        Assert.Contains(clientLog, e => e.Call == "Attack" && e.Resimulated);
    }

    /// <summary>The client's input: the primary attack while <see cref="Fire"/> is set.</summary>
    private sealed class HeldButtons : INetworkRunnerCallbacks
    {
        public bool Fire { get; set; }

        public void OnInput(NetworkRunner runner, NetworkInput input)
        {
            var record = default(NetworkInputData);
            record.Buttons.Set(NetworkedButton.FIRE, Fire);
            input.Set(record);
        }
    }

    /// <summary>The character's tools: logs each attack call with its tick and whether the tick was run again.</summary>
    private sealed class TickLog : NullToolManager
    {
        public List<(int Tick, bool Resimulated, string Call)> Entries { get; } = new();

        public override void InputAttackSelectedTool() => Add("Attack");

        public override void ReleaseAttackSelectedTool() => Add("ReleaseAttack");

        private void Add(string call)
        {
            var runner = GetComponent<NetworkObject>()!.Runner!;
            Entries.Add((runner.Tick, runner.IsResimulation, call));
        }
    }
}
