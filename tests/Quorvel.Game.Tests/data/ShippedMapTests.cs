/*
 * Checks the shipped map files on three levels: the entries of the map list, the objects and
 * references inside each Tiled file, and whether a player can walk to what the map holds. Most
 * tests go through Load, which turns a map id into a parsed TiledMap, and then pick objects by
 * type with Objects. References are followed by object id within the same map, or by key through
 * CheckKey into the shared ShippedContent. The walking tests build a WalkGrid from the map and
 * compare the sets of cells that Flood returns with different spawn gates open.
 */
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.SceneManagement;
using Quorvel.Enum;

namespace Quorvel.Tests.Data;

/// <summary>
/// The maps of the map list exist as Tiled files that load, their objects are laid out the way the match
/// rules need them, and every reference in them (objects, resources, stations, loot tables, buffs, NPCs,
/// merchant offers, materials) resolves.
/// </summary>
public sealed class ShippedMapTests
{
    /// <summary>
    /// The only values accepted for "team" and "initialTeamOwner" properties; the comparison is
    /// case-sensitive.
    /// </summary>
    private static readonly string[] s_teams = { "Northern", "Southern", "Neutral" };

    private static ShippedContent C => ShippedContent.Instance;

    /// <summary>
    /// The theories run for these ids only, so a map added to the list needs its id here to be
    /// covered by them.
    /// </summary>
    public static TheoryData<int> MapIds => new() { 1, 2, 3 };

