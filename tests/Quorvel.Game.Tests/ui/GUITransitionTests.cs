/*
 * Plays the loading curtain in a bare world and checks how far it is closed and which done signals
 * it publishes. The constructor makes the world current, starts the signal bus and registers the
 * templates before it instantiates the curtain, then records the done signals in order of arrival.
 * Tests request fades by signal or call PlayFullTransition, and move time on with Step.
 */
using Dunmarrow.Pubsub;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Signal;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class GUITransitionTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _signals = new();
    private readonly GUITransition _curtain;

    public GUITransitionTests()
    {
        EngineContext.Use(_world);
        SignalManager.Initialize();
        PersistentTemplates.Register(_world.Templates);
        _curtain = _world.Instantiate(PersistentTemplates.GUI_TRANSITION, default).GetComponent<GUITransition>()!;
        SignalManager.Subscribe<LoadingScreenFadeInDoneSignal>(this, _ => _signals.Add("in-done"));
        SignalManager.Subscribe<LoadingScreenFadeOutDoneSignal>(this, _ => _signals.Add("out-done"));
        // Gives the new curtain a frame to start before a test sends its first request.
        _world.Frame(0.01f);
    }

    public void Dispose()
    {
        SignalManager.Dispose();
        _world.Dispose();
        EngineContext.Clear();
    }

    [Fact]
    public void CurtainClosesThenReportsAfterItsEnterDurationAndOpensAgain()
    {
        SignalManager.Publish(new LoadingScreenFadeInSignal());
        // Halfway in, the curtain is partly closed and silent; at 0.55 seconds in total it is shut
        // and has reported.
        Step(0.25f);
        Assert.InRange(_curtain.Closure, 0.1f, 0.9f);
        Assert.Empty(_signals);

        Step(0.3f);
        Assert.Equal(1f, _curtain.Closure);
        Assert.Equal(new[] { "in-done" }, _signals);

        SignalManager.Publish(new LoadingScreenFadeOutSignal());
        Step(0.6f);
        Assert.Equal(0f, _curtain.Closure);
        Assert.Equal(new[] { "in-done", "out-done" }, _signals);
    }

    [Fact]
    public void DoneSignalArrivesOnUnscaledTimeEvenWhenTheGameIsPaused()
    {
        // Scaled time now stands still, so the signal can only arrive if the curtain counts
        // unscaled time.
        _world.Time.TimeScale = 0f;

        SignalManager.Publish(new LoadingScreenFadeInSignal());
        Step(0.6f);

        Assert.Equal(new[] { "in-done" }, _signals);
    }

    [Fact]
    public void TwoFadeInRequestsGiveTwoDoneSignals()
    {
        SignalManager.Publish(new LoadingScreenFadeInSignal());
        Step(0.1f);
        // Sent while the first fade is still running; the requests must not merge into one done
        // signal.
        SignalManager.Publish(new LoadingScreenFadeInSignal());
        Step(0.7f);

        Assert.Equal(new[] { "in-done", "in-done" }, _signals);
        Assert.Equal(1f, _curtain.Closure);
    }

    [Fact]
    public void FullTransitionClosesAndOpensInOneGo()
    {
        _curtain.PlayFullTransition();
        Step(1.2f);

        Assert.Equal(new[] { "in-done", "out-done" }, _signals);
        Assert.Equal(0f, _curtain.Closure);
    }

    [Fact]
    public void CurtainStaysAcrossSceneLoads()
    {
        _world.Scenes.Register(0, "next", _ => { });
        _world.Scenes.LoadSceneAsync("next");
        Step(0.1f);

        Assert.True(_curtain.IsAlive);
        Assert.Equal(_world.Scenes.DontDestroyOnLoadScene, _curtain.GameObject.Scene);
    }

    private void Step(float seconds)
    {
        // The small tolerance stops float drift from adding a frame: 0.25 seconds gives exactly
        // five frames of 0.05.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            _world.Frame(0.05f);
        }
    }
}
