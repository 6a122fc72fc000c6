using Quorvel.Net.CodeGen;

namespace Quorvel.Net;

/// <summary>
/// The tick code the server and client sessions share: the fixed-step clock, the behaviours' tick and render
/// calls, the local player's input poll and the change callbacks that close every tick and snapshot.
/// </summary>
public sealed partial class NetworkRunner
{
    private double _accumulator;
    /// <summary>
    /// Holds a property's old words while its change callback runs. It is reused between callbacks
    /// and only grows, so entries beyond the current watch's word count are leftovers.
    /// </summary>
    private int[] _changeScratch = new int[64];
    /// <summary>
    /// Stopwatch time summed over RunFixedUpdates calls, not a count of network ticks;
    /// ResetSimulation leaves it alone.
    /// </summary>
    private long _simulationTicks;

    private void ResetSimulation()
    {
        Tick = 0;
        // Time banked before the reset must not pay for ticks after it.
        _accumulator = 0;
        LocalAlpha = 0;
        IsForward = false;
        IsResimulation = false;
    }

    /// <summary>How many ticks this frame's time pays for; <paramref name="scale"/> lets a client run its clock slightly fast or slow.</summary>
    private int TicksToRun(double dt, double scale)
    {
        var step = 1.0 / _config.TickRate;
        _accumulator += dt * scale;
        var n = 0;
        // At 50 ticks per second a step is 0.02 s: a 0.05 s frame at scale 1 runs two ticks, keeps
        // 0.01 s for the next frame and gives a LocalAlpha of 0.5.
        while (_accumulator >= step && n < _config.MaxTicksPerFrame)
        {
            _accumulator -= step;
            n++;
        }

        // With a limit of 5 at 50 ticks per second, a 0.15 s frame runs five ticks and discards
        // the remaining 0.05 s. A remainder of one step or less is kept.
        if (n == _config.MaxTicksPerFrame && _accumulator > step)
        {
            // Too far behind: drop the backlog rather than spiral.
            _accumulator = 0;
        }

        LocalAlpha = (float)Math.Clamp(_accumulator / step, 0, 1);
        return n;
    }

    /// <summary>Asks the callbacks for the local player's input of this tick into <paramref name="rec"/>.</summary>
    private void PollLocalInput(InputRecord rec)
    {
        // All callbacks receive this one input over the same record, in list order.
        var input = new NetworkInput(rec);
        for (var i = 0; i < _callbacks.Count; i++)
        {
            try
            {
                _callbacks[i].OnInput(this, input);
            }
            catch (Exception e)
            {
                s_log.Error("input callback failed: " + e);
            }
        }
    }

    private void RestoreSimulatedPoses()
    {
        RestoreSimulatedPoses(_objects);
        RestoreSimulatedPoses(_standIns);
    }

