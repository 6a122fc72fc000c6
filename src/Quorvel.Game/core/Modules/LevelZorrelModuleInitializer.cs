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
            // A launcher made in the same frame as the level (direct play) makes its locator just after this
            // start: announce the level to it as it wakes.
            s_log.Info("No DependencyManager yet; the level is announced when one wakes");
            DependencyManager.OnAwake += AnnounceTo;
        }

        s_log.Info("Is Ready!");
    }

    protected override void OnDestroy() => DependencyManager.OnAwake -= AnnounceTo;

    private void AnnounceTo(DependencyManager dependencies)
    {
        DependencyManager.OnAwake -= AnnounceTo;
        if (IsAlive && ReferenceEquals(DependencyManager.Instance, dependencies))
        {
            dependencies.LevelZorrelModuleInitializer = this;
        }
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
