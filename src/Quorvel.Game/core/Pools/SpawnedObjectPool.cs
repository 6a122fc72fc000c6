using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Util;

/// <summary>The released instances of one network object template, oldest first.</summary>
public sealed class SpawnedObjectPool
{
    private readonly List<NetworkObject> _free = new();

    public int FreeCount => _free.Count;

    /// <summary>The oldest released instance that still exists; destroyed ones are dropped on the way.</summary>
    public NetworkObject? GetFromPool()
    {
        while (_free.Count > 0)
        {
            var candidate = _free[0];
            _free.RemoveAt(0);
            if (candidate.IsAlive && candidate.GameObject.IsAlive && !candidate.GameObject.IsDestroying)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Takes an instance back; one already waiting is not added twice.</summary>
    public void ReturnToPool(NetworkObject instance)
    {
        if (!_free.Contains(instance))
        {
            _free.Add(instance);
        }
    }

    /// <summary>Destroys every waiting instance that still exists.</summary>
    public void Clear()
    {
        foreach (var instance in _free)
        {
            if (instance.IsAlive && instance.GameObject.IsAlive)
            {
                Log.Info("Destroying pooled object: " + instance.GameObject.Name);
                instance.GameObject.Destroy();
            }
        }

        _free.Clear();
    }
}
