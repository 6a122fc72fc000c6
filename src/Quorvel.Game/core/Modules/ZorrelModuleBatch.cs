using Quorvel.Engine;
using Quorvel.Framework;

namespace Dunmarrow.Zorrel.Core;

/// <summary>
/// The two-pass start of one batch of modules: every module of both initializers registers before any of
/// them starts; within each pass the global modules come first, then the level modules. A failing module
/// is logged by name and the pass reports the failure (its locator event is then not raised), so the
/// caller can give up on the level instead of waiting for it.
/// </summary>
public static class ZorrelModuleBatch
{
    /// <summary>Registration pass; raises <see cref="DependencyManager.OnModulesRegistered"/> when whole.</summary>
    public static bool RegisterAll(ZorrelModuleInitializer? global, LevelZorrelModuleInitializer? level, DependencyManager dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        var ok = global?.RegisterToDependency() ?? true;
        ok &= level?.RegisterToDependency() ?? true;
        if (ok)
        {
            dependencies.InvokeModuleRegistered();
        }

        return ok;
    }

    /// <summary>Start pass; raises <see cref="DependencyManager.OnModulesInitialized"/> when whole.</summary>
    public static bool InitializeAll(ZorrelModuleInitializer? global, LevelZorrelModuleInitializer? level, DependencyManager dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        var ok = global?.Initialize() ?? true;
        ok &= level?.Initialize() ?? true;
        if (ok)
        {
            dependencies.InvokeModuleInitialized();
        }

        return ok;
    }

    /// <summary>
    /// The user-interface batch: the global initializer is emptied, takes the new modules, registers and
    /// starts them, then <see cref="DependencyManager.OnGUISpawned"/> is raised when both passes were whole.
    /// </summary>
    public static bool SpawnGUI(ZorrelModuleInitializer global, IEnumerable<IZorrelModule> modules, DependencyManager dependencies)
    {
        ArgumentNullException.ThrowIfNull(global);
        ArgumentNullException.ThrowIfNull(modules);
        ArgumentNullException.ThrowIfNull(dependencies);
        global.ClearModules();
        foreach (var m in modules)
        {
            global.Register(m);
        }

        var ok = global.RegisterToDependency() && global.Initialize();
        if (ok)
        {
            dependencies.InvokeGUISpawned();
        }

        return ok;
    }

    internal static bool RunPass(List<IZorrelModule> modules, Action<IZorrelModule> step, string what, Logger log)
    {
        var ok = true;
        for (var i = 0; i < modules.Count; i++)
        {
            var module = modules[i];
            try
            {
                step(module);
            }
            catch (Exception e)
            {
                ok = false;
                log.Error($"Module {Describe(module)} failed to {what}: {e}");
            }
        }

        return ok;
    }

    private static string Describe(IZorrelModule module) =>
        module is Component c && c.IsAlive ? $"{module.GetType().Name} on {c.GameObject.Name}" : module.GetType().Name;
}
