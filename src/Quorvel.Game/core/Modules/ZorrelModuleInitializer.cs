using Quorvel.Engine;
using Quorvel.Framework;

namespace Dunmarrow.Zorrel.Core;

/// <summary>Holds the per-run (global) modules that a launcher creates, and runs their two passes.</summary>
public sealed class ZorrelModuleInitializer : Component
{
    private static readonly Logger s_log = Log.For<ZorrelModuleInitializer>();

    private readonly List<IZorrelModule> _modules = new();

    public IReadOnlyList<IZorrelModule> Modules => _modules;

    /// <summary>Appends a module; duplicates are not checked, so a module registered twice runs twice.</summary>
    public void Register(IZorrelModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        _modules.Add(module);
    }

    public void Unregister(IZorrelModule module) => _modules.Remove(module);

    public void ClearModules() => _modules.Clear();

    /// <summary>
    /// Lets every module store itself in the locator, in list order. A module that fails is logged by name
    /// and the others still register; the result tells the caller whether the batch is whole.
    /// </summary>
    public bool RegisterToDependency()
    {
        var ok = ZorrelModuleBatch.RunPass(_modules, static m => m.RegisterToDependency(), "register", s_log);
        s_log.Info($"Registered {_modules.Count} Modules");
        return ok;
    }

    /// <summary>Starts every module in list order; false when any of them failed (each is logged by name).</summary>
    public bool Initialize() => ZorrelModuleBatch.RunPass(_modules, static m => m.Spawned(), "start", s_log);

    protected override void Awake()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.ZorrelModuleInitializer = this;
        }
        else
        {
            s_log.Warning("No DependencyManager to register with");
        }

        s_log.Info("Is Ready!");
    }
}
