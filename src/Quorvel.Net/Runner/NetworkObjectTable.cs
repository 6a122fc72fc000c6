using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net.CodeGen;

namespace Quorvel.Net;

/// <summary>
/// The session's network objects on one peer: in id order and by id, the despawns a tick queued, the objects that
/// stand for players, and how an object enters (its state block, its spawn calls) and leaves (its despawn calls,
/// its release to the provider). The predicted stand-ins of a client are in the file beside this one.
/// </summary>
internal sealed partial class NetworkObjectTable
{
    private static readonly Logger s_log = Log.For<NetworkRunner>();

    private readonly RunnerCore _core;
    private readonly List<NetworkObject> _objects = new();
    private readonly Dictionary<uint, NetworkObject> _objectsById = new();
    // Room for a crowd leaving in one tick (a volley spent at once), so that a large one allocates nothing.
    private readonly List<NetworkObject> _despawnQueue = new(128);
    private readonly List<IAfterSpawned> _afterSpawnedScratch = new();
    private readonly Dictionary<int, NetworkObject> _playerObjects = new();
    private readonly Dictionary<Type, ChangeWatch[]> _watchesByType = new();
    private readonly Func<NetworkBehaviour, ChangeWatch[]> _watchesOf;
    private uint _nextDynamicId = 1;

    public NetworkObjectTable(RunnerCore core)
    {
        _core = core;
        _watchesOf = WatchesOf;
    }

    /// <summary>Every spawned object, in id order.</summary>
    public List<NetworkObject> Spawned => _objects;

    /// <summary>
    /// The one list every pass over the table that must not see it change fills and walks (scene switches,
    /// shutdown, the change callbacks, a client's leavers).
    /// </summary>
    public List<NetworkObject> Scratch { get; } = new();

    public INetworkObjectProvider Provider { get; set; } = new NetworkObjectProviderDefault();

    /// <summary>Set by the state authority's replication, which keeps a slot per object.</summary>
    public IReplicationSlots? Slots { get; set; }

    /// <summary>While the state authority runs a tick: despawns wait for its end and spawns get keys.</summary>
    public bool InTick { get; set; }

    public int TotalStateWords
    {
        get
        {
            var n = 0;
            foreach (var o in _objects)
            {
                n += o.State?.Length ?? 0;
            }

            return n;
        }
    }

    public NetworkObject? Find(uint id) => _objectsById.TryGetValue(id, out var o) ? o : null;

    public bool Contains(uint id) => _objectsById.ContainsKey(id);

    internal static uint SceneObjectId(int serial, int index) => 0x80000000u | ((uint)(serial & 0x7FFF) << 16) | (uint)(index & 0xFFFF);

    /// <summary>Builds the object's state block for this runner; its length in words.</summary>
    public int BuildState(NetworkObject obj) => obj.BuildState(_core.Runner, _watchesOf);

    /// <summary>The state authority's spawn: the instance gets its id and slot, its initialiser, then its spawn calls.</summary>
    public NetworkObject? SpawnAuthoritative<TState>(string templateName, Vector2? position, float? rotation, PlayerRef authority, TState state, Action<NetworkRunner, NetworkObject, TState> initialise)
    {
        var obj = AcquireForSpawn(templateName, position, rotation);
        if (obj is null)
        {
            return null;
        }

        obj.AssignInputAuthority(authority);
        BuildState(obj);
        obj.Id = new NetworkId(_nextDynamicId++);
        obj.SpawnKey = InTick ? NextSpawnKey(authority) : 0;
        Insert(obj);
        return Enter(obj, state, initialise);
    }

    /// <summary>A new object's initialiser runs, then its spawn calls; it starts with this state as its previous one.</summary>
    private NetworkObject Enter<TState>(NetworkObject obj, TState state, Action<NetworkRunner, NetworkObject, TState> initialise)
    {
        Initialise(obj, state, initialise);
        RaiseSpawned(obj);
        RaiseAfterSpawned(obj);
        if (obj.IsAttached)
        {
            obj.SnapshotPrevious();
        }

        return obj;
    }

