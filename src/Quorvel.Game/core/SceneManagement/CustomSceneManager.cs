using System.Collections;
using System.Globalization;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Net;

namespace Quorvel.SceneManagement;

/// <summary>
/// The session's scene manager: the runner's scene reference is a map id, and a switch loads that map's
/// scene (by the scene name its map data gives) in single mode, waits <see cref="PostLoadDelayFrames"/>
/// rendered frames so that the scene's own start steps (the level's module initializer) have run, then hands
/// the runner the network objects the scene placed.
/// </summary>
public sealed class CustomSceneManager : NetworkSceneManagerBase
{
    private static readonly Logger s_log = Log.For<CustomSceneManager>();

    /// <summary>Rendered frames to wait after the load before it is reported.</summary>
    public int PostLoadDelayFrames { get; set; } = 1;

    protected override IEnumerator SwitchScene(SceneRef prevScene, SceneRef newScene, FinishedLoadingDelegate finished)
    {
        Scene? loaded;
        if (!prevScene.IsValid && MapScenes.GetSceneName(newScene.AsIndex) is { } name && World.Scenes.ActiveScene.Name == name)
        {
            loaded = World.Scenes.ActiveScene;
        }
        else
        {
            var op = LoadMapScene(newScene.AsIndex);
            while (!op.IsDone)
            {
                yield return null;
            }

            loaded = op.Succeeded ? op.Scene : null;
            if (loaded is null)
            {
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Failed to load scene {0}: async op failed", newScene));
            }
        }

        for (var i = 0; i < PostLoadDelayFrames; i++)
        {
            yield return null;
        }

        finished(FindNetworkObjects(loaded, disable: true));
    }

    private SceneLoadOperation LoadMapScene(int mapId)
    {
        var name = MapScenes.GetSceneName(mapId);
        if (name is null)
        {
            s_log.Error(string.Format(CultureInfo.InvariantCulture, "No map scene for id {0}", mapId));

            // An operation that has already failed: the switch reports the failure the usual way.
            return World.Scenes.LoadSceneAsync(string.Empty);
        }

        return World.Scenes.LoadSceneAsync(name, LoadSceneMode.Single);
    }
}
