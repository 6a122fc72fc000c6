namespace Quorvel.Net.Sessions;

/// <summary>Defaults of the session list plumbing; every one of them can be replaced through the settings objects.</summary>
public static class SessionDefaults
{
    public const string LobbyAddress = "127.0.0.1";

    public const int LobbyPort = 27780;

    public const int LanDiscoveryPort = 27781;

    /// <summary>
    /// Connection key the lobby expects; also acts as the lobby protocol version, so that a lobby and a client
    /// of different encodings refuse each other at the handshake instead of misreading each other's messages.
    /// </summary>
    public const string LobbyConnectionKey = "session-lobby-2";
}
