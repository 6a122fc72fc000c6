using System.Net;

namespace Quorvel.Net.Sessions;

public sealed class LobbyClientSettings
{
    /// <summary>IPv4 literal of the lobby; a host name is refused so that no lookup can send us elsewhere.</summary>
    public string Address { get; set; } = SessionDefaults.LobbyAddress;

    /// <summary>Lobby port; 0 only makes sense together with <see cref="EmbedIfLocal"/> (the embedded lobby then picks one).</summary>
    public int Port { get; set; } = SessionDefaults.LobbyPort;

    public string ConnectionKey { get; set; } = SessionDefaults.LobbyConnectionKey;

    /// <summary>
    /// When the lobby address is a loopback address and nothing listens on the port yet, run the lobby inside this
    /// client; when the program that ran it goes away, the next client to reconnect takes over.
    /// </summary>
    public bool EmbedIfLocal { get; set; } = true;

    /// <summary>Settings of a lobby embedded by this client; its connection key is always <see cref="ConnectionKey"/>.</summary>
    public LobbyServiceSettings EmbeddedService { get; set; } = new() { LogRegistrations = false };

    /// <summary>Local address the client socket binds to.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Any;

    /// <summary>Wait between a lost or failed connection and the next attempt.</summary>
    public TimeSpan ReconnectDelay { get; set; } = TimeSpan.FromSeconds(1);
}
