namespace Quorvel.Net;

/// <summary>Makes and takes back the instances of network objects (a pool hook).</summary>
public interface INetworkObjectProvider
{
    /// <summary>An active instance of the template carrying a <see cref="NetworkObject"/>, or null when it cannot.</summary>
    NetworkObject? AcquireInstance(NetworkRunner runner, in NetworkObjectSpawnInfo info);

    /// <summary>Takes an instance back once it has been despawned.</summary>
    void ReleaseInstance(NetworkRunner runner, NetworkObject instance, bool isSceneObject);
}
