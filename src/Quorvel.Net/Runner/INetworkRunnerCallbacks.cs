using Quorvel.Net.Sessions;
namespace Quorvel.Net;

/// <summary>
/// Notifications a runner sends to the objects registered with <see cref="NetworkRunner.AddCallbacks"/>. Every
/// member has an empty default, so an implementer writes only the ones it needs. All run on the main thread.
/// </summary>
public interface INetworkRunnerCallbacks
{
    /// <summary>A player entered the session (on the state authority for every player; on clients as they learn of it).</summary>
    void OnPlayerJoined(NetworkRunner runner, PlayerRef player)
    {
    }

    void OnPlayerLeft(NetworkRunner runner, PlayerRef player)
    {
    }

    /// <summary>The runner asks for this tick's input of the local player (while <see cref="NetworkRunner.ProvideInput"/> is on).</summary>
    void OnInput(NetworkRunner runner, NetworkInput input)
    {
    }

    /// <summary>On the state authority: no record arrived for this tick; <paramref name="input"/> holds the repeated last one.</summary>
    void OnInputMissing(NetworkRunner runner, PlayerRef player, NetworkInput input)
    {
    }

    void OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason)
    {
    }

    void OnConnectedToServer(NetworkRunner runner)
    {
    }

    void OnDisconnectedFromServer(NetworkRunner runner, NetDisconnectReason reason)
    {
    }

    /// <summary>On the state authority before a client is let in; <see cref="NetworkConnectRequest.Refuse"/> keeps it out.</summary>
    void OnConnectRequest(NetworkRunner runner, NetworkConnectRequest request, byte[] token)
    {
    }

    void OnConnectFailed(NetworkRunner runner, NetAddress remoteAddress, NetConnectFailedReason reason)
    {
    }

    void OnSessionListUpdated(NetworkRunner runner, List<SessionInfo> sessionList)
    {
    }

    void OnSceneLoadStart(NetworkRunner runner)
    {
    }

    void OnSceneLoadDone(NetworkRunner runner)
    {
    }
}