    [Fact]
    public void TheMapListHoldsTheStandardMapAsIdOneWithUniqueIdsAndNames()
    {
        var valley = C.Maps.GetGamemodeMapNoLog(1);
        Assert.NotNull(valley);
        Assert.Equal(Gamemode.Frontline, valley!.Gamemode);
        Assert.True(valley.IsAvailable);
        // Comparing the count of distinct values with the full count fails as soon as two maps
        // share an id; names and scene names get the same treatment, compared by exact case.
        Assert.Equal(C.Maps.Maps.Count, C.Maps.Maps.Select(m => m.Id).Distinct().Count());
        Assert.Equal(C.Maps.Maps.Count, C.Maps.Maps.Select(m => m.MapName).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(C.Maps.Maps.Count, C.Maps.Maps.Select(m => m.SceneName).Distinct(StringComparer.Ordinal).Count());
        Assert.All(C.Maps.Maps, m => Assert.True(m.GetDefaultPlayerCountIndex() >= 0, m.MapName));
        Assert.All(C.Maps.Maps, m => Assert.All(m.PlayersCount, c => Assert.True(System.Enum.IsDefined(c))));
        // Map 1 has to be the sole available map. Maps 2 and 3 are in the list and load, but must
        // not turn up here.
        Assert.Equal(new[] { valley }, C.Maps.GetAvailableMaps());
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void EveryMapFileLoadsAndItsReferencesResolve(int id)
    {
        var map = Load(id);
        var objects = map.ObjectLayers.SelectMany(l => l.Objects).ToList();
        Assert.NotEmpty(objects);
        // WalkGrid takes this layer without a null check, so a map without a "Walls" layer is
        // caught here with a clear failure.
        Assert.NotNull(map.FindTileLayer("Walls"));

        foreach (var obj in objects)
        {
            foreach (var property in obj.Properties)
            {
                var where = $"{obj.Type} '{obj.Name}' {property.Name}";
                // The guarded cases take "merchant" and "npcId" out before the general handling.
                // Property types without a case, and integers with another name, pass unchecked.
                switch (property.Type)
                {
                    case TiledPropertyType.Object:
                        // The reference must lead to an object of the same map; its type is not
                        // looked at here, but in the tests that follow a particular link.
                        Assert.NotNull(map.FindObject(obj.Properties.GetObjectId(property.Name)));
                        break;
                    case TiledPropertyType.String when property.Name == "merchant":
                        // A merchant is named by the Name of a Merchant object placed on this map,
                        // not by a key in the content data, so it cannot go through CheckKey.
                        Assert.Contains(objects, o => o.Type == "Merchant" && o.Name == obj.Properties.GetString(property.Name));
                        break;
                    case TiledPropertyType.String:
                        CheckKey(property.Name, obj.Properties.GetString(property.Name), where);
                        break;
                    case TiledPropertyType.Int when property.Name == "npcId":
                        Assert.Contains(C.Npcs.Metadata, n => n.Id == obj.Properties.GetInt(property.Name));
                        break;
                }
            }

            // These types need a real extent. A Tiled point has zero width and height, and CellsOf
            // would count it as a single cell.
            if (obj.Type is "Flag" or "Portal" or "SpawnWall" or "BuffProviderArea" or "BuffRemoverArea" or "DamageZoneArea" or "Blocker")
            {
                Assert.True(obj.Width > 0 && obj.Height > 0, $"{obj.Name} has no area");
            }
        }

        // Every tile of every layer belongs to a tileset of the map.
        foreach (var layer in map.TileLayers)
        {
            for (var y = 0; y < layer.Height; y++)
            {
                for (var x = 0; x < layer.Width; x++)
                {
                    var gid = layer[x, y];
                    Assert.True(gid.IsEmpty || map.TryResolveTile(gid, out _, out _), $"{layer.Name} {x},{y}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void EveryMapBuildsIntoAWorldAtOneUnitPerTile(int id)
    {
        var world = new World();
        var data = C.Maps.GetGamemodeMapNoLog(id)!;
        var builder = new MapSceneBuilder(contentRoot: TestContent.ShippedRoot);

        var instance = builder.Build(world, world.Scenes.ActiveScene, data.Scene);

        var objects = instance.Map.ObjectLayers.Sum(l => l.Objects.Count);
        var markers = new List<MapObjectMarker>();
        // Inactive objects are included because the count below is compared with everything
        // authored; leaving them out could make it fall short.
        world.FindAll(markers, includeInactive: true);
        // No factories are registered here, so every authored object stands as a marker.
        Assert.Equal(objects, markers.Count);
        Assert.NotEmpty(instance.WallRects);
        // Each map names its spawn type differently, so whichever of the three comes first will
        // do. First throws when a map has none.
        var spawn = markers.First(m => m.Type is "MainSpawnProperty" or "PracticeSpawnPoint" or "TutorialSpawnPoint");
        // The bounds are in tiles, not pixels, and that is what tests the scale. On a map 100
        // tiles wide with 32-pixel tiles, a spawn in the middle must stand at 50; left in pixels
        // it would stand at 1600 and fail.
        Assert.InRange(spawn.Transform.Position.X, 0f, instance.Map.Width);
        Assert.InRange(spawn.Transform.Position.Y, 0f, instance.Map.Height);
    }

    [Fact]
    public void TheStandardMapHasFiveFlagsFromTheNorthernToTheSouthernEnd()
    {
        var map = Load(1);
        // Y grows downwards in Tiled, so ascending Y lists the flags from north to south, and the
        // position in this list is the index that the checks below expect.
        var flags = Objects(map, "Flag").OrderBy(f => f.Y).ToList();
        Assert.Equal(5, flags.Count);
        Assert.Equal(new[] { "Northern", "Northern", "Neutral", "Southern", "Southern" }, flags.Select(f => f.Properties.GetString("initialTeamOwner")));
        for (var i = 0; i < flags.Count; i++)
        {
            var p = flags[i].Properties;
            // The default of -1 keeps a missing flagIndex from passing as index 0 on the first
            // flag.
            Assert.Equal(i, p.GetInt("flagIndex", -1));
            Assert.Equal("ABCDE"[i].ToString(), p.GetString("flagId"));
            // The baked marks must agree with the flag manager's own tests.
            Assert.Equal(i is 0 or 4, p.GetBool("isFinalFlag"));
            // With five flags (5 - 1) / 2 gives 2, so only the third flag, "C", may carry the
            // centre mark.
            Assert.Equal(i == (flags.Count - 1) / 2, p.GetBool("isCenterFlag"));
        }

        // The map property holds the object ids of the flags separated by commas. Ids and order
        // must both match the north-to-south list, so moving or recreating a flag in the editor
        // means updating this property.
        var line = map.Properties.GetString("flagLine").Split(',').Select(int.Parse);
        Assert.Equal(flags.Select(f => f.Id), line);

        // One spawn property per flag, with a spawn point of each team, Northern ones nearer the Northern end.
        var spawns = Objects(map, "SpawnProperty").ToList();
        Assert.Equal(flags.Count, spawns.Count);
        foreach (var flag in flags)
        {
            // Exactly one spawn property may point at each flag. Together with the equal counts
            // above, this pairs flags and spawn properties one to one.
            var spawn = Assert.Single(spawns, s => s.Properties.GetObjectId("flag") == flag.Id);
            var north = map.FindObject(spawn.Properties.GetObjectId("northern"))!;
            var south = map.FindObject(spawn.Properties.GetObjectId("southern"))!;
            Assert.Equal("Northern", north.Properties.GetString("team"));
            Assert.Equal("Southern", south.Properties.GetString("team"));
            // The smaller Y is the one further north.
            Assert.True(north.Y < south.Y);
        }
    }

    [Fact]
    public void TheStandardMapHasAWalledMainSpawnForEachTeam()
    {
        var map = Load(1);
        var mains = Objects(map, "MainSpawnProperty").ToList();
        // Sorting the teams makes the check independent of the order of the objects in the file,
        // while a missing or repeated team still fails.
        Assert.Equal(new[] { "Northern", "Southern" }, mains.Select(m => m.Properties.GetString("team")).OrderBy(t => t));
        foreach (var main in mains)
        {
            var team = main.Properties.GetString("team");
            var dropper = map.FindObject(main.Properties.GetObjectId("dropper"))!;
            Assert.Equal("TeamDropper", dropper.Type);
            Assert.Equal(team, dropper.Properties.GetString("team"));
            Assert.Equal("CameraPoint", map.FindObject(main.Properties.GetObjectId("camera"))!.Type);
            // The link runs from wall to spawn: each SpawnWall holds the object id of its spawn,
            // so the walls are found by searching rather than through the main spawn's own
            // properties.
            var walls = Objects(map, "SpawnWall").Where(w => w.Properties.GetObjectId("spawn") == main.Id).ToList();
            // Needed before the next check, because Assert.All passes on an empty list.
            Assert.NotEmpty(walls);
            Assert.All(walls, w => Assert.Equal(team, w.Properties.GetString("team")));
            Assert.Equal(5f, main.Properties.GetFloat("maxRandomSpawnRadius"));
        }

        // The Northern base sits at the Northern (top) end.
        Assert.True(mains.Single(m => m.Properties.GetString("team") == "Northern").Y < map.PixelHeight / 2);
        // These match settings are pinned to exact values, so a deliberate change in the map file
        // has to be made here as well.
        Assert.Equal(4, map.Properties.GetInt("requiredPlayerToStart"));
        Assert.Equal(30, map.Properties.GetInt("preparationTime"));
        Assert.Equal(1500, map.Properties.GetInt("matchDuration"));
    }

    [Fact]
    public void TheStandardMapLaysOutEveryKindOfWorldObject()
    {
        var map = Load(1);
        // Only the presence of a type matters, not how often it occurs, so the types are gathered
        // into a set with exact-case comparison.
        var types = map.ObjectLayers.SelectMany(l => l.Objects).Select(o => o.Type).ToHashSet(StringComparer.Ordinal);
        foreach (var type in new[]
                 {
                     "MainSpawnProperty", "SpawnProperty", "SpawnWall", "Flag", "Storage", "TeamDropper", "DestroyableStorage",
                     "SelfRespawnableChest", "Resource", "ProductionStation", "BrokenInteractable", "Merchant", "MerchantRoute",
                     "Lumberjack", "NPCSpawner", "HumanoidSpawner", "Portal", "BuffProviderArea", "BuffRemoverArea", "DamageZoneArea",
                     "Fire", "Camp",
                 })
        {
            Assert.Contains(type, types);
        }

        // Each lumberjack works trees.
        foreach (var lumberjack in Objects(map, "Lumberjack"))
        {
            // A lumberjack lists its targets as any number of object properties sharing the prefix
            // "resource_", so they are collected by prefix rather than by fixed names.
            var trees = lumberjack.Properties.Where(p => p.Name.StartsWith("resource_", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(trees);
            // Follows two steps: the property gives an object id, and that object's own "resource"
            // key has to begin with "tree".
            Assert.All(trees, t => Assert.StartsWith("tree", map.FindObject(lumberjack.Properties.GetObjectId(t.Name))!.Properties.GetString("resource")));
        }
    }

    [Fact]
    public void TheStandardMapIsTheSameForBothTeams()
    {
        // The Southern half is the Northern half turned by 180 degrees: every object has a twin of the same
        // kind and data (teams swapped) at the turned position, except the shared ones on the centre.
        var map = Load(1);
        var all = map.ObjectLayers.SelectMany(l => l.Objects).ToList();
        var width = map.PixelWidth;
        var height = map.PixelHeight;
        // Positions are compared for Resource objects, while production stations are compared
        // further down by their number per team.
        var resources = all.Where(o => o.Type == "Resource").ToList();
        foreach (var obj in resources)
        {
            // A half turn takes (x, y) to (width - x, height - y): on a map of 3200 by 3200
            // pixels, a resource at (100, 300) needs its twin at (3100, 2900). The small tolerance
            // absorbs float rounding. A resource at the exact centre is its own twin, and two
            // resources on the same spot make SingleOrDefault throw.
            var twin = resources.SingleOrDefault(o => MathF.Abs(o.X - (width - obj.X)) < 0.01f && MathF.Abs(o.Y - (height - obj.Y)) < 0.01f);
            Assert.True(twin is not null, $"{obj.Name} has no twin");
            Assert.Equal(obj.Properties.GetString("resource"), twin!.Properties.GetString("resource"));
        }

        Assert.Equal(Objects(map, "ProductionStation").Count(s => s.Properties.GetString("team") == "Northern"),
            Objects(map, "ProductionStation").Count(s => s.Properties.GetString("team") == "Southern"));
    }

    [Fact]
    public void ThePracticeAndTutorialMapsHaveTheirSpawnPoints()
    {
        var practice = Load(2);
        Assert.Single(Objects(practice, "PracticeSpawnPoint"));
        Assert.NotEmpty(Objects(practice, "StaticObstacle"));

        var tutorial = Load(3);
        Assert.Single(Objects(tutorial, "Flag"));
        // The reachability test starts its walk on the tutorial map from the spawn with exactly
        // this name, so renaming the object affects both tests.
        Assert.Contains(Objects(tutorial, "TutorialSpawnPoint"), p => p.Name == "Tutorial Spawn");
        Assert.Contains(Objects(tutorial, "BrokenInteractable"), b => b.Properties.GetString("repairedStation") == "workbench");
        Assert.Equal(2, Objects(tutorial, "Blocker").Count());
    }

    [Fact]
    public void EachMainSpawnIsClosedByItsWallsAndHasRoomForEveryRandomSpawn()
    {
        var map = Load(1);
        var grid = new WalkGrid(map);
        foreach (var main in Objects(map, "MainSpawnProperty"))
        {
            var (cx, cy) = Cell(map, main.Center);
            // The radius is compared in tiles, since a built map has one world unit per tile.
            // Rounding up keeps a fractional radius covered: 5 stays 5, and 4.2 would also become
            // 5.
            var radius = (int)MathF.Ceiling(main.Properties.GetFloat("maxRandomSpawnRadius"));
            // Walks the whole square around the spawn cell, corners included, which is stricter
            // than a circle; a radius of 5 gives 11 by 11 cells. Cells off the map count as walls,
            // so the square must also lie within the map.
            for (var y = cy - radius; y <= cy + radius; y++)
            {
                for (var x = cx - radius; x <= cx + radius; x++)
                {
                    Assert.False(grid.IsWall(x, y), $"{main.Name}: a random spawn could land in the wall at {x},{y}");
                }
            }

            // With every gate shut the base is a closed room: no flag, storage outside or enemy is reachable.
            var inside = grid.Flood(cx, cy, openTeam: null);
            foreach (var flag in Objects(map, "Flag"))
            {
                Assert.DoesNotContain(Cell(map, flag.Center), inside);
            }

            var team = main.Properties.GetString("team");
            var outside = grid.Flood(cx, cy, openTeam: team);
            // Opening the team's own gates must enlarge the area more than tenfold: a closed room
            // of 150 cells needs over 1500. A smaller gain would mean that the gates lead only
            // into a pocket.
            Assert.True(outside.Count > inside.Count * 10, $"{main.Name}: its own gates do not lead out");
        }
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void EveryWorldObjectCanBeReachedFromTheSpawn(int id)
    {
        // A team reaches everything but the inside of the enemy base through its own gates; tutorial blockers
        // are opened by the tutorial as it goes, and a blocking repairable stands in its own way until repaired.
        var map = Load(id);
        var grid = new WalkGrid(map);
        // Collects the starting points of whichever map is loaded: both main spawns, the practice
        // spawn, or the one tutorial spawn picked by name, as a tutorial map may hold several.
        var spawns = map.ObjectLayers.SelectMany(l => l.Objects)
            .Where(o => o.Type is "MainSpawnProperty" or "PracticeSpawnPoint" || o is { Type: "TutorialSpawnPoint", Name: "Tutorial Spawn" })
            .ToList();
        Assert.NotEmpty(spawns);
        foreach (var spawn in spawns)
        {
            // A spawn without a team walks as "Neutral", so gates belonging to Northern or
            // Southern stay shut for it.
            var team = spawn.Properties.GetString("team", "Neutral");
            var (sx, sy) = Cell(map, spawn.Center);
            var reached = grid.Flood(sx, sy, openTeam: team);
            // Gathers the closed rooms of the other main spawns by flooding them with all gates
            // shut. The set is empty on a map without a second main spawn, and then each checked
            // object must be reached directly.
            var enemyBases = spawns.Where(s => s != spawn && s.Type == "MainSpawnProperty")
                .SelectMany(s =>
                {
                    var (ex, ey) = Cell(map, s.Center);
                    return grid.Flood(ex, ey, openTeam: null);
                })
                .ToHashSet();
            foreach (var obj in map.ObjectLayers.SelectMany(l => l.Objects))
            {
                // Gates and blocking repairables stand in the way by design; the base test covers the gates.
                if (obj.Shape is TiledObjectShape.Polygon or TiledObjectShape.Polyline || obj.Type == "SpawnWall" || grid.IsBlocking(obj))
                {
                    continue;
                }

                // Cells under wall tiles are dropped, so an object that partly overlaps a wall is
                // judged by its free cells.
                var cells = grid.CellsOf(obj).Where(c => !grid.IsWall(c.X, c.Y)).ToList();
                // Must come before the next check: All is true for an empty list, so an object
                // buried in walls would otherwise pass as lying in an enemy base.
                Assert.True(cells.Count > 0, $"{obj.Type} '{obj.Name}' lies wholly in walls");
                // One reached cell is enough for an object to be usable. Failing that, the whole
                // free part has to lie inside an enemy base; an object only partly inside one is
                // an error.
                Assert.True(cells.Any(reached.Contains) || cells.All(enemyBases.Contains),
                    $"{obj.Type} '{obj.Name}' cannot be reached from {spawn.Name}");
            }
        }
    }

    /// <summary>
    /// Looks up the map file through the map list and parses it without building a world. The id
    /// must be in the list, and a missing file fails with its path as the message.
    /// </summary>
    private static TiledMap Load(int id)
    {
        var data = C.Maps.GetGamemodeMapNoLog(id)!;
        var path = ShippedContent.PathOf(data.Scene.MapFile);
        Assert.True(File.Exists(path), path);
        return TiledMapReader.Load(path, TestContent.ShippedRoot);
    }

    /// <summary>
    /// Turns a pixel position into a tile cell. With 32-pixel tiles, 63.9 falls in column 1 and 64
    /// in column 2. Floor matters left of and above the map: -5 becomes cell -1, which IsWall
    /// rejects, where a plain cast would give cell 0.
    /// </summary>
    private static (int X, int Y) Cell(TiledMap map, System.Numerics.Vector2 pixel) =>
        ((int)MathF.Floor(pixel.X / map.TileWidth), (int)MathF.Floor(pixel.Y / map.TileHeight));

    private static IEnumerable<TiledObject> Objects(TiledMap map, string type) =>
        map.ObjectLayers.SelectMany(l => l.Objects).Where(o => o.Type == type);

    /// <summary>
    /// Checks a string property by its name against the matching content table. Names without a
    /// case are accepted as they are, so a new kind of reference needs a case here to be verified.
    /// </summary>
    private static void CheckKey(string name, string value, string where)
    {
        switch (name)
        {
            case "resource":
                Assert.True(C.Resources.Datas.Any(r => r.Key == value), $"{where}: no resource '{value}'");
                break;
            case "station":
            case "repairedStation":
                Assert.True(C.Stations.Datas.Any(s => s.Key == value), $"{where}: no station '{value}'");
                break;
            case "lootTable":
                Assert.True(C.LootTables.Tables.Any(t => t.Key == value), $"{where}: no loot table '{value}'");
                break;
            case "buff":
                Assert.NotNull(C.Buffs.BuffDataContainer.FindByHash(value));
                break;
            case "offers":
                Assert.True(C.Merchants.Merchants.Any(m => m.Key == value), $"{where}: no offers '{value}'");
                break;
            case "currency":
                Assert.NotNull(C.Items.GetItem(value));
                break;
            case "team":
            case "initialTeamOwner":
                Assert.Contains(value, s_teams);
                break;
            case "materials":
            case "repairMaterials":
                // The value is a comma-separated list of item and amount pairs, such as
                // "wood:5,stone:2". Each pair must split into exactly two pieces, name a known
                // item and ask for more than zero; an empty entry fails the length check.
                foreach (var part in value.Split(','))
                {
                    var pieces = part.Split(':');
                    Assert.Equal(2, pieces.Length);
                    Assert.NotNull(C.Items.GetItem(pieces[0]));
                    Assert.True(int.Parse(pieces[1], System.Globalization.CultureInfo.InvariantCulture) > 0, where);
                }

                break;
            case "sprite":
            case "icon":
                Assert.True(File.Exists(ShippedContent.PathOf(value)), $"{where}: {value}");
                break;
        }
    }

    /// <summary>The walkable cells of a map: not a wall tile, not a spawn gate of another team, not a blocking repairable.</summary>
    private sealed class WalkGrid
    {
        private readonly TiledMap _map;
        private readonly TiledTileLayer _walls;
        /// <summary>
        /// The team owning the gate on each cell. A cell under two overlapping gates keeps the team
        /// of the one read last.
        /// </summary>
        private readonly Dictionary<(int X, int Y), string> _gates = new();
        /// <summary>
        /// Cells under blocking repairables, closed to all teams whichever gates are open.
        /// </summary>
        private readonly HashSet<(int X, int Y)> _blocked = new();

        public WalkGrid(TiledMap map)
        {
            _map = map;
            _walls = map.FindTileLayer("Walls")!;
            foreach (var obj in map.ObjectLayers.SelectMany(l => l.Objects))
            {
                if (obj.Type == "SpawnWall")
                {
                    foreach (var cell in CellsOf(obj))
                    {
                        _gates[cell] = obj.Properties.GetString("team");
                    }
                }
                else if (IsBlocking(obj))
                {
                    _blocked.UnionWith(CellsOf(obj));
                }
            }
        }

        /// <summary>
        /// Shared by the constructor, which closes these cells, and the reachability test, which
        /// skips these objects because their own cells can never be reached.
        /// </summary>
        public bool IsBlocking(TiledObject obj) => obj.Type == "BrokenInteractable" && obj.Properties.GetBool("blocking");

        /// <summary>
        /// Everything outside the map counts as wall, which keeps Flood from running off the edge.
        /// The bounds are tested first so that the layer is only asked about cells it has.
        /// </summary>
        public bool IsWall(int x, int y) =>
            x < 0 || y < 0 || x >= _map.Width || y >= _map.Height || _walls.HasTile(x, y);

        public IEnumerable<(int X, int Y)> CellsOf(TiledObject obj)
        {
            // An object without an area, such as a point, stands for the one cell under its
            // centre.
            if (obj.Width <= 0 || obj.Height <= 0)
            {
                yield return Cell(_map, obj.Center);
                yield break;
            }

            var x0 = (int)MathF.Floor(obj.TopLeft.X / _map.TileWidth);
            var y0 = (int)MathF.Floor(obj.TopLeft.Y / _map.TileHeight);
            // Ceiling minus one gives the last column touched without taking in the next one when
            // the edge falls on a tile border. With 32-pixel tiles, left 32 and width 32 give
            // ceil(2) - 1 = 1, a single column; left 40 and width 48 give columns 1 to 2, as
            // partly covered cells count.
            var x1 = (int)MathF.Ceiling((obj.TopLeft.X + obj.Width) / _map.TileWidth) - 1;
            var y1 = (int)MathF.Ceiling((obj.TopLeft.Y + obj.Height) / _map.TileHeight) - 1;
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    yield return (x, y);
                }
            }
        }

        /// <summary>The cells reachable from a cell, through the spawn gates of <paramref name="openTeam"/> only (none when null).</summary>
        public HashSet<(int X, int Y)> Flood(int x, int y, string? openTeam)
        {
            // The starting cell is taken as given, without a test for walls or gates, so the
            // result holds at least that cell.
            var seen = new HashSet<(int X, int Y)> { (x, y) };
            var queue = new Queue<(int X, int Y)>(seen);
            while (queue.Count > 0)
            {
                var (cx, cy) = queue.Dequeue();
                // Steps go to the four side neighbours only, so a walk cannot slip diagonally
                // between two wall corners.
                foreach (var next in new[] { (cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1) })
                {
                    // A gate lets the walk through only when its team equals openTeam; with null
                    // no gate team matches and all stay shut. Adding to seen comes last, so closed
                    // cells never enter the result, and it returns false for a cell already
                    // visited, which ends the search.
                    if (IsWall(next.Item1, next.Item2) || _blocked.Contains(next)
                        || (_gates.TryGetValue(next, out var gateTeam) && gateTeam != openTeam) || !seen.Add(next))
                    {
                        continue;
                    }

                    queue.Enqueue(next);
                }
            }

            return seen;
        }
    }
}
