using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Util;

/// <summary>
/// A general pool of objects keyed by a template object (or by a component type): recycled objects wait
/// inactive under one root and are handed out again, oldest first. Pools are shared by the whole process
/// until <see cref="ClearPools"/>.
/// </summary>
public sealed class ObjectPool
{
    private static readonly Logger s_log = Log.For<ObjectPool>();
    private static readonly Dictionary<object, ObjectPool> _pools = new();
    private static ObjectPoolRoot? _poolRoot;

    private readonly PooledObject _prefab;
    private readonly HashSet<PooledObject> _freeSet = new();
    private List<PooledObject> _free = new();

    private ObjectPool(PooledObject prefab)
    {
        _prefab = prefab;
    }

    /// <summary>The template the pool's objects are made from.</summary>
    public PooledObject prefab => _prefab;

    /// <summary>Recycled objects, oldest first.</summary>
    public IReadOnlyList<PooledObject> freeObjects => _free;

    /// <summary>The pool of a template, made on first use.</summary>
    public static ObjectPool Get<T>(T template)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var pooled = template as PooledObject ?? template.GetComponent<PooledObject>()
            ?? throw new ArgumentException("A pool template needs a PooledObject component.", nameof(template));
        if (!_pools.TryGetValue(pooled, out var pool))
        {
            pool = new ObjectPool(pooled);
            _pools[pooled] = pool;
        }

        return pool;
    }

    public static T Instantiate<T>(T template)
        where T : Component => Instantiate(template, Vector2.Zero, 0f, null);

    public static T Instantiate<T>(T template, Vector2 position, float rotation, Transform? parent)
        where T : Component
    {
        var instance = Get(template).Instantiate(position, rotation, parent);
        return instance as T ?? instance.GetComponent<T>()
            ?? throw new InvalidOperationException($"The pooled object has no {typeof(T).Name}.");
    }

    /// <summary>
    /// The pool keyed by a component type: on first use it makes an inactive template object
    /// "Prefab&lt;Type&gt;" carrying that component.
    /// </summary>
    public static T Instantiate<T>(World world, Vector2 position, float rotation, Transform? parent)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!_pools.TryGetValue(typeof(T), out var pool) || !pool._prefab.IsAlive)
        {
            var go = world.CreateGameObject("Prefab<" + typeof(T).Name + ">");
            go.SetActive(false);
            go.AddComponent<T>();
            var template = go.GetComponent<PooledObject>() ?? go.AddComponent<PooledObject>();
            template._factory = static (w, p, r, parentTransform) =>
            {
                var made = w.CreateGameObject(typeof(T).Name, parentTransform);
                made.AddComponent<T>();
                if (made.GetComponent<PooledObject>() is null)
                {
                    made.AddComponent<PooledObject>();
                }

                made.Transform.SetPositionAndRotation(p, r);
                return made;
            };
            pool = new ObjectPool(template);
            _pools[typeof(T)] = pool;
        }

        var instance = pool.Instantiate(position, rotation, parent);
        return instance.GetComponent<T>()!;
    }

    /// <summary>Returns an object to its pool; an object no pool made is destroyed instead.</summary>
    public static void Recycle(PooledObject? po)
    {
        if (po is null || !po.IsAlive)
        {
            return;
        }

        if (po.pool is null)
        {
            po.GameObject.SetActive(false);
            po.Transform.SetParent(null);
            po.GameObject.Destroy();
            return;
        }

        if (!po.pool._freeSet.Add(po))
        {
            // Released twice: it is already waiting, and must not be handed out twice.
            return;
        }

        po.pool._free.Add(po);
        var root = RootFor(po.World);
        po.GameObject.SetActive(false);
        po.Transform.SetParent(root.Transform, worldPositionStays: false);
    }

    /// <summary>Destroys the recycled objects of every pool and forgets all pools.</summary>
    public static void ClearPools()
    {
        foreach (var pool in _pools.Values)
        {
            pool.Clear();
        }

        _pools.Clear();
    }

    /// <summary>An object at the template's own place with no parent.</summary>
    public PooledObject Instantiate() => Instantiate(_prefab.Transform.Position, _prefab.Transform.Rotation, null);

    /// <summary>Reuses the oldest recycled object, or makes a new one, and hands it out active.</summary>
    public PooledObject Instantiate(Vector2 position, float rotation, Transform? parent)
    {
        PooledObject? instance = null;
        if (_free.Count > 0)
        {
            var candidate = _free[0];
            _free.RemoveAt(0);
            _freeSet.Remove(candidate);
            if (candidate.IsAlive && candidate.GameObject.IsAlive)
            {
                candidate.Transform.SetParent(parent, worldPositionStays: false);
                candidate.Transform.SetPositionAndRotation(position, rotation);
                instance = candidate;
            }
            else
            {
                s_log.Warning("Recycled object of type <" + _prefab + "> was destroyed - not re-using!");
            }
        }

        if (instance is null)
        {
            instance = Make(position, rotation, parent);
        }

        instance.OnRecycled();
        instance.GameObject.SetActive(true);
        return instance;
    }

    /// <summary>Destroys every recycled object of this pool.</summary>
    public void Clear()
    {
        foreach (var po in _free)
        {
            if (po.IsAlive)
            {
                po.GameObject.Destroy();
            }
        }

        _free = new List<PooledObject>();
        _freeSet.Clear();
    }

    private PooledObject Make(Vector2 position, float rotation, Transform? parent)
    {
        var world = _prefab.World;
        var go = _prefab._factory?.Invoke(world, position, rotation, parent)
            ?? world.TryInstantiate(_prefab.GameObject.Name, position, rotation, parent)
            ?? throw new InvalidOperationException($"The template {_prefab} cannot be instantiated.");
        go.SetActive(true);
        go.Name = "Instance(" + go.Name + ")";
        var pooled = go.GetComponent<PooledObject>() ?? go.AddComponent<PooledObject>();
        pooled.pool = this;
        pooled._recycleBehaviour = _prefab._recycleBehaviour;
        pooled._factory = _prefab._factory;
        return pooled;
    }

    private static ObjectPoolRoot RootFor(World world)
    {
        if (_poolRoot is not null && _poolRoot.IsAlive && _poolRoot.GameObject.IsAlive && ReferenceEquals(_poolRoot.World, world))
        {
            return _poolRoot;
        }

        var go = world.Templates.Contains(ObjectPoolRoot.ResourceName)
            ? world.Instantiate(ObjectPoolRoot.ResourceName, Vector2.Zero)
            : world.CreateGameObject(ObjectPoolRoot.ResourceName);
        go.Name = ObjectPoolRoot.ResourceName;
        _poolRoot = go.GetComponent<ObjectPoolRoot>() ?? go.AddComponent<ObjectPoolRoot>();
        return _poolRoot;
    }
}
