/*
 * Starts a one-process network session for a test and drives it by stepping its world by hand. The
 * constructor registers the world and scene 7, lets the caller add components ahead of the runner,
 * then steps frames until the start completes, failing the test if it does not.
 */
using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>A single-machine session on a world's "Session" object, stepped frame by frame.</summary>
internal sealed class SingleRunner
{
    private readonly WorldStepper _stepper = new() { FrameSleepMs = 0 };

    public SingleRunner(World world, Action<GameObject>? addParts = null)
    {
        _stepper.Add(world);
        world.Scenes.Register(7, "map", static _ => { });
        Object = world.CreateGameObject("Session");
        addParts?.Invoke(Object);
        Runner = Object.AddComponent<NetworkRunner>();
        var start = Runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "solo", Scene = 7 });
        Assert.True(StepUntil(() => start.IsCompleted), "the single-machine session did not start");
        // Result is read only once the task has completed; earlier it would block the thread that
        // steps the frames.
        Assert.True(start.Result.Ok, start.Result.ToString());
    }

    public GameObject Object { get; }

    public NetworkRunner Runner { get; }

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => _stepper.StepUntil(condition, maxFrames);
}
