/*
 * Exercises TiledMapReader.Load from JSON text on disk to the layers, tilesets, objects and
 * properties that callers query. One group of tests reads the shipped test map through a shared
 * lazy instance and pins its exact content, so an edit to that map must be matched here. Others
 * write small maps through MapFiles and load those, which keeps them independent of the shipped
 * content. The failure tests expect MapLoadException and check its message and, in several cases,
 * the file it blames. Cell lookups go through TryResolveTile, which turns a map-wide tile number
 * into a tileset and a local id.
 */
using System.Numerics;
using Quorvel.Engine.Maps;

namespace Quorvel.Engine.Tests.Maps;

public sealed class TiledMapReaderTests
{
    /// <summary>
    /// Loaded on first use and then shared, so tests must only read from it. Lazy also keeps an
    /// exception thrown by the factory, so one load failure shows up in all tests that use the map.
    /// </summary>
    private static readonly Lazy<TiledMap> s_testMap = new(() => TiledMapReader.Load(MapFiles.TestMapPath, MapFiles.ShippedContentRoot));

    private static TiledMap TestMap => s_testMap.Value;

    [Fact]
    public void TestMapHasItsGridTilesetAndLayersInDrawOrder()
    {
        var map = TestMap;

        Assert.Equal((40, 24, 32, 32), (map.Width, map.Height, map.TileWidth, map.TileHeight));
        // Pixel size is grid size times tile size: 40 * 32 = 1280 and 24 * 32 = 768.
        Assert.Equal((1280, 768), (map.PixelWidth, map.PixelHeight));
        Assert.Equal(new TiledColor(0x28, 0x30, 0x3a), map.BackgroundColor);
        Assert.Equal("Test Field", map.Properties.GetString("title"));
        Assert.Equal(8, map.Properties.GetInt("maxPlayers"));

        // Details sits inside a group in the map, yet it appears here under its own name and in
        // draw order, because the reader flattens groups and adds no entry for the group itself.
        Assert.Equal(new[] { "Ground", "Details", "Walls", "Objects" }, map.Layers.Select(l => l.Name));
        Assert.Equal(new[] { "Ground", "Details", "Walls" }, map.TileLayers.Select(l => l.Name));
        Assert.Equal("Objects", Assert.Single(map.ObjectLayers).Name);
        Assert.All(map.TileLayers, l => Assert.Equal((40, 24), (l.Width, l.Height)));

        var tileset = Assert.Single(map.Tilesets);
        Assert.Equal(("tiles", "tiles.tsj", 1), (tileset.Name, tileset.Source, tileset.FirstGid));
        Assert.Equal((32, 32, 16, 8, 1, 2), (tileset.TileWidth, tileset.TileHeight, tileset.TileCount, tileset.Columns, tileset.Margin, tileset.Spacing));
        // The sheet size agrees with the margin of 1 and spacing of 2: 8 columns give 2 * 1 + 8 *
        // 32 + 7 * 2 = 272, and 2 rows give 2 * 1 + 2 * 32 + 2 = 68.
        Assert.Equal((272, 68), (tileset.ImageWidth, tileset.ImageHeight));
        // Source keeps the text written in the map, while ImagePath is a full path under the
        // content root that can be opened directly.
        Assert.Equal(Path.Combine(MapFiles.ShippedContentRoot, "maps", "tiles.png"), tileset.ImagePath);
        Assert.True(File.Exists(tileset.ImagePath));
    }

    [Fact]
    public void TestMapGroundIsFullyCoveredAndTilesCarryTerrain()
    {
        var map = TestMap;
        var ground = map.FindTileLayer("Ground")!;

        for (var y = 0; y < ground.Height; y++)
        {
            for (var x = 0; x < ground.Width; x++)
            {
                // Resolving fails for an empty cell, so this one check proves that the ground has
                // no holes; the message names the cell because the loop visits 960 of them.
                Assert.True(map.TryResolveTile(ground[x, y], out var set, out var local), $"no ground at {x},{y}");
                Assert.Contains(set.GetTile(local)!.Type, new[] { "floor", "water" });
            }
        }

        // Reads the terrain name by way of the tile, not the cell: the cell gives a tileset and
        // local id, and the properties belong to that tile.
        string Terrain(int x, int y)
        {
            Assert.True(map.TryResolveTile(ground[x, y], out var set, out var local));
            return set.GetTileProperties(local).GetString("terrain");
        }

        Assert.Equal("water", Terrain(31, 18));
        Assert.Equal("stone", Terrain(16, 9));
        Assert.Equal("cobble", Terrain(20, 3));
        Assert.Equal("wood", Terrain(32, 5));
        // Same water cell as in the first terrain check, so the name and the speed come from one
        // tile's properties.
        Assert.Equal(0.4f, TerrainSpeed(map, ground, 31, 18));
    }

