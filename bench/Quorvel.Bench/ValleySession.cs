using Quorvel.Const;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Maps;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.SceneManagement;

namespace Quorvel.Bench;

/// <summary>
/// The valley map (the first game-mode map), built as the game builds it with the world objects' factories
/// and any more the case adds, under a single-machine session whose runner has the player registry.
/// </summary>
internal static class ValleySession
{
    private const int MapScene = 1001;

    /// <summary>Starts the session and runs frames until the valley is the active scene; returns its runner.</summary>
    public static NetworkRunner Start(World world, string sessionName, Action<MapObjectFactoryRegistry>? moreFactories = null)
    {
        var maps = AssetLoader.Shared.LoadNow(DefinitionKeys.KEY_GAMEMODE_MAP_DATA_CONTAINER, MapJsonContext.Default.GamemodeMapDataContainer)!;
        var reference = maps.GetGamemodeMapNoLog(1)!.Scene;
        var builder = new MapSceneBuilder();
        WorldObjectFactories.Register(builder.Factories);
        moreFactories?.Invoke(builder.Factories);
        world.Scenes.Register(MapScene, reference.SceneKey, scene => builder.Build(world, scene, reference));

        var session = world.CreateGameObject("Session");
        session.AddComponent<PlayerManager>();
        var runner = session.AddComponent<NetworkRunner>();
        var start = runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = sessionName, Scene = MapScene });
        for (var i = 0; i < 600 && !(start.IsCompleted && world.Scenes.ActiveScene.Name == reference.SceneKey && !runner.IsSceneLoading); i++)
        {
            world.Frame(1f / 60f);
        }

        return runner;
    }
}
