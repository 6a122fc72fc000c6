using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.Util;

namespace Quorvel.Connection.Prototype;

/// <summary>
/// A connection manager for single-machine test scenes: whatever is asked, it starts a single-machine
/// session for 24 players on port 7777 in the scene that is already active, with the networking layer's
/// default scene manager and a pooled object provider.
/// </summary>
public sealed class MatchConnectionManager : ConnectionManager
{
    public const int PLAYER_COUNT = 24;

    public const string DEFAULT_SESSION_NAME = "development";

    public override StartGameArgs GetStartGameArgs(GameMode mode, int sceneIndex, string? sessionName, int maxPlayers, ushort port, Dictionary<string, SessionProperty>? sessionProperties)
    {
        Initialize();
        var runnerObject = Runner!.GameObject;
        return new StartGameArgs
        {
            GameMode = GameMode.Single,
            SessionName = string.IsNullOrEmpty(sessionName) ? DEFAULT_SESSION_NAME : sessionName,
            Scene = World.Scenes.ActiveScene.BuildIndex,
            SceneManager = runnerObject.AddComponent<NetworkSceneManagerDefault>(),
            ObjectProvider = runnerObject.AddComponent<SpawnedObjectPoolRoot>(),
            PlayerCount = PLAYER_COUNT,
            Address = SessionNetwork.Bind(DEFAULT_PORT),
            DisableClientSessionCreation = mode == GameMode.Client,
            SessionProperties = null,
            Config = SessionNetwork.CreateProjectConfig(),
        };
    }
}
