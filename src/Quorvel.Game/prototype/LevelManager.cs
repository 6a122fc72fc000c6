using Quorvel.Development;
using Quorvel.Engine;
using Quorvel.Net;

/// <summary>The prototype level manager: writes the development report when its session's runner shuts down.</summary>
public class LevelManager : Component, INetworkRunnerCallbacks
{
    public void OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason) => Report.WritePerformanceReport();
}
