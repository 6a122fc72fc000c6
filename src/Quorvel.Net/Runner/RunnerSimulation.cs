using Quorvel.Engine;
using Quorvel.Net.CodeGen;

namespace Quorvel.Net;

/// <summary>
/// The tick code every role runs: the behaviours' FixedUpdateNetwork and Render calls over the object table and
/// the globals, and the change callbacks that close every tick and snapshot.
/// </summary>
internal sealed class RunnerSimulation
{
    private static readonly Logger s_log = Log.For<NetworkRunner>();

    private readonly RunnerCore _core;
    /// <summary>
    /// Holds the old words of one property while its change callback runs. The next callback
    /// overwrites it, so a callback must not keep the array.
    /// </summary>
    private int[] _changeScratch = new int[64];

    public RunnerSimulation(RunnerCore core) => _core = core;

    /// <summary>Stopwatch ticks spent in FixedUpdateNetwork calls since <see cref="ResetMeasure"/>.</summary>
    public long SimulationTicks { get; private set; }

    public void ResetMeasure() => SimulationTicks = 0;

    /// <summary>Messages and ticks must see the simulated poses, not the ones rendered last frame.</summary>
    public void RestoreSimulatedPoses()
    {
        RestoreSimulatedPoses(_core.Objects.Spawned);
        RestoreSimulatedPoses(_core.Objects.StandIns);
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
    public void RunFixedUpdates(bool predictedOnly)
    {
        // The sum is in Stopwatch units, not TimeSpan ticks, and adds up over all the ticks run
        // since the last reset.
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        RunFixedUpdatesCore(predictedOnly);
        SimulationTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void RunFixedUpdatesCore(bool predictedOnly)
    {
        var profile = _core.Profile;
        var objects = _core.Objects.Spawned;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // An object whose despawn is queued is still in the list but is no longer simulated.
            // With predictedOnly, an object without local input authority is skipped as well.
            if (!o.DespawnQueued && (!predictedOnly || o.HasInputAuthority))
            {
                SimulateObject(o, profile);
            }
        }

        // Leaving here skips the globals too. If a client re-runs five ticks and then runs one
        // forward, its globals are called once, not six times.
        if (predictedOnly && _core.IsResimulation)
        {
            return;
        }

        // Backwards: a stand-in may leave in its own tick.
        var standIns = _core.Objects.StandIns;
        for (var i = standIns.Count - 1; i >= 0; i--)
        {
            if (i < standIns.Count)
            {
                SimulateObject(standIns[i], profile);
            }
        }

        var globals = _core.Callbacks.Globals;
        for (var i = 0; i < globals.Count; i++)
        {
            var g = globals[i];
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
        // A behaviour can detach its own object, so this is tested before each call and the
        // object's remaining behaviours are then left out.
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

        // Runs only after all simulation behaviours of the object have had their turn, so it sees
        // the tick's final values. Disabled behaviours are included, unlike above.
        var networked = o.NetworkedBehaviours;
        for (var k = 0; k < networked.Count && o.IsAttached; k++)
        {
            networked[k].AfterSimulate();
        }
    }

    public void RenderBehaviours()
    {
        RenderObjects(_core.Objects.Spawned);
        RenderObjects(_core.Objects.StandIns);
        var globals = _core.Callbacks.Globals;
        for (var i = 0; i < globals.Count; i++)
        {
            var g = globals[i];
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
    public void DetectChanges()
    {
        var objects = _core.Objects.Spawned;
        var standIns = _core.Objects.StandIns;
        // Collected first because a callback may spawn or despawn and so change the source lists.
        // An object added by a callback waits for the next check. The list is the object table's
        // shared scratch, so nothing else may refill it during this method.
        var watched = _core.Objects.Scratch;
        watched.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].HasWatches)
            {
                watched.Add(objects[i]);
            }
        }

        for (var i = 0; i < standIns.Count; i++)
        {
            if (standIns[i].HasWatches)
            {
                watched.Add(standIns[i]);
            }
        }

        for (var i = 0; i < watched.Count; i++)
        {
            var o = watched[i];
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
                    // State and Previous share one layout, so one index serves both. With
                    // StateBase 10, Offset 3 and Words 2, words 13 and 14 are compared.
                    var at = b.StateBase + watch.Offset;
                    var cur = state.AsSpan(at, watch.Words);
                    var old = prev.AsSpan(at, watch.Words);
                    if (cur.SequenceEqual(old))
                    {
                        continue;
                    }

                    var inScope = watch.Scope switch
                    {
                        ChangeScope.InputAuthority => o.HasInputAuthority,
                        ChangeScope.StateAuthority => _core.Runner.IsServer,
                        _ => true,
                    };

                    // The old copy is brought up to date even when no callback is due. Otherwise a
                    // peer that gained the authority later would be told of a change that happened
                    // long before.
                    if (!inScope)
                    {
                        cur.CopyTo(old);
                        continue;
                    }

                    // Grows to at least double: from 64, a property of 100 words gives 128 and one
                    // of 200 words gives 200.
                    if (_changeScratch.Length < watch.Words)
                    {
                        _changeScratch = new int[Math.Max(watch.Words, _changeScratch.Length * 2)];
                    }

                    // The order matters: old is a view into Previous, so its words must be saved
                    // before they are overwritten. Previous is updated before the call, so a
                    // callback that throws is not repeated for the same change, and a value the
                    // callback writes itself shows up as a new difference at the next check.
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
