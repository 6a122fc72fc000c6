/*
 * Loads the shipped map files through the game's scene builder and checks the components that end
 * up in each scene. Load registers a map in the test's world and runs frames until the scene is
 * there; Find then searches its root objects, and Module turns a missing component into a test
 * failure that names the type. Expected values are those of the shipped maps, so an edit to a map
 * can call for a change here. Y grows to the south throughout, so a smaller Y means further north
 * or higher on the screen.
 */
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// The shipped maps built through the game's map objects: valley's flag line, spawns, walls and match numbers,
/// and the modules each map's mode gets.
/// </summary>
public sealed class MatchLevelBuilderTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Name = "levels" });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ValleyHasAFiveFlagLineFromTheNorthernToTheSouthernEnd()
    {
        var scene = Load("maps/valley.tmj", "Map_Valley");
        var line = Module<FlagManager>(scene);

        // The cast throws if the map made a flag of another type. The order is the manager's own,
        // and the index checks below rely on it.
        var flags = line.Flags.Cast<Flag>().ToList();
        Assert.Equal("ABCDE", string.Concat(flags.Select(f => f.FlagId)));
        Assert.Equal([0, 1, 2, 3, 4], flags.Select(f => f.FlagIndex));
        Assert.Equal([false, false, true, false, false], flags.Select(f => f.IsCenterFlag));
        Assert.Equal([true, false, false, false, true], flags.Select(f => f.IsFinalFlag));
        Assert.Equal([Team.Northern, Team.Northern, Team.Neutral, Team.Southern, Team.Southern], flags.Select(f => f.InitialTeamOwner));
        Assert.All(flags, f => Assert.Same(line, f.FlagManager));
        Assert.All(flags, f => Assert.Equal(new System.Numerics.Vector2(8f, 8f), f.AreaSize));
        // Pairs each flag with the next, four pairs for five flags, and wants Y to rise strictly,
        // so two flags at the same height fail as well.
        Assert.True(flags.Zip(flags.Skip(1)).All(p => p.First.Transform.Position.Y < p.Second.Transform.Position.Y), "the line runs north to south");
        Assert.All(flags, f => Assert.NotNull(f.GetComponent<NetworkObject>()));
    }

    [Fact]
    public void ValleysMainSpawnsHaveTheirWallsCameraPointsAndFlagSpawnsInLineOrder()
    {
        var scene = Load("maps/valley.tmj", "Map_Valley");
        var spawns = Module<SpawnPropertyManager>(scene);

        Assert.Equal([Team.Northern, Team.Southern], spawns.MainSpawnProperties.Select(s => s.Team));
        foreach (var spawn in spawns.MainSpawnProperties)
        {
            Assert.Equal(3, spawn.Colliders.Count);
            // Each wall must carry the team of the spawn it belongs to, so a wall attached to the
            // wrong end is caught.
            Assert.All(spawn.Colliders, c => Assert.Equal(spawn.Team, c.GetComponent<SpawnWall>()!.Team));
            Assert.NotNull(spawn.CameraPoint);
            Assert.NotNull(spawn.Dropper);
            Assert.Equal(5f, spawn.MaxRandomSpawnRadius);
        }

        Assert.True(spawns.GetMainSpawn(Team.Northern)!.SpawnerPosition.Y < spawns.GetMainSpawn(Team.Southern)!.SpawnerPosition.Y);
        var line = Module<FlagManager>(scene).Flags;
        // The spawn properties must follow the flag line, so that one index means the same flag in
        // both lists; a flag respawn names its place by such an index.
        Assert.Equal(line, spawns.SpawnProperties.Select(s => (IFlag?)s.Flag));
        // Both levels are checked, each flag's property and each team's entry in it, so no team
        // lacks a spawn point at any flag.
        Assert.All(spawns.SpawnProperties, s => Assert.All(s.Properties, p => Assert.NotNull(p.Spawner)));
        Assert.Equal(0, spawns.GetFinalFlagIndex(Team.Northern));
        Assert.Equal(4, spawns.GetFinalFlagIndex(Team.Southern));
    }

    [Fact]
    public void ValleyCarriesItsMatchNumbersAndTheStandardPresentation()
    {
        var scene = Load("maps/valley.tmj", "Map_Valley");
        var config = Module<LevelConfigManager>(scene);

        // Compared as one tuple, so a failure shows all three numbers together.
        Assert.Equal((30, 1500, 4), (config.PreparationTime, config.MatchDuration, config.RequiredPlayers));
        Assert.Equal(10f, config.DefaultDespawnedDuration);
        var presentation = Module<StandardPropertyManager>(scene);
        Assert.NotNull(presentation.LevelCamera);
        Assert.NotNull(presentation.CameraController);
        Assert.NotNull(Module<CameraController>(scene).CameraBrain);
        Assert.Null(Find<PracticeDriver>(scene));
        // The search is told not to disable the objects it finds, so that looking does not change
        // the loaded scene.
        Assert.Single(Net.NetworkSceneManagerBase.FindNetworkObjects(scene, disable: false), o => o.GetComponent<SpecialEventManager>() is not null);
    }

    [Fact]
    public void PracticeAndTheTutorialGetTheirDriversAndNoFlagMatch()
    {
        var practice = Load("maps/practice.tmj", "Map_Practice");
        var driver = Module<PracticeDriver>(practice);
        // Map files count in pixels, 32 to a world unit: (752, 624) becomes (23.5, 19.5).
        Assert.Equal(new System.Numerics.Vector2(752f, 624f) / 32f, driver.PlayerSpawnPoint!.Position);
        Assert.NotNull(Find<PracticePropertyManager>(practice));
        Assert.Null(Find<StandardPropertyManager>(practice));
        // The practice map still has a flag manager, and Module fails without one; it is only its
        // line that is empty.
        Assert.Empty(Module<FlagManager>(practice).Flags);

        // Loaded into the same world as the practice map, so each lookup has to name its scene to
        // avoid finding the other map's components.
        var tutorial = Load("maps/tutorial.tmj", "Map_Tutorial");
        Assert.Equal(new System.Numerics.Vector2(480f, 208f) / 32f, Module<TutorialDriver>(tutorial).SpawnPosition!.Position);
        Assert.Single(Module<FlagManager>(tutorial).Flags);
        Assert.NotNull(Find<PracticePropertyManager>(tutorial));
    }

    [Theory]
    [InlineData("maps/valley.tmj", "Map_Valley")]
    [InlineData("maps/tutorial.tmj", "Map_Tutorial")]
    public void EveryFlagOfTheLineShowsItsMarkerAtThePointTheMapGivesItAboveThePole(string file, string sceneName)
    {
        // Opened before the load, because a warning about a missing marker point would be logged
        // while the map is being built.
        using var log = Log.Capture();
        var scene = Load(file, sceneName);
        var flags = Module<FlagManager>(scene).Flags.Cast<Flag>().ToList();
        var markers = Module<Quorvel.UI.WorldSpaceFlagUI>(scene);

        Assert.Equal(flags.Count, markers.FlagUI.Count);
        // Markers and flags are matched by index, so the marker list must keep the order of the
        // line.
        for (var i = 0; i < flags.Count; i++)
        {
            var point = markers.FlagUI[i].SpawnPosition;
            Assert.NotNull(point);
            Assert.Equal(flags[i].GameObject.Name + " Marker", point!.GameObject.Name);
            Assert.Equal(flags[i].InitialTeamOwner, markers.FlagUI[i].InitialTeamOwner);

            // The flag's sign (the flag draws no letter of its own): above its pole, inside its area.
            var offset = point.Position - flags[i].Transform.Position;
            // Up is negative: for an area 8 high the marker must lie between 4 and 2 units above
            // the flag's position.
            Assert.InRange(offset.Y, -flags[i].AreaSize.Y * 0.5f, -2f);
            Assert.InRange(offset.X, -1f, 1f);
        }

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Line.Contains("marker point", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("maps/valley.tmj", "Map_Valley", "pcx_wd")]
    [InlineData("maps/practice.tmj", "Map_Practice", "axe_wd")]
    [InlineData("maps/tutorial.tmj", "Map_Tutorial", "axe_wd")]
    public void EachShippedMapNamesTheItemEveryPlayerKeeps(string file, string sceneName, string item)
    {
        // The items are loaded from the shipped content before the map, because the provider's
        // entries must lead to real item data for the hash to be read.
        using var content = new SharedLoaderScope(TestContent.ShippedRoot);
        new ItemManager().InvokeInitialize();
        content.Loader.CompletePendingLoads();
        try
        {
            using var log = Log.Capture();
            var scene = Load(file, sceneName);
            var kept = Module<PlayerInventoryDefaultItemProvider>(scene).DefaultItems;

            // One item: a player carries one stack, and the item takes the carried slot until it is equipped.
            Assert.Equal([item], kept.Select(k => k.Item!.Hash));
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Line.Contains("default item", StringComparison.Ordinal));
        }
        finally
        {
            // The manager is a singleton that would outlast the test, so it is removed even when a
            // check fails, and before the loader scope around it ends.
            ItemManager.DisposeSingleton();
        }
    }

    private Engine.Scenes.Scene Load(string file, string sceneName)
    {
        var builder = GamemodeMapDataManager.CreateSceneBuilder();
        builder.ContentRoot = TestContent.ShippedRoot;
        var reference = new MapSceneReference(file, sceneName);
        // The number rises with the scenes already loaded, so a second map in the same world does
        // not take the number of the first.
        builder.EnsureRegistered(_world, 1 + _world.Scenes.LoadedScenes.Count, reference);
        var op = _world.Scenes.LoadSceneAsync(reference.SceneKey);
        // Loading advances only with the world's frames, so up to ten are run; a load that needs
        // longer fails the check below.
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            _world.Frame(1f / 60f);
        }

        Assert.True(op.Succeeded, "the map did not load");
        return op.Scene!;
    }

    /// <summary>
    /// For components the level must have; tests that expect an absence use Find, which returns
    /// null.
    /// </summary>
    private static T Module<T>(Engine.Scenes.Scene scene)
        where T : Component => Find<T>(scene) ?? throw new Xunit.Sdk.XunitException("the level has no " + typeof(T).Name);

    private static T? Find<T>(Engine.Scenes.Scene scene)
        where T : Component
    {
        foreach (var root in scene.RootObjects)
        {
            // Inactive objects are included, so a component that the map starts switched off is
            // found too. With several matches the first in root order wins.
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
