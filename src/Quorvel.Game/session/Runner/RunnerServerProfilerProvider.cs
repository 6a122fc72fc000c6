using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// On the runner's object: spawns the server profiler on the server after each scene load, and hands every
/// peer the profiler once its copy has spawned there.
/// </summary>
public sealed class RunnerServerProfilerProvider : SimulationBehaviour, ISceneLoadDone
{
    private string _serverProfilerPrefab = ServerProfiler.TEMPLATE_NAME;
    private ServerProfiler? _serverProfiler;

    public event Action<ServerProfiler>? OnServerProfilerSet;

    /// <summary>Name of the network-object template spawned as the profiler.</summary>
    public string ServerProfilerPrefab
    {
        get => _serverProfilerPrefab;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _serverProfilerPrefab = value;
        }
    }

    /// <summary>The session's profiler; null until its copy spawned on this peer.</summary>
    public ServerProfiler? ServerProfiler => _serverProfiler;

    public void SceneLoadDone(SceneRef scene)
    {
        if (Runner is { IsServer: true } runner)
        {
            runner.Spawn(_serverProfilerPrefab);
        }
    }

    public void SetServerProfiler(ServerProfiler profiler)
    {
        ArgumentNullException.ThrowIfNull(profiler);
        _serverProfiler = profiler;
        OnServerProfilerSet?.Invoke(profiler);
    }
}
