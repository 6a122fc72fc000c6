/*
 * Checks that SimulationManager passes a runner's ticks on to its static events and stops once
 * destroyed. The handlers write into one trace list, so the order of calls can be compared as well
 * as their number.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.Sessions;

public sealed class SimulationManagerTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _trace = new();
    /// <summary>
    /// The delegates are kept in fields because the events are static: Dispose must remove these
    /// same instances, or handlers would stay attached and go on writing for later tests.
    /// </summary>
    private readonly Action _initialized;
    private readonly Action<NetworkRunner> _runnerInitialized;
    private readonly Action _tick;

    public SimulationManagerTests()
    {
        _initialized = () => _trace.Add("initialized");
        _runnerInitialized = r => _trace.Add("runner " + r.GameObject.Name);
        _tick = () => _trace.Add("tick");
        SimulationManager.OnInitialized += _initialized;
        SimulationManager.OnRunnerInitialized += _runnerInitialized;
        SimulationManager.OnTickUpdate += _tick;
    }

    public void Dispose()
    {
        SimulationManager.OnInitialized -= _initialized;
        SimulationManager.OnRunnerInitialized -= _runnerInitialized;
        SimulationManager.OnTickUpdate -= _tick;
        _world.Dispose();
    }

    [Fact]
    public void RelaysTheRunnersTicksUntilDestroyed()
    {
        var runner = _world.CreateGameObject("Session").AddComponent<NetworkRunner>();
        var start = runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionDirectory = new InProcessSessionDirectory() });
        for (var i = 0; i < 60 && !start.IsCompleted; i++)
        {
            _world.Frame(1f / 60f);
        }

        // The relay joins after the start loop, so the trace begins with its own two
        // announcements.
        var relay = _world.CreateGameObject("relay").AddComponent<SimulationManager>();
        relay.Initialize(runner);
        Assert.Equal(new[] { "initialized", "runner Session" }, _trace);

        for (var i = 0; i < 10; i++)
        {
            _world.Frame(1f / 60f);
        }

        // Frames and network ticks need not line up one to one, so ten frames may give a few more
        // or fewer ticks.
        Assert.InRange(_trace.Count(t => t == "tick"), 8, 12);

        relay.Destroy();
        // One frame passes before counting, so that the destruction can take effect first.
        _world.Frame(1f / 60f);
        var ticks = _trace.Count;
        for (var i = 0; i < 10; i++)
        {
            _world.Frame(1f / 60f);
        }

        Assert.Equal(ticks, _trace.Count);
        runner.Shutdown();
    }
}
