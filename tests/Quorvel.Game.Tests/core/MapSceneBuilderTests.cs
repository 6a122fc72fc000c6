/*
 * Builds the shipped valley map into a live world and checks that a route between its two main
 * spawns can be found. The builder places the scene, an agent takes the path request, and stepping
 * frames lets the callback fill in the result.
 */
using System.Numerics;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Navigation;
using Quorvel.SceneManagement;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Core;

public sealed class MapSceneBuilderTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheValleySceneFindsAPathFromOneMainSpawnToTheOther()
    {
        var data = ShippedContent.Instance.Maps.GetGamemodeMapNoLog(1)!;
        var builder = new MapSceneBuilder(contentRoot: TestContent.ShippedRoot);
        var map = builder.Build(_world, _world.Scenes.ActiveScene, data.Scene);
        var pathfinder = map.GetComponent<Pathfinder>();
        Assert.NotNull(pathfinder);
        Assert.Equal((56, 150), (map.Navigation!.Width, map.Navigation.Height));

        var spawns = map.Map.ObjectLayers.SelectMany(l => l.Objects).Where(o => o.Type == "MainSpawnProperty").ToList();
        Assert.Equal(2, spawns.Count);
        // Map objects are stored in pixels, so both ends are divided into world units before the
        // request.
        var from = spawns[0].Position / MapSceneBuilder.PIXELS_PER_UNIT;
        var to = spawns[1].Position / MapSceneBuilder.PIXELS_PER_UNIT;
        PathResult? result = null;
        _world.CreateGameObject("bot").AddComponent<PathAgent>().RequestPath(from, to, r => result = r);
        // Waits at most 3000 frames, 50 simulated seconds; from the twelfth frame each pass also
        // sleeps a millisecond, giving real time that frame steps alone do not.
        for (var i = 0; i < 3000 && result is null; i++)
        {
            _world.Frame(1f / 60f);
            Thread.Sleep(i > 10 ? 1 : 0);
        }

        Assert.NotNull(result);
        Assert.Equal(PathStatus.Found, result!.Status);
        Assert.Equal(to, result.Waypoints[^1]);
        Assert.True(Vector2.Distance(from, to) > 100f);
    }
}
