using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;

namespace Quorvel.Engine.Tests.Maps;

public sealed class MapLoaderTests
{
    private sealed class Crate : Component
    {
        public int Health { get; set; }
    }

    private static void RunUntilDone(World world, Quorvel.Engine.Scenes.SceneLoadOperation op)
    {
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            world.Frame(0.016f);
        }
    }

    private static MapLoadOptions Options(MapObjectFactoryRegistry? factories = null) =>
        new() { ContentRoot = MapFiles.ShippedContentRoot, Factories = factories };

    [Fact]
    public void TestMapLoadsIntoASceneWithOneObjectPerLayer()
    {
        using var world = new World();
        world.Scenes.Register(0, "Field", scene => MapLoader.Load(world, scene, MapFiles.TestMapPath, Options()));

        var op = world.Scenes.LoadSceneAsync("Field");
        RunUntilDone(world, op);

        Assert.True(op.Succeeded, op.Error?.ToString());
        var root = Assert.Single(world.Scenes.ActiveScene.RootObjects);
        Assert.Equal("Map test", root.Name);
        var instance = root.GetComponent<MapInstance>()!;
        Assert.Equal(new[] { "Ground", "Details", "Walls", "Objects" }, root.Transform.Children.Select(c => c.GameObject.Name));
        var renderers = new List<TileLayerRenderer>();
        root.GetComponentsInChildren(renderers);
        Assert.Equal(new[] { "Ground", "Details", "Walls" }, renderers.Select(r => r.Layer.Name));
        Assert.Equal(new[] { -100, -99, -98 }, renderers.Select(r => r.SortingLayer));
        Assert.Same(instance.GetLayerObject("Walls"), renderers[2].GameObject);
    }

    [Fact]
    public void WallRectanglesCoverExactlyTheWallTiles()
    {
        using var world = new World();
        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, Options());
        var walls = instance.Map.FindTileLayer("Walls")!;

        Assert.Same(walls, instance.WallLayer);
        Assert.Equal(170, instance.WallRects.Sum(r => r.Area));
        Assert.True(instance.WallRects.Count < 20);
        for (var y = 0; y < walls.Height; y++)
        {
            for (var x = 0; x < walls.Width; x++)
            {
                var covering = instance.WallRects.Count(r => r.Contains(x, y));
                Assert.Equal(walls.HasTile(x, y) ? 1 : 0, covering);
                Assert.Equal(walls.HasTile(x, y), instance.IsWall(x, y));
            }
        }

        Assert.True(instance.IsWall(-1, 5) && instance.IsWall(40, 5));
    }

    [Fact]
    public void SolidTilePredicateDecidesWhichWallTilesBlock()
    {
        using var world = new World();
        var options = Options();
        options.IsSolidTile = (set, local) => set.GetTileProperties(local).GetString("material") != "hedge";

        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, options);

        Assert.Equal(170 - 12, instance.WallRects.Sum(r => r.Area));
        Assert.False(instance.IsWall(24, 18));
        Assert.True(instance.IsWall(6, 15));
    }

    [Fact]
    public void FactoriesAreCalledPerTypeWithTheObjectsData()
    {
        using var world = new World();
        var seen = new List<(string Type, string Name, int Team, Vector2 Position)>();
        var factories = new MapObjectFactoryRegistry();
        factories.Register("spawn", ctx =>
        {
            seen.Add((ctx.Type, ctx.Name, ctx.Properties.GetInt("team", -1), ctx.Position));
            return null;
        });
        factories.Register("crate", ctx =>
        {
            var go = ctx.World.CreateGameObject(ctx.Name, ctx.LayerObject.Transform);
            go.Transform.Position = ctx.Center;
            go.AddComponent<Crate>().Health = ctx.Properties.GetInt("health");
            return go;
        });
        var origin = new Vector2(1000, 2000);
        var options = Options(factories);
        options.Origin = origin;

        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, options);

        Assert.Equal(new[] { ("spawn", "Spawn Red", 0, origin + new Vector2(112, 368)), ("spawn", "Spawn Blue", 1, origin + new Vector2(1168, 400)) }, seen);
        var crates = new List<Crate>();
        instance.GameObject.GetComponentsInChildren(crates);
        Assert.Equal(new[] { 50, 80, 30 }, crates.Select(c => c.Health));
        Assert.Equal(origin + new Vector2(17 * 32 + 16, 9 * 32 + 16), crates[0].Transform.Position);
        Assert.Same(crates[2].GameObject, instance.GetObject(7));
        Assert.Null(instance.GetObject(1)); // the spawn factory made nothing
    }

    [Fact]
    public void UnknownTypesBecomeMarkersWithOneWarningPerType()
    {
        using var world = new World();
        var factories = new MapObjectFactoryRegistry();
        factories.Register("crate", _ => null);
        using var log = Log.Capture();

        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, Options(factories));

        var markers = new List<MapObjectMarker>();
        instance.GameObject.GetComponentsInChildren(markers, includeInactive: true);
        Assert.Equal(new[] { 1, 2, 3, 4, 8, 9, 10, 11, 12 }, markers.Select(m => m.Id));
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Line).ToArray();
        Assert.Equal(7, warnings.Length); // spawn, flag, area, zone, path, sign, marker
        Assert.All(warnings, w => Assert.StartsWith("[MapLoader]: no factory for object type '", w));
        Assert.Single(warnings, w => w.Contains("'flag'", StringComparison.Ordinal));

        var flag = markers.Single(m => m.ObjectName == "Flag Blue");
        Assert.Equal(("flag", "Objects"), (flag.Type, flag.LayerName));
        Assert.Equal(1, flag.Properties.GetInt("team"));
        Assert.Equal(new Vector2(37 * 32, 18 * 32), flag.TopLeft);
        Assert.Equal(new Vector2(32, 32), flag.Size);
        Assert.Equal(new Rect(37 * 32, 18 * 32, 32, 32), flag.Bounds);
        Assert.Equal(flag.TopLeft, flag.Transform.Position);
        Assert.Equal(15f, markers.Single(m => m.Type == "sign").Transform.Rotation);
        Assert.Same(flag.GameObject, instance.GetObject(4));
    }

    [Fact]
    public void FailingFactoryIsLoggedAndTheRestStillLoads()
    {
        using var world = new World();
        var factories = new MapObjectFactoryRegistry();
        var crates = 0;
        factories.Register("spawn", _ => throw new InvalidOperationException("boom"));
        factories.Register("crate", _ => { crates++; return null; });
        using var log = Log.Capture();

        MapLoader.Load(world, null, MapFiles.TestMapPath, Options(factories));

        Assert.Equal(3, crates);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Line.Contains("factory for 'spawn' failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void MapWithoutTheWallLayerWarnsAndHasNoWalls()
    {
        using var world = new World();
        var options = Options();
        options.WallLayerName = "Collision";
        using var log = Log.Capture();

        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, options);

        Assert.Null(instance.WallLayer);
        Assert.Empty(instance.WallRects);
        Assert.False(instance.IsWall(0, 0));
        Assert.True(log.Contains("has no tile layer 'Collision'", LogLevel.Warning));
    }

    [Fact]
    public void TryLoadLogsAnUnreadableMapAndBuildsNothing()
    {
        using var world = new World();
        using var files = new MapFiles();
        var path = files.Write("broken.tmj", "{ \"type\": \"map\"");
        using var log = Log.Capture();

        Assert.False(MapLoader.TryLoad(world, null, path, out var instance));

        Assert.Null(instance);
        Assert.Null(world.FindFirst<MapInstance>());
        Assert.True(log.Contains("[MapLoader]: Cannot load '" + path + "'", LogLevel.Error));
    }

    [Fact]
    public void CellConversionsFollowTheMapOrigin()
    {
        using var world = new World();
        var options = Options();
        options.Origin = new Vector2(-64, 32);
        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, options);

        Assert.Equal(new Vector2(-64 + 3 * 32, 32 + 2 * 32), instance.CellToWorld(3, 2));
        Assert.Equal(new Vector2(-64 + 3 * 32 + 16, 32 + 2 * 32 + 16), instance.CellCenterToWorld(3, 2));
        Assert.Equal((3, 2), instance.WorldToCell(instance.CellCenterToWorld(3, 2)));
        Assert.Equal((-1, -1), instance.WorldToCell(new Vector2(-65, 31)));
    }
}
