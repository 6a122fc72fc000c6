using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.App;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.Particles;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Tasks;
using Quorvel.Engine.Tweens;

namespace Quorvel.Engine;

/// <summary>
/// One simulation: its objects and scenes, clock, templates and frame loop. The frame runs scene loads,
/// then the stages Input, Network, (main-thread continuations), Update, LateUpdate, Render and EndOfFrame,
/// and last the destroys requested during the frame.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly Logger s_log = Log.For<World>();

    private readonly ComponentList _updates = new(late: false);
    private readonly ComponentList _lateUpdates = new(late: true);
    private readonly List<Component> _startQueue = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<GameObject> _constructed = new();
    private readonly AssetLoader? _assets;
    private int _constructionDepth;
    private bool _disposed;
    private AudioManager? _audio;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Name = options.Name;
        App = options.App ?? new AppServices("Quorvel");
        Templates = options.Templates ?? new TemplateLibrary();
        _assets = options.Assets;
        Time = new Time();
        Stages = new FrameStages();
        Tasks = new MainThreadScheduler(Time);
        Scenes = new SceneManager(this);
        Input = new InputDevices();
        // Ahead of everything else in the Input stage, so that layers reading devices see this frame's states.
        Stages.Add(FrameStage.Input, int.MinValue, Input.Update);
        Stages.Add(FrameStage.Update, 0, _updates.Run);
        Stages.Add(FrameStage.LateUpdate, 0, _lateUpdates.Run);
        Rendering = new RenderSystem(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimatorSystem(this);
        Particles = new ParticleSimulation(this);
    }

    public string Name { get; }

    public Time Time { get; }

    public AppServices App { get; }

    public TemplateLibrary Templates { get; }

    public SceneManager Scenes { get; }

    public FrameStages Stages { get; }

    public MainThreadScheduler Tasks { get; }

    /// <summary>Keyboard, mouse and gamepads, polled from <see cref="InputDevices.Backend"/> at the start of the Input stage.</summary>
    public InputDevices Input { get; }

    /// <summary>Renderers, cameras, the frame's draw list and the backend it goes to (a null backend unless set).</summary>
    public RenderSystem Rendering { get; }

    /// <summary>The tweens of this world, advanced in the Update stage after the components.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Advances the sprite animators in the Render stage, before renderers submit; holds the sheet and controller library.</summary>
    public AnimatorSystem Animation { get; }

    /// <summary>Advances the particle emitters in the Render stage, after the animators and before renderers submit.</summary>
    public ParticleSimulation Particles { get; }

    /// <summary>The 2D collision world that this world's colliders register with.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>
    /// Where this world loads definition assets from: its own loader when it was given one, otherwise the
    /// process's <see cref="AssetLoader.Shared"/> as it is at the time of asking.
    /// </summary>
    public AssetLoader Assets => _assets ?? AssetLoader.Shared;

    /// <summary>
    /// The audio manager this world plays through: its own once one is set, otherwise the process's
    /// <see cref="AudioManager.Current"/>; null while there is neither.
    /// </summary>
    public AudioManager? Audio
    {
        get => _audio ?? AudioManager.Current;
        set => _audio = value;
    }

    /// <summary>Services the layers above the engine keep per world.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>True while a frame is running on this world.</summary>
    public bool InFrame { get; private set; }

    public int UpdatingComponentCount => _updates.Count;

    internal Scene? CreationScene { get; set; }

    public GameObject CreateGameObject(string name, Transform? parent = null)
    {
        ThrowIfDisposed();
        var go = new GameObject(this, name);
        if (parent is not null)
        {
            go.Transform.SetParentForNew(parent);
        }
        else
        {
            var scene = CreationScene ?? Scenes.SceneForNewObjects;
            go.SetSceneRecursive(scene);
            scene.AddRoot(go);
        }

        go.ActiveInHierarchy = parent is null || parent.GameObject.ActiveInHierarchy;
        if (_constructionDepth > 0)
        {
            go.Constructing = true;
            _constructed.Add(go);
        }

        return go;
    }

    /// <summary>Creates a root object in a given scene.</summary>
    public GameObject CreateGameObject(string name, Scene scene)
    {
        var previous = CreationScene;
        CreationScene = scene;
        try
        {
            return CreateGameObject(name);
        }
        finally
        {
            CreationScene = previous;
        }
    }

    /// <summary>Builds the named template at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(string templateName, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        return TryInstantiate(templateName, position, rotation, parent)
            ?? throw new KeyNotFoundException($"No template named '{templateName}'.");
    }

    /// <summary>As <see cref="Instantiate"/>, but logs and returns null when the template is unknown.</summary>
    public GameObject? TryInstantiate(string templateName, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        if (!Templates.TryGet(templateName, out var build))
        {
            s_log.Error($"no template named '{templateName}'");
            return null;
        }

        GameObject? go = null;
        Instantiating(() =>
        {
            go = CreateGameObject(templateName, parent);
            try
            {
                build(go);
            }
            catch (Exception e)
            {
                s_log.Exception(e, $"template '{templateName}' failed to build");
            }

            go.Transform.SetPositionAndRotation(position, rotation);
        });
        return go;
    }

    /// <summary>Runs <paramref name="build"/> with awakes held back until it returns, so every component of
    /// what it builds exists before the first Awake.</summary>
    public void Instantiating(Action build)
    {
        _constructionDepth++;
        try
        {
            build();
        }
        finally
        {
            _constructionDepth--;
            if (_constructionDepth == 0)
            {
                WakeConstructed();
            }
        }
    }

    internal Task InstantiatingAsync(Func<Task> build)
    {
        Task result = Task.CompletedTask;
        Instantiating(() =>
        {
            result = build();
        });
        return result;
    }

    /// <summary>Moves a root object (and its children) into the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Scenes.DontDestroyOnLoadScene)
        {
            return;
        }

        MoveGameObjectToScene(root, Scenes.DontDestroyOnLoadScene);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent is not null)
        {
            throw new InvalidOperationException("Only root objects can move between scenes.");
        }

        go.Scene?.RemoveRoot(go);
        go.SetSceneRecursive(scene);
        scene.AddRoot(go);
    }

    /// <summary>Runs one frame. <paramref name="unscaledDeltaSeconds"/> is the real time since the last one.</summary>
    public void Frame(float unscaledDeltaSeconds)
    {
        ThrowIfDisposed();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        InFrame = true;
        try
        {
            Time.Advance(unscaledDeltaSeconds);
            Scenes.Process();
            RunStarts();
            Stages.Run(FrameStage.Input);
            Stages.Run(FrameStage.Network);
            Tasks.Pump();
            RunStarts();
            Stages.Run(FrameStage.Update);
            Stages.Run(FrameStage.LateUpdate);
            Stages.Run(FrameStage.Render);
            Stages.Run(FrameStage.EndOfFrame);
            ProcessDestroys();
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> in the loaded scenes (depth first).</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        // By index over the scenes and their roots: a lookup made from a spawn or a tick allocates nothing.
        var scenes = Scenes.LoadedScenes;
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = (s < scenes.Count ? scenes[s] : Scenes.DontDestroyOnLoadScene).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        var scenes = Scenes.LoadedScenes;
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = (s < scenes.Count ? scenes[s] : Scenes.DontDestroyOnLoadScene).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public GameObject? FindGameObject(string name)
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindByName(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        foreach (var scene in AllScenes().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                DestroyImmediate(root);
            }
        }

        _disposed = true;
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.Constructing || !go.ActiveInHierarchy)
        {
            return;
        }

        Wake(c);
        Enable(c);
    }

    internal void RefreshEnabledState(Component c)
    {
        var go = c.GameObject;
        if (go.Constructing)
        {
            return;
        }

        if (c.Enabled && go.ActiveInHierarchy)
        {
            Wake(c);
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    internal void RefreshActiveState(GameObject go)
    {
        var parent = go.Transform.Parent;
        var desired = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (desired == go.ActiveInHierarchy)
        {
            return;
        }

        Propagate(go, desired);
    }

    internal void QueueDestroy(GameObject go)
    {
        go.IsDestroying = true;
        _destroyQueue.Add(go);
        if (!InFrame)
        {
            // Outside a frame (tests, shutdown) there is no end of frame to wait for.
            ProcessDestroys();
        }
    }

    internal void QueueDestroy(Component c)
    {
        c.Flags |= ComponentFlags.DestroyPending;
        _destroyQueue.Add(c);
        if (!InFrame)
        {
            ProcessDestroys();
        }
    }

    /// <summary>Destroys an object and its children now: OnDisable for everything, then OnDestroy.</summary>
    internal void DestroyImmediate(GameObject go)
    {
        if (!go.IsAlive)
        {
            return;
        }

        go.IsDestroying = true;
        DisableTree(go);
        DestroyTree(go);
        if (go.Transform.Parent is not null)
        {
            go.Transform.DetachFromParentForDestroy();
        }
        else
        {
            go.Scene?.RemoveRoot(go);
        }
    }

    private void Propagate(GameObject go, bool active)
    {
        if (go.ActiveInHierarchy == active)
        {
            return;
        }

        go.ActiveInHierarchy = active;
        if (!go.Constructing)
        {
            var list = go.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (active)
                {
                    Wake(c);
                    Enable(c);
                }
                else
                {
                    Disable(c);
                }
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            Propagate(child, active && child.ActiveSelf);
        }
    }

    private void WakeConstructed()
    {
        if (_constructed.Count == 0)
        {
            return;
        }

        var built = _constructed.ToArray();
        _constructed.Clear();
        foreach (var go in built)
        {
            go.Constructing = false;
        }

        // Wake top-down from each outermost constructed object, so parents wake before children.
        foreach (var go in built)
        {
            var parent = go.Transform.Parent?.GameObject;
            if (parent is not null && Array.IndexOf(built, parent) >= 0)
            {
                continue;
            }

            WakeTree(go);
        }
    }

    private void WakeTree(GameObject go)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
        {
            return;
        }

        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            Wake(c);
            Enable(c);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WakeTree(children[i].GameObject);
        }
    }

    private static void Wake(Component c)
    {
        if ((c.Flags & (ComponentFlags.Awoken | ComponentFlags.Destroyed)) != 0)
        {
            return;
        }

        c.Flags |= ComponentFlags.Awoken;
        try
        {
            c.InvokeAwake();
        }
        catch (Exception e)
        {
            Log.Error($"[{c.GetType().Name}]: Awake failed: {e}");
        }
    }

    private void Enable(Component c)
    {
        if ((c.Flags & (ComponentFlags.EnabledCalled | ComponentFlags.Destroyed)) != 0 || !c.Enabled || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        c.Flags |= ComponentFlags.EnabledCalled;
        var info = ComponentTypeInfo.Get(c.GetType());
        if (info.HasUpdate)
        {
            _updates.Add(c);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdates.Add(c);
        }

        if ((c.Flags & (ComponentFlags.Started | ComponentFlags.StartQueued)) == 0)
        {
            c.Flags |= ComponentFlags.StartQueued;
            _startQueue.Add(c);
        }

        try
        {
            c.InvokeOnEnable();
        }
        catch (Exception e)
        {
            Log.Error($"[{c.GetType().Name}]: OnEnable failed: {e}");
        }
    }

    private void Disable(Component c)
    {
        if ((c.Flags & ComponentFlags.EnabledCalled) == 0)
        {
            return;
        }

        c.Flags &= ~ComponentFlags.EnabledCalled;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        try
        {
            c.InvokeOnDisable();
        }
        catch (Exception e)
        {
            Log.Error($"[{c.GetType().Name}]: OnDisable failed: {e}");
        }
    }

    private void RunStarts()
    {
        // Starts may enable further components; those join the same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.Flags &= ~ComponentFlags.StartQueued;
            if ((c.Flags & (ComponentFlags.Destroyed | ComponentFlags.Started)) != 0 || (c.Flags & ComponentFlags.EnabledCalled) == 0)
            {
                continue;
            }

            c.Flags |= ComponentFlags.Started;
            try
            {
                c.InvokeStart();
            }
            catch (Exception e)
            {
                Log.Error($"[{c.GetType().Name}]: Start failed: {e}");
            }
        }

        _startQueue.Clear();
    }

    private void ProcessDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go:
                    DestroyImmediate(go);
                    break;
                case Component c:
                    DestroyComponentImmediate(c);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    private void DestroyComponentImmediate(Component c)
    {
        if ((c.Flags & ComponentFlags.Destroyed) != 0)
        {
            return;
        }

        Disable(c);
        FinishComponent(c);
        c.GameObject.RemoveComponentInternal(c);
    }

    private void DisableTree(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            Disable(list[i]);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].GameObject);
        }

        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            FinishComponent(list[i]);
        }

        go.MarkDead();
        go.IsDestroying = true;
    }

    private static void FinishComponent(Component c)
    {
        if ((c.Flags & ComponentFlags.Destroyed) != 0)
        {
            return;
        }

        var awoken = (c.Flags & ComponentFlags.Awoken) != 0;
        c.Flags |= ComponentFlags.Destroyed;
        if (awoken)
        {
            try
            {
                c.InvokeOnDestroy();
            }
            catch (Exception e)
            {
                Log.Error($"[{c.GetType().Name}]: OnDestroy failed: {e}");
            }
        }

        // Subscribers must not keep a dead component (or be called by it) after it is gone.
        foreach (var field in ComponentTypeInfo.Get(c.GetType()).EventFields)
        {
            field.SetValue(c, null);
        }
    }

    private IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Scenes.LoadedScenes)
        {
            yield return s;
        }

        yield return Scenes.DontDestroyOnLoadScene;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (go.Name == name)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindByName(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
