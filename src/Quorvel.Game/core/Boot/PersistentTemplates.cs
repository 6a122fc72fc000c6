/*
 * Fills a template library with the callbacks that build start-up's persistent objects. Register
 * only stores them by name; GameMain.Main later instantiates them through the same constants, so
 * GameBootstrap.Boot calls Register first. A name without a template is logged there and gives
 * null, so a missed registration does not stop start-up. The curtain is put together by two
 * helpers: BuildTransition makes the parent and Half makes each panel.
 */
using System.Numerics;
using Quorvel.Authentication;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Manager;
using Quorvel.UI;

namespace Quorvel.Boot;

/// <summary>
/// The templates of the persistent objects that start-up creates by name. Each template's components do
/// the work; objects that are not singletons carry <see cref="SurviveSceneLoads"/>.
/// </summary>
public static class PersistentTemplates
{
    public const string EVENT_SYSTEM = "EventSystem";
    /// <summary>
    /// Taken from DataResources because its Register call supplies this template; a separate
    /// literal here could drift from the registered name.
    /// </summary>
    public const string AUDIO_MANAGER = DataResources.AudioManager;
    public const string GUI_PERSISTENCE = "GUIPersistence";
    public const string PARTICLE_SYSTEM_MANAGER = DataResources.ParticleSystemManager;
    public const string OBJECT_POOLER = DataResources.ObjectPooler;
    public const string GAMEMODE_MAP_DATA_MANAGER = "GamemodeMapDataManager";
    public const string LOCAL_DATA_MANAGER = "LocalDataManager";
    public const string FPS_COUNTER = "FPSCounter";
    public const string GUI_TRANSITION = "GUITransition";
    public const string BACKEND_SERVICE_SINGLETON = "BackendServiceSingleton";

    /// <summary>The curtain draws over everything else on the screen.</summary>
    public const int CURTAIN_SORTING_LAYER = 10_000;

    /// <summary>
    /// Registers every persistent template (replacing templates of the same names), the data layer's
    /// services ("AudioManager", "ParticleSystemManager", "ObjectPooler" and theirs) included.
    /// </summary>
    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        DataResources.Register(templates);
        // No singleton component here, so SurviveSceneLoads must mark the object in Awake, or a
        // single-mode scene load would remove it.
        templates.Register(EVENT_SYSTEM, go => go.AddComponent<SurviveSceneLoads>());
        templates.Register(GUI_PERSISTENCE, go => go.AddComponent<GUIPersistance>());
        templates.Register(GAMEMODE_MAP_DATA_MANAGER, go =>
        {
            // Factories belong to the manager just added, so they are registered inside the
            // callback, once per instantiated object.
            var factories = go.AddComponent<GamemodeMapDataManager>().SceneBuilder.Factories;
            WorldObjectFactories.Register(factories);
            Gameplay.NPC.NPCObjectFactories.Register(factories);
        });
        templates.Register(LOCAL_DATA_MANAGER, go => go.AddComponent<LocalDataManager>());
        templates.Register(FPS_COUNTER, go => go.AddComponent<FPSCounter>());
        templates.Register(GUI_TRANSITION, BuildTransition);
        templates.Register(BACKEND_SERVICE_SINGLETON, go =>
        {
            go.AddComponent<BackendServiceSingleton>();
            // GameMain.Main looks up IBackendServiceClient on this same object and initialises it
            // right after spawning.
            go.AddComponent<BackendServiceClient>();
        });
    }

    private static void BuildTransition(GameObject go)
    {
        var curtain = go.AddComponent<GUITransition>();
        curtain.EnterDuration = 0.5f;
        curtain.ExitDuration = 0.5f;
        curtain.Top = Half(go, "Top");
        curtain.Bottom = Half(go, "Bottom");
    }

    private static Transform Half(GameObject parent, string name)
    {
        // Parented to the curtain, so the panel belongs to the object that GUITransition drives.
        var half = parent.World.CreateGameObject(name, parent.Transform);
        var shape = half.AddComponent<ShapeRenderer>();
        shape.Space = DrawSpace.Screen;
        shape.SortingLayer = CURTAIN_SORTING_LAYER;
        shape.Color = new Color(12, 13, 17);
        shape.Size = Vector2.One;
        return half.Transform;
    }
}
