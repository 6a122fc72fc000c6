/*
 * Checks that the matchmaking service keeps polling until it is stopped, and that a second service
 * in the same world removes itself. The tests advance a bare World by hand.
 * MatchmakingService.Instance is static and outlives a test, so it is reset both before and after
 * each one.
 */
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.WebRequest;

namespace Quorvel.Tests.Sessions;

public sealed class MatchmakingServiceTests : IDisposable
{
    private readonly World _world = new();

    public MatchmakingServiceTests()
    {
        EngineContext.Use(_world);
        // An instance left over from another test could make the first service created here count
        // as the second one.
        MatchmakingService.Instance = null;
    }

    public void Dispose()
    {
        MatchmakingService.Instance = null;
        EngineContext.Clear();
        _world.Dispose();
    }

    [Fact]
    public void PollingRunsUntilStoppedAndTheServerNeverCountsAsUnreachable()
    {
        var service = _world.CreateGameObject("MatchmakingService").AddComponent<MatchmakingService>();
        var request = new SessionRequest { PlayerId = "p1", Region = { MatchmakingRegion.EU } };

        service.StartRequestSession(request);
        // 300 frames of 1/60 s amount to about five seconds of polling in engine time.
        for (var i = 0; i < 300; i++)
        {
            _world.Frame(1f / 60f);
        }

        Assert.True(service.IsRequestingServer);
        Assert.Same(request, service.CurrentRequest);
        Assert.False(service.IsServerNotReachable);

        service.StopRequestSession();
        Assert.False(service.IsRequestingServer);
        // After the stop a direct request must come back as an already completed task, so nothing
        // is awaited here.
        Assert.True(service.RequestSession(request).IsCompletedSuccessfully);
    }

    [Fact]
    public void SecondServiceInTheSceneRemovesItself()
    {
        var first = _world.CreateGameObject("a").AddComponent<MatchmakingService>();
        var second = _world.CreateGameObject("b").AddComponent<MatchmakingService>();
        // The check follows a full frame, which gives the second object time to be destroyed.
        _world.Frame(0.016f);

        Assert.Same(first, MatchmakingService.Instance);
        Assert.False(second.GameObject.IsAlive);
    }
}
