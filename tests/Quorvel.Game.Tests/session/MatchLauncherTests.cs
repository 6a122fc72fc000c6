/*
 * Plays map scenes opened directly through a MatchLauncher and checks the session that results,
 * from start-up to shutdown. A SessionPeer holds the world, and time moves when a test steps it.
 * OpenWithLauncher registers and loads a map scene, after which a test steps until the peer's
 * dependencies expose a match manager and then inspects launcher, runner and active scene.
 * Launchers and connection managers are reached through static Instance members, so the peer is
 * disposed after each test.
 */
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Connection.Prototype;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.SceneManagement;
using Quorvel.Util;

namespace Quorvel.Tests.Sessions;

public sealed class MatchLauncherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class per test case, so no two cases share a peer or its
    /// world.
    /// </summary>
    private readonly SessionPeer _peer = new((world, scene) => world.CreateGameObject("LobbyLauncher", scene).AddComponent<LobbyLauncher>());

    public void Dispose() => _peer.Dispose();

    [Theory]
    [InlineData(1, GameStatus.Preparation)]
    [InlineData(2, GameStatus.GameStarted)]
    [InlineData(3, GameStatus.GameStarted)]
    public void AMapSceneOpenedOnItsOwnStartsASingleMachineMatchAtOnce(int mapId, GameStatus status)
    {
        var map = OpenWithLauncher(mapId);

        // The status below is read at the first step where both the GUI and the match manager
        // exist. Waiting longer could break the case for map 1, because its Preparation later
        // turns into GameStarted.
        Assert.True(_peer.StepUntil(() => _peer.Dependencies?.GUIStatic is not null && _peer.Dependencies.MatchManager is not null));

        var launcher = (MatchLauncher)BaseGameLauncher.Instance!;
        var runner = launcher.ConnectionManager!.Runner!;
        Assert.True(runner.IsSinglePlayer);
        Assert.True(runner.GetComponent<RunnerGameBotAvailable>()!.IsAvailable);
        Assert.Equal("dev_player", LocalDataManager.Instance!.Profile!.Nickname);
        Assert.Equal(status, _peer.Dependencies!.MatchManager!.GameStatus);
        Assert.NotNull(_peer.Dependencies.KillFeedManager);
        Assert.NotNull(_peer.Dependencies.LevelZorrelModuleInitializer);
        Assert.Equal(map.Scene.SceneKey, _peer.World.Scenes.ActiveScene.Name);
        Assert.True(_peer.World.FindGameObject("Marker")!.IsAlive, "the scene that was already open is played, not loaded again");
        Assert.All(launcher.TransferringModules, go => Assert.Equal(_peer.World.Scenes.ActiveScene, go.Scene));
    }

    [Fact]
    public void ADirectMatchRunsItsPreparationIntoTheMatch()
    {
        OpenWithLauncher(1);
        // The pattern also pins the manager type: map 1 must produce a Standard match, and it must
        // be caught while still preparing.
        Assert.True(_peer.StepUntil(() => _peer.Dependencies?.MatchManager is Standard { GameStatus: GameStatus.Preparation }));
        var standard = (Standard)_peer.Dependencies!.MatchManager!;

        Assert.True(standard.GameObject.ActiveInHierarchy);
        Assert.Equal(_peer.World.Scenes.ActiveScene, standard.GameObject.Scene);
        Assert.True(_peer.StepUntil(() => standard.GameStatus == GameStatus.GameStarted, 2000));
    }

    [Fact]
    public void WithoutStartingAtOnceTheMatchIsInitializedAndWaits()
    {
        // Bots count as players, so without them the lone player keeps the match waiting.
        OpenWithLauncher(1, launcher =>
        {
            // These flags are set while the scene is being built, before the step in
            // OpenWithLauncher, so the launcher has them before the match starts.
            launcher.StartGameImmediately = false;
            launcher.SpawnBot = false;
        });

        Assert.True(_peer.StepUntil(() => _peer.Dependencies?.MatchManager is Standard { IsInitialized: true }));
        // The extra steps give an initialized match the chance to leave the waiting state by
        // mistake; checking right after initialization would miss that.
        _peer.Step(5);

        Assert.Equal(GameStatus.WaitingForPlayer, _peer.Dependencies!.MatchManager!.GameStatus);
    }

    [Fact]
    public void AMatchLauncherInAMapThatAMenuSessionLoadedRemovesItself()
    {
        // The menu has to come first, so that BaseGameLauncher.Instance is already taken when the
        // map's own launcher appears.
        _peer.LoadMenu();
        var menu = BaseGameLauncher.Instance;

        OpenWithLauncher(2);

        Assert.Same(menu, BaseGameLauncher.Instance);
        var direct = _peer.World.FindGameObject("MatchLauncher");
        // Only one step has run since the scene was loaded, so removal may still be pending. Gone
        // from the lookup, marked as destroying and no longer alive are all accepted here; after
        // five more steps no MatchLauncher may be left, not even an inactive one.
        Assert.True(direct is null || direct.IsDestroying || !direct.IsAlive);
        _peer.Step(5);
        Assert.Null(_peer.World.FindFirst<MatchLauncher>(includeInactive: true));
    }

    [Theory]
    [InlineData(ShutdownReason.Ok)]
    [InlineData(ShutdownReason.Error)]
    public void EveryEndOfADirectMatchLeavesForTheFirstScene(ShutdownReason reason)
    {
        OpenWithLauncher(2);
        Assert.True(_peer.StepUntil(() => _peer.Dependencies?.MatchManager is not null));
        // Both references are taken before the shutdown, so that the very objects that ran the
        // match can be checked for being dead afterwards.
        var launcher = BaseGameLauncher.Instance!;
        var connection = ConnectionManager.Instance!;

        connection.Runner!.Shutdown(true, reason);
        _peer.Step(3);

        Assert.Equal(SessionPeer.TITLE, _peer.World.Scenes.ActiveScene.Name);
        Assert.False(launcher.IsAlive);
        Assert.False(connection.IsAlive);
    }

    [Fact]
    public void TheTestSceneConnectionManagerAlwaysStartsTheSameSingleMachineSession()
    {
        _peer.World.CreateGameObject("dm").AddComponent<Quorvel.Framework.DependencyManager>();
        var manager = _peer.World.CreateGameObject("cm").AddComponent<MatchConnectionManager>();
        // Loading the menu gives the world an active scene, whose build index is what the
        // arguments must carry further down.
        _peer.World.Scenes.LoadSceneAsync(SessionPeer.MENU);
        _peer.Step(2);

        // The inputs differ from the expected results on purpose: Host becomes Single, the port is
        // 7777 although 9000 is passed, the property dictionary is dropped and the null name
        // becomes "development".
        var args = manager.GetStartGameArgs(GameMode.Host, 3, null, 4, 9000, new() { ["name"] = "x" });

        Assert.Equal(GameMode.Single, args.GameMode);
        Assert.Equal(MatchConnectionManager.PLAYER_COUNT, args.PlayerCount);
        Assert.Equal(7777, args.Address!.Value.Port);
        Assert.Equal(_peer.World.Scenes.ActiveScene.BuildIndex, args.Scene);
        Assert.Equal("development", args.SessionName);
        Assert.Null(args.SessionProperties);
        Assert.False(args.DisableClientSessionCreation);
        Assert.IsType<NetworkSceneManagerDefault>(args.SceneManager);
        Assert.IsType<SpawnedObjectPoolRoot>(args.ObjectProvider);
        // Not everything is fixed: a given session name is kept, and Client mode turns
        // DisableClientSessionCreation on, which Host left off.
        Assert.True(manager.GetStartGameArgs(GameMode.Client, 3, "named", 4, 9000, null) is { SessionName: "named", DisableClientSessionCreation: true });
    }

    /// <summary>
    /// Builds a scene for the map under its own scene key, holding a marker and a launcher, then
    /// loads it and runs one step. The match is usually not up yet on return, so callers step on
    /// until the state they need is reached.
    /// </summary>
    private GamemodeMapData OpenWithLauncher(int mapId, Action<MatchLauncher>? configure = null)
    {
        var map = GamemodeMapDataManager.Instance!.GetGamemodeMap(mapId)!;
        var world = _peer.World;
        // Registration has to precede the load, which finds the scene by this key. Each map gets
        // its own build index, for example the base plus 2 for map 2.
        world.Scenes.Register(MapSceneBuilder.MAP_BUILD_INDEX_BASE + mapId, map.Scene.SceneKey, scene =>
        {
            world.CreateGameObject("Marker", scene);
            var launcher = world.CreateGameObject("MatchLauncher", scene).AddComponent<MatchLauncher>();
            launcher.GamemodeMap = map;
            // Runs last, so a test can override what was set on the launcher before it.
            configure?.Invoke(launcher);
        });
        world.Scenes.LoadSceneAsync(map.Scene.SceneKey);
        _peer.Step();
        return map;
    }
}
