using System.Globalization;
using System.Numerics;
using Dunmarrow.Pubsub;
using Quorvel.Authentication;
using Quorvel.Engine;
using Quorvel.EnvironmentConfig;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Util;

namespace Quorvel.Boot;

/// <summary>
/// The program's start-up: two hooks that run before the first scene. <see cref="CleanUpSingletons"/>
/// clears what an earlier start in the same process left; <see cref="Main"/> builds the persistent layer
/// that lives for the whole run. Both act on the world of <see cref="EngineContext"/>.
/// </summary>
public static class GameMain
{
    /// <summary>Frames per second the start-up asks for; the settings and the frame loop may lower it.</summary>
    public const int TARGET_FRAME_RATE = 1200;

    private static readonly Logger s_log = Log.For("GameMain");

    /// <summary>The earliest start-up hook: clears every static singleton an earlier run may have left.</summary>
    public static void CleanUpSingletons()
    {
        SingletonDisposer.DisposeSingletons();
        s_log.Info("Disposing Singleton...");
    }

    /// <summary>Builds the persistent layer, before the first scene's objects wake up.</summary>
    public static void Main()
    {
        var world = EngineContext.World ?? throw new InvalidOperationException("EngineContext.Use(world) must run before GameMain.Main.");
        s_log.Info("Started!");

        SpawnResource(PersistentTemplates.EVENT_SYSTEM);
        SpawnResource(PersistentTemplates.AUDIO_MANAGER);
        SpawnResource(PersistentTemplates.GUI_PERSISTENCE);
        SpawnResource(PersistentTemplates.PARTICLE_SYSTEM_MANAGER);
        SpawnResource(PersistentTemplates.OBJECT_POOLER);
        SpawnResource(PersistentTemplates.GAMEMODE_MAP_DATA_MANAGER);
        SpawnResource(PersistentTemplates.LOCAL_DATA_MANAGER);
        SpawnResource(PersistentTemplates.FPS_COUNTER);

        BuildEnvironmentManager.Initialize();
        SignalManager.Initialize();

        SpawnResource(PersistentTemplates.GUI_TRANSITION);

        var backend = SpawnResource(PersistentTemplates.BACKEND_SERVICE_SINGLETON);
        backend?.GetComponent<IBackendServiceClient>()?.Initialize();

        SpawnSubSystems();
        PrintBatchmode();

        // There is no render-pipeline debug overlay to switch off in this engine.
        world.Time.TargetFrameRate = TARGET_FRAME_RATE;
    }

    /// <summary>Instantiates the template of that name; a missing template is logged and gives null.</summary>
    public static GameObject? SpawnResource(string name)
    {
        var world = EngineContext.World ?? throw new InvalidOperationException("No engine world to spawn into.");
        return world.TryInstantiate(name, Vector2.Zero);
    }

    /// <summary>Instantiates the template of that name and returns its component of type T.</summary>
    public static T? SpawnResource<T>(string name)
        where T : class => SpawnResource(name)?.GetComponent<T>();

    /// <summary>Creates the 15 persistent subsystems, then initialises them one after the other in the same order.</summary>
    public static void SpawnSubSystems() => InitializeSubSystems(ConstructSubSystems());

    /// <summary>Logs whether this is a batch-mode build.</summary>
    public static void PrintBatchmode() =>
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Running on Batchmode: {0}", CompiledEnvironment.BatchMode));

    /// <summary>The 15 subsystems in start-up order, all constructed before any is initialised.</summary>
    internal static ISubSystem[] ConstructSubSystems() => new ISubSystem[]
    {
        new ItemManager(),
        new SkillSystem(),
        new NextGenColor(),
        new ConsumableManager(),
        new ArmorManager(),
        new ToolManager(),
        new NPCMetadataManager(),
        new PlayerLevelManager(),
        new LootDropManager(),
        new BuffManager(),
        new PlayerClassDataManager(),
        new PlayerBotNicknameManager(),
        new KeybindVisualConfigManager(),
        new GlobalAuthentication(),
        new GlobalPlayerInputProvider(),
    };

    /// <summary>
    /// Initialises each subsystem in turn. One that throws is logged by name and left unpublished; the
    /// others still start, so one broken definition set does not stop the program.
    /// </summary>
    internal static void InitializeSubSystems(ISubSystem[] subsystems)
    {
        foreach (var subsystem in subsystems)
        {
            try
            {
                subsystem.InvokeInitialize();
            }
            catch (Exception e)
            {
                s_log.Error($"{subsystem.GetType().Name} failed to initialize: {e}");
            }
        }
    }
}
