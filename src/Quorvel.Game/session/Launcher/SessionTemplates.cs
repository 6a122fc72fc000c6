/*
 * Maps template names to builders, so that other code can create a service, runner, level module,
 * interface root or match manager by name alone. The constants are the keys, the two lists group
 * some of them into creation sequences, and Register binds each key to a delegate that fills an
 * empty object. Registering builds nothing: components are added only when a delegate runs.
 * Register therefore has to fill a library before anything asks that library for one of these
 * names. The class keeps no mutable state; what was registered lives in the TemplateLibrary passed
 * in.
 */
using Dunmarrow.Zorrel.Core;
using Quorvel.Connection;
using Quorvel.Const;
using Quorvel.Connection.Prototype;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Matchmaker;
using Quorvel.Net;
using Quorvel.UI;
using Quorvel.WebRequest;

namespace Quorvel.Launcher;

/// <summary>
/// The templates the launchers create by name: the per-run services, the session runner with its runner-side
/// components, the level modules carried into a map, the in-match interface roots and the match managers
/// (network objects, so every peer must have them under the same names).
/// </summary>
public static class SessionTemplates
{
    /// <summary>
    /// The key is plain text, independent of the component class it leads to. Renaming a class
    /// leaves its key alone, while changing a key affects whatever looks the template up by the old
    /// text.
    /// </summary>
    public const string RUNNER = "NetworkRunner";
    public const string CONNECTION_MANAGER = "ConnectionManager";
    public const string MATCH_CONNECTION_MANAGER = "MatchConnectionManager";
    public const string DEPENDENCY_MANAGER = "DependencyManager";
    public const string MODULE_INITIALIZER = "ZorrelModuleInitializer";
    public const string LOBBY_MANAGER = "LobbyManager";
    public const string MATCHMAKING_MANAGER = "MatchmakingManager";
    public const string MATCHMAKING_SERVICE = "MatchmakingService";
    public const string REGION_MANAGER = "RegionManager";

    /// <summary>
    /// These thirteen names are the same ones LevelModules lists. A further level module takes
    /// three edits: a constant here, an entry in LevelModules and a builder in Register. Without
    /// the list entry, code that walks the list skips it; without the builder, the name leads to
    /// nothing.
    /// </summary>
    public const string LOCAL_DATA_SETTER = "LocalDataSetter";
    public const string DAMAGE_RECEIVER_MANAGER = "DamageReceiverManager";
    public const string INTERACTABLE_MANAGER = "InteractableManager";
    public const string HEALTH_MANAGER = "HealthManager";
    public const string LUMBERJACK_MANAGER = "LumberjackManager";
    public const string MERCHANT_MANAGER = "MerchantManager";
    public const string POST_GAME_MANAGER = "PostGameManager";
    /// <summary>
    /// Taken from DataResources rather than spelled out again, because Register may leave this
    /// template to DataResources and both sides must agree on the key.
    /// </summary>
    public const string AUDIO_LISTENER_INSTANCE = DataResources.AudioListenerInstance;
    public const string INPUT_MODIFIER_MANAGER = "InputModifierManager";
    public const string LEVEL_COLLIDER_MANAGER = "LevelColliderManager";
    public const string PLAYER_SCORING_MANAGER = "PlayerScoringManager";
    public const string CAMERA_SHAKE_MANAGER = "CameraShakeManager";
    public const string KILL_FEED_MANAGER = "KillFeedManager";

    public const string GUI_PRESPAWNED = "GUIPrespawned";
    public const string GUI_POST_GAME = "GUIPostGame";
    public const string GUI_MOBILE = "GUIMobileControls";
    public const string GUI_PAUSE_MENU = "GUIPauseMenu";
    public const string UI_WORLD_SPACE_GATHERING = "UIWorldSpaceGathering";
    public const string UI_WORLD_SPACE_INTERACTABLE = "UIWorldSpaceInteractable";
    /// <summary>
    /// This name and the three after it are registered but stand outside UIModules, so walking that
    /// list does not create them.
    /// </summary>
    public const string GUI_INTERACTIVE = "GUIInteractive";
    public const string GUI_INTERACTIVE_MOBILE = "GUIInteractiveMobile";
    public const string GUI_STATIC = "GUIStatic";
    public const string GUI_STATIC_MOBILE = "GUIStaticMobile";

