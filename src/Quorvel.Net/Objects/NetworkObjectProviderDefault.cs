using Quorvel.Engine;

namespace Quorvel.Net;

/// <summary>
/// Instantiates templates from the runner world's template library. Instances of templates whose network object
/// is <see cref="NetworkObject.Pooled"/> are switched off on release and handed out again by the next spawn of
/// the same template, so objects that come and go often cost no allocation once the pool has grown; all others
/// are destroyed on release.
/// </summary>
public sealed class NetworkObjectProviderDefault : INetworkObjectProvider
{
    private readonly Dictionary<string, Stack<NetworkObject>> _pools = new(StringComparer.Ordinal);

    /// <summary>Most switched-off instances kept per template; more are destroyed.</summary>
    public int MaxPooledPerTemplate { get; set; } = 256;

    /// <summary>Instances waiting in the pool of a template.</summary>
    public int PooledCount(string templateName) => _pools.TryGetValue(templateName, out var pool) ? pool.Count : 0;

    public NetworkObject? AcquireInstance(NetworkRunner runner, in NetworkObjectSpawnInfo info)
    {
        if (_pools.TryGetValue(info.TemplateName, out var pool))
        {
            while (pool.Count > 0)
            {
                var pooled = pool.Pop();
                if (pooled.IsAlive && pooled.GameObject.IsAlive)
                {
                    // Placed before it wakes, so its colliders come back where the spawn puts it.
                    pooled.Transform.Position = info.Position;
                    pooled.Transform.Rotation = info.Rotation;
                    pooled.GameObject.SetActive(true);
                    return pooled;
                }
            }
        }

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
        if (!instance.IsAlive || !instance.GameObject.IsAlive)
        {
            return;
        }

        if (!isSceneObject && instance.Pooled && !runner.IsShuttingDown && instance.TemplateName.Length > 0 && instance.Transform.Parent is null)
        {
            if (!_pools.TryGetValue(instance.TemplateName, out var pool))
            {
                pool = new Stack<NetworkObject>();
                _pools[instance.TemplateName] = pool;
            }

            if (pool.Count < MaxPooledPerTemplate)
            {
                instance.GameObject.SetActive(false);

                // Kept for the session, whatever scene comes next.
                runner.World.DontDestroyOnLoad(instance.GameObject);
                pool.Push(instance);
                return;
            }
        }

        instance.GameObject.Destroy();
    }

    /// <summary>
    /// Builds instances of a pooled template ahead of need until its pool holds <paramref name="count"/> (at most
    /// <see cref="MaxPooledPerTemplate"/>), so that the first spawns allocate nothing either; filling again tops the
    /// pool up. False when the template is unknown or not pooled.
    /// </summary>
    public bool Prewarm(NetworkRunner runner, string templateName, int count)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(templateName);
        var target = Math.Min(count, MaxPooledPerTemplate);
        while (PooledCount(templateName) < target)
        {
            var go = runner.World.TryInstantiate(templateName, default, 0f);
            if (go?.GetComponent<NetworkObject>() is not { Pooled: true } obj)
            {
                go?.Destroy();
                return false;
            }

            obj.TemplateName = templateName;
            obj.PrepareState();
            var pooled = PooledCount(templateName);
            ReleaseInstance(runner, obj, false);
            if (PooledCount(templateName) <= pooled)
            {
                // Not taken into the pool (a runner shutting down destroys it instead): stop rather than build forever.
                return false;
            }
        }

        return true;
    }
}
