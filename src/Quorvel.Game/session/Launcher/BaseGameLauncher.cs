using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Util;

namespace Dunmarrow.Zorrel.Launcher;

/// <summary>
/// A launcher runs one way of playing from its first moment to the session's end. This base creates the
/// per-run services (the service locator, the connection manager with its runner, the global module
/// initializer) and carries modules across a scene load; subclasses decide what the scene hooks do.
/// </summary>
public abstract class BaseGameLauncher : SystemSingleton<BaseGameLauncher>
{
    private readonly List<GameObject> _transferringModules = new();
    private IMatchManager? _activeMatchManager;
    private ConnectionManager? _activeConnectionManager;

    /// <summary>Template of the connection manager (editor data).</summary>
    public string ConnectionManagerPrefab { get; set; } = SessionTemplates.CONNECTION_MANAGER;

    /// <summary>Template of the service locator (editor data).</summary>
    public string DependencyManagerPrefab { get; set; } = SessionTemplates.DEPENDENCY_MANAGER;

    /// <summary>Template of the global module initializer (editor data).</summary>
    public string ModuleInitializerPrefab { get; set; } = SessionTemplates.MODULE_INITIALIZER;

    /// <summary>The connection manager this launcher created.</summary>
    public ConnectionManager? ConnectionManager => _activeConnectionManager;

    /// <summary>The match manager this launcher spawned.</summary>
    public IMatchManager? ActiveMatchManager
    {
        get => _activeMatchManager;
        protected set => _activeMatchManager = value;
    }

    /// <summary>The objects carried across the next scene load, in the order they were created.</summary>
    public IReadOnlyList<GameObject> TransferringModules => _transferringModules;

    /// <summary>True once this launcher has become the launcher instance.</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    public void SpawnDependencyManager() => World.Instantiate(DependencyManagerPrefab, Vector2.Zero);

    /// <summary>Creates the connection manager (and with it the runner) and follows its scene and shutdown events.</summary>
    public void SpawnConnectionManager()
    {
        var go = World.Instantiate(ConnectionManagerPrefab, Vector2.Zero);
        _activeConnectionManager = go.GetComponent<ConnectionManager>();
        if (_activeConnectionManager is null)
        {
            return;
        }

        _activeConnectionManager.OnSceneLoaded += SceneLoaded;
        _activeConnectionManager.OnSceneStarted += SceneStarted;
        _activeConnectionManager.OnRunnerShutdown += OnShutdown;
    }

    public void SpawnModuleInitializer() => World.Instantiate(ModuleInitializerPrefab, Vector2.Zero);

    /// <summary>
    /// Creates a module's object; a carried one survives the next scene load. A module found on it is handed
    /// to the global module initializer; a template without one is created all the same.
    /// </summary>
    public GameObject? SpawnZorrelModule(string template, bool isTransferringModule)
    {
        var go = World.TryInstantiate(template, Vector2.Zero);
        if (go is null)
        {
            return null;
        }

        if (isTransferringModule)
        {
            World.DontDestroyOnLoad(go);
            _transferringModules.Add(go);
        }

        if (go.GetComponent<IZorrelModule>() is { } module)
        {
            DependencyManager.Instance?.ZorrelModuleInitializer?.Register(module);
        }

        return go;
    }

    /// <summary>Moves every carried object into the active scene, so that it ends with that scene.</summary>
    public void UnloadTransferringModules()
    {
        var scene = World.Scenes.ActiveScene;
        foreach (var go in _transferringModules)
        {
            if (go.IsAlive && go.Transform.Parent is null)
            {
                World.MoveGameObjectToScene(go, scene);
            }
        }
    }

    /// <summary>Registration pass of the global and then the level modules; raises the registered event when whole.</summary>
    public virtual void RegistersAllModules()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            ZorrelModuleBatch.RegisterAll(dependencies.ZorrelModuleInitializer, dependencies.LevelZorrelModuleInitializer, dependencies);
        }
    }

    /// <summary>Start pass of the global and then the level modules; raises the initialised event when whole.</summary>
    public virtual void InitializeAllModules()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            ZorrelModuleBatch.InitializeAll(dependencies.ZorrelModuleInitializer, dependencies.LevelZorrelModuleInitializer, dependencies);
        }
    }

    /// <summary>Destroys this launcher's object, then the launcher instance (the same one when this is it).</summary>
    public virtual void DestroyLauncher()
    {
        var instance = Instance;
        GameObject.Destroy();
        if (instance is not null && instance.IsAlive)
        {
            instance.Destroy();
        }
    }

    /// <summary>Destroys the service locator's object and the connection manager's object.</summary>
    public virtual void DestroyCoreModules()
    {
        if (DependencyManager.Instance is { IsAlive: true } dependencies)
        {
            dependencies.GameObject.Destroy();
        }

        if (Quorvel.Connection.ConnectionManager.Instance is { IsAlive: true } connection)
        {
            connection.GameObject.Destroy();
        }
    }

    public virtual void SceneLoaded()
    {
    }

    public virtual void SceneStarted()
    {
    }

    public virtual void OnShutdown(ShutdownReason reason)
    {
    }

    /// <summary>
    /// A launcher that wakes while another is the instance logs it and stays as it is (neither destroyed nor the
    /// instance); otherwise it becomes the instance and survives scene loads.
    /// </summary>
    protected override void Awake()
    {
        if (ComponentLiveness.IsLive(Instance) && !ReferenceEquals(Instance, this))
        {
            Log.Info("[" + GameObject.Name + "]: Another Launcher is Exist: " + Instance!.GameObject.Name);
            return;
        }

        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (_activeConnectionManager is not null)
        {
            _activeConnectionManager.OnSceneLoaded -= SceneLoaded;
            _activeConnectionManager.OnSceneStarted -= SceneStarted;
            _activeConnectionManager.OnRunnerShutdown -= OnShutdown;
        }
    }
}
