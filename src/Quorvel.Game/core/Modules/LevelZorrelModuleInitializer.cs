using Quorvel.Engine;
using Quorvel.Framework;

namespace Dunmarrow.Zorrel.Core;

/// <summary>
/// Sits in each level scene and collects that scene's modules: every module under <see cref="Parent"/>
/// (active objects only, depth first) and the first module of each listed transform.
/// </summary>
public sealed class LevelZorrelModuleInitializer : Component
{
    private static readonly Logger s_log = Log.For<LevelZorrelModuleInitializer>();

    private readonly List<IZorrelModule> _modules = new(16);
    private Action<DependencyManager>? _announceLater;

    /// <summary>The root whose active subtree holds the scene's modules (scene data).</summary>
    public Transform? Parent { get; set; }

    /// <summary>Further transforms whose first module joins the batch, in order (scene data).</summary>
    public Transform[] Transforms { get; set; } = Array.Empty<Transform>();

    public IReadOnlyList<IZorrelModule> Modules => _modules;

    /// <summary>
    /// Collects the scene's modules afresh and lets each store itself in the locator. A module that fails
    /// is logged by name and the others still register; false tells the caller the batch is not whole.
    /// </summary>
    public bool RegisterToDependency()
    {
        SearchModules();
        var ok = ZorrelModuleBatch.RunPass(_modules, static m => m.RegisterToDependency(), "register", s_log);
        s_log.Info($"Registered {_modules.Count} Modules");
        return ok;
    }

    public bool Initialize() => ZorrelModuleBatch.RunPass(_modules, static m => m.Spawned(), "start", s_log);

    /// <summary>Configuration check: every listed transform must carry a module.</summary>
    public void ValidateTransformsListener()
    {
        foreach (var t in Transforms)
        {
            if (t is null || t.GameObject.GetComponent<IZorrelModule>() is null)
            {
                s_log.Error($"{t?.GameObject.Name ?? "null"} doesn't have IZorrelModule!");
                return;
            }
        }

        s_log.Info("Listener Validated!");
    }

    protected override void Start()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.LevelZorrelModuleInitializer = this;
        }
        else
        {
            // A level opened on its own starts before its launcher made the locator: announce it when one wakes.
            s_log.Info("No DependencyManager yet; the level is announced when one wakes");
            _announceLater ??= AnnounceTo;
            DependencyManager.OnAwake += _announceLater;
        }

        s_log.Info("Is Ready!");
    }

    protected override void OnDestroy()
    {
        if (_announceLater is not null)
        {
            DependencyManager.OnAwake -= _announceLater;
        }
    }

    private void AnnounceTo(DependencyManager dependencies)
    {
        // A duplicate locator that is about to remove itself is not the one to tell.
        if (!ReferenceEquals(DependencyManager.Instance, dependencies) || !IsAlive)
        {
            return;
        }

        DependencyManager.OnAwake -= _announceLater;
        dependencies.LevelZorrelModuleInitializer = this;
    }

    private void SearchModules()
    {
        _modules.Clear();
        Parent?.GameObject.GetComponentsInChildren(_modules);
        foreach (var t in Transforms)
        {
            if (t?.GameObject.GetComponent<IZorrelModule>() is { } module)
            {
                _modules.Add(module);
            }
        }
    }
}
