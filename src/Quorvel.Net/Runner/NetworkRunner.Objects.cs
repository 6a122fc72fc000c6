using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Net;

/// <summary>The session's network objects: spawning, despawning, lookups and the objects a scene places.</summary>
public sealed partial class NetworkRunner
{
    private readonly List<NetworkObject> _objects = new();
    private readonly Dictionary<uint, NetworkObject> _objectsById = new();
    private readonly List<NetworkObject> _despawnQueue = new();
    private readonly List<NetworkObject> _objectScratch = new();
    private readonly List<IAfterSpawned> _afterSpawnedScratch = new();
    private readonly Dictionary<int, NetworkObject> _playerObjects = new();
    private uint _nextDynamicId = 1;
    private int _sceneSerial;
    private int _sceneLoadedSerial;
    private bool _inTick;

    /// <summary>Words of every spawned object's state block: what a full snapshot would carry.</summary>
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

    /// <summary>Runs on the state authority between making an instance and its first replication.</summary>
    public delegate void OnBeforeSpawned(NetworkRunner runner, NetworkObject obj);

    /// <summary>Every spawned object, in id order.</summary>
    public IReadOnlyList<NetworkObject> SpawnedObjects => _objects;

    /// <summary>
    /// Makes an instance of a template and enters it into the session. The initialiser runs before the
    /// behaviours' Spawned calls and before the first snapshot that carries the object. On the state authority
    /// this is the object; on a client that predicts (a tick of the objects it drives) it is a predicted stand-in
    /// that the authority's object replaces when it arrives (see <see cref="NetworkObject.IsPredictedSpawn"/>).
    /// </summary>
    public NetworkObject? Spawn(string templateName, Vector2? position = null, float? rotation = null, PlayerRef? inputAuthority = null, OnBeforeSpawned? onBeforeSpawned = null) =>
        SpawnCore(templateName, position, rotation, inputAuthority, onBeforeSpawned, static (r, o, init) => init?.Invoke(r, o));

    public T? Spawn<T>(string templateName, Vector2? position = null, float? rotation = null, PlayerRef? inputAuthority = null, OnBeforeSpawned? onBeforeSpawned = null)
        where T : class => Spawn(templateName, position, rotation, inputAuthority, onBeforeSpawned)?.GetComponent<T>();

    /// <summary>
    /// As <see cref="Spawn(string, Vector2?, float?, PlayerRef?, OnBeforeSpawned?)"/>, with the initialiser's values
    /// passed in <paramref name="state"/>: with a static lambda nothing is allocated per spawn (projectiles, loot).
    /// </summary>
    public NetworkObject? SpawnWith<TState>(string templateName, Vector2 position, float rotation, PlayerRef inputAuthority, TState state, Action<NetworkRunner, NetworkObject, TState> onBeforeSpawned) =>
        SpawnCore(templateName, position, rotation, inputAuthority, state, onBeforeSpawned);

