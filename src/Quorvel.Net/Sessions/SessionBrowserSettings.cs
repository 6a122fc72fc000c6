using System.Net;

namespace Quorvel.Net.Sessions;

public sealed class SessionBrowserSettings
{
    /// <summary>List the sessions of the lobby described by <see cref="Lobby"/>.</summary>
    public bool UseLobby { get; set; } = true;

    public LobbyClientSettings Lobby { get; set; } = new();

    /// <summary>Also look for hosts on the LAN.</summary>
    public bool UseLan { get; set; } = true;

    /// <summary>Port the hosts answer LAN discovery on.</summary>
    public int LanDiscoveryPort { get; set; } = SessionDefaults.LanDiscoveryPort;

    /// <summary>Broadcast discovery requests to the whole local network.</summary>
    public bool LanBroadcast { get; set; } = true;

    /// <summary>Further places to send discovery requests to (single hosts, or discovery ports other than the default).</summary>
    public List<IPEndPoint> LanEndPoints { get; set; } = new();

    public IPAddress LanBindAddress { get; set; } = IPAddress.Any;

    /// <summary>How often the list is fetched again.</summary>
    public TimeSpan RefreshInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>A LAN host that has not answered for this long leaves the list.</summary>
    public TimeSpan LanSessionLifetime { get; set; } = TimeSpan.FromSeconds(5);
}
