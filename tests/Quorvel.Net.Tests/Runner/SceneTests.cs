/*
 * Covers objects that a map places itself, as opposed to objects spawned at run time. Each peer
 * has its own world and builds its own copy of a map, so RegisterMaps must give every world the
 * same numbered scenes before its runner starts, which StartWithMaps takes care of. Two tests then
 * change objects or the scene on the host and step until the client agrees. The last uses a single
 * runner to check how map objects are told apart from spawned ones.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class SceneTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    private static void RegisterMaps(World world)
    {
        // The callback runs when the scene is loaded, not here. It puts networked flags at x = 0,
        // 10 and 20, and a "decor" object without a NetworkObject that must not count as spawned.
        world.Scenes.Register(1, "Valley", s =>
        {
            for (var i = 0; i < 3; i++)
            {
                var go = world.CreateGameObject("flag-" + i);
                go.Transform.Position = new Vector2(i * 10, 0);
                go.AddComponent<NetworkObject>();
                go.AddComponent<NetworkTransform>();
                go.AddComponent<Watched>();
            }

            world.CreateGameObject("decor");
        });
        world.Scenes.Register(2, "Cave", s =>
        {
            var go = world.CreateGameObject("chest");
            go.AddComponent<NetworkObject>();
            go.AddComponent<Watched>();
        });
    }

    private NetHarness.Peer StartWithMaps(GameMode mode, string session, int scene)
    {
        // Create leaves the runner unstarted, which gives room to register the maps before
        // StartGame asks for a scene.
        var peer = _net.Create(mode.ToString());
        RegisterMaps(peer.World);
        var task = peer.Runner.StartGame(new StartGameArgs
        {
            GameMode = mode,
            SessionName = session,
            Scene = scene,
            Address = NetAddress.LocalhostIPv4(0),
            SessionDirectory = _net.Directory,
            Config = _net.Config,
        });
        // The start makes progress through steps, so Result is read only after completion;
        // blocking on it earlier would stop the very thread that steps.
        Assert.True(_net.StepUntil(() => task.IsCompleted));
        Assert.True(task.Result.Ok);
        return peer;
    }

    [Fact]
    public void ObjectsPlacedByTheMapAreSharedAndFollowTheServer()
    {
        var host = StartWithMaps(GameMode.Host, "map", 1);
        Assert.True(_net.StepUntil(() => host.Runner.SpawnedObjects.Count == 3));
        var flags = host.Runner.SpawnedObjects.ToList();
        Assert.All(flags, f => Assert.True(f.IsSceneObject));
        flags[1].GetComponent<Watched>()!.ForAll = 12;
        // The flag is removed before the client joins, yet the client's own map load creates it,
        // so the client has to be told that it is gone.
        host.Runner.Despawn(flags[2]);

        // The client passes scene 0 and still ends in scene 1, so the map follows the host and not
        // the client's own argument.
        var client = StartWithMaps(GameMode.Client, "map", 0);
        Assert.True(_net.StepUntil(() => client.Runner.SpawnedObjects.Count == 2 && client.Find<Watched>(flags[1].Id)?.ForAll == 12));
        Assert.Equal(new Vector2(10, 0), client.Runner.FindObject(flags[1].Id)!.Transform.Position);
        Assert.Equal(1, client.Runner.CurrentScene.AsIndex);

        // The despawned flag does not linger on the client.
        Assert.True(_net.StepUntil(() => client.World.FindGameObject("flag-2") is null));
        Assert.NotNull(client.World.FindGameObject("flag-0"));
    }

    [Fact]
    public void ASceneSwitchReplacesMapObjectsAndKeepsObjectsMarkedToSurvive()
    {
        var host = StartWithMaps(GameMode.Host, "switch", 1);
        var client = StartWithMaps(GameMode.Client, "switch", 0);
        Assert.True(_net.StepUntil(() => client.Runner.CurrentScene.AsIndex == 1 && !client.Runner.IsSceneLoading));
        var loads = new List<string>();
        // Added only after the first map has finished loading, so the log holds the start and end
        // of the switch alone.
        client.Runner.AddCallbacks(new SceneEvents(loads));
        var kept = host.Runner.Spawn(NetHarness.CrateTemplate, new Vector2(5, 5))!;
        host.Runner.MakeDontDestroyOnLoad(kept.GameObject);
        var dropped = host.Runner.Spawn(NetHarness.CrateTemplate, new Vector2(6, 6))!;
        // Three flags and two crates.
        Assert.True(_net.StepUntil(() => client.Runner.SpawnedObjects.Count == 5));

        host.Runner.LoadScene(SceneRef.FromIndex(2));
        // Two objects remain: the kept crate and the chest. The count alone could also match a
        // moment with just the two crates, so a scene object is required too.
        Assert.True(_net.StepUntil(() => client.Runner.CurrentScene.AsIndex == 2 && client.Runner.SpawnedObjects.Count == 2 && client.Runner.SpawnedObjects.Any(o => o.IsSceneObject)));
        Assert.Equal(new[] { "start", "done" }, loads);
        Assert.True(kept.IsValid);
        Assert.False(dropped.IsValid);
        Assert.Equal(2, host.Runner.SpawnedObjects.Count);
        Assert.NotNull(client.Runner.FindObject(kept.Id));
        Assert.Contains(client.Runner.SpawnedObjects, o => o.IsSceneObject && o.Name == "chest");
        Assert.Null(client.World.FindGameObject("flag-0"));
    }

    [Fact]
    public void AnObjectSpawnedIntoAMapBeforeItsObjectsAreFoundStaysActiveAndIsNoMapObject()
    {
        var host = StartWithMaps(GameMode.Single, "spawned early", 0);
        // The map is loaded through the world and not the runner, so the crate can be spawned into
        // it before the search for network objects below.
        host.World.Scenes.LoadSceneAsync(1);
        host.World.Frame(1f / 60f);
        var early = host.Runner.Spawn(NetHarness.CrateTemplate, new Vector2(1, 1))!;
        Assert.Equal("Valley", early.GameObject.Scene!.Name);

        // The crate lies in the same scene as the flags and also has a NetworkObject, so the
        // search must neither return it nor switch it off.
        var found = NetworkSceneManagerBase.FindNetworkObjects(host.World.Scenes.ActiveScene, disable: true);

        Assert.Equal(["flag-0", "flag-1", "flag-2"], found.Select(o => o.Name));
        Assert.True(early.GameObject.ActiveSelf);
    }

    private sealed class SceneEvents : INetworkRunnerCallbacks
    {
        private readonly List<string> _log;

        public SceneEvents(List<string> log) => _log = log;

        public void OnSceneLoadStart(NetworkRunner runner) => _log.Add("start");

        public void OnSceneLoadDone(NetworkRunner runner) => _log.Add("done");
    }
}
