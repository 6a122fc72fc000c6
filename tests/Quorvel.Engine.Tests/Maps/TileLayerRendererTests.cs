using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;

namespace Quorvel.Engine.Tests.Maps;

public sealed class TileLayerRendererTests
{
    // 4x3 map of 16 px cells; tileset of 4 tiles (2 columns, margin 1, spacing 2); tile 2 animates 0 -> 3.
    private const string Tileset = """
        [{ "firstgid": 1, "name": "set", "tilewidth": 16, "tileheight": 16, "tilecount": 4, "columns": 2, "margin": 1, "spacing": 2,
           "image": "set.png", "tiles": [{ "id": 2, "animation": [{ "tileid": 0, "duration": 100 }, { "tileid": 3, "duration": 300 }] }] }]
        """;

    private static TileLayerRenderer Renderer(World world, params uint[] gids)
    {
        using var files = new MapFiles();
        var layer = $$"""{ "type": "tilelayer", "name": "L", "width": 4, "height": 3, "offsetx": 100, "offsety": 50, "data": [{{string.Join(",", gids)}}] }""";
        var json = MapFiles.Map(layer, Tileset).Replace("\"width\": 2, \"height\": 2", "\"width\": 4, \"height\": 3");
        var map = TiledMapReader.Load(files.Write("m.tmj", json));
        var instance = MapLoader.Build(world, null, map);
        return instance.GetLayerObject("L")!.GetComponent<TileLayerRenderer>()!;
    }

