/*
 * Queues scene loads and unloads and carries them out one step at a time from Process. The public
 * calls only look up the target and enqueue an operation; Process later hands it to StartLoad or
 * Unload. A build that finishes at once goes straight to CompleteLoad, while a pending one is kept
 * in _inProgress and polled on later calls, holding back the queue. ActiveScene can be left
 * pointing at an unloaded scene when no other is listed, so code here checks its IsLoaded.
 */
namespace Quorvel.Engine.Scenes;

/// <summary>
/// Registered scenes by build index and key, loaded single or additively through awaitable operations that
/// run on the frame loop.
/// </summary>
public sealed class SceneManager
{
    public const string DontDestroyOnLoadSceneName = "DontDestroyOnLoad";

    private static readonly Logger s_log = Log.For<SceneManager>();

    private readonly World _world;
    private readonly List<Registration> _registrations = new();
    /// <summary>
    /// Includes a scene still being built, whose IsLoaded is false until CompleteLoad.
    /// DontDestroyOnLoadScene is not in it, which is why a single load leaves that scene alone.
    /// </summary>
    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// An entry has either Reg set, for a load, or Unload set.
    /// </summary>
    private readonly Queue<(SceneLoadOperation Op, Registration? Reg, Scene? Unload)> _queue = new();
    private (SceneLoadOperation Op, Scene Scene, Task Build)? _inProgress;
    private int _nextHandle = 1;

    internal SceneManager(World world)
    {
        _world = world;
        DontDestroyOnLoadScene = new Scene(DontDestroyOnLoadSceneName, -1, _nextHandle++) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1, _nextHandle++) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene DontDestroyOnLoadScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int RegisteredCount => _registrations.Count;

    /// <summary>True while a load or unload is queued or running.</summary>
    public bool IsBusy => _inProgress is not null || _queue.Count > 0;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public void Register(int buildIndex, string key, Action<Scene> build)
    {
        // Checked here because the wrapping lambda is never null and would hide a missing build
        // until the load ran.
        ArgumentNullException.ThrowIfNull(build);
        Register(buildIndex, key, scene =>
        {
            build(scene);
            return Task.CompletedTask;
        });
    }

    /// <summary>Registers a scene whose construction may await (asset loading, for example).</summary>
    public void Register(int buildIndex, string key, Func<Scene, Task> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(build);
        // Keeps both index and key unique: with (1, "A") and (2, "B") present, registering (1,
        // "B") drops both.
        _registrations.RemoveAll(r => r.BuildIndex == buildIndex || r.Key == key);
        _registrations.Add(new Registration(buildIndex, key, build));
    }

    public bool IsRegistered(string key) => _registrations.Exists(r => r.Key == key);

    public bool IsRegistered(int buildIndex) => _registrations.Exists(r => r.BuildIndex == buildIndex);

    public string? GetKey(int buildIndex) => _registrations.Find(r => r.BuildIndex == buildIndex)?.Key;