    /// <summary>
    /// The match managers belong to neither list; a caller has to pick one of the three by name.
    /// </summary>
    public const string MATCH_MANAGER_STANDARD = "MatchManager_Standard";
    public const string MATCH_MANAGER_PRACTICE = "MatchManager_Practice";
    public const string MATCH_MANAGER_TUTORIAL = "MatchManager_Tutorial";

    /// <summary>The level templates in the order they are created, carried and registered.</summary>
    public static readonly IReadOnlyList<string> LevelModules = new[]
    {
        LOCAL_DATA_SETTER, DAMAGE_RECEIVER_MANAGER, INTERACTABLE_MANAGER, HEALTH_MANAGER, LUMBERJACK_MANAGER,
        MERCHANT_MANAGER, POST_GAME_MANAGER, AUDIO_LISTENER_INSTANCE, INPUT_MODIFIER_MANAGER, LEVEL_COLLIDER_MANAGER,
        PLAYER_SCORING_MANAGER, CAMERA_SHAKE_MANAGER, KILL_FEED_MANAGER,
    };

    /// <summary>The user-interface modules in the order they are created.</summary>
    public static readonly IReadOnlyList<string> UIModules = new[]
    {
        GUI_PRESPAWNED, GUI_POST_GAME, GUI_MOBILE, GUI_PAUSE_MENU, UI_WORLD_SPACE_GATHERING, UI_WORLD_SPACE_INTERACTABLE,
    };

    /// <summary>Registers every template above (replacing templates of the same names).</summary>
    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(RUNNER, go => BuildRunner(go));
        templates.Register(CONNECTION_MANAGER, go => go.AddComponent<ConnectionManager>());
        templates.Register(MATCH_CONNECTION_MANAGER, go => go.AddComponent<MatchConnectionManager>());
        templates.Register(DEPENDENCY_MANAGER, go => go.AddComponent<DependencyManager>());
        templates.Register(MODULE_INITIALIZER, go => go.AddComponent<ZorrelModuleInitializer>());
        templates.Register(LOBBY_MANAGER, go => go.AddComponent<LobbyManager>());
        templates.Register(MATCHMAKING_MANAGER, go => go.AddComponent<MatchmakingManager>());
        templates.Register(MATCHMAKING_SERVICE, go => go.AddComponent<MatchmakingService>());
        templates.Register(REGION_MANAGER, go => go.AddComponent<RegionManager>());

        templates.Register(LOCAL_DATA_SETTER, go => go.AddComponent<LocalDataSetter>());
        templates.Register(DAMAGE_RECEIVER_MANAGER, go => go.AddComponent<DamageReceiverManager>());
        // Two components share one object, so the single LevelModules entry brings both, and
        // destroying that object removes both.
        templates.Register(INTERACTABLE_MANAGER, go =>
        {
            go.AddComponent<InteractableManager>();
            go.AddComponent<InteractableAudioManager>();
        });
        templates.Register(HEALTH_MANAGER, go => go.AddComponent<HealthManager>());
        templates.Register(LUMBERJACK_MANAGER, go => go.AddComponent<LumberjackManager>());
        templates.Register(MERCHANT_MANAGER, go => go.AddComponent<MerchantManager>());
        templates.Register(POST_GAME_MANAGER, go => go.AddComponent<PostGameManager>());
        // Unlike the registrations around it, this one keeps a template that is already there. The
        // test looks at this one name only: if it is present, the whole DataResources registration
        // is skipped, along with anything else it would add.
        if (!templates.Contains(AUDIO_LISTENER_INSTANCE))
        {
            DataResources.Register(templates);
        }

        templates.Register(INPUT_MODIFIER_MANAGER, go => go.AddComponent<InputModifierManager>());
        templates.Register(LEVEL_COLLIDER_MANAGER, go => go.AddComponent<LevelColliderManager>());
        templates.Register(PLAYER_SCORING_MANAGER, go => go.AddComponent<PlayerScoringManager>());
        templates.Register(CAMERA_SHAKE_MANAGER, go => go.AddComponent<CameraShakeManager>());
        templates.Register(KILL_FEED_MANAGER, go => go.AddComponent<KillFeedManager>());

