/*
 * Runs CustomSceneManager against map data and a small map file written to a test content folder.
 * The constructor writes that content first, then sets up the map data holder with a factory for
 * networked objects, the two fixed scenes, and the manager itself. Tests go through Switch, which
 * starts a switch and alternates world frames with manager steps until the manager is idle. The
 * outcome is left in _reported, _reportedAtFrame and _loadedScenes, which the tests then read.
 * GamemodeMapDataManager is a singleton and is dropped both before and after each test.
 */
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.SceneManagement;
using Quorvel.Tests.Data;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

/// <summary>
/// The session scene manager on a real world: switching to a map by its id, reloading the same map, an
/// already active map, the post-load delay, and the failures that end a switch with its error.
/// </summary>
public sealed class CustomSceneManagerTests : IDisposable
{
    /// <summary>
    /// Map 1 points at a file the constructor writes. Map 2 is listed but its file is never
    /// written, so its lookup succeeds and its load fails; an id such as 9 already fails at the
    /// lookup.
    /// </summary>
    private const string Maps = """
        {
          "gamemodeMap": [
            { "mapName": "arena", "sceneName": "Map_Arena", "id": 1, "sceneReference": "maps/arena.tmj", "defaultPlayerCount": "_8", "playerCount": [ "_8" ] },
            { "mapName": "broken", "sceneName": "Map_Broken", "id": 2, "sceneReference": "maps/missing.tmj", "defaultPlayerCount": "_8", "playerCount": [ "_8" ] }
          ]
        }
        """;

    // A 2x2 map with two networked objects and one object nobody builds.
    private const string Arena = """
        {
          "type": "map", "version": "1.10", "orientation": "orthogonal", "renderorder": "right-down", "infinite": false,
          "width": 2, "height": 2, "tilewidth": 32, "tileheight": 32, "nextlayerid": 3, "nextobjectid": 4, "tilesets": [],
          "layers": [
            { "id": 1, "name": "Walls", "type": "tilelayer", "width": 2, "height": 2, "x": 0, "y": 0, "opacity": 1, "visible": true, "data": [0, 0, 0, 0] },
            { "id": 2, "name": "Objects", "type": "objectgroup", "x": 0, "y": 0, "opacity": 1, "visible": true, "objects": [
              { "id": 1, "name": "Flag A", "type": "NetThing", "point": true, "x": 16, "y": 16, "width": 0, "height": 0, "rotation": 0, "visible": true },
              { "id": 2, "name": "Flag B", "type": "NetThing", "point": true, "x": 48, "y": 48, "width": 0, "height": 0, "rotation": 0, "visible": true },
              { "id": 3, "name": "Decoration", "type": "Marker", "point": true, "x": 32, "y": 32, "width": 0, "height": 0, "rotation": 0, "visible": true }
            ] }
          ]
        }
        """;

    private readonly TestContent _content = new();
    private readonly World _world = new();
    private readonly CustomSceneManager _manager;
    /// <summary>
    /// Collects scene names in load order. Tests that switch twice clear it in between, to see only
    /// the second switch.
    /// </summary>
    private readonly List<string> _loadedScenes = new();
    /// <summary>
    /// Null means the callback has not run since the last Switch began, which differs from an empty
    /// list of objects.
    /// </summary>
    private IReadOnlyList<NetworkObject>? _reported;
    private int _reportedAtFrame = -1;

    public CustomSceneManagerTests()
    {
        // A holder left over from an earlier test would still carry that test's data, so it goes
        // before a new one is made.
        GamemodeMapDataManager.DisposeSingleton();
        _content.Write("GamemodeMapDataContainer", Maps);
        Directory.CreateDirectory(Path.Combine(_content.Root, "maps"));
        File.WriteAllText(Path.Combine(_content.Root, "maps", "arena.tmj"), Arena);

        var holder = _world.CreateGameObject("GamemodeMapDataManager").AddComponent<GamemodeMapDataManager>();
        // Only the NetThing type gets a factory, so the Marker object in the map yields no game
        // object. The map object's name is passed on, which lets a test recognise "Flag A" and
        // "Flag B" in the report.
        holder.SceneBuilder.Factories.Register("NetThing", ctx =>
        {
            var go = ctx.World.CreateGameObject(ctx.Name, ctx.LayerObject.Transform);
            go.AddComponent<NetworkObject>();
            return go;
        });
        _world.Scenes.Register(0, "Title", _ => { });
        // This is the scene a reload passes through, so it has to be registered for the same-map
        // test to work.
        _world.Scenes.Register(CustomSceneManager.RELOAD_BUILD_INDEX, "MainMenu", scene => _world.CreateGameObject("Menu", scene));
        _world.Scenes.SceneLoaded += (scene, _) => _loadedScenes.Add(scene.Name);
        _manager = _world.CreateGameObject("Runner").AddComponent<CustomSceneManager>();
        // Keeps the manager's object apart from the scenes that a switch unloads, so that it can
        // carry the switch to its end.
        _world.DontDestroyOnLoad(_manager.GameObject);
    }

