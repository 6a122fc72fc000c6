using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Signal;

namespace Quorvel.Boot;

/// <summary>
/// Moves the program from the title scene to its target scene behind the loading curtain: close the
/// curtain, load once it is closed, open it again when the load has finished (also when it failed, so the
/// curtain always opens).
/// </summary>
public sealed class SceneStart : Component
{
    /// <summary>Key of the scene loaded after the title (scene data).</summary>
    public string TargetScene { get; set; } = string.Empty;

    /// <summary>Asks for the curtain; the load starts when the curtain reports it is closed.</summary>
    public void StartLoadScene() => SignalManager.Publish(new LoadingScreenFadeInSignal());

    /// <summary>Loads the target at once, without the curtain.</summary>
    public void LoadScene() => _ = LoadRoutine(withCurtain: false);

    public void OnLoadingScreenFadeInDone(LoadingScreenFadeInDoneSignal signal) => _ = LoadRoutine(withCurtain: true);

    public void OnLoadCompleted(SceneLoadOperation operation) => SignalManager.Publish(new LoadingScreenFadeOutSignal());

    protected override void Start() => SignalManager.Subscribe<LoadingScreenFadeInDoneSignal>(OnLoadingScreenFadeInDone);

    protected override void OnDestroy() => SignalManager.Unsubscribe(this, typeof(LoadingScreenFadeInDoneSignal));

    private async Task LoadRoutine(bool withCurtain)
    {
        var world = World;
        var operation = world.Scenes.LoadSceneAsync(TargetScene, LoadSceneMode.Single);
        if (!withCurtain)
        {
            return;
        }

        operation.Completed += OnLoadCompleted;
        if (operation.IsDone)
        {
            // A load refused outright (unknown scene) is already finished and will not report again.
            OnLoadCompleted(operation);
            return;
        }

        while (!operation.IsDone)
        {
            await world.Tasks.NextFrame();
        }
    }
}
