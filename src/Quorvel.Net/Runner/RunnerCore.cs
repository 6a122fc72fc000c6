using Quorvel.Engine;
using Quorvel.Net.LagCompensation;
using Quorvel.Net.Protocol;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>
/// What every role of a runner shares: the fixed-step clock and the flags of the tick being run, the configuration
/// and the rates that follow from it, who is in the session, the object table, the callbacks, the send writer and
/// the transport. The runner owns one and hands it to the role it plays.
/// </summary>
internal sealed class RunnerCore
{
    private double _accumulator;

    public RunnerCore(NetworkRunner runner)
    {
        Runner = runner;
        Callbacks = new RunnerCallbacks(runner);
        Objects = new NetworkObjectTable(this);
        Simulation = new RunnerSimulation(this);
    }

    /// <summary>The runner's public face: what callbacks, providers and recorders are handed.</summary>
    public NetworkRunner Runner { get; }

    public World World => Runner.World;

    public TickProfile? Profile => Runner.Profile;

    public NetworkProjectConfig Config { get; set; } = new();

    public RunnerCallbacks Callbacks { get; }

    public NetworkObjectTable Objects { get; }

    public RunnerSimulation Simulation { get; }

    /// <summary>Every message but the snapshots' payload is written here just before it is sent.</summary>
    public NetWriter SendWriter { get; } = new(4096);

    public LiteNetTransport? Transport { get; set; }

    /// <summary>The tick being simulated (during re-simulation, the tick being re-run).</summary>
    public int Tick { get; set; }

    public bool IsForward { get; set; }

    public bool IsResimulation { get; set; }

    /// <summary>A client runs the objects it predicts (spawns it asks for then make stand-ins).</summary>
    public bool IsSimulatingPredicted { get; set; }

    public float LocalAlpha { get; private set; }

    public int SnapshotInterval { get; private set; } = 1;

    public float InterpolationDelayTicks { get; private set; } = 4;

    public int MaxRewindTicks { get; private set; }

    public HitboxManager LagCompensation { get; set; } = new(2);

    /// <summary>The local player; none on a dedicated server.</summary>
    public PlayerRef LocalPlayer { get; set; }

    /// <summary>Who is in the session, in player order on the state authority and in the order heard on a client.</summary>
    public List<PlayerRef> Players { get; } = new();

    public int MaxPlayers { get; set; }

    public SceneRef CurrentScene { get; set; }

    /// <summary>The scene switch the session is at (scene object ids carry it), and the one whose objects are loaded.</summary>
    public int SceneSerial { get; set; }

    public int SceneLoadedSerial { get; set; }

    /// <summary>Snapshots a history keeps: every basis a delta may name, and some ticks more for acknowledgements on their way.</summary>
    public static int HistorySlots(int interval) => ((SnapshotCodec.MaxBasisAge + 16 + interval - 1) / interval) + 2;

    public void ResetClock()
    {
        Tick = 0;
        _accumulator = 0;
        LocalAlpha = 0;
        IsForward = false;
        IsResimulation = false;
    }

    /// <summary>How many ticks this frame's time pays for; <paramref name="scale"/> lets a client run its clock slightly fast or slow.</summary>
    public int TicksToRun(double dt, double scale)
    {
        var step = 1.0 / Config.TickRate;
        _accumulator += dt * scale;
        var n = 0;
        while (_accumulator >= step && n < Config.MaxTicksPerFrame)
        {
            _accumulator -= step;
            n++;
        }

        if (n == Config.MaxTicksPerFrame && _accumulator > step)
        {
            // Too far behind: drop the backlog rather than spiral.
            _accumulator = 0;
        }

        LocalAlpha = (float)Math.Clamp(_accumulator / step, 0, 1);
        return n;
    }

    /// <summary>Sets the session's snapshot interval and what follows from it: the interpolation delay and the rewind cap.</summary>
    public void ApplySnapshotInterval(int interval)
    {
        SnapshotInterval = Math.Clamp(interval, 1, Math.Max(1, Config.TickRate));
        InterpolationDelayTicks = Config.InterpolationDelayTicks > 0 ? Config.InterpolationDelayTicks : (2 * SnapshotInterval) + 2;
        MaxRewindTicks = (int)Math.Ceiling((Math.Max(0, Config.LagCompensationMaxRewindMs) * Config.TickRate / 1000.0) + InterpolationDelayTicks);
        LagCompensation.MaxRewindTicks = Math.Clamp(MaxRewindTicks, 1, LagCompensation.HistoryTicks - 1);
    }
}
