using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Signal;

namespace Quorvel.Program;

/// <summary>
/// Logs the program's way through its scenes and the loading curtain around each move, so that a run's
/// log shows where it is (a headless server has nothing else to show it).
/// </summary>
internal static class SceneTrace
{
    private static readonly Logger s_log = Log.For(nameof(Program));

    // The curtain signals need an owner; this one lives as long as the program.
    private static readonly object s_listener = new();

    /// <summary>Starts tracing; call after the start-up, which creates the signal bus.</summary>
    public static void Attach(World world)
    {
        world.Scenes.ActiveSceneChanged += (_, next) => s_log.Info("active scene: " + next.Name);
        SignalManager.Subscribe<LoadingScreenFadeInSignal>(s_listener, _ => s_log.Info("loading curtain closing"));
        SignalManager.Subscribe<LoadingScreenFadeInDoneSignal>(s_listener, _ => s_log.Info("loading curtain closed"));
        SignalManager.Subscribe<LoadingScreenFadeOutSignal>(s_listener, _ => s_log.Info("loading curtain opening"));
        SignalManager.Subscribe<LoadingScreenFadeOutDoneSignal>(s_listener, _ => s_log.Info("loading curtain open"));
    }
}