    public int GetBuildIndex(string key) => _registrations.Find(r => r.Key == key)?.BuildIndex ?? -1;

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var reg = _registrations.Find(r => r.BuildIndex == buildIndex);
        var op = new SceneLoadOperation(reg?.Key ?? buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), mode);
        if (reg is null)
        {
            // An unknown scene is reported through the operation, already done when returned,
            // rather than by an exception.
            op.Finish(false, $"Scene with build index {buildIndex} is not registered.");
            return op;
        }

        // The registration is captured now, so registering the key again later does not change
        // this queued load.
        _queue.Enqueue((op, reg, null));
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var reg = _registrations.Find(r => r.Key == key);
        var op = new SceneLoadOperation(key ?? string.Empty, mode);
        if (reg is null)
        {
            op.Finish(false, $"Scene '{key}' is not registered.");
            return op;
        }

        _queue.Enqueue((op, reg, null));
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive);
        if (!scene.IsLoaded || scene == DontDestroyOnLoadScene)
        {
            op.Finish(false, $"Scene '{scene.Name}' is not loaded.");
            return op;
        }

        _queue.Enqueue((op, null, scene));
        return op;
    }

    /// <summary>
    /// Returns false for a scene that cannot be active, and true without an event when it already
    /// is.
    /// </summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == DontDestroyOnLoadScene)
        {
            return false;
        }

        if (scene == ActiveScene)
        {
            return true;
        }

        var previous = ActiveScene;
        // Set before the event so that handlers read the new value; a throwing handler is logged
        // and the switch stands.
        ActiveScene = scene;
        try
        {
            ActiveSceneChanged?.Invoke(previous, scene);
        }
        catch (Exception e)
        {
            s_log.Exception(e, "ActiveSceneChanged handler");
        }

        return true;
    }

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Where a new root object goes when no scene is named: the active scene, or during a single
    /// load (when the old scenes are gone and the new one is not active yet) the scene being built.</summary>
    internal Scene SceneForNewObjects
    {
        get
        {
            if (ActiveScene.IsLoaded)
            {
                return ActiveScene;
            }

            if (_inProgress is { } running)
            {
                return running.Scene;
            }

            // While the synchronous part of a single load's build runs, _inProgress is still null,
            // and the last listed scene is the one being built.
            return _loaded.Count > 0 ? _loaded[^1] : ActiveScene;
        }
    }

    /// <summary>Advances queued loads; the world calls this once per frame.</summary>
    internal void Process()
    {
        // One step per frame at most: a load's objects get a frame of their own before the next load starts.
        if (_inProgress is { } running)
        {
            if (!running.Build.IsCompleted)
            {
                return;
            }

            // Cleared before completion so that handlers raised from there no longer see this load
            // as running.
            _inProgress = null;
            CompleteLoad(running.Op, running.Scene, running.Build);
            return;
        }

        if (_queue.Count == 0)
        {
            return;
        }

        var (op, reg, unload) = _queue.Dequeue();
        if (unload is not null)
        {
            Unload(unload);
            op.Finish(true, null);
            return;
        }

        StartLoad(op, reg!);
    }

    private void StartLoad(SceneLoadOperation op, Registration reg)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because Unload removes from _loaded.
            foreach (var scene in _loaded.ToArray())
            {
                Unload(scene);
            }
        }

        var newScene = new Scene(reg.Key, reg.BuildIndex, _nextHandle++);
        _loaded.Add(newScene);
        op.Progress = 0.5f;
        Task build;
        // Directs objects made during the build call to the new scene; the finally block restores
        // the old value once the call returns, even if its task is still pending.
        var previous = _world.CreationScene;
        _world.CreationScene = newScene;
        try
        {
            build = _world.InstantiatingAsync(() => reg.Build(newScene));
        }
        catch (Exception e)
        {
            // A build that throws before returning a task becomes a faulted task, so CompleteLoad
            // handles both kinds of failure.
            build = Task.FromException(e);
        }
        finally
        {
            _world.CreationScene = previous;
        }

        if (build.IsCompleted)
        {
            CompleteLoad(op, newScene, build);
        }
        else
        {
            _inProgress = (op, newScene, build);
        }
    }

    private void CompleteLoad(SceneLoadOperation op, Scene scene, Task build)
    {
        if (build.IsFaulted || build.IsCanceled)
        {
            // A cancelled task has no exception, hence the fixed text.
            var error = build.Exception?.GetBaseException().Message ?? "cancelled";
            s_log.Error($"building scene '{scene.Name}' failed: {build.Exception?.GetBaseException()}");
            // Destroys whatever the build had already made; no SceneUnloaded is raised, as
            // SceneLoaded never was.
            Unload(scene, raiseEvent: false);
            if (op.Mode == LoadSceneMode.Single && _loaded.Count == 0)
            {
                // Keep an active scene so that objects created afterwards still have a home.
                var fallback = new Scene("Untitled", -1, _nextHandle++) { IsLoaded = true };
                _loaded.Add(fallback);
                SetActiveScene(fallback);
            }

            op.Finish(false, error);
            return;
        }

        // Must come before SetActiveScene, which refuses scenes that are not loaded.
        scene.IsLoaded = true;
        op.Scene = scene;
        // An additive load also becomes active if the last active scene was unloaded with none to
        // replace it.
        if (op.Mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            SetActiveScene(scene);
        }

        try
        {
            SceneLoaded?.Invoke(scene, op.Mode);
        }
        catch (Exception e)
        {
            s_log.Exception(e, "SceneLoaded handler");
        }

        // Comes last, so awaiting code and Completed handlers run after the active scene is set
        // and SceneLoaded has been raised.
        op.Finish(true, null);
    }

    private void Unload(Scene scene, bool raiseEvent = true)
    {
        // Doubles as a guard: a second queued unload of the same scene finds it gone and does
        // nothing.
        if (!_loaded.Remove(scene))
        {
            return;
        }

        // Copied first, since destroying a root may change the scene's root list.
        foreach (var root in scene.RootObjects.ToArray())
        {
            _world.DestroyImmediate(root);
        }

        var wasLoaded = scene.IsLoaded;
        // Cleared before a successor is chosen, so ActiveSceneChanged handlers already see the old
        // scene as unloaded.
        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            // The scene added last takes over. During a single load each unloaded active scene
            // passes the role on until none is left, so ActiveSceneChanged may be raised several
            // times.
            var next = _loaded.Count > 0 ? _loaded[^1] : null;
            if (next is not null)
            {
                SetActiveScene(next);
            }
        }

        if (raiseEvent && wasLoaded)
        {
            try
            {
                SceneUnloaded?.Invoke(scene);
            }
            catch (Exception e)
            {
                s_log.Exception(e, "SceneUnloaded handler");
            }
        }
    }

    private sealed record Registration(int BuildIndex, string Key, Func<Scene, Task> Build);
}
