namespace Quorvel.Net;

/// <summary>What a client's role tells the runner that carries it as its session starts, goes on and ends.</summary>
internal interface IRunnerLifecycle
{
    /// <summary>The start has not completed yet.</summary>
    bool IsStarting { get; }

    void FinishStart(ShutdownReason reason, string? error);

    /// <summary>The server welcomed this client: the runner runs.</summary>
    void ConnectedToServer();

    void DisconnectedFromServer();

    /// <summary>The session cannot go on: the runner shuts down and its object goes.</summary>
    void ShutdownFromRole(ShutdownReason reason);

    void BeginSceneSwitch(SceneRef scene, int serial);
}