    [Theory]
    [InlineData(0x00000000u, 0f, false, false)]
    [InlineData(0x80000000u, 0f, true, false)]
    [InlineData(0x40000000u, 0f, false, true)]
    [InlineData(0xC0000000u, 0f, true, true)]
    [InlineData(0x20000000u, 90f, false, true)]  // transpose: flip vertically, then a quarter turn
    [InlineData(0xA0000000u, 90f, false, false)] // horizontal + diagonal: a plain quarter turn clockwise
    [InlineData(0x60000000u, 90f, true, true)]   // vertical + diagonal: three quarter turns
    [InlineData(0xE0000000u, 90f, true, false)]
    public void FlipFlagsBecomeRotationAndSourceFlips(uint flags, float rotation, bool flipH, bool flipV)
    {
        using var world = new World();
        var renderer = Renderer(world, 4 | flags, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

        Assert.True(renderer.TryGetPlacement(0, 0, 0f, out var p));

        Assert.Equal((rotation, flipH, flipV), (p.Rotation, p.FlipHorizontal, p.FlipVertical));
        Assert.Equal(new TileLayerRenderer.TileSource(19, 19, 16, 16), p.Source);
        Assert.Equal(new Vector2(108, 58), p.Center);
    }

    [Fact]
    public void TransposeIsTheSameImageAsFlipsWithAQuarterTurn()
    {
        // Sample a 3x3 image through each placement the way a backend would (flip the source, then turn it
        // clockwise about the centre) and compare with the editor's meaning of the flags.
        using var world = new World();
        int[,] source = { { 1, 2, 3 }, { 4, 5, 6 }, { 7, 8, 9 } }; // [y, x]
        foreach (var flags in new uint[] { 0x20000000u, 0xA0000000u, 0x60000000u, 0xE0000000u, 0x80000000u, 0x40000000u })
        {
            var renderer = Renderer(world, 1 | flags, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
            Assert.True(renderer.TryGetPlacement(0, 0, 0f, out var p));
            var gid = new TiledGid(1 | flags);
            for (var y = 0; y < 3; y++)
            {
                for (var x = 0; x < 3; x++)
                {
                    // Editor: transpose first, then horizontal, then vertical flip.
                    int ex = x, ey = y;
                    if (gid.FlipVertical) ey = 2 - ey;
                    if (gid.FlipHorizontal) ex = 2 - ex;
                    if (gid.FlipDiagonal) (ex, ey) = (ey, ex);
                    var expected = source[ey, ex];

                    // Backend: undo the clockwise turn, then the source flips.
                    int bx = x, by = y;
                    for (var turns = (int)(p.Rotation / 90f); turns > 0; turns--) (bx, by) = (by, 2 - bx);
                    if (p.FlipHorizontal) bx = 2 - bx;
                    if (p.FlipVertical) by = 2 - by;
                    Assert.True(expected == source[by, bx], $"flags {flags:x8} pixel ({x},{y})");
                }
            }
        }
    }

    [Fact]
    public void AnimatedTileShowsTheFrameForTheTime()
    {
        using var world = new World();
        var renderer = Renderer(world, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

        Assert.True(renderer.TryGetPlacement(0, 0, 0.05f, out var first));
        Assert.True(renderer.TryGetPlacement(0, 0, 0.25f, out var second));
        Assert.True(renderer.TryGetPlacement(0, 0, 0.45f, out var wrapped));

        Assert.Equal((1, 1), (first.Source.X, first.Source.Y));
        Assert.Equal((19, 19), (second.Source.X, second.Source.Y));
        Assert.Equal(first.Source, wrapped.Source);
    }

    [Fact]
    public void EmptyCellsHaveNoPlacement()
    {
        using var world = new World();
        var renderer = Renderer(world, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

        Assert.False(renderer.TryGetPlacement(0, 0, 0f, out _));
        Assert.False(renderer.TryGetPlacement(-1, 0, 0f, out _));
        Assert.True(renderer.TryGetPlacement(1, 0, 0f, out var p));
        Assert.Equal(new Vector2(124, 58), p.Center);
    }

    [Theory]
    [InlineData(100, 50, 164, 98, 0, 0, 4, 3)]    // the whole layer
    [InlineData(0, 0, 50, 40, 0, 0, 0, 0)]        // left of and above it
    [InlineData(117, 67, 130, 70, 1, 1, 2, 2)]    // inside cell (1,1)
    [InlineData(-1000, -1000, 1000, 1000, 0, 0, 4, 3)]
    public void VisibleCellsAreThoseUnderTheWorldRectangle(float minX, float minY, float maxX, float maxY, int x0, int y0, int x1, int y1)
    {
        using var world = new World();
        var renderer = Renderer(world, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1);

        renderer.GetVisibleCells(new Vector2(minX, minY), new Vector2(maxX, maxY), out var ax0, out var ay0, out var ax1, out var ay1);

        Assert.Equal((x0, y0, x1, y1), (ax0, ay0, ax1, ay1));
    }

    [Fact]
    public void FrameDrawsOnlyTheTilesInTheCameraView()
    {
        using var world = new World();
        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, new MapLoadOptions { ContentRoot = MapFiles.ShippedContentRoot });
        var camera = world.Rendering.DefaultCamera;
        camera.Target = new Vector2(320, 192); // 1280x720 view: world x -320..960, y -168..552
        world.Frame(0.016f);

        var renderers = new List<TileLayerRenderer>();
        instance.GameObject.GetComponentsInChildren(renderers);
        var ground = renderers[0];
        Assert.Equal(30 * 18, ground.LastTileCount); // columns 0..29, rows 0..17
        var atlas = Assert.Single(ground.Textures.ToArray());
        Assert.Equal(Path.Combine(MapFiles.ShippedContentRoot, "maps", "tiles.png"), world.Rendering.Assets.GetTexturePath(atlas));
        Assert.True(world.Rendering.Assets.TryGetTextureSize(atlas, out var w, out var h));
        Assert.Equal((272, 68), (w, h));

        var frame = world.Rendering.Frame;
        var sprites = 0;
        foreach (ref readonly var c in frame.Commands)
        {
            // The three crates are tile objects drawn at layer 0, above the tiles.
            if (c.Kind != DrawKind.Sprite || c.Layer == 0) continue;
            sprites++;
            Assert.Equal(atlas, c.Texture);
            Assert.True(c.Position.X > -320 - 32 && c.Position.X < 960 + 32 && c.Position.Y > -168 - 32 && c.Position.Y < 552 + 32);
            Assert.Equal(new Vector2(32, 32), c.Size);
            Assert.InRange(c.Layer, -100, -98);
        }

        Assert.Equal(renderers.Sum(r => r.LastTileCount), sprites);
        Assert.Equal(sprites + 3, frame.Count);
        Assert.Equal(255, ground.Color.A);
        Assert.Equal(230, renderers[1].Color.A); // the Decor group's 0.9 opacity
    }

    [Fact]
    public void HiddenLayerIsNotDrawnAndCameraFarAwayCullsEverything()
    {
        using var world = new World();
        using var files = new MapFiles();
        var layers = MapFiles.CsvLayer("Shown", 1, 1, 1, 1) + "," + MapFiles.CsvLayer("Hidden", 1, 1, 1, 1).Replace("}", ", \"visible\": false }");
        var instance = MapLoader.Load(world, null, files.Write("m.tmj", MapFiles.Map(layers)));
        var shown = instance.GetLayerObject("Shown")!.GetComponent<TileLayerRenderer>()!;
        var hidden = instance.GetLayerObject("Hidden")!.GetComponent<TileLayerRenderer>()!;

        world.Frame(0.016f);
        Assert.Equal((4, 0), (shown.LastTileCount, hidden.LastTileCount));
        Assert.False(hidden.Enabled);

        world.Rendering.DefaultCamera.Target = new Vector2(100_000, 0);
        world.Frame(0.016f);
        Assert.False(shown.IsVisible);
        Assert.Equal(0, world.Rendering.Frame.Count);
    }

    [Fact]
    public void ALayerThatExtendsItsEdgesFillsTheViewPastTheMapWithItsEdgeTiles()
    {
        using var world = new World();
        using var files = new MapFiles();
        var extended = MapFiles.CsvLayer("Ground", 1, 2, 3, 4).Replace("}", ", \"properties\": [{ \"name\": \"extendEdges\", \"type\": \"bool\", \"value\": true }] }");
        var layers = extended + "," + MapFiles.CsvLayer("Decor", 1, 2, 3, 4);
        var instance = MapLoader.Load(world, null, files.Write("m.tmj", MapFiles.Map(layers)));
        var ground = instance.GetLayerObject("Ground")!.GetComponent<TileLayerRenderer>()!;
        var decor = instance.GetLayerObject("Decor")!.GetComponent<TileLayerRenderer>()!;
        Assert.True(ground.ExtendEdges);
        Assert.False(decor.ExtendEdges);

        // Looking well past the 32x32 px map with a player's view (shorter than the map; a view that takes in the
        // whole map is an overview and draws the layer alone): the plain layer draws nothing, the extended one
        // the whole view.
        world.Rendering.DefaultCamera.Zoom = 48f;
        world.Rendering.DefaultCamera.Target = new Vector2(-1000, -1000);
        world.Frame(0.016f);
        Assert.Equal(0, decor.LastTileCount);
        var view = world.Rendering.VisibleWorldRect;
        var (columns, rows) = (view.Width / 16f, view.Height / 16f);
        Assert.InRange(ground.LastTileCount, (int)(columns * rows), (int)((columns + 2) * (rows + 2)));

        // Every tile drawn past the top-left corner is the corner's own tile; nothing is drawn inside the view twice.
        var frame = world.Rendering.Frame;
        var seen = new HashSet<Vector2>();
        foreach (ref readonly var c in frame.Commands)
        {
            if (c.Kind != DrawKind.Sprite)
            {
                continue;
            }

            Assert.True(seen.Add(c.Position), $"two tiles at {c.Position}");
            if (c.Position.X < 0 && c.Position.Y < 0)
            {
                Assert.Equal(new Rect(0, 0, 16, 16), c.Source);
            }
        }

        // Along an edge the copies come from the edge row, never from inside the map.
        world.Rendering.DefaultCamera.Target = new Vector2(16, -1000);
        world.Frame(0.016f);
        foreach (ref readonly var c in world.Rendering.Frame.Commands)
        {
            if (c.Kind == DrawKind.Sprite && c.Position.Y < 0)
            {
                Assert.Equal(0f, c.Source.Y);
            }
        }

        // A view that takes in the whole map (an overview, a headless world's default camera) draws the four tiles
        // alone, not a ring of copies hundreds of cells wide.
        world.Rendering.DefaultCamera.Zoom = 1f;
        world.Rendering.DefaultCamera.Target = new Vector2(16, 16);
        world.Frame(0.016f);
        Assert.Equal(4, ground.LastTileCount);
    }

    [Fact]
    public void SubmittingTilesAllocatesNothingOnceWarm()
    {
        using var world = new World();
        var instance = MapLoader.Load(world, null, MapFiles.TestMapPath, new MapLoadOptions { ContentRoot = MapFiles.ShippedContentRoot });
        var renderers = new List<TileLayerRenderer>();
        instance.GameObject.GetComponentsInChildren(renderers);
        world.Rendering.DefaultCamera.Target = new Vector2(640, 384);
        world.Frame(0.016f);
        var list = new DrawList(4096);
        foreach (var r in renderers) r.Submit(list);
        list.Clear();

        // A collection or a pool trim started by a test running beside this one can show up in one pass;
        // steady state means some full pass allocates nothing.
        long allocated = -1;
        for (var round = 0; round < 5 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                foreach (var r in renderers) r.Submit(list);
                list.Clear();
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.True(renderers[0].LastTileCount > 0);
    }
}