        templates.Register(GUI_PRESPAWNED, go => PrespawnLayout.Build(go));
        templates.Register(GUI_POST_GAME, go => PostGameLayout.Build(go));
        templates.Register(GUI_MOBILE, go => MobileControlsLayout.BuildForPlatform(go));
        templates.Register(GUI_PAUSE_MENU, go => PauseMenuLayout.Build(go));
        templates.Register(UI_WORLD_SPACE_GATHERING, go => WorldSpaceLayout.Build<UIWorldSpaceGathering>(go));
        templates.Register(UI_WORLD_SPACE_INTERACTABLE, go => WorldSpaceLayout.Build<UIWorldSpaceInteractable>(go, WorldSpaceLayout.PromptPlate, 20f));
        templates.Register(GUI_INTERACTIVE, go => InteractiveLayout.Build(go));
        templates.Register(GUI_INTERACTIVE_MOBILE, go => InteractiveLayout.BuildMobile(go));
        templates.Register(GUI_STATIC, go => HudLayout.Build(go));
        // Uses the same builder as GUI_STATIC, whereas the interactive pair has a separate mobile
        // builder. A change to HudLayout.Build therefore shows under both names.
        templates.Register(GUI_STATIC_MOBILE, go => HudLayout.Build(go));

        templates.Register(MATCH_MANAGER_STANDARD, go =>
        {
            // Has to come first, because the GetComponent calls below look up the Standard that
            // this call adds. The practice and tutorial templates stop after this step; only the
            // standard match gets bot spawning and the countdown component.
            BuildMatchManager<Standard>(go);
            go.AddComponent<Gameplay.Bot.PlayerBotSpawningManager>().Standard = go.GetComponent<Standard>();
            var ticks = go.AddComponent<StandardVisual>();
            ticks.Standard = go.GetComponent<Standard>();
            // Loaded each time the template is built, not at registration, and through the
            // object's own world. If the load yields null, a default config takes its place, so
            // the component is never handed null here.
            ticks.PlaySfxConfig = go.World.Assets.LoadNow(DefinitionKeys.KEY_MATCH_COUNTDOWN_SFX_CONFIG, LaunchJsonContext.Default.MatchCountdownSFXConfig) ?? new MatchCountdownSFXConfig();
        });
        templates.Register(MATCH_MANAGER_PRACTICE, go => BuildMatchManager<PracticeMatchManager>(go));
        templates.Register(MATCH_MANAGER_TUTORIAL, go => BuildMatchManager<TutorialMatchManager>(go));
        // These calls fill the same library, so one call to Register covers their templates too.
        // They run last, so a key reused in one of them would replace the builder set above.
        ServerProfiler.RegisterTemplate(templates);
        PlayerTemplates.Register(templates);
        WorldTemplates.Register(templates);
        Gameplay.NPC.NPCTemplates.Register(templates);
        Protoyping.PrototypeTemplates.Register(templates);
    }

    /// <summary>The session runner and what sits on its object on every peer.</summary>
    public static GameObject BuildRunner(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        // Components are added without checking for existing ones, so the object should arrive
        // without them. The lobby's runner does not pass through here: LobbyManager adds a bare
        // NetworkRunner to its own object, so components added below do not reach it.
        go.AddComponent<NetworkRunner>();
        go.AddComponent<RunnerGameBotAvailable>();
        go.AddComponent<RunnerMatchManagerProvider>();
        go.AddComponent<RunnerServerProfilerProvider>();
        go.AddComponent<RunnerProjectilePools>();
        go.AddComponent<PlayerManager>();
        go.AddComponent<LocalPlayerManager>();
        return go;
    }

    /// <summary>The user-interface root of this build: the universal interactive root and heads-up display.</summary>
    public static GUIGamePlatform Platform(string universal, string mobile) => new() { _guiUniversal = universal, _guiMobile = mobile };

    private static void BuildMatchManager<T>(GameObject go)
        where T : MatchManager, new()
    {
        // Added before the manager, so the object already has its network identity when T is
        // attached.
        go.AddComponent<NetworkObject>();
        go.AddComponent<T>();
    }
}
