using Dunmarrow.Zorrel.Launcher;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Framework;

namespace Quorvel.Launcher;

/// <summary>
/// The launcher that knows the game: the thirteen level templates carried into a map scene and the
/// user-interface modules and roots created once the map is loaded.
/// </summary>
public abstract class GameLauncher : BaseGameLauncher
{
    private static readonly Logger s_log = Log.For<GameLauncher>();

    private string[] _modules = SessionTemplates.LevelModules.ToArray();
    private string[] _uiModules = SessionTemplates.UIModules.ToArray();
    private GUIGamePlatform _guiInteractive = SessionTemplates.Platform(SessionTemplates.GUI_INTERACTIVE, SessionTemplates.GUI_INTERACTIVE_MOBILE);
    private GUIGamePlatform _guiStatic = SessionTemplates.Platform(SessionTemplates.GUI_STATIC, SessionTemplates.GUI_STATIC_MOBILE);

    /// <summary>True when a launcher instance exists.</summary>
    public static bool IsExist => HasLiveInstance;

    /// <summary>The level templates in the order of creation and registration (editor data).</summary>
    public IReadOnlyList<string> Modules
    {
        get => _modules;
        set => _modules = (value ?? throw new ArgumentNullException(nameof(value))).ToArray();
    }

    /// <summary>The user-interface modules in the order of creation (editor data).</summary>
    public IReadOnlyList<string> UIModules
    {
        get => _uiModules;
        set => _uiModules = (value ?? throw new ArgumentNullException(nameof(value))).ToArray();
    }

    /// <summary>The interactive root, then the heads-up display, each in its universal and mobile variant.</summary>
    public IReadOnlyList<GUIGamePlatform> CrossPlatformUIModules => new[] { _guiInteractive, _guiStatic };

    public GUIGamePlatform GUIInteractive
    {
        get => _guiInteractive;
        set => _guiInteractive = value ?? throw new ArgumentNullException(nameof(value));
    }

    public GUIGamePlatform GUIStatic
    {
        get => _guiStatic;
        set => _guiStatic = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Creates and carries every level template, in order; the modules among them join the global initializer.</summary>
    public void SpawnZorrelModules()
    {
        foreach (var module in _modules)
        {
            SpawnZorrelModule(module, true);
        }
    }

    /// <summary>
    /// Creates the user interface into the loaded map: the global module list is emptied (its level modules
    /// have started already), the interface modules and the two platform roots are created, registered and
    /// started, then <see cref="DependencyManager.OnGUISpawned"/> is raised.
    /// </summary>
    public void SpawnUI()
    {
        var dependencies = DependencyManager.Instance;
        var global = dependencies?.ZorrelModuleInitializer;
        global?.ClearModules();
        foreach (var module in _uiModules)
        {
            SpawnZorrelModule(module, false);
        }

        foreach (var root in CrossPlatformUIModules)
        {
            SpawnZorrelModule(root.GetPrefab(), false);
        }

        if (dependencies is null || global is null)
        {
            s_log.Error("No module initializer to start the user interface with");
            return;
        }

        var registered = global.RegisterToDependency();
        var started = global.Initialize();
        if (!registered || !started)
        {
            s_log.Error("The user interface did not start whole");
        }

        dependencies.InvokeGUISpawned();
    }
}