    /// <summary>
    /// Float counterpart of the local Terrain function; it asserts that the cell resolves first, so
    /// an empty cell fails there and not as a wrong speed.
    /// </summary>
    private static float TerrainSpeed(TiledMap map, TiledTileLayer layer, int x, int y)
    {
        Assert.True(map.TryResolveTile(layer[x, y], out var set, out var local));
        return set.GetTileProperties(local).GetFloat("speed");
    }

    [Fact]
    public void TestMapWallsHaveBorderBlocksAndDoorGap()
    {
        var map = TestMap;
        var walls = map.FindTileLayer("Walls")!;
        // Counts are keyed by the raw value, flip bits included, so a wall tile that was flipped
        // by mistake would appear as an extra key and fail the comparison.
        var counts = new Dictionary<uint, int>();
        foreach (var raw in walls.RawGids)
        {
            if (raw != 0) counts[raw] = counts.GetValueOrDefault(raw) + 1;
        }

        // Keys are map-wide ids; with the tileset starting at 1, id 11 is local tile 10. The three
        // counts add up to 170 wall cells, so adding or removing a single wall breaks this line.
        Assert.Equal(new Dictionary<uint, int> { [11] = 149, [12] = 9, [16] = 12 }, counts);
        Assert.True(walls.Properties.GetBool("collision"));
        // Covers the full top and bottom rows, 0 and 23; the side columns are covered only through
        // the totals above.
        for (var x = 0; x < 40; x++)
        {
            Assert.True(walls.HasTile(x, 0) && walls.HasTile(x, 23));
        }

        Assert.False(walls.HasTile(33, 8)); // hut door
        Assert.False(walls.HasTile(20, 11)); // crossroads
        Assert.Equal(12u, walls[6, 15].Id);
        Assert.True(map.TryResolveTile(walls[0, 0], out var set, out var local));
        Assert.Equal("wall", set.GetTile(local)!.Type);
        Assert.True(set.GetTileProperties(local).GetBool("solid"));
        Assert.Equal("brick", set.GetTileProperties(local).GetString("material"));
        // Coordinates just outside the 40x24 grid give an empty tile instead of throwing, so
        // callers can probe neighbours of edge cells without a bounds check.
        Assert.True(walls[-1, 0].IsEmpty && walls[40, 0].IsEmpty && walls[0, 24].IsEmpty);
    }

    [Fact]
    public void TestMapGroupLayerIsFlattenedWithGroupOpacityAndFlippedTiles()
    {
        var details = TestMap.FindTileLayer("Details")!;

        Assert.Equal("Decor", details.Group);
        // Compared to three decimals, so float rounding in the combined opacity cannot fail the
        // test.
        Assert.Equal(0.9f, details.Opacity, 3);
        Assert.True(details.Visible);
        // The cells are listed in the order of the expected flips below: none, horizontal,
        // vertical, both, diagonal. All hold id 3, so only the flag bits differ.
        var flipped = new[] { details[3, 3], details[14, 19], details[26, 4], details[37, 9], details[2, 16] };
        Assert.All(flipped, g => Assert.Equal(3u, g.Id));
        Assert.Equal(
            new[] { (false, false, false), (true, false, false), (false, true, false), (true, true, false), (false, false, true) },
            flipped.Select(g => (g.FlipHorizontal, g.FlipVertical, g.FlipDiagonal)));
    }

