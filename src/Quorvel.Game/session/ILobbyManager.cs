namespace Quorvel.Connection;

/// <summary>The session-lobby service that streams the list of open sessions while the menu is open.</summary>
public interface ILobbyManager
{
}
