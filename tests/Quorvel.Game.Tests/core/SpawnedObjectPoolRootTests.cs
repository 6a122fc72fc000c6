/*
 * Checks that SpawnedObjectPoolRoot builds network objects from templates, takes released ones
 * back inactive and hands them out again. The pool and its NetworkRunner sit on one Session
 * object. The earlier tests call AcquireInstance and ReleaseInstance directly on a runner that was
 * not started; the last one starts it with the pool as ObjectProvider and goes through Spawn and
 * Despawn.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

public sealed class SpawnedObjectPoolRootTests : IDisposable
{
    private readonly World _world = new();
    private readonly NetworkRunner _runner;
    private readonly SpawnedObjectPoolRoot _pool;

    public SpawnedObjectPoolRootTests()
    {
        // "arrow" carries the NetworkObject that the pool needs, while "plain" lacks it to provoke
        // the failing case.
        _world.Templates.Register("arrow", go => go.AddComponent<NetworkObject>());
        _world.Templates.Register("plain", _ => { });
        var session = _world.CreateGameObject("Session");
        _runner = session.AddComponent<NetworkRunner>();
        _pool = session.AddComponent<SpawnedObjectPoolRoot>();
    }

    public void Dispose()
    {
        // Only a test that started the runner has to shut it down. The Session object is left for
        // the world to dispose of.
        if (_runner.IsRunning)
        {
            _runner.Shutdown(destroyGameObject: false);
        }

        _world.Dispose();
    }

    [Fact]
    public void AReleasedInstanceIsHandedOutAgainActive()
    {
        var first = _pool.AcquireInstance(_runner, Info("arrow"))!;

        _pool.ReleaseInstance(_runner, first, isSceneObject: false);
        Assert.False(first.GameObject.ActiveSelf);
        var second = _pool.AcquireInstance(_runner, Info("arrow"))!;

        Assert.Same(first, second);
        Assert.True(second.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ReleasingTwiceDoesNotHandTheInstanceOutTwice()
    {
        var first = _pool.AcquireInstance(_runner, Info("arrow"))!;

        _pool.ReleaseInstance(_runner, first, false);
        // If this second release queued the instance again, both acquires below would return the
        // same object. The first takes the waiting instance, the second must build a new one.
        _pool.ReleaseInstance(_runner, first, false);

        Assert.Same(first, _pool.AcquireInstance(_runner, Info("arrow")));
        Assert.NotSame(first, _pool.AcquireInstance(_runner, Info("arrow")));
    }

    [Fact]
    public void AnInstanceTheRootDidNotMakeIsDestroyedOnRelease()
    {
        // Created by the world directly, so the pool does not know it and must not keep it for
        // reuse.
        var stranger = _world.Instantiate("arrow", Vector2.Zero).GetComponent<NetworkObject>()!;

        _pool.ReleaseInstance(_runner, stranger, false);

        Assert.False(stranger.GameObject.IsAlive);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("")]
    public void AnUnknownTemplateGivesNothingAndOneError(string template)
    {
        using var capture = Log.Capture();

        Assert.Null(_pool.AcquireInstance(_runner, Info(template)));
        // An empty name follows the same path, leaving the message with nothing after its last
        // space.
        Assert.Equal("No prefab for " + template, Assert.Single(capture.Lines));
    }

    [Fact]
    public void ATemplateWithoutANetworkObjectGivesNothingAndLeavesNoObject()
    {
        Assert.Null(_pool.AcquireInstance(_runner, Info("plain")));
        // A frame passes before the lookup, so the half-made object need not vanish at once.
        _world.Frame(0.016f);
        Assert.Null(_world.FindGameObject("plain"));
    }

    [Fact]
    public void ClearingDestroysWaitingInstancesAndLaterAcquiresSkipThem()
    {
        var first = _pool.AcquireInstance(_runner, Info("arrow"))!;
        _pool.ReleaseInstance(_runner, first, false);
        using var capture = Log.Capture();

        _pool.ClearPools();

        Assert.False(first.GameObject.IsAlive);
        Assert.Contains("Destroying pooled object: arrow", capture.Lines);
        // Clearing destroys the object but leaves it counted, so the next acquire has to pass over
        // the dead instance and build a fresh one.
        Assert.Equal(1, _pool.KnownInstanceCount);
        var fresh = _pool.AcquireInstance(_runner, Info("arrow"))!;
        Assert.NotSame(first, fresh);
        Assert.True(fresh.IsAlive);
    }

    [Fact]
    public void ARunnerSpawnsThroughThePoolAndReusesDespawnedObjects()
    {
        var start = _runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "pool", ObjectProvider = _pool });
        // Starting completes over several frames. The limit of 200 turns a start that hangs into a
        // failed assertion instead of an endless loop.
        for (var i = 0; i < 200 && !start.IsCompleted; i++)
        {
            _world.Frame(1f / 60f);
        }

        Assert.True(start.IsCompleted && _runner.IsRunning);
        var first = _runner.Spawn("arrow", new Vector2(3, 4))!;
        _runner.Despawn(first);
        // Gives the despawned object a few frames to get back to the pool before the next spawn
        // asks for one.
        for (var i = 0; i < 3; i++)
        {
            _world.Frame(1f / 60f);
        }

        var second = _runner.Spawn("arrow", new Vector2(5, 6))!;

        Assert.Same(first, second);
        // The reused object was last placed at (3, 4), so the spawn has to set the position again
        // and not rely on a new object.
        Assert.Equal(new Vector2(5, 6), second.Transform.Position);
    }

    private static NetworkObjectSpawnInfo Info(string template) => new(template, Vector2.Zero, 0f);
}
