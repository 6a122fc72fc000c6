using Quorvel.Engine;

namespace Quorvel.Net;

/// <summary>Instantiates templates from the runner world's template library and destroys them on release.</summary>
public sealed class NetworkObjectProviderDefault : INetworkObjectProvider
{
    public NetworkObject? AcquireInstance(NetworkRunner runner, in NetworkObjectSpawnInfo info)
    {
        var go = runner.World.TryInstantiate(info.TemplateName, info.Position, info.Rotation);
        if (go is null)
        {
            return null;
        }

        var obj = go.GetComponent<NetworkObject>();
        if (obj is null)
        {
            go.Destroy();
        }

        return obj;
    }

    public void ReleaseInstance(NetworkRunner runner, NetworkObject instance, bool isSceneObject)
    {
        if (instance.IsAlive && instance.GameObject.IsAlive)
        {
            instance.GameObject.Destroy();
        }
    }
}
