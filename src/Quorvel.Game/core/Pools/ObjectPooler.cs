using System.Numerics;
using Quorvel.Engine;
using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The run-long pool of local effect objects, keyed by tag. Every copy is made when its pool is added, so
/// spawning during play only moves and restarts a copy; with all copies in use the oldest is taken back.
/// </summary>
public sealed class ObjectPooler : SystemSingleton<ObjectPooler>, IObjectPooler
{
    /// <summary>Initial room of the tag map.</summary>
    public const int CAPACITY = 128;

    private static readonly Logger s_log = Log.For<ObjectPooler>();

    private readonly Dictionary<string, Queue<GameObject>> _poolDictionary = new(CAPACITY, StringComparer.Ordinal);
    private readonly List<Pool> _initialPools = new();
    private readonly List<Pool> _newPools = new();

    /// <summary>Pools reserved when the pooler starts (set by its template).</summary>
    public List<Pool> InitialPools => _initialPools;

    /// <summary>Every pool added, in order.</summary>
    public IReadOnlyList<Pool> Pools => _newPools;

    public bool HasPool(string tag) => tag is not null && _poolDictionary.ContainsKey(tag);

    /// <summary>Copies a tag's queue holds now (copies found destroyed are gone from it).</summary>
    public int CountOf(string tag) => tag is not null && _poolDictionary.TryGetValue(tag, out var q) ? q.Count : 0;

    public void ReservePool()
    {
        foreach (var pool in _initialPools)
        {
            AddItemPool(pool);
        }
    }

    /// <summary>
    /// Creates the pool's copies, parked inactive under a holder named after the tag. A tag that is already
    /// pooled keeps its first pool; the second is refused with a warning.
    /// </summary>
    public void AddItemPool(Pool pool)
    {
        if (pool is null || string.IsNullOrEmpty(pool.Tag))
        {
            s_log.Warning("a pool needs a tag");
            return;
        }

        if (_poolDictionary.ContainsKey(pool.Tag))
        {
            s_log.Warning("Tag already pooled, keeping the first pool: " + pool.Tag);
            return;
        }

        _newPools.Add(pool);
        var size = Math.Max(0, pool.Size);
        var queue = new Queue<GameObject>(size);
        var holder = World.CreateGameObject(pool.Tag, Transform);
        pool.SetParent(holder.Transform);

        // Built under an inactive holder, the copies do not wake until they are first spawned.
        holder.SetActive(false);
        for (var i = 0; i < size; i++)
        {
            var copy = World.TryInstantiate(pool.Prefab, Vector2.Zero, 0f, holder.Transform);
            if (copy is null)
            {
                break;
            }

            copy.SetActive(false);
            queue.Enqueue(copy);
        }

        holder.SetActive(true);
        _poolDictionary[pool.Tag] = queue;
    }

    /// <summary>
    /// Restarts the oldest copy of the tag at a place. No object for an unknown tag (with a warning), for an
    /// empty pool, or when the copy in turn was destroyed (it leaves the pool).
    /// </summary>
    public GameObject? SpawnFromPool(string tag, Vector2 position, float rotation)
    {
        if (tag is null || !_poolDictionary.TryGetValue(tag, out var queue))
        {
            s_log.Warning("Tag Not Found: " + tag);
            return null;
        }

        if (!queue.TryDequeue(out var copy))
        {
            return null;
        }

        if (!copy.IsAlive || copy.IsDestroying)
        {
            return null;
        }

        // Off and on again, so that whatever starts on enable (particle playback) starts over.
        copy.SetActive(false);
        copy.SetActive(true);
        copy.Transform.SetPositionAndRotation(position, rotation);
        queue.Enqueue(copy);
        return copy;
    }

    protected override void Start() => ReservePool();

    /// <summary>One pool: its tag, the template its copies are made from, their number and their holder.</summary>
    public sealed class Pool
    {
        private Transform? _parent;

        public Pool(string tag, string prefab, int size)
        {
            Tag = tag;
            Prefab = prefab;
            Size = size;
        }

        public string Tag { get; }

        /// <summary>Name of the template the copies are made from.</summary>
        public string Prefab { get; }

        public int Size { get; }

        public Transform? Parent => _parent;

        public void SetParent(Transform parent) => _parent = parent;
    }
}
