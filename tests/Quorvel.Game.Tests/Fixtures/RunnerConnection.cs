using Quorvel.Connection;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>A connection manager that hands out one runner, already running, and raises none of its events.</summary>
internal sealed class RunnerConnection(NetworkRunner runner) : IConnectionManager
{
    public NetworkRunner? Runner { get; } = runner;

    public event Action? OnSceneLoaded { add { } remove { } }

    public event Action? OnSceneStarted { add { } remove { } }

    public event Action<ShutdownReason>? OnRunnerShutdown { add { } remove { } }
}