    /// <summary>An instance of the template from the provider, placed, not yet in the session.</summary>
    private NetworkObject? AcquireForSpawn(string templateName, Vector2? position, float? rotation)
    {
        var info = new NetworkObjectSpawnInfo(templateName, position ?? Vector2.Zero, rotation ?? 0f);
        NetworkObject? obj;
        try
        {
            obj = Provider.AcquireInstance(_core.Runner, info);
        }
        catch (Exception e)
        {
            s_log.Error("object provider failed for '" + templateName + "': " + e);
            obj = null;
        }

        if (obj is null)
        {
            s_log.Error("no network object template '" + templateName + "'");
            return null;
        }

        if (obj.IsValid)
        {
            s_log.Error("object provider handed out '" + templateName + "' while it is still spawned");
            return null;
        }

        if (position is { } p)
        {
            obj.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            obj.Transform.Rotation = r;
        }

        obj.TemplateName = templateName;
        obj.TemplateId = NetworkTemplateId.Of(templateName);
        obj.IsSceneObject = false;
        obj.IsPredictedSpawn = false;
        return obj;
    }

    private void Initialise<TState>(NetworkObject obj, TState state, Action<NetworkRunner, NetworkObject, TState> initialise)
    {
        try
        {
            initialise(_core.Runner, obj, state);
        }
        catch (Exception e)
        {
            s_log.Error("before-spawn initialiser of '" + obj.TemplateName + "' failed: " + e);
        }
    }

    /// <summary>The state authority's despawn: during a tick it waits until the tick's callbacks are done.</summary>
    public void Despawn(NetworkObject obj)
    {
        if (InTick)
        {
            if (!obj.DespawnQueued)
            {
                obj.DespawnQueued = true;
                _despawnQueue.Add(obj);
            }

            return;
        }

        DespawnNow(obj, hasState: true, release: true);
    }

    public void SetPlayerObject(PlayerRef player, NetworkObject? obj)
    {
        if (obj is null)
        {
            _playerObjects.Remove(player.RawEncoded);
        }
        else
        {
            _playerObjects[player.RawEncoded] = obj;
        }
    }

    public bool TryGetPlayerObject(PlayerRef player, out NetworkObject obj)
    {
        if (_playerObjects.TryGetValue(player.RawEncoded, out var found) && found.IsValid)
        {
            obj = found;
            return true;
        }

        obj = null!;
        return false;
    }

    /// <summary>The object named for a player, spawned or not (the snapshot encoder checks it itself).</summary>
    public bool TryGetNamedPlayerObject(int player, out NetworkObject? obj) => _playerObjects.TryGetValue(player, out obj);

    public void ForgetPlayerObject(PlayerRef player) => _playerObjects.Remove(player.RawEncoded);

