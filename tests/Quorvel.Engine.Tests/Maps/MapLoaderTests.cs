/*
 * Loads the shipped test map, a 40 by 24 grid of 32 px tiles, and checks what MapLoader builds
 * from it: layer objects, wall rectangles, colliders, factory results, markers and coordinate
 * conversions. Expected numbers such as 170 wall tiles or object ids 1 to 12 come from that map's
 * content, so editing the map means updating them here. Most tests load directly with a null scene
 * and inspect the returned MapInstance; two go through the scene manager and run frames until the
 * load is done.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Tests.Maps;

public sealed class MapLoaderTests
{
    /// <summary>
    /// Attached by the crate factory below, so that a test can find the crates again and read back
    /// the health taken from the map.
    /// </summary>
    private sealed class Crate : Component
    {
        public int Health { get; set; }
    }

    private static void RunUntilDone(World world, Quorvel.Engine.Scenes.SceneLoadOperation op)
    {
        // The limit of ten frames makes a stuck load fail the caller's asserts instead of hanging
        // the run.
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            world.Frame(0.016f);
        }
    }

    /// <summary>
    /// Returns a new object on each call, so a test can set further options without affecting
    /// another one.
    /// </summary>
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
        // Objects is missing here because an object layer gets no tile renderer.
        Assert.Equal(new[] { "Ground", "Details", "Walls" }, renderers.Select(r => r.Layer.Name));
        // Sorting layers rise by one per tile layer, so later layers draw over earlier ones, and
        // all three stay below layer 0, where sprites such as the crates are drawn.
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
        // Area counts cells, so the sum equals the number of wall tiles.
        Assert.Equal(170, instance.WallRects.Sum(r => r.Area));
        // Far fewer rectangles than tiles shows that neighbouring wall tiles are merged.
        Assert.True(instance.WallRects.Count < 20);
        for (var y = 0; y < walls.Height; y++)
        {
            for (var x = 0; x < walls.Width; x++)
            {
                // A count of exactly 1 on each wall cell rules out overlapping rectangles as well
                // as gaps.
                var covering = instance.WallRects.Count(r => r.Contains(x, y));
                Assert.Equal(walls.HasTile(x, y) ? 1 : 0, covering);
                Assert.Equal(walls.HasTile(x, y), instance.IsWall(x, y));
            }
        }

        // Cells outside the map count as wall: -1 lies left of the first column, and 40 is one
        // past the last, 39.
        Assert.True(instance.IsWall(-1, 5) && instance.IsWall(40, 5));
    }

    [Fact]
    public void SolidTilePredicateDecidesWhichWallTilesBlock()
    {
        using var world = new World();
        var options = Options();
        // The predicate gets the tileset and the tile's local id. The 12 hedge tiles stay on the
        // wall layer but no longer block, which leaves 158.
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
            // The default of -1 keeps an object without a team property from passing for team 0.
            seen.Add((ctx.Type, ctx.Name, ctx.Properties.GetInt("team", -1), ctx.Position));
            // Returning null still claims the object: the loader makes nothing in its place, and
            // GetObject finds nothing for its id.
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

        // Positions arrive with the origin already added. Spawn Red at (112, 368) is the centre of
        // cell (3, 11), since 3.5 * 32 = 112 and 11.5 * 32 = 368.
        Assert.Equal(new[] { ("spawn", "Spawn Red", 0, origin + new Vector2(112, 368)), ("spawn", "Spawn Blue", 1, origin + new Vector2(1168, 400)) }, seen);
        var crates = new List<Crate>();
        instance.GameObject.GetComponentsInChildren(crates);
        Assert.Equal(new[] { 50, 80, 30 }, crates.Select(c => c.Health));
        // The first crate sits in cell (17, 9), whose centre is (560, 304) before the origin is
        // added.
        Assert.Equal(origin + new Vector2(17 * 32 + 16, 9 * 32 + 16), crates[0].Transform.Position);
        Assert.Same(crates[2].GameObject, instance.GetObject(7));
        Assert.Null(instance.GetObject(1)); // the spawn factory made nothing
    }

    [Fact]
    public void UnknownTypesBecomeMarkersWithOneWarningPerType()
    {
        using var world = new World();
        var factories = new MapObjectFactoryRegistry();
        // A factory that returns null is enough to claim the crates, so their ids 5, 6 and 7 are
        // absent from the markers and they cause no warning.
        factories.Register("crate", _ => null);
        using var log = Log.Capture();

        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, Options(factories));

        var markers = new List<MapObjectMarker>();
        instance.GameObject.GetComponentsInChildren(markers, includeInactive: true);
        Assert.Equal(new[] { 1, 2, 3, 4, 8, 9, 10, 11, 12 }, markers.Select(m => m.Id));
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Line).ToArray();
        // Nine markers give seven warnings because the two spawns share one and so do the two
        // flags.
        Assert.Equal(7, warnings.Length); // spawn, flag, area, zone, path, sign, marker
        Assert.All(warnings, w => Assert.StartsWith("[MapLoader]: no factory for object type '", w));
        Assert.Single(warnings, w => w.Contains("'flag'", StringComparison.Ordinal));

        var flag = markers.Single(m => m.ObjectName == "Flag Blue");
        Assert.Equal(("flag", "Objects"), (flag.Type, flag.LayerName));
        Assert.Equal(1, flag.Properties.GetInt("team"));
        Assert.Equal(new Vector2(37 * 32, 18 * 32), flag.TopLeft);
        Assert.Equal(new Vector2(32, 32), flag.Size);
        Assert.Equal(new Rect(37 * 32, 18 * 32, 32, 32), flag.Bounds);
        // A marker's transform sits at the object's top-left corner, not at its centre.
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

        // The exception is caught per object: each of the two spawns logs its own error, and all
        // three crates still reach their factory.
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
        // Cell (0, 0) is a wall when the Walls layer is used, so false here shows that no other
        // layer takes its place.
        Assert.False(instance.IsWall(0, 0));
        Assert.True(log.Contains("has no tile layer 'Collision'", LogLevel.Warning));
    }

    [Fact]
    public void TryLoadLogsAnUnreadableMapAndBuildsNothing()
    {
        using var world = new World();
        using var files = new MapFiles();
        // The closing brace is missing, so the text is not valid JSON.
        var path = files.Write("broken.tmj", "{ \"type\": \"map\"");
        using var log = Log.Capture();

        Assert.False(MapLoader.TryLoad(world, null, path, out var instance));

        Assert.Null(instance);
        // A failed load must not leave a half-built map behind in the world.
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
        // This point is one pixel left of and above the origin. The division has to round down, -1
        // / 32 to -1; rounding toward zero would put it in cell (0, 0).
        Assert.Equal((-1, -1), instance.WorldToCell(new Vector2(-65, 31)));
    }

    [Fact]
    public void WallCollidersCoverTheWallCellsAndStopMovement()
    {
        using var world = new World();
        var physics = new PhysicsWorld(cellSize: 64);
        var options = Options();
        options.Physics = physics;
        options.WallPhysicsLayer = 3;
        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, options);
        var wallObject = instance.GetLayerObject("Walls")!;

        Assert.Equal(instance.WallRects.Count, instance.WallColliders.Count);
        Assert.Equal(instance.WallRects.Count, physics.ColliderCount);
        Assert.Equal(3, wallObject.Layer);
        var hits = new List<ColliderHandle>();
        for (var y = 0; y < instance.Map.Height; y++)
        {
            for (var x = 0; x < instance.Map.Width; x++)
            {
                // The last argument is a bit mask of layers, so 1 << 3 matches only colliders on
                // layer 3, the one set for walls above.
                var count = physics.OverlapPoint(instance.CellCenterToWorld(x, y), hits, 1 << 3);
                Assert.True(count == (instance.IsWall(x, y) ? 1 : 0), $"cell ({x}, {y}) has {count} colliders");
                // Each wall collider carries the layer object as its user data, which lets a hit
                // be traced back to the map.
                if (count == 1) Assert.Same(wallObject, physics.GetUserData(hits[0]));
            }
        }

        // Cell (0, 0) does hold a wall collider, but the mask asks for layer 2 only, so nothing is
        // found.
        Assert.Equal(0, physics.OverlapPoint(instance.CellCenterToWorld(0, 0), hits, 1 << 2));

        // From the crossroads to the left border, which ends at x = 32.
        Assert.True(physics.Raycast(new Vector2(20.5f * 32, 11.5f * 32), -Vector2.UnitX, 2000f, out var hit, 1 << 3));
        // The ray starts at x = 656 and meets the wall face at x = 32, a distance of 624.
        Assert.Equal(20.5f * 32 - 32, hit.Distance, 2);

        var body = physics.Create(ColliderDesc.Circle(10f, new Vector2(3.5f * 32, 11.5f * 32)) with { BodyType = BodyType.Kinematic, Layer = 0 });
        var moved = physics.MoveAndSlide(body, new Vector2(-200, 0));
        Assert.True(moved.Blocked);
        // Unhindered, the circle would go from x = 112 to -88. It stops when its edge touches the
        // wall at x = 32, which puts its centre one radius further out, at 42.
        Assert.Equal(32f + 10f, moved.Position.X, 1);
    }

    [Fact]
    public void DestroyingTheMapRemovesItsColliders()
    {
        using var world = new World();
        var physics = new PhysicsWorld(cellSize: 64);
        var options = Options();
        options.Physics = physics;
        world.Scenes.Register(0, "Field", scene => MapLoader.Load(world, scene, MapFiles.TestMapPath, options));
        world.Scenes.Register(1, "Empty", _ => { });
        RunUntilDone(world, world.Scenes.LoadSceneAsync("Field"));
        // Makes sure colliders existed, since otherwise the zero below would prove nothing.
        Assert.True(physics.ColliderCount > 0);

        RunUntilDone(world, world.Scenes.LoadSceneAsync("Empty"));
        // One more frame gives any removal still pending from the old scene time to finish.
        world.Frame(0.016f);

        Assert.Equal(0, physics.ColliderCount);
        Assert.Null(world.FindFirst<MapInstance>());
    }

    [Fact]
    public void PixelsPerUnitScalesTheWholeMap()
    {
        using var world = new World();
        var physics = new PhysicsWorld(cellSize: 2);
        var spawns = new List<Vector2>();
        var flagSizes = new List<Vector2>();
        var factories = new MapObjectFactoryRegistry();
        factories.Register("flag", ctx => { flagSizes.Add(ctx.Size); return null; });
        factories.Register("spawn", ctx => { spawns.Add(ctx.Position); return null; });
        var options = Options(factories);
        // At 32 pixels per unit a 32 px tile is one unit wide, so world coordinates equal cell
        // coordinates. The physics cell size of 2 and the camera zoom of 32 are chosen to match.
        options.PixelsPerUnit = 32;
        options.Physics = physics;

        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, options);
        world.Rendering.DefaultCamera.Target = new Vector2(20, 12);
        world.Rendering.DefaultCamera.Zoom = 32;
        world.Frame(0.016f);

        Assert.Equal(new Vector2(3.5f, 2.5f), instance.CellCenterToWorld(3, 2));
        Assert.Equal(Vector2.One, instance.TileSize);
        Assert.Equal((3, 2), instance.WorldToCell(new Vector2(3.9f, 2.1f)));
        // The same spawns as at full scale, divided by 32: 112 / 32 = 3.5 and 368 / 32 = 11.5.
        Assert.Equal(new[] { new Vector2(3.5f, 11.5f), new Vector2(36.5f, 12.5f) }, spawns);
        Assert.Equal(new[] { Vector2.One, Vector2.One }, flagSizes);
        var hits = new List<ColliderHandle>();
        // The point lies in border cell (0, 0), a wall, while the next one lies in open cell (1,
        // 1).
        Assert.Equal(1, physics.OverlapPoint(new Vector2(0.5f, 0.5f), hits));
        Assert.Equal(0, physics.OverlapPoint(new Vector2(1.5f, 1.5f), hits));
        var ground = instance.GetLayerObject("Ground")!.GetComponent<TileLayerRenderer>()!;
        // The 1280x720 view at zoom 32 spans 40 by 22.5 units around the map's centre, y 0.75 to
        // 23.25, so it touches all 24 rows and every ground tile is drawn.
        Assert.Equal(40 * 24, ground.LastTileCount);
        // The first draw command is the ground tile of cell (0, 0), one unit in size and placed by
        // its centre.
        Assert.Equal(new Vector2(1, 1), world.Rendering.Frame[0].Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), world.Rendering.Frame[0].Position);
    }

    [Fact]
    public void UnclaimedTileObjectStillShowsItsTile()
    {
        using var world = new World();
        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, Options());

        var crate = instance.GetObject(5)!;
        var sprite = crate.GetComponent<SpriteRenderer>()!;
        // Tiles are 34 px apart, 32 px plus 2 px of spacing, after a 1 px margin, so the rectangle
        // starts at (205, 35).
        Assert.Equal(new Rect(1 + 6 * 34, 1 + 34, 32, 32), sprite.SourceRect); // local tile 14: column 6, row 1
        // The pivot is the bottom-left corner, so the position is the bottom-left of cell (17, 9),
        // whose lower edge is at y = 10 * 32.
        Assert.Equal(new Vector2(0, 1), sprite.Pivot);
        Assert.Equal(new Vector2(17 * 32, 10 * 32), crate.Transform.Position);
        // Relies on registering a path a second time giving back the same texture handle.
        Assert.Equal(world.Rendering.Assets.RegisterTexture(instance.Map.Tilesets[0].ImagePath), sprite.Texture);
        Assert.Null(instance.GetObject(4)!.GetComponent<SpriteRenderer>()); // a flag is no tile object
    }
}
