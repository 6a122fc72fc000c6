using Quorvel.Framework;
using Quorvel.Util;

namespace Quorvel.Connection;

/// <summary>Owns the runner of a networked session and turns its notifications into plain events.</summary>
public sealed class ConnectionManager : SystemSingleton<ConnectionManager>, IConnectionManager
{
    public ISimulationRunner? Runner { get; private set; }

    public event Action? OnSceneLoaded;

    public event Action? OnSceneStarted;

    internal void RaiseSceneLoaded() => OnSceneLoaded?.Invoke();

    internal void RaiseSceneStarted() => OnSceneStarted?.Invoke();
}
