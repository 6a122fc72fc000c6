using Quorvel.Framework;
using Quorvel.Util;

namespace Quorvel.Connection;

/// <summary>Owns the runner of a networked session and turns its notifications into plain events.</summary>
public sealed class ConnectionManager : SystemSingleton<ConnectionManager>, IConnectionManager
{
    public ISimulationRunner? Runner { get; private set; }

    public event Action? OnSceneLoaded;

    public event Action? OnSceneStarted;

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
}