    public void Dispose()
    {
        GamemodeMapDataManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void SwitchingToAMapLoadsItsSceneAndReportsItsNetworkObjectsDisabled()
    {
        Switch(SceneRef.None, SceneRef.FromIndex(1));

        Assert.Equal(new[] { "Map_Arena" }, _loadedScenes);
        Assert.Equal("Map_Arena", _world.Scenes.ActiveScene.Name);
        // The launcher tells a map scene from the menu by the active scene's name.
        Assert.True(GamemodeMapDataManager.Instance!.IsSceneNameGamemodeScene(_world.Scenes.ActiveScene.Name));
        Assert.NotNull(_reported);
        // The objects come in the order the map lists them, and the decoration is absent.
        Assert.Equal(new[] { "Flag A", "Flag B" }, _reported!.Select(o => o.GameObject.Name));
        // They are handed over inactive, so whoever receives the callback decides when they become
        // active.
        Assert.All(_reported!, o => Assert.False(o.GameObject.ActiveSelf));
        Assert.True(GamemodeMapDataManager.Instance!.GetScene(1)!.IsValid());
    }

    [Fact]
    public void SwitchingToTheActiveMapWithoutAPreviousSceneLoadsNothing()
    {
        Switch(SceneRef.None, SceneRef.FromIndex(1));
        _loadedScenes.Clear();
        _reported = null;

        // With no previous scene given, the active map is taken as it is. Compare the reload test
        // below, where naming map 1 as previous forces a fresh load.
        var frames = Switch(SceneRef.None, SceneRef.FromIndex(1));

        Assert.Empty(_loadedScenes);
        Assert.Equal(2, _reported!.Count);
        // Reported after the one frame of post-load delay.
        Assert.Equal(1, frames);
    }

    [Fact]
    public void SwitchingToTheSameMapAgainLoadsBuildIndexOneFirstAndThenTheMapAgain()
    {
        Switch(SceneRef.None, SceneRef.FromIndex(1));
        var first = _world.Scenes.ActiveScene;
        _loadedScenes.Clear();
        using var capture = Log.Capture();

        // Previous and next are the same map, which sends the switch through the menu scene first,
        // so two loads are expected instead of one.
        Switch(SceneRef.FromIndex(1), SceneRef.FromIndex(1));

        Assert.Equal(new[] { "MainMenu", "Map_Arena" }, _loadedScenes);
        Assert.Contains("[CustomSceneManager]: Scene already loaded - unloading!", capture.Lines);
        Assert.Contains("[CustomSceneManager]: Scene unloaded!", capture.Lines);
        Assert.False(first.IsLoaded);
        // The name is the same as before, so only the identity of the scene object shows that the
        // map was really loaded again.
        Assert.NotSame(first, _world.Scenes.ActiveScene);
        Assert.Equal(2, _reported!.Count);
    }

    [Fact]
    public void WithoutAPostLoadDelayTheSceneIsReportedInTheFrameItsLoadCompletes()
    {
        _manager.PostLoadDelayFrames = 0;
        // Stays at -1 if no load completes, which can't match a frame number recorded by the
        // callback.
        var loadDoneAt = -1;
        _world.Scenes.SceneLoaded += (_, _) => loadDoneAt = (int)_world.Time.FrameCount;

        Switch(SceneRef.None, SceneRef.FromIndex(1));

        Assert.Equal(loadDoneAt, _reportedAtFrame);
    }

    /// <summary>
    /// Index 9 is not in the map data, so the lookup logs its own error too. Index 2 is found but
    /// its file is missing, so only the load error is checked. Both end in the same switch error.
    /// </summary>
    [Theory]
    [InlineData(9, "[GamemodeMapDataContainer]: Map not found id of: 9")]
    [InlineData(2, null)]
    public void AMapThatCannotBeLoadedEndsTheSwitchWithTheLoadError(int index, string? lookupError)
    {
        using var capture = Log.Capture();

        Switch(SceneRef.None, SceneRef.FromIndex(index));

        // A failed switch never calls back, so waiting for the callback alone would not reveal the
        // failure.
        Assert.Null(_reported);
        Assert.False(_manager.IsBusy);
        Assert.Contains($"[CustomSceneManager]: scene switch failed: Failed to load scene {index}: async op failed", capture.Lines);
        if (lookupError is not null)
        {
            Assert.Contains(lookupError, capture.Lines);
        }
    }

    [Fact]
    public void InMultiplePeerModeEachManagerOwnsItsSceneAndReplacesItOnTheNextSwitch()
    {
        // Set before the first switch, so that both switches run in this mode.
        _manager.IsMultiplePeer = true;
        Switch(SceneRef.None, SceneRef.FromIndex(1));
        var first = _manager.OwnScene;
        Assert.NotNull(first);

        Switch(SceneRef.FromIndex(1), SceneRef.FromIndex(1));

        // The second switch gives the manager a new scene of its own, and the old one must be
        // unloaded and not merely replaced in the property.
        Assert.NotSame(first, _manager.OwnScene);
        Assert.False(first!.IsLoaded);
        Assert.True(_manager.OwnScene!.IsLoaded);
        Assert.Equal(2, _reported!.Count);
    }

    /// <summary>Runs one switch to its end, a frame at a time as the runner does; answers the frames it took after the start.</summary>
    private int Switch(SceneRef previous, SceneRef next)
    {
        // Cleared so that a switch that fails can't be mistaken for a success by the result of the
        // one before.
        _reported = null;
        _manager.StartSwitch(previous, next, objects =>
        {
            _reported = objects;
            _reportedAtFrame = (int)_world.Time.FrameCount;
        });
        var frames = 0;
        // This first step is not counted, so a switch that ends within it returns 0, and one that
        // waits a single frame returns 1.
        _manager.Step();
        // The limit of 100 frames keeps a stuck switch from hanging the test run; the assertion
        // after the loop then reports it.
        while (_manager.IsBusy && frames < 100)
        {
            // The world advances before the manager steps, so a load that completes in this frame
            // is seen by the step that follows.
            _world.Frame(1f / 60f);
            _manager.Step();
            frames++;
        }

        Assert.False(_manager.IsBusy, "the switch never ended");
        return frames;
    }
}