    [Fact]
    public void TestMapObjectsCarryShapesAndTypedProperties()
    {
        var map = TestMap;
        var objects = map.FindObjectLayer("Objects")!.Objects;

        // The second argument of Range is a count, so this expects ids 1 to 12 in that order.
        Assert.Equal(Enumerable.Range(1, 12), objects.Select(o => o.Id));
        Assert.Equal(2, objects.Count(o => o.Type == "spawn"));
        Assert.Equal(3, objects.Count(o => o.Type == "crate"));

        var red = map.FindObject(1)!;
        Assert.Equal(("Spawn Red", TiledObjectShape.Point, new Vector2(112, 368)), (red.Name, red.Shape, red.Position));
        // The default of -1 separates a stored team 0 from a missing property, which would
        // otherwise look the same.
        Assert.Equal(0, red.Properties.GetInt("team", -1));
        Assert.Equal(180f, map.FindObject(2)!.Properties.GetFloat("facing"));

        var flag = map.FindObject(4)!;
        Assert.Equal(("flag", TiledObjectShape.Rectangle), (flag.Type, flag.Shape));
        Assert.Equal(new TiledColor(0x3a, 0x6a, 0xd0), flag.Properties.GetColor("color"));
        Assert.Equal(10.5f, flag.Properties.GetFloat("returnTime"));

        var crate = map.FindObject(5)!;
        Assert.Equal(TiledObjectShape.Tile, crate.Shape);
        Assert.Equal(15u, crate.Gid.Id);
        // Tiled anchors a tile object at its bottom-left corner, so the test reads TopLeft and not
        // Position. The expected point (544, 288) is the corner of cell (17, 9).
        Assert.Equal(new Vector2(17 * 32, 9 * 32), crate.TopLeft);
        Assert.Equal((50, "ammo", true), (crate.Properties.GetInt("health"), crate.Properties.GetString("loot"), crate.Properties.GetBool("breakable")));

        var pond = map.FindObject(8)!;
        Assert.Equal(TiledObjectShape.Ellipse, pond.Shape);
        Assert.Equal(0.5f, pond.Properties.GetFloat("slow"));

        var courtyard = map.FindObject(9)!;
        Assert.Equal(TiledObjectShape.Polygon, courtyard.Shape);
        // Points are offsets from the object's position, which is why the first is zero. The
        // closing edge is implied: a rectangle has four points and the first is not repeated.
        Assert.Equal(new[] { Vector2.Zero, new Vector2(352, 0), new Vector2(352, 256), new Vector2(0, 256) }, courtyard.Points);
        Assert.True(courtyard.Properties.GetBool("control"));
        // An object reference is read as the id of its target and is not followed; a caller passes
        // it to FindObject.
        Assert.Equal(3, courtyard.Properties.GetObjectId("flag"));
        Assert.Equal(128, courtyard.Properties.GetColor("tint").A);

        var patrol = map.FindObject(10)!;
        Assert.Equal((TiledObjectShape.Polyline, 3), (patrol.Shape, patrol.Points.Count));

        var sign = map.FindObject(11)!;
        Assert.Equal(15f, sign.Rotation);
        Assert.Equal("tiles.png", sign.Properties.GetFile("icon"));
        Assert.False(map.FindObject(12)!.Visible);
    }

    [Fact]
    public void TileObjectWithoutClassTakesTheTilesClassAndProperties()
    {
        // This crate gets its class and values from the tile it shows, as the object sets no class
        // itself.
        var crate = TestMap.FindObject(7)!;

        Assert.Equal("crate", crate.Type);
        Assert.Equal((30, "coins", true), (crate.Properties.GetInt("health"), crate.Properties.GetString("loot"), crate.Properties.GetBool("breakable")));

        // An object's own values override the tile's.
        Assert.Equal(80, TestMap.FindObject(6)!.Properties.GetInt("health"));
        // The default of true makes this meaningful: false can only come from a stored value,
        // which here overrides the tile's true.
        Assert.False(TestMap.FindObject(6)!.Properties.GetBool("breakable", true));
    }

