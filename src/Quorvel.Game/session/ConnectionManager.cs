using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Connection;

/// <summary>Owns the runner of a networked session and turns its notifications into plain events.</summary>
public sealed class ConnectionManager : SystemSingleton<ConnectionManager>, IConnectionManager
{
    public NetworkRunner? Runner { get; private set; }

    public event Action? OnSceneLoaded;

    public event Action? OnSceneStarted;

    public event Action<ShutdownReason>? OnRunnerShutdown;

    /// <summary>Takes the locator's connection slot as soon as it exists, announcing itself to late readers.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(Instance, this) && DependencyManager.Instance is { } dependencies)
        {
            dependencies.ConnectionManager = this;
        }
    }

    internal void RaiseSceneLoaded() => OnSceneLoaded?.Invoke();

    internal void RaiseSceneStarted() => OnSceneStarted?.Invoke();

    internal void RaiseRunnerShutdown(ShutdownReason reason) => OnRunnerShutdown?.Invoke(reason);

    /// <summary>Hands the session's runner to the modules that join it (the session start sets it).</summary>
    internal void SetRunner(NetworkRunner? runner) => Runner = runner;
}
