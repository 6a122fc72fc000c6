using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>
/// The prediction path: the client runs its own clock a little ahead of the server, simulates the objects
/// it has input authority over with the inputs it sends, and replays the unconfirmed ticks on every snapshot.
/// </summary>
internal sealed partial class ClientRole
{
    private readonly InputChannel _input;
    private double _clockScale = 1;
    private bool _clockSet;
    private int _clockJumpTick;
    private int _latestServerTick;
    private int _serverAheadness;

    public override int LatestServerTick => _latestServerTick;

    public override int InputAheadness => _serverAheadness;

    /// <summary>A frame on a client: the newest complete snapshot (once the scene is ready), then the ticks the clock pays for.</summary>
    public override void Frame(double dt)
    {
        if (_assembler.HasComplete && _sceneReady)
        {
            var profile = Core.Profile;
            var t0 = profile is not null ? TickProfile.Now() : 0;
            var b0 = profile is not null ? TickProfile.Allocated() : 0;
            _assembler.MarkTaken();
            ApplySnapshot(_assembler.CompleteTick, _assembler.Complete);
            profile?.Add(TickPhase.ApplySnapshot, t0, b0);
        }

        var runner = Core.Runner;
        var n = Core.TicksToRun(dt, _clockScale);
        for (var i = 0; i < n && runner.IsRunning; i++)
        {
            Tick();
        }
    }

    /// <summary>A forward tick on a client: poll input, predict the objects this peer drives, send the input.</summary>
    private void Tick()
    {
        var core = Core;
        core.Tick++;
        core.IsForward = true;
        core.IsSimulatingPredicted = true;
        _input.MakeRecord(core.Tick, _interpFromTick, _interpToTick, _interpAlpha);

        try
        {
            core.Simulation.RunFixedUpdates(predictedOnly: true);
        }
        finally
        {
            core.IsSimulatingPredicted = false;
        }

        core.Simulation.DetectChanges();
        core.IsForward = false;
        SendInput();
    }

    /// <summary>This tick's input with the few before it and this client's acknowledgement, to the server.</summary>
    private void SendInput()
    {
        if (_serverPeer is null)
        {
            return;
        }

        var w = Core.SendWriter;
        _input.WriteMessage(w, Core.Tick, _latestServerTick);
        _serverPeer.Send(w.Span, DeliveryMethod.Unreliable);
    }

    private void AdjustClock(int serverTick, int aheadness)
    {
        var core = Core;
        var config = core.Config;
        var target = config.InputJitterTicks;
        var rttTicks = (_serverPeer?.RoundTripTime ?? 0) / 1000.0 * config.TickRate;
        if (!_clockSet || aheadness < -config.TickRate || aheadness > config.TickRate * 2 || core.Tick < serverTick)
        {
            // Far off: jump so that our inputs reach the server a little before it needs them.
            core.Tick = serverTick + (int)Math.Ceiling(rttTicks) + target + 1;
            _input.ClockJumped();
            _clockSet = true;
            _clockScale = 1;
            _clockJumpTick = core.Tick;
            _interpTime = serverTick - core.InterpolationDelayTicks;
            return;
        }

        if (serverTick + aheadness < _clockJumpTick)
        {
            // The server speaks of inputs sent before our last jump: nothing to learn about the clock as it is now.
            return;
        }

        if (aheadness < 0)
        {
            // The server already ran ticks it had no input of ours for (a round trip that grew, or a first
            // estimate that was short): catch up at once rather than over seconds of guessed inputs.
            core.Tick += target - aheadness;
            _input.ClockJumped();
            _clockScale = 1;
            _clockJumpTick = core.Tick;
            return;
        }

        // Time dilation: run slightly faster while inputs arrive late, slightly slower while far ahead.
        var error = aheadness - target;
        _clockScale = 1.0 - Math.Clamp(error * 0.02, -0.1, 0.1);
    }

    /// <summary>Puts predicted objects back to the server's tick and replays the unconfirmed ticks with the stored inputs.</summary>
    private void Resimulate(int serverTick)
    {
        var core = Core;
        var hasPredicted = false;
        foreach (var o in core.Objects.Spawned)
        {
            if (o.HasInputAuthority)
            {
                hasPredicted = true;
                break;
            }
        }

        var current = core.Tick;
        if (!hasPredicted || current <= serverTick || current - serverTick > core.Config.HistoryTicks / 2)
        {
            return;
        }

        core.IsResimulation = true;
        core.IsSimulatingPredicted = true;
        try
        {
            for (var t = serverTick + 1; t <= current; t++)
            {
                core.Tick = t;
                core.Simulation.RunFixedUpdates(predictedOnly: true);
            }
        }
        finally
        {
            core.Tick = current;
            core.IsResimulation = false;
            core.IsSimulatingPredicted = false;
        }
    }
}
