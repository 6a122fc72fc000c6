using System.Collections;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel.Net;

/// <summary>
/// A scene manager component: a switch is a routine that the runner advances one step per frame. The default
/// switch loads the scene by index in single mode through the world's scene manager and reports the network
/// objects found in it; subclasses replace <see cref="SwitchScene"/>.
/// </summary>
public abstract class NetworkSceneManagerBase : Component, INetworkSceneManager
{
    private IEnumerator? _routine;

    /// <summary>Receives the network objects of a loaded scene.</summary>
    public delegate void FinishedLoadingDelegate(IReadOnlyList<NetworkObject> sceneObjects);

    protected NetworkRunner? Runner { get; private set; }

    public bool IsBusy => _routine is not null;

    public void Initialize(NetworkRunner runner) => Runner = runner;

    public void Shutdown()
    {
        _routine = null;
        Runner = null;
    }

    public void StartSwitch(SceneRef previous, SceneRef next, Action<IReadOnlyList<NetworkObject>> finished) =>
        _routine = SwitchScene(previous, next, objects => finished(objects));

    public void Step()
    {
        if (_routine is null)
        {
            return;
        }

        try
        {
            if (!StepNested(_routine))
            {
                _routine = null;
            }
        }
        catch (Exception e)
        {
            _routine = null;
            Log.Error("[" + GetType().Name + "]: scene switch failed: " + e.Message);
        }
    }

    /// <summary>Loads <paramref name="newScene"/> and calls <paramref name="finished"/> with its network objects.</summary>
    protected virtual IEnumerator SwitchScene(SceneRef prevScene, SceneRef newScene, FinishedLoadingDelegate finished)
    {
        var op = World.Scenes.LoadSceneAsync(newScene.AsIndex);
        while (!op.IsDone)
        {
            yield return null;
        }

        if (!op.Succeeded || op.Scene is null)
        {
            throw new InvalidOperationException("Failed to load scene " + newScene.AsIndex + ": async op failed");
        }

        finished(FindNetworkObjects(op.Scene, disable: false));
    }

    /// <summary>
    /// The network objects a scene places, in hierarchy order (the order every peer sees). Objects already in
    /// the session (spawned by the state authority into the scene while it loaded) are not the scene's own:
    /// they are left out and left as they are.
    /// </summary>
    public static List<NetworkObject> FindNetworkObjects(Scene scene, bool disable)
    {
        var list = new List<NetworkObject>();
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(list, includeInactive: true);
        }

        list.RemoveAll(static o => o.IsValid);

        if (disable)
        {
            foreach (var o in list)
            {
                o.GameObject.SetActive(false);
            }
        }

        return list;
    }

    private static bool StepNested(IEnumerator routine)
    {
        // A routine may yield another routine; run the innermost one.
        if (routine.Current is IEnumerator inner && StepNested(inner))
        {
            return true;
        }

        return routine.MoveNext();
    }
}
