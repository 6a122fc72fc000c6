using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net.Sessions;

namespace Quorvel.Net;

/// <summary>The session's network objects (spawning, despawning, lookups, the objects a scene places) and its listing.</summary>
public sealed partial class NetworkRunner
{
    /// <summary>Words of every spawned object's state block: what a full snapshot would carry.</summary>
    public int TotalStateWords => _core.Objects.TotalStateWords;

    /// <summary>Runs on the state authority between making an instance and its first replication.</summary>
    public delegate void OnBeforeSpawned(NetworkRunner runner, NetworkObject obj);

    /// <summary>Every spawned object, in id order.</summary>
    public IReadOnlyList<NetworkObject> SpawnedObjects => _core.Objects.Spawned;

    /// <summary>Predicted stand-ins this client shows now (for tests and diagnostics).</summary>
    public int PredictedSpawnCount => _core.Objects.StandIns.Count;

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
        if (IsServer)
        {
            return _core.Objects.SpawnAuthoritative(templateName, position, rotation, inputAuthority ?? PlayerRef.None, state, initialise);
        }

        if (IsClient && _core.IsSimulatingPredicted)
        {
            return _core.Objects.SpawnPredicted(templateName, position, rotation, state, initialise);
        }

        s_log.Warning("Spawn of '" + templateName + "' ignored: only the state authority spawns (or a client while it predicts)");
        return null;
    }

    /// <summary>Removes an object from the session (state authority only); during a tick it waits until the tick's callbacks are done.</summary>
    public void Despawn(NetworkObject? obj)
    {
        if (obj is null || !obj.IsValid || !ReferenceEquals(obj.Runner, this))
        {
            return;
        }

        if (IsServer)
        {
            _core.Objects.Despawn(obj);
        }
        else if (obj.IsPredictedSpawn)
        {
            _core.Objects.DespawnStandIn(obj);
        }
        else if (!(_core.IsSimulatingPredicted && obj.HasInputAuthority))
        {
            // The predicting owner may ask for what the authority will do anyway: that is no fault.
            s_log.Warning("Despawn of " + obj.Name + " ignored: only the state authority despawns");
        }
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

        _core.Objects.SetPlayerObject(player, obj);
    }

    /// <summary>The object named for a player with <see cref="SetPlayerObject"/> while it is spawned (state authority).</summary>
    public bool TryGetPlayerObject(PlayerRef player, out NetworkObject obj) => _core.Objects.TryGetPlayerObject(player, out obj);

    public NetworkObject? FindObject(NetworkId id) => _core.Objects.Find(id.Raw);

    public bool TryFindObject(NetworkId id, out NetworkObject obj)
    {
        var found = FindObject(id);
        obj = found!;
        return found is not null;
    }

    /// <summary>Behaviours of type T on every spawned object, in id order.</summary>
    public void GetAllBehaviours<T>(List<T> results)
        where T : class => _core.Objects.GetAllBehaviours(results);

    /// <summary>Switches the session to another scene (state authority only); clients follow.</summary>
    public void LoadScene(SceneRef scene)
    {
        if (!IsServer)
        {
            s_log.Warning("LoadScene ignored: only the state authority chooses the scene");
            return;
        }

        _core.SceneSerial++;
        _role.BroadcastSceneChange(scene, _core.SceneSerial);
        BeginSceneSwitch(scene, _core.SceneSerial);
    }

    private void BeginSceneSwitch(SceneRef scene, int serial)
    {
        var previous = _core.CurrentScene;
        _core.CurrentScene = scene;
        _core.SceneSerial = serial;
        _listing.IsDirty = true;

        _role.LeaveScene();
        var callbacks = _core.Callbacks;
        callbacks.Invoke(static (c, r) => c.OnSceneLoadStart(r));
        callbacks.InvokeGlobals<ISceneLoadStart>(g => g.SceneLoadStart(scene));
        if (_sceneManager is null)
        {
            _sceneManager = GameObject.AddComponent<NetworkSceneManagerDefault>();
        }

        _sceneManager.Initialize(this);
        _sceneManager.StartSwitch(previous, scene, objects => OnSceneSwitched(serial, scene, objects));
    }

    private void OnSceneSwitched(int serial, SceneRef scene, IReadOnlyList<NetworkObject> sceneObjects)
    {
        if (IsShutdown || serial != _core.SceneSerial)
        {
            return;
        }

        var count = Math.Min(sceneObjects.Count, 0xFFFF);
        _core.SceneLoadedSerial = serial;
        _role.SceneLoaded(serial, sceneObjects, count);

        s_log.Info("scene " + scene.AsIndex + " loaded with " + count + " network objects");
        var callbacks = _core.Callbacks;
        callbacks.Invoke(static (c, r) => c.OnSceneLoadDone(r));
        callbacks.InvokeGlobals<ISceneLoadDone>(g => g.SceneLoadDone(scene));
    }

    /// <summary>
    /// Whether the session takes new players. Closing it at run time (state authority) refuses every join from
    /// then on, connections still waiting for their join included, and marks the listing closed; players already
    /// in stay. The listing is published again on the next frame.
    /// </summary>
    public bool IsSessionOpen
    {
        get => _listing.IsOpen;
        set
        {
            if (!IsServer)
            {
                s_log.Warning("IsSessionOpen ignored: only the state authority opens or closes the session");
                return;
            }

            _listing.SetOpen(value);
        }
    }

    /// <summary>Whether the session is listed at all (state authority); a hidden session can still be joined by address.</summary>
    public bool IsSessionVisible
    {
        get => _listing.IsVisible;
        set
        {
            if (!IsServer)
            {
                s_log.Warning("IsSessionVisible ignored: only the state authority shows or hides the session");
                return;
            }

            _listing.SetVisible(value);
        }
    }

    /// <summary>Replaces or adds session properties and republishes the listing (state authority).</summary>
    public void UpdateSessionProperties(IReadOnlyDictionary<string, SessionProperty> properties)
    {
        if (!IsServer)
        {
            s_log.Warning("session properties ignored: only the state authority sets them");
            return;
        }

        _listing.UpdateProperties(properties);
        _role.BroadcastSessionProperties();
    }
}
