/*
 * Checks scene loading, unloading and the frame-driven task scheduler of a world. WorldWithScenes
 * registers four scenes whose callbacks each create one named object, or throw, so a test can tell
 * which scene ran by looking the object up. Loads are asynchronous and progress only as frames are
 * run, which is why the tests pump the world through RunUntilDone before asserting.
 */
using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>
    /// Counts destruction callbacks, so a test can tell an object that survived from one that was
    /// torn down.
    /// </summary>
    private sealed class Probe : Component
    {
        public int Destroyed { get; private set; }

        protected override void OnDestroy() => Destroyed++;
    }

    private static World WorldWithScenes()
    {
        var world = new World();
        // The callback ignores its scene argument, yet the object still ends up in the scene being
        // loaded, as the additive test confirms through its Scene property.
        world.Scenes.Register(0, "Title", s => world.CreateGameObject("title-object"));
        world.Scenes.Register(1, "Menu", s => world.CreateGameObject("menu-object"));
        world.Scenes.Register(2, "Overlay", s => world.CreateGameObject("overlay-object"));
        world.Scenes.Register(3, "Broken", s => throw new InvalidOperationException("bad scene"));
        return world;
    }

    /// <summary>
    /// Stops after ten frames, so a load that never finishes shows up as a failed assertion and not
    /// as a hanging test run.
    /// </summary>
    private static void RunUntilDone(World world, SceneLoadOperation op)
    {
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            world.Frame(0.016f);
        }
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsSurvivors()
    {
        using var world = WorldWithScenes();
        RunUntilDone(world, world.Scenes.LoadSceneAsync("Title"));
        var survivor = world.CreateGameObject("survivor");
        var probe = survivor.AddComponent<Probe>();
        world.DontDestroyOnLoad(survivor);
        var titleObject = world.FindGameObject("title-object")!;
        var changes = new List<string>();
        // Subscribing after Title has loaded keeps that first change out of the list, leaving
        // exactly one expected entry.
        world.Scenes.ActiveSceneChanged += (prev, next) => changes.Add($"{prev?.Name}->{next.Name}");

        // Loads by registered number instead of by name; 1 is Menu.
        var op = world.Scenes.LoadSceneAsync(1);
        RunUntilDone(world, op);

        Assert.True(op.Succeeded);
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
        Assert.False(titleObject.IsAlive);
        Assert.True(survivor.IsAlive);
        Assert.Equal(0, probe.Destroyed);
        Assert.Equal(new[] { "Title->Menu" }, changes);
    }

    [Fact]
    public void AdditiveLoadKeepsActiveSceneAndBothScenesObjects()
    {
        using var world = WorldWithScenes();
        RunUntilDone(world, world.Scenes.LoadSceneAsync("Menu"));

        var op = world.Scenes.LoadSceneAsync("Overlay", LoadSceneMode.Additive);
        RunUntilDone(world, op);

        Assert.True(op.Succeeded);
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.FindGameObject("menu-object"));
        Assert.NotNull(world.FindGameObject("overlay-object"));
        Assert.Equal("Overlay", world.FindGameObject("overlay-object")!.Scene!.Name);

        // Unloading the additive scene takes only its own objects with it.
        RunUntilDone(world, world.Scenes.UnloadSceneAsync(op.Scene!));
        Assert.Null(world.FindGameObject("overlay-object"));
        Assert.NotNull(world.FindGameObject("menu-object"));
    }

    [Fact]
    public async Task AwaitedLoadContinuesOnTheFrameLoop()
    {
        using var world = WorldWithScenes();
        var op = world.Scenes.LoadSceneAsync("Menu");
        // Stays at -1 unless the code after the await runs, so the final check also proves that
        // the continuation happened.
        var frameOfContinuation = -1L;
        var task = world.Tasks.Run(Continue);
        RunUntilDone(world, op);
        // One more frame gives a continuation queued by the finishing load a chance to run;
        // without it, awaiting the task could wait forever, since nothing else advances the world.
        world.Frame(0.016f);
        await task;

        Assert.True(frameOfContinuation > 0);

        async Task Continue()
        {
            await op;
            frameOfContinuation = world.Time.FrameCount;
        }
    }

    /// <summary>
    /// Broken is registered but throws in its callback, while Missing was never registered; both
    /// must end as a reported failure.
    /// </summary>
    [Theory]
    [InlineData("Broken")]
    [InlineData("Missing")]
    public void FailedLoadReportsFailureAndLeavesAWorkingActiveScene(string key)
    {
        using var world = WorldWithScenes();
        using var capture = Log.Capture();
        var op = world.Scenes.LoadSceneAsync(key);
        RunUntilDone(world, op);

        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.False(string.IsNullOrEmpty(op.Error));
        Assert.True(world.Scenes.ActiveScene.IsLoaded);
        Assert.True(world.CreateGameObject("after").Scene!.IsLoaded);
    }

    [Fact]
    public void NextFrameAndDelaysCompleteOnTheFrameLoop()
    {
        using var world = new World();
        var journal = new List<string>();
        var run = world.Tasks.Run(Run);
        // Forty frames of 0.05 s make 2 s, well above what the three waits need: one frame, then
        // 0.2 s of scaled time at half speed (0.4 s, about 8 frames), then 0.2 s unscaled (about 4
        // frames).
        for (var i = 0; i < 40; i++)
        {
            world.Frame(0.05f);
        }

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(new[] { "next:2", "scaled", "unscaled" }, journal);

        async Task Run()
        {
            await world.Tasks.NextFrame();
            journal.Add("next:" + world.Time.FrameCount);
            world.Time.TimeScale = 0.5f;
            await world.Tasks.Delay(0.2f);
            journal.Add("scaled");
            await world.Tasks.Delay(0.2f, unscaled: true);
            journal.Add("unscaled");
        }
    }
}
