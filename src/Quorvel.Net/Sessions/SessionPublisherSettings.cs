using System.Net;

namespace Quorvel.Net.Sessions;

public sealed class SessionPublisherSettings
{
    /// <summary>Register the session with the lobby described by <see cref="Lobby"/>.</summary>
    public bool UseLobby { get; set; } = true;

    public LobbyClientSettings Lobby { get; set; } = new();

    /// <summary>Answer LAN discovery requests.</summary>
    public bool UseLan { get; set; } = true;

    /// <summary>Port LAN discovery requests arrive on; 0 picks a free one (see <see cref="SessionPublisher.LanDiscoveryPort"/>).</summary>
    public int LanDiscoveryPort { get; set; } = SessionDefaults.LanDiscoveryPort;

    public IPAddress LanBindAddress { get; set; } = IPAddress.Any;

    /// <summary>How often the session is re-sent to the lobby; well below the lobby's session timeout.</summary>
    public TimeSpan RefreshInterval { get; set; } = TimeSpan.FromSeconds(1);
}
