/*
 * Serves the network runner's requests for objects from per-template pools of released instances.
 * AcquireInstance asks the template's SpawnedObjectPool first and builds a new object only when
 * that holds nothing usable; ReleaseInstance deactivates the object and puts it back in the pool
 * it was built for. Two maps point at the same pools, one by template name for acquiring and one
 * by instance for releasing, so a release needs no template name.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Util;

/// <summary>
/// The runner's object provider that reuses despawned network objects per template instead of destroying
/// them. Instances it did not make are destroyed on release.
/// </summary>
public sealed class SpawnedObjectPoolRoot : Component, INetworkObjectProvider
{
    private readonly Dictionary<string, SpawnedObjectPool> _poolsByPrefab = new(StringComparer.Ordinal);
    private readonly Dictionary<NetworkObject, SpawnedObjectPool> _poolsByInstance = new();

    public NetworkObject? AcquireInstance(NetworkRunner runner, in NetworkObjectSpawnInfo info)
    {
        var world = runner.World;
        if (string.IsNullOrEmpty(info.TemplateName) || !world.Templates.Contains(info.TemplateName))
        {
            Log.Error("No prefab for " + info.TemplateName);
            return null;
        }

        // Reached only for a registered template, so an unknown name never leaves an empty pool
        // behind.
        var pool = GetPool(info.TemplateName);
        var instance = pool.GetFromPool();
        if (instance is null)
        {
            var go = world.TryInstantiate(info.TemplateName, Vector2.Zero, 0f);
            instance = go?.GetComponent<NetworkObject>();
            if (instance is null)
            {
                // A template without a NetworkObject has already produced an object, which would
                // otherwise stay in the world.
                go?.Destroy();
                return null;
            }

            // Recorded once, at creation; a reused instance still has its entry.
            _poolsByInstance[instance] = pool;
        }

        instance.GameObject.SetActive(true);
        return instance;
    }

    public void ReleaseInstance(NetworkRunner runner, NetworkObject instance, bool isSceneObject)
    {
        if (instance is null || !instance.IsAlive)
        {
            return;
        }

        instance.GameObject.SetActive(false);
        if (_poolsByInstance.TryGetValue(instance, out var pool))
        {
            pool.ReturnToPool(instance);
        }
        else
        {
            instance.GameObject.Destroy();
        }
    }

    /// <summary>Destroys every pooled instance and forgets the pools by template.</summary>
    public void ClearPools()
    {
        foreach (var pool in _poolsByPrefab.Values)
        {
            pool.Clear();
        }

        // Instances keep their pool after a clear, so later releases land in pools the name map
        // has forgotten; this loop reaches those. A pool met again is already empty.
        foreach (var pool in _poolsByInstance.Values)
        {
            pool.Clear();
        }

        _poolsByPrefab.Clear();
    }

    /// <summary>Instances made and remembered (entries stay after <see cref="ClearPools"/>).</summary>
    public int KnownInstanceCount => _poolsByInstance.Count;

    private SpawnedObjectPool GetPool(string template)
    {
        if (!_poolsByPrefab.TryGetValue(template, out var pool))
        {
            pool = new SpawnedObjectPool();
            _poolsByPrefab[template] = pool;
        }

        return pool;
    }
}