    [Fact]
    public void TilesetReadsPerTileClassesPropertiesAndAnimations()
    {
        var tileset = TestMap.Tilesets[0];

        Assert.Equal("Quorvel", tileset.Properties.GetString("author"));
        Assert.Equal(16, tileset.Tiles.Count);
        var water = tileset.GetTile(8)!;
        Assert.Equal("water", water.Type);
        // A frame pairs a local tile id with a duration in milliseconds, so tile 8 alternates with
        // tile 9 every 600 ms.
        Assert.Equal(new[] { new TiledAnimationFrame(8, 600), new TiledAnimationFrame(9, 600) }, water.Animation);
        Assert.Empty(tileset.GetTile(0)!.Animation);
        // A local id without tile data gives the shared empty set, not null, so callers can chain
        // a getter straight onto the result.
        Assert.Same(TiledProperties.Empty, tileset.GetTileProperties(99));
    }

    /// <summary>
    /// Ids stay within 0 to 4, the range the default tileset of MapFiles accepts. The last grid
    /// sets the top bits, up to 0xE0000004 with all three flips, which would not fit a signed
    /// 32-bit number.
    /// </summary>
    public static TheoryData<uint[]> Grids => new()
    {
        new uint[] { 1, 2, 3, 4 },
        new uint[] { 0, 4, 0, 1 },
        new uint[] { 1 | TiledGid.FlippedHorizontallyFlag, 2 | TiledGid.FlippedVerticallyFlag, 3 | TiledGid.FlippedDiagonallyFlag, 0xE0000004u },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void CsvAndBase64DecodeToTheSameTiles(uint[] gids)
    {
        using var files = new MapFiles();
        // Both layers go into one map with the same numbers, so a difference between the two
        // results can only come from the decoding.
        var path = files.Write("m.tmj", MapFiles.Map(MapFiles.CsvLayer("Csv", gids) + "," + MapFiles.Base64Layer("B64", gids)));

        var map = TiledMapReader.Load(path);

        Assert.Equal(gids, map.FindTileLayer("Csv")!.RawGids.ToArray());
        Assert.Equal(gids, map.FindTileLayer("B64")!.RawGids.ToArray());
    }

    [Fact]
    public void FlippedTileResolvesToItsTilesetTile()
    {
        using var files = new MapFiles();
        // 0xA0000003 is id 3 with the horizontal (0x80000000) and diagonal (0x20000000) flags set.
        var path = files.Write("m.tmj", MapFiles.Map(MapFiles.CsvLayer("L", 0xA0000003u, 4, 0, 0)));

        var map = TiledMapReader.Load(path);
        var gid = map.TileLayers[0][0, 0];

        Assert.True(gid.FlipHorizontal && gid.FlipDiagonal && !gid.FlipVertical);
        Assert.True(map.TryResolveTile(gid, out var set, out var local));
        // The flags are dropped before the lookup and the first id is subtracted: 3 - 1 = local
        // tile 2, which starts the second row of the sheet at (0, 16).
        Assert.Equal(("set", 2), (set.Name, local));
        Assert.True(set.TryGetSourceOrigin(local, out var sx, out var sy));
        Assert.Equal((0, 16), (sx, sy));
        Assert.False(map.TryResolveTile(TiledGid.Empty, out _, out _));
    }

    [Fact]
    public void GroupsCombineVisibilityOpacityOffsetAndParallax()
    {
        using var files = new MapFiles();
        // Adds the extra fields by rewriting the closing brace. Replace changes each match, so
        // this works only while the layer JSON from CsvLayer holds a single closing brace.
        var inner = MapFiles.CsvLayer("Inner", 1, 1, 1, 1).Replace("}", """, "offsetx": 3, "opacity": 0.5, "parallaxx": 0.5 }""");
        // Two dollar signs make single braces plain JSON text, and only double braces insert a
        // value.
        var group = $$"""
            { "type": "group", "name": "Outer", "offsetx": 10, "offsety": -4, "opacity": 0.5, "parallaxx": 0.5,
              "layers": [{ "type": "group", "name": "Mid", "visible": false, "layers": [{{inner}}] }] },
            { "type": "objectgroup", "name": "After", "objects": [] }
            """;
        var map = TiledMapReader.Load(files.Write("m.tmj", MapFiles.Map(group)));

        var layer = Assert.IsType<TiledTileLayer>(map.Layers[0]);
        // Group names are joined from the outside in with a slash; the layer's own name is not
        // part of the path.
        Assert.Equal("Outer/Mid", layer.Group);
        // Hiding one group on the path is enough to hide the layer, even though Outer is not
        // marked hidden.
        Assert.False(layer.Visible);
        // Opacity and parallax multiply down the path while offsets add: 0.5 * 0.5 = 0.25, and 10
        // + 3 = 13. Values that are left out count as 1 for opacity and parallax and 0 for offset,
        // so Mid changes none of them.
        Assert.Equal(0.25f, layer.Opacity);
        Assert.Equal(new Vector2(13, -4), layer.Offset);
        Assert.Equal(new Vector2(0.25f, 1f), layer.Parallax);
        // The layer that follows the group keeps its place after the flattened content, which
        // preserves draw order.
        Assert.Equal("After", map.Layers[1].Name);
    }

    [Fact]
    public void ExternalTilesetIsResolvedRelativeToTheMapAndItsImageRelativeToTheTileset()
    {
        using var files = new MapFiles();
        files.Write("sets/ground.tsj", """
            { "type": "tileset", "name": "ground", "tilewidth": 16, "tileheight": 16, "tilecount": 4, "columns": 2,
              "image": "../art/ground.png", "imagewidth": 32, "imageheight": 32,
              "tiles": [{ "id": 1, "type": "rock", "properties": [{ "name": "hp", "type": "int", "value": 7 }] }] }
            """);
        // Map, tileset and image paths lie in sibling folders, so files.Root is passed as the
        // content root to keep the ../ steps inside it.
        var path = files.Write("maps/m.tmj", MapFiles.Map(MapFiles.CsvLayer("L", 2, 0, 0, 0), """[{ "firstgid": 1, "source": "../sets/ground.tsj" }]"""));

        var map = TiledMapReader.Load(path, files.Root);

        var set = Assert.Single(map.Tilesets);
        Assert.True(set.IsExternal);
        // The image path starts from sets/, where the tileset lies, not from maps/. The test
        // writes no image, so resolving the path does not need the file to exist.
        Assert.Equal(Path.Combine(files.Root, "art", "ground.png"), set.ImagePath);
        Assert.Equal(7, set.GetTileProperties(1).GetInt("hp"));
    }

    [Fact]
    public void MissingFileNamesTheFile()
    {
        // A fresh GUID in the name ensures that no such file is present.
        var path = Path.Combine(Path.GetTempPath(), "quorvel-no-such-map-" + Guid.NewGuid().ToString("N") + ".tmj");

        var e = Assert.Throws<MapLoadException>(() => TiledMapReader.Load(path));

        Assert.Equal(path, e.FilePath);
        Assert.Contains(path, e.Message);
        Assert.Contains("not found", e.Message);
    }

    [Fact]
    public void MalformedJsonReportsLineAndPosition()
    {
        using var files = new MapFiles();
        // The doubled comma is on the third line of the text, after two line breaks, which matches
        // the one-based line number expected below.
        var path = files.Write("bad.tmj", "{\n  \"type\": \"map\",\n  \"width\": 2,,\n}");

        var e = Assert.Throws<MapLoadException>(() => TiledMapReader.Load(path));

        Assert.Equal(path, e.FilePath);
        Assert.Equal(3, e.Line);
        Assert.NotNull(e.Position);
        Assert.Contains("bad.tmj' (line 3, position", e.Message);
        Assert.Contains("malformed JSON", e.Message);
    }

    /// <summary>
    /// Wraps one layer's JSON in the default map, so a row below differs from a valid map only in
    /// that layer.
    /// </summary>
    private static string Layer(string layerJson) => MapFiles.Map(layerJson);

    /// <summary>
    /// Rows hold a label, the file text and a fragment the error must contain. Tile positions in
    /// messages count from zero: in a 2x2 layer the third value is cell (0, 1). Tilesets overlap
    /// when their id ranges meet, as with a holding 1 to 4 and b starting at 3. Rows that use
    /// Replace depend on the exact spacing of the JSON from MapFiles; if the text is not found,
    /// nothing is changed and the row no longer contains its fault.
    /// </summary>
    public static TheoryData<string, string, string> BadMaps => new()
    {
        { "not JSON", "this is not a map", "malformed JSON" },
        { "JSON array", "[1, 2]", "not a JSON object" },
        { "a tileset", """{ "type": "tileset", "orientation": "orthogonal" }""", "its type is 'tileset'" },
        { "no orientation", """{ "type": "map", "width": 2 }""", "'orientation' is missing" },
        { "isometric", MapFiles.Map(MapFiles.CsvLayer("L", 1, 1, 1, 1), orientation: "isometric"), "orientation 'isometric' is not supported" },
        { "hexagonal", MapFiles.Map(MapFiles.CsvLayer("L", 1, 1, 1, 1), orientation: "hexagonal"), "only orthogonal" },
        { "infinite", MapFiles.Map(MapFiles.CsvLayer("L", 1, 1, 1, 1)).Replace("\"infinite\": false", "\"infinite\": true"), "infinite maps are not supported" },
        { "zero width", MapFiles.Map("").Replace("\"width\": 2", "\"width\": 0"), "map: 'width' is 0, outside 1..65536" },
        { "width as text", MapFiles.Map("").Replace("\"width\": 2", "\"width\": \"2\""), "'width' must be a whole number" },
        { "no layers", """{ "type": "map", "orientation": "orthogonal", "width": 1, "height": 1, "tilewidth": 8, "tileheight": 8 }""", "'layers' is missing" },
        { "zlib data", Layer(MapFiles.Base64Layer("Ground", 1, 1, 1, 1).Replace("\"encoding\"", "\"compression\": \"zlib\", \"encoding\"")), "layer 'Ground' uses unsupported compression 'zlib'" },
        { "gzip data", Layer(MapFiles.Base64Layer("Ground", 1, 1, 1, 1).Replace("\"encoding\"", "\"compression\": \"gzip\", \"encoding\"")), "unsupported compression 'gzip'" },
        { "short CSV", Layer(MapFiles.CsvLayer("Ground", 1, 1, 1)), "layer 'Ground' has 3 tiles of data but is 2x2 (4 tiles)" },
        { "long base64", Layer(MapFiles.Base64Layer("Ground", 1, 1, 1, 1, 1)), "has 5 tiles of data but is 2x2" },
        { "broken base64", Layer(MapFiles.Base64Layer("Ground", 1, 1, 1, 1).Replace("\"data\": \"", "\"data\": \"!!")), "not valid Base64" },
        { "unknown encoding", Layer(MapFiles.CsvLayer("Ground", 1, 1, 1, 1).Replace("\"data\"", "\"encoding\": \"xml\", \"data\"")), "unknown encoding 'xml'" },
        { "negative tile", Layer("""{ "type": "tilelayer", "name": "Ground", "width": 2, "height": 2, "data": [1, -1, 1, 1] }"""), "tile 1 is not a valid tile id (-1)" },
        { "gid past tileset", Layer(MapFiles.CsvLayer("Ground", 1, 1, 5, 1)), "the tile at (0, 1) has id 5, which no tileset holds" },
        { "no tileset", MapFiles.Map(MapFiles.CsvLayer("Ground", 0, 1, 0, 0), "[]"), "has id 1, which no tileset holds" },
        { "missing tileset file", MapFiles.Map(MapFiles.CsvLayer("L", 1, 1, 1, 1), """[{ "firstgid": 1, "source": "gone.tsj" }]"""), "gone.tsj': tileset file not found" },
        { "XML tileset", MapFiles.Map(MapFiles.CsvLayer("L", 1, 1, 1, 1), """[{ "firstgid": 1, "source": "set.tsx" }]"""), "XML tileset" },
        { "tileset escapes content", MapFiles.Map(MapFiles.CsvLayer("L", 1, 1, 1, 1), """[{ "firstgid": 1, "source": "../../etc/set.tsj" }]"""), "lies outside the content folder" },
        { "image escapes content", MapFiles.Map("", """[{ "firstgid": 1, "name": "s", "tilewidth": 8, "tileheight": 8, "tilecount": 1, "columns": 1, "image": "/etc/passwd" }]"""), "tileset 's' image '/etc/passwd' lies outside the content folder" },
        { "overlapping tilesets", MapFiles.Map("", """[{ "firstgid": 1, "name": "a", "tilewidth": 8, "tileheight": 8, "tilecount": 4, "columns": 2, "image": "a.png" }, { "firstgid": 3, "name": "b", "tilewidth": 8, "tileheight": 8, "tilecount": 4, "columns": 2, "image": "b.png" }]"""), "tilesets 'a' and 'b' overlap" },
        { "chunked layer", Layer("""{ "type": "tilelayer", "name": "C", "width": 2, "height": 2, "chunks": [] }"""), "layer 'C' is stored in chunks" },
        { "unknown layer type", Layer("""{ "type": "hologram", "name": "H" }"""), "layer 'H' has the unknown type 'hologram'" },
        { "object template", Layer("""{ "type": "objectgroup", "name": "O", "objects": [{ "id": 4, "template": "t.tj" }] }"""), "layer 'O' object 4 uses an object template" },
        { "tile object past tileset", Layer("""{ "type": "objectgroup", "name": "O", "objects": [{ "id": 2, "gid": 9 }] }"""), "object 2 shows tile id 9, which no tileset holds" },
        { "bad property type", Layer("""{ "type": "objectgroup", "name": "O", "properties": [{ "name": "p", "type": "vector", "value": 1 }], "objects": [] }"""), "layer 'O' property 'p' has the unknown type 'vector'" },
        { "int property as text", Layer("""{ "type": "objectgroup", "name": "O", "objects": [{ "id": 3, "properties": [{ "name": "hp", "type": "int", "value": "ten" }] }] }"""), "object 3 property 'hp' must be a whole number" },
        { "bad colour", Layer("""{ "type": "objectgroup", "name": "O", "objects": [{ "id": 3, "properties": [{ "name": "c", "type": "color", "value": "red" }] }] }"""), "'red' is not a colour" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void BadMapIsRefusedWithAClearMessage(string label, string content, string expected)
    {
        using var files = new MapFiles();
        // The map lies one folder below the root, so "../../etc/set.tsj" climbs past the root,
        // while a single ../ would still be inside.
        var path = files.Write(Path.Combine("maps", "bad.tmj"), content);

        var e = Assert.Throws<MapLoadException>(() => TiledMapReader.Load(path, files.Root));

        // Assert.True with its own message is used so that a failure shows the row's label and the
        // full error text.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{label}: '{e.Message}' lacks '{expected}'");
        // Checked against the exception's own path, because the blamed file may be a tileset, as
        // with gone.tsj, and not the map.
        Assert.Contains(Path.GetFileName(e.FilePath), e.Message);
        // Even when a reference points outside the content root, the reported file must be one
        // below the root.
        Assert.StartsWith(files.Root, e.FilePath);
    }

    [Fact]
    public void ProblemInsideExternalTilesetNamesTheTilesetAndTheMap()
    {
        using var files = new MapFiles();
        var tilesetPath = files.Write("set.tsj", """{ "type": "tileset", "name": "s", "tilewidth": 0, "tileheight": 8 }""");
        var mapPath = files.Write("m.tmj", MapFiles.Map("", """[{ "firstgid": 1, "source": "set.tsj" }]"""));

        var e = Assert.Throws<MapLoadException>(() => TiledMapReader.Load(mapPath));

        // FilePath points at the file that needs editing, the tileset; the map that refers to it
        // appears only in the message.
        Assert.Equal(tilesetPath, e.FilePath);
        Assert.Contains("'tilewidth' is 0", e.Message);
        Assert.Contains(mapPath, e.Message);
    }

    [Fact]
    public void MapOutsideTheGivenContentFolderIsRefused()
    {
        using var files = new MapFiles();
        var path = files.Write("m.tmj", MapFiles.Map(""));

        // The map lies in the parent of the given content folder, so it is refused although its
        // text would be valid.
        var e = Assert.Throws<MapLoadException>(() => TiledMapReader.Load(path, Path.Combine(files.Root, "content")));

        Assert.Contains("outside the content folder", e.Message);
    }
}
