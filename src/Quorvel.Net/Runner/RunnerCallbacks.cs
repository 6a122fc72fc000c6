using Quorvel.Engine;

namespace Quorvel.Net;

/// <summary>
/// Who hears from a runner: its callbacks, the global behaviours that live beside it and the recorders of each
/// tick. A call that throws is logged and the others still run.
/// </summary>
internal sealed class RunnerCallbacks
{
    private static readonly Logger s_log = Log.For<NetworkRunner>();

    private readonly NetworkRunner _runner;
    private readonly List<INetworkRunnerCallbacks> _callbacks = new();
    private readonly List<INetworkRunnerCallbacks> _scratch = new();
    private readonly List<SimulationBehaviour> _globals = new();
    private readonly List<INetworkTickRecorder> _tickRecorders = new();

    public RunnerCallbacks(NetworkRunner runner) => _runner = runner;

    /// <summary>Behaviours that are not part of a network object, in the order they were added.</summary>
    public List<SimulationBehaviour> Globals => _globals;

    public void Add(INetworkRunnerCallbacks callbacks)
    {
        if (!_callbacks.Contains(callbacks))
        {
            _callbacks.Add(callbacks);
        }
    }

    public void Remove(INetworkRunnerCallbacks callbacks) => _callbacks.Remove(callbacks);

    public bool AddGlobal(SimulationBehaviour behaviour)
    {
        if (_globals.Contains(behaviour))
        {
            return false;
        }

        _globals.Add(behaviour);
        return true;
    }

    public bool RemoveGlobal(SimulationBehaviour behaviour) => _globals.Remove(behaviour);

    public T? FindGlobal<T>()
        where T : class
    {
        for (var i = 0; i < _globals.Count; i++)
        {
            if (_globals[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public void AddTickRecorder(INetworkTickRecorder recorder)
    {
        if (!_tickRecorders.Contains(recorder))
        {
            _tickRecorders.Add(recorder);
        }
    }

    public void RemoveTickRecorder(INetworkTickRecorder recorder) => _tickRecorders.Remove(recorder);

    public void Invoke(Action<INetworkRunnerCallbacks, NetworkRunner> call) =>
        Invoke(call, static (c, r, f) => f(c, r));

    /// <summary>Calls every callback with <paramref name="state"/>: tick paths pass their values this way instead of capturing them in a new closure.</summary>
    public void Invoke<TState>(TState state, Action<INetworkRunnerCallbacks, NetworkRunner, TState> call)
    {
        _scratch.Clear();
        _scratch.AddRange(_callbacks);
        foreach (var c in _scratch)
        {
            try
            {
                call(c, _runner, state);
            }
            catch (Exception e)
            {
                s_log.Error("callback " + c.GetType().Name + " failed: " + e);
            }
        }
    }

    public void InvokeGlobals<T>(Action<T> call)
        where T : class
    {
        for (var i = 0; i < _globals.Count; i++)
        {
            if (_globals[i] is T t)
            {
                try
                {
                    call(t);
                }
                catch (Exception e)
                {
                    s_log.Error(_globals[i].GetType().Name + " notification failed: " + e);
                }
            }
        }
    }

    /// <summary>Asks the callbacks for the local player's input of this tick into <paramref name="rec"/>.</summary>
    public void PollInput(InputRecord rec)
    {
        var input = new NetworkInput(rec);
        for (var i = 0; i < _callbacks.Count; i++)
        {
            try
            {
                _callbacks[i].OnInput(_runner, input);
            }
            catch (Exception e)
            {
                s_log.Error("input callback failed: " + e);
            }
        }
    }

    public void RaisePlayerJoined(PlayerRef p)
    {
        Invoke((c, r) => c.OnPlayerJoined(r, p));
        InvokeGlobals<IPlayerJoined>(g => g.PlayerJoined(p));
    }

    public void RaisePlayerLeft(PlayerRef p)
    {
        Invoke((c, r) => c.OnPlayerLeft(r, p));
        InvokeGlobals<IPlayerLeft>(g => g.PlayerLeft(p));
    }

    /// <summary>The state authority's recorders after a tick.</summary>
    public void RecordTick(int tick)
    {
        for (var i = 0; i < _tickRecorders.Count; i++)
        {
            try
            {
                _tickRecorders[i].RecordTick(_runner, tick);
            }
            catch (Exception e)
            {
                s_log.Error("tick recorder failed: " + e);
            }
        }
    }
}