    private static void RestoreSimulatedPoses(List<NetworkObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var list = objects[i].NetworkedBehaviours;
            for (var k = 0; k < list.Count; k++)
            {
                list[k].BeforeSimulation();
            }
        }
    }

    /// <summary>
    /// One tick's FixedUpdateNetwork calls; a client runs only the objects it predicts (and globals when not
    /// re-simulating), and its predicted stand-ins on forward ticks (they have no server state to go back to).
    /// </summary>
    private void RunFixedUpdates(bool predictedOnly)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        RunFixedUpdatesCore(predictedOnly);
        _simulationTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void RunFixedUpdatesCore(bool predictedOnly)
    {
        // Read once, so a behaviour that sets or clears Profile during the pass cannot pair a zero
        // start sample with a live profile.
        var profile = Profile;
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.DespawnQueued && (!predictedOnly || o.HasInputAuthority))
            {
                SimulateObject(o, profile);
            }
        }

        if (predictedOnly && IsResimulation)
        {
            return;
        }

        // Backwards: a stand-in may leave in its own tick.
        for (var i = _standIns.Count - 1; i >= 0; i--)
        {
            if (i < _standIns.Count)
            {
                SimulateObject(_standIns[i], profile);
            }
        }

        // Globals come last, so they see the objects as this tick left them.
        for (var i = 0; i < _globals.Count; i++)
        {
            var g = _globals[i];
            if (g.IsAlive && g.IsActiveAndEnabled)
            {
                var t0 = profile is not null ? TickProfile.Now() : 0;
                var b0 = profile is not null ? TickProfile.Allocated() : 0;
                try
                {
                    g.InvokeFixedUpdateNetwork();
                }
                catch (Exception e)
                {
                    s_log.Error(g.GetType().Name + ".FixedUpdateNetwork failed: " + e);
                }

                profile?.AddBehaviour(g.GetType(), t0, b0);
            }
        }
    }

    private static void SimulateObject(NetworkObject o, TickProfile? profile)
    {
        var list = o.SimulationBehaviours;
        // IsAttached is checked again before each behaviour because one may detach its own object;
        // the rest, and the AfterSimulate calls below, are then skipped.
        for (var k = 0; k < list.Count && o.IsAttached; k++)
        {
            var b = list[k];
            if (b.IsActiveAndEnabled)
            {
                var t0 = profile is not null ? TickProfile.Now() : 0;
                var b0 = profile is not null ? TickProfile.Allocated() : 0;
                try
                {
                    b.InvokeFixedUpdateNetwork();
                }
                catch (Exception e)
                {
                    s_log.Error(b.GetType().Name + ".FixedUpdateNetwork failed: " + e);
                }

                profile?.AddBehaviour(b.GetType(), t0, b0);
            }
        }

        // Starts only when all the object's behaviours have ticked, and includes inactive or
        // disabled ones.
        var networked = o.NetworkedBehaviours;
        for (var k = 0; k < networked.Count && o.IsAttached; k++)
        {
            networked[k].AfterSimulate();
        }
    }

    /// <summary>
    /// Unlike the tick pass, this has no authority or DespawnQueued filter.
    /// </summary>
    private void RenderBehaviours()
    {
        RenderObjects(_objects);
        RenderObjects(_standIns);
        for (var i = 0; i < _globals.Count; i++)
        {
            var g = _globals[i];
            if (g.IsAlive && g.IsActiveAndEnabled)
            {
                try
                {
                    g.InvokeRender();
                }
                catch (Exception e)
                {
                    s_log.Error(g.GetType().Name + ".Render failed: " + e);
                }
            }
        }
    }

    private static void RenderObjects(List<NetworkObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var list = objects[i].SimulationBehaviours;
            for (var k = 0; k < list.Count; k++)
            {
                var b = list[k];
                if (b.IsActiveAndEnabled)
                {
                    try
                    {
                        b.InvokeRender();
                    }
                    catch (Exception e)
                    {
                        s_log.Error(b.GetType().Name + ".Render failed: " + e);
                    }
                }
            }
        }
    }

    /// <summary>Fires change callbacks for every watched property whose words differ from the last check.</summary>
    private void DetectChanges()
    {
        // Callbacks may add or remove objects, so the ones to check are collected first. An object
        // added by a callback waits for the next call.
        _objectScratch.Clear();
        for (var i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].HasWatches)
            {
                _objectScratch.Add(_objects[i]);
            }
        }

        for (var i = 0; i < _standIns.Count; i++)
        {
            if (_standIns[i].HasWatches)
            {
                _objectScratch.Add(_standIns[i]);
            }
        }

        for (var i = 0; i < _objectScratch.Count; i++)
        {
            var o = _objectScratch[i];
            var behaviours = o.NetworkedBehaviours;
            for (var k = 0; k < behaviours.Count && o.IsAttached; k++)
            {
                var b = behaviours[k];
                var watches = b.Watches;
                for (var w = 0; w < watches.Length && o.IsAttached; w++)
                {
                    ref readonly var watch = ref watches[w];
                    var state = o.State!;
                    var prev = o.Previous!;
                    // Offsets count words: StateBase 12 with Offset 3 and Words 2 compares words
                    // 15 and 16.
                    var at = b.StateBase + watch.Offset;
                    var cur = state.AsSpan(at, watch.Words);
                    var old = prev.AsSpan(at, watch.Words);
                    // Only the end values count: a property changed and set back between two
                    // checks raises nothing.
                    if (cur.SequenceEqual(old))
                    {
                        continue;
                    }

                    var inScope = watch.Scope switch
                    {
                        ChangeScope.InputAuthority => o.HasInputAuthority,
                        ChangeScope.StateAuthority => IsServer,
                        _ => true,
                    };

                    if (!inScope)
                    {
                        // The baseline advances even without a callback; otherwise gaining input
                        // authority later would report an old change as new.
                        cur.CopyTo(old);
                        continue;
                    }

                    if (_changeScratch.Length < watch.Words)
                    {
                        _changeScratch = new int[Math.Max(watch.Words, _changeScratch.Length * 2)];
                    }

                    // Order matters: save the old words, advance the baseline, then call. If a
                    // value goes from 100 to 80, the callback gets 100 and the baseline is already
                    // 80, so a callback that throws is not repeated for the same change, and one
                    // that writes 90 is noticed at the next check.
                    old.CopyTo(_changeScratch);
                    cur.CopyTo(old);
                    try
                    {
                        watch.Invoke(b, _changeScratch, 0);
                    }
                    catch (Exception e)
                    {
                        s_log.Error(b.GetType().Name + " change callback failed: " + e);
                    }
                }
            }
        }
    }
}