    private NetworkObject? SpawnCore<TState>(string templateName, Vector2? position, float? rotation, PlayerRef? inputAuthority, TState state, Action<NetworkRunner, NetworkObject, TState> initialise)
    {
        if (!IsServer)
        {
            if (IsClient && IsSimulatingPredicted)
            {
                return SpawnPredicted(templateName, position, rotation, state, initialise);
            }

            s_log.Warning("Spawn of '" + templateName + "' ignored: only the state authority spawns (or a client while it predicts)");
            return null;
        }

        var obj = AcquireForSpawn(templateName, position, rotation);
        if (obj is null)
        {
            return null;
        }

        var authority = inputAuthority ?? PlayerRef.None;
        obj.AssignInputAuthority(authority);
        obj.BuildState(this, _watchesOf);
        obj.Id = new NetworkId(_nextDynamicId++);
        obj.SpawnKey = _inTick ? NextSpawnKey(authority) : 0;
        _server!.AssignSlot(obj);
        Insert(obj);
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
            obj = _provider.AcquireInstance(this, info);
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
            initialise(this, obj, state);
        }
        catch (Exception e)
        {
            s_log.Error("before-spawn initialiser of '" + obj.TemplateName + "' failed: " + e);
        }
    }

    /// <summary>Removes an object from the session (state authority only); during a tick it waits until the tick's callbacks are done.</summary>
    public void Despawn(NetworkObject? obj)
    {
        if (obj is null || !obj.IsValid || !ReferenceEquals(obj.Runner, this))
        {
            return;
        }

        if (!IsServer)
        {
            if (obj.IsPredictedSpawn)
            {
                DespawnStandIn(obj);
            }
            else if (!(IsSimulatingPredicted && obj.HasInputAuthority))
            {
                // The predicting owner may ask for what the authority will do anyway: that is no fault.
                s_log.Warning("Despawn of " + obj.Name + " ignored: only the state authority despawns");
            }

            return;
        }

        if (_inTick)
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

    /// <summary>
    /// Names the object that stands for a player in the world (its character), on the state authority: what lies
    /// near it reaches that player in every snapshot, what lies far less often. Null clears it; a despawned
    /// object no longer counts. Until a player has one, every object counts as near it.
    /// </summary>
    public void SetPlayerObject(PlayerRef player, NetworkObject? obj)
    {
        if (!IsServer)
        {
            s_log.Warning("SetPlayerObject ignored: only the state authority names player objects");
            return;
        }

        if (obj is null)
        {
            _playerObjects.Remove(player.RawEncoded);
        }
        else
        {
            _playerObjects[player.RawEncoded] = obj;
        }
    }

    /// <summary>The object named for a player with <see cref="SetPlayerObject"/> while it is spawned (state authority).</summary>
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

    public NetworkObject? FindObject(NetworkId id) => _objectsById.TryGetValue(id.Raw, out var o) ? o : null;

    public bool TryFindObject(NetworkId id, out NetworkObject obj)
    {
        var found = FindObject(id);
        obj = found!;
        return found is not null;
    }

    /// <summary>Behaviours of type T on every spawned object, in id order.</summary>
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

    /// <summary>Switches the session to another scene (state authority only); clients follow.</summary>
    public void LoadScene(SceneRef scene)
    {
        if (!IsServer)
        {
            s_log.Warning("LoadScene ignored: only the state authority chooses the scene");
            return;
        }

        _sceneSerial++;
        _server!.BroadcastSceneChange(scene, _sceneSerial);
        BeginSceneSwitch(scene, _sceneSerial);
    }

    private void BeginSceneSwitch(SceneRef scene, int serial)
    {
        var previous = CurrentScene;
        CurrentScene = scene;
        _sceneSerial = serial;
        _sessionDirty = true;

        // Objects placed by the previous scene leave with it.
        _objectScratch.Clear();
        _objectScratch.AddRange(_objects);
        foreach (var o in _objectScratch)
        {
            if (o.IsSceneObject)
            {
                if (IsServer)
                {
                    DespawnNow(o, hasState: true, release: false);
                }
            }
            else if (o.IsAlive && o.GameObject.IsAlive && !IsServer)
            {
                // A client's copies are governed by snapshots; the engine must not drop them with the scene.
                World.DontDestroyOnLoad(RootOf(o.GameObject));
            }
        }

        _client?.OnSceneSwitchStarted();
        InvokeCallbacks(static (c, r) => c.OnSceneLoadStart(r));
        InvokeGlobals<ISceneLoadStart>(g => g.SceneLoadStart(scene));
        if (_sceneManager is null)
        {
            _sceneManager = GameObject.AddComponent<NetworkSceneManagerDefault>();
        }

        _sceneManager.Initialize(this);
        _sceneManager.StartSwitch(previous, scene, objects => OnSceneSwitched(serial, scene, objects));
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

    internal static uint SceneObjectId(int serial, int index) => 0x80000000u | ((uint)(serial & 0x7FFF) << 16) | (uint)(index & 0xFFFF);

    private void OnSceneSwitched(int serial, SceneRef scene, IReadOnlyList<NetworkObject> sceneObjects)
    {
        if (IsShutdown || serial != _sceneSerial)
        {
            return;
        }

        var count = Math.Min(sceneObjects.Count, 0xFFFF);
        _sceneLoadedSerial = serial;
        if (IsServer)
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
                o.BuildState(this, _watchesOf);
                o.Id = new NetworkId(SceneObjectId(serial, i));
                _server!.AssignSlot(o);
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
        else
        {
            _client?.HoldSceneObjects(serial, sceneObjects, count);
        }

        s_log.Info("scene " + scene.AsIndex + " loaded with " + count + " network objects");
        InvokeCallbacks(static (c, r) => c.OnSceneLoadDone(r));
        InvokeGlobals<ISceneLoadDone>(g => g.SceneLoadDone(scene));
    }

    private void Insert(NetworkObject obj)
    {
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

    private void RaiseSpawned(NetworkObject obj)
    {
        var list = obj.NetworkedBehaviours;
        var profile = Profile;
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

    private void RaiseAfterSpawned(NetworkObject obj)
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

    private void DespawnNow(NetworkObject obj, bool hasState, bool release)
    {
        if (!obj.IsAttached)
        {
            return;
        }

        var list = obj.NetworkedBehaviours;
        var profile = Profile;
        for (var i = 0; i < list.Count; i++)
        {
            var t0 = profile is not null ? TickProfile.Now() : 0;
            var b0 = profile is not null ? TickProfile.Allocated() : 0;
            try
            {
                list[i].InvokeDespawned(this, hasState);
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
        _server?.ReleaseSlot(obj);
        LagCompensation.RemoveAllOwnedBy((int)obj.Id.Raw);
        var isScene = obj.IsSceneObject;
        obj.ReleaseState();
        if (release && obj.IsAlive && obj.GameObject.IsAlive)
        {
            try
            {
                _provider.ReleaseInstance(this, obj, isScene);
            }
            catch (Exception e)
            {
                s_log.Error("object provider failed to release " + obj.Name + ": " + e);
            }
        }
    }

    private void ProcessDespawnQueue()
    {
        for (var i = 0; i < _despawnQueue.Count; i++)
        {
            DespawnNow(_despawnQueue[i], hasState: true, release: true);
        }

        _despawnQueue.Clear();
    }

    /// <summary>Objects whose engine object died (a scene load, a stray destroy) leave the session.</summary>
    private void CleanupDestroyed()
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

    private void DespawnAllForShutdown()
    {
        _objectScratch.Clear();
        _objectScratch.AddRange(_objects);
        foreach (var o in _objectScratch)
        {
            DespawnNow(o, hasState: false, release: true);
        }

        _client?.ReleaseHeldSceneObjects();
        DespawnAllStandIns();
        _despawnQueue.Clear();
    }
}
