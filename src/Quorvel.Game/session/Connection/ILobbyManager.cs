using Quorvel.Net.Sessions;

namespace Quorvel.Connection;

/// <summary>The session-lobby service that streams the list of open sessions while the menu is open.</summary>
public interface ILobbyManager
{
    /// <summary>Starts joining the lobby and returns at once.</summary>
    void JoinSessionLobby();

    event Action<List<SessionInfo>>? OnSessionUpdated;

    event Action? OnLobbyJoined;
}
