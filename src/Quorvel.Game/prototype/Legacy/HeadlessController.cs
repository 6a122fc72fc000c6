using Quorvel.Engine;
using Quorvel.Net;

/// <summary>A runner listener of the earlier prototype whose every callback does nothing.</summary>
public class HeadlessController : Component, INetworkRunnerCallbacks
{
    public void OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason)
    {
    }
}