    public void GetAllBehaviours<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (var o in _objects)
        {
            foreach (var b in o.NetworkedBehaviours)
            {
                if (b is T t)
                {
                    results.Add(t);
                }
            }
        }
    }

    /// <summary>The objects the state authority's scene placed leave with it; their engine objects stay with the scene.</summary>
    public void DespawnSceneObjects()
    {
        Scratch.Clear();
        Scratch.AddRange(_objects);
        foreach (var o in Scratch)
        {
            if (o.IsSceneObject)
            {
                DespawnNow(o, hasState: true, release: false);
            }
        }
    }

    /// <summary>A client's copies are governed by snapshots; the engine must not drop them with the scene.</summary>
    public void KeepReplicasAcrossSceneLoad(World world)
    {
        Scratch.Clear();
        Scratch.AddRange(_objects);
        foreach (var o in Scratch)
        {
            if (!o.IsSceneObject && o.IsAlive && o.GameObject.IsAlive)
            {
                world.DontDestroyOnLoad(RootOf(o.GameObject));
            }
        }
    }

    private static GameObject RootOf(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent is not null)
        {
            t = t.Parent;
        }

        return t.GameObject;
    }

    /// <summary>The state authority takes in the network objects a loaded scene placed: ids by their place in the scene.</summary>
    public void SpawnSceneObjects(int serial, IReadOnlyList<NetworkObject> sceneObjects, int count)
    {
        var spawned = new List<NetworkObject>(count);
        for (var i = 0; i < count; i++)
        {
            var o = sceneObjects[i];
            if (o.IsValid)
            {
                continue;
            }

            o.GameObject.SetActive(true);
            o.IsSceneObject = true;
            o.TemplateName = string.Empty;
            o.TemplateId = 0;
            o.SceneObjectIndex = i;
            BuildState(o);
            o.Id = new NetworkId(SceneObjectId(serial, i));
            Insert(o);
            spawned.Add(o);
        }

        foreach (var o in spawned)
        {
            RaiseSpawned(o);
        }

        foreach (var o in spawned)
        {
            RaiseAfterSpawned(o);
            if (o.IsAttached)
            {
                o.SnapshotPrevious();
            }
        }
    }

    /// <summary>Enters an object by its id; on the state authority it gets its replication slot first.</summary>
    public void Insert(NetworkObject obj)
    {
        Slots?.AssignSlot(obj);
        var id = obj.Id.Raw;
        var lo = 0;
        var hi = _objects.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_objects[mid].Id.Raw < id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _objects.Insert(lo, obj);
        _objectsById[id] = obj;
    }

    public void RaiseSpawned(NetworkObject obj)
    {
        var list = obj.NetworkedBehaviours;
        var profile = _core.Profile;
        for (var i = 0; i < list.Count && obj.IsAttached; i++)
        {
            var t0 = profile is not null ? TickProfile.Now() : 0;
            var b0 = profile is not null ? TickProfile.Allocated() : 0;
            try
            {
                list[i].InvokeSpawned();
            }
            catch (Exception e)
            {
                s_log.Error(list[i].GetType().Name + ".Spawned failed: " + e);
            }

            profile?.AddLifeCall(list[i].GetType(), true, t0, b0);
        }
    }

    public void RaiseAfterSpawned(NetworkObject obj)
    {
        if (!obj.IsAttached || !obj.IsAlive)
        {
            return;
        }

        _afterSpawnedScratch.Clear();
        obj.GameObject.GetComponentsInChildren(_afterSpawnedScratch, includeInactive: true);
        foreach (var a in _afterSpawnedScratch)
        {
            try
            {
                a.AfterSpawned();
            }
            catch (Exception e)
            {
                s_log.Error(a.GetType().Name + ".AfterSpawned failed: " + e);
            }
        }
    }

    public void DespawnNow(NetworkObject obj, bool hasState, bool release)
    {
        if (!obj.IsAttached)
        {
            return;
        }

        var runner = _core.Runner;
        var list = obj.NetworkedBehaviours;
        var profile = _core.Profile;
        for (var i = 0; i < list.Count; i++)
        {
            var t0 = profile is not null ? TickProfile.Now() : 0;
            var b0 = profile is not null ? TickProfile.Allocated() : 0;
            try
            {
                list[i].InvokeDespawned(runner, hasState);
            }
            catch (Exception e)
            {
                s_log.Error(list[i].GetType().Name + ".Despawned failed: " + e);
            }

            profile?.AddLifeCall(list[i].GetType(), false, t0, b0);
        }

        var index = _objects.IndexOf(obj);
        if (index >= 0)
        {
            _objects.RemoveAt(index);
        }

        _objectsById.Remove(obj.Id.Raw);
        Slots?.ReleaseSlot(obj);
        _core.LagCompensation.RemoveAllOwnedBy((int)obj.Id.Raw);
        var isScene = obj.IsSceneObject;
        obj.ReleaseState();
        if (release && obj.IsAlive && obj.GameObject.IsAlive)
        {
            try
            {
                Provider.ReleaseInstance(runner, obj, isScene);
            }
            catch (Exception e)
            {
                s_log.Error("object provider failed to release " + obj.Name + ": " + e);
            }
        }
    }

    public void ProcessDespawnQueue()
    {
        for (var i = 0; i < _despawnQueue.Count; i++)
        {
            DespawnNow(_despawnQueue[i], hasState: true, release: true);
        }

        _despawnQueue.Clear();
    }

    /// <summary>Objects whose engine object died (a scene load, a stray destroy) leave the session.</summary>
    public void CleanupDestroyed()
    {
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            if (!o.IsAlive || !o.GameObject.IsAlive || o.GameObject.IsDestroying)
            {
                DespawnNow(o, hasState: true, release: false);
                i = Math.Min(i, _objects.Count);
            }
        }
    }

    /// <summary>Every object leaves without state (the runner shuts down).</summary>
    public void DespawnAllForShutdown()
    {
        Scratch.Clear();
        Scratch.AddRange(_objects);
        foreach (var o in Scratch)
        {
            DespawnNow(o, hasState: false, release: true);
        }
    }

    /// <summary>What is left once the objects are gone: the stand-ins leave and queued despawns are forgotten.</summary>
    public void ClearAfterShutdown()
    {
        DespawnAllStandIns();
        _despawnQueue.Clear();
    }

    private ChangeWatch[] WatchesOf(NetworkBehaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!_watchesByType.TryGetValue(type, out var watches))
        {
            var list = new List<ChangeWatch>();
            behaviour.GatherWatches(list);
            watches = list.ToArray();
            _watchesByType[type] = watches;
        }

        return watches;
    }
}
