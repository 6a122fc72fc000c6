using System.Collections;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.SceneManagement;

/// <summary>
/// The session's scene manager: resolves the runner's scene index to a map through the map data, loads that
/// map's scene, and hands the runner the network objects it placed. With several runners in one world
/// (<see cref="IsMultiplePeer"/>) each keeps its own scene and loads additively.
/// </summary>
public sealed class CustomSceneManager : NetworkSceneManagerBase
{
    /// <summary>The scene of the fixed scene list loaded first when a map is loaded a second time.</summary>
    public const int RELOAD_BUILD_INDEX = 1;

    private const string FAILED_TO_LOAD = "Failed to load scene {0}: async op failed";

    private static readonly Logger s_log = Log.For<CustomSceneManager>();

    private Scene? _ownScene;
    /// <summary>Rendered frames to wait after a single-peer load before reporting it.</summary>
    public int PostLoadDelayFrames { get; set; } = 1;

    /// <summary>Several runners share this world: loads are additive and each runner owns one scene.</summary>
    public bool IsMultiplePeer { get; set; }

    private MapSceneBuilder? _builder;

    /// <summary>Builds map scenes: by default the map data holder's builder, where the game registers its map object factories.</summary>
    public MapSceneBuilder Builder
    {
        get => _builder ??= GamemodeMapDataManager.Instance?.SceneBuilder ?? new MapSceneBuilder();
        set => _builder = value;
    }

    /// <summary>The scene this manager's runner owns (multiple-peer mode).</summary>
    public Scene? OwnScene => _ownScene;

    protected override IEnumerator SwitchScene(SceneRef prevScene, SceneRef newScene, FinishedLoadingDelegate finished) =>
        IsMultiplePeer ? SwitchSceneMultiplePeer(prevScene, newScene, finished) : SwitchSceneSinglePeer(prevScene, newScene, finished);

    /// <summary>Loads the map scene of <paramref name="sceneRef"/> and calls <paramref name="loaded"/> with it (null when it could not be loaded).</summary>
    public IEnumerator LoadSceneAsync(SceneRef sceneRef, LoadSceneMode mode, Action<Scene?> loaded)
    {
        var maps = GamemodeMapDataManager.Instance;
        if (maps is null)
        {
            s_log.Error("GamemodeMapDataManager is missing: no map can be loaded");
            loaded(null);
            yield break;
        }

        var reference = maps.GetScene(sceneRef.AsIndex);
        if (reference is null)
        {
            loaded(null);
            yield break;
        }

        if (reference.IsValid())
        {
            s_log.Info("Scene already loaded - unloading!");
            var unload = World.Scenes.LoadSceneAsync(RELOAD_BUILD_INDEX, LoadSceneMode.Single);
            while (!unload.IsDone)
            {
                yield return null;
            }

            reference.ReleaseHandle();
            s_log.Info("Scene unloaded!");
        }

        Builder.EnsureRegistered(World, sceneRef.AsIndex, reference);
        var op = World.Scenes.LoadSceneAsync(reference.SceneKey, mode);
        while (!op.IsDone)
        {
            yield return null;
        }

        var scene = op.Succeeded ? op.Scene : null;
        reference.SetLoaded(scene);
        loaded(scene);
    }

    /// <summary>Starts the engine's unload of a scene; the operation is done when it has gone.</summary>
    public SceneLoadOperation UnloadSceneAsync(Scene scene) => World.Scenes.UnloadSceneAsync(scene);

    public IEnumerator SwitchSceneSinglePeer(SceneRef prevScene, SceneRef newScene, FinishedLoadingDelegate finished)
    {
        Scene? loaded;
        if (!prevScene.IsValid && IsActiveScene(newScene))
        {
            loaded = World.Scenes.ActiveScene;
        }
        else
        {
            Scene? result = null;
            yield return LoadSceneAsync(newScene, LoadSceneMode.Single, s => result = s);
            loaded = result;
            if (loaded is not { IsLoaded: true })
            {
                throw new InvalidOperationException(FailedToLoad(newScene));
            }
        }

        for (var i = 0; i < PostLoadDelayFrames; i++)
        {
            yield return null;
        }

        finished(FindNetworkObjects(loaded, disable: true));
    }

    public IEnumerator SwitchSceneMultiplePeer(SceneRef prevScene, SceneRef newScene, FinishedLoadingDelegate finished)
    {
        var scenes = World.Scenes;
        var alreadyActive = !prevScene.IsValid && IsActiveScene(newScene);
        var mode = LoadSceneMode.Additive;
        var toUnload = _ownScene;

        if (alreadyActive && !IsOwnedByAnyManager(scenes.ActiveScene) && scenes.LoadedScenes.Count > 1)
        {
            yield return WaitFor(scenes.UnloadSceneAsync(scenes.ActiveScene));
        }

        if (scenes.LoadedScenes.Count == 1 && toUnload is null)
        {
            mode = LoadSceneMode.Single;
        }
        else if (toUnload is { IsLoaded: true })
        {
            yield return WaitFor(scenes.UnloadSceneAsync(toUnload));
        }

        Scene? loaded = null;
        yield return LoadSceneAsync(newScene, mode, s => loaded = s);
        if (loaded is not { IsLoaded: true })
        {
            throw new InvalidOperationException(FailedToLoad(newScene));
        }

        var objects = FindNetworkObjects(loaded, disable: true);
        var previousOwn = _ownScene;
        _ownScene = loaded;
        if (previousOwn is { IsLoaded: true } && previousOwn != loaded)
        {
            yield return WaitFor(scenes.UnloadSceneAsync(previousOwn));
        }

        finished(objects);
    }

    private static string FailedToLoad(SceneRef scene) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, FAILED_TO_LOAD, scene.AsIndex);

    private static IEnumerator WaitFor(SceneLoadOperation op)
    {
        while (!op.IsDone)
        {
            yield return null;
        }
    }

    private bool IsActiveScene(SceneRef sceneRef)
    {
        var active = World.Scenes.ActiveScene;
        return active.IsLoaded
            && GamemodeMapDataManager.Instance?.Maps.GetGamemodeMapNoLog(sceneRef.AsIndex) is { } map
            && string.Equals(active.Name, map.Scene.SceneKey, StringComparison.Ordinal);
    }

    private bool IsOwnedByAnyManager(Scene scene)
    {
        var managers = new List<CustomSceneManager>();
        World.FindAll(managers, includeInactive: true);
        return managers.Exists(m => m._ownScene == scene);
    }
}
