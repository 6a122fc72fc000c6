using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.Util;

namespace Quorvel.Connection;

/// <summary>
/// How this program finds sessions: the session lobby (embedded on this machine by default, so that programs
/// on one machine find each other without any set-up) and LAN discovery. The command line may point the lobby
/// elsewhere (a lobby run as its own process for a LAN or a server) or move the ports; a wrong value is
/// logged and the default kept.
/// </summary>
public static class SessionNetwork
{
    /// <summary>IPv4 literal of the session lobby.</summary>
    public const string LOBBY_ADDRESS = "-lobbyAddress";

    public const string LOBBY_PORT = "-lobbyPort";

    /// <summary>Port LAN discovery is asked and answered on.</summary>
    public const string LAN_PORT = "-lanPort";

    /// <summary>Address of the public IP echo service (http or https).</summary>
    public const string PUBLIC_IP_SERVICE = "-publicIpService";

    /// <summary>Switches LAN discovery off: sessions are then found through the lobby alone.</summary>
    public const string NO_LAN = "-noLan";

    private static readonly Logger s_log = Log.For(nameof(SessionNetwork));
    private static NetworkProjectConfig s_projectConfig = new();
    private static IPAddress s_bindAddress = IPAddress.Any;

    /// <summary>The runner settings every peer of a session uses (tick rate and connection key must agree).</summary>
    public static NetworkProjectConfig ProjectConfig
    {
        get => s_projectConfig;
        set => s_projectConfig = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local address sessions bind to: every interface unless set otherwise.</summary>
    public static IPAddress BindAddress
    {
        get => s_bindAddress;
        set => s_bindAddress = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A copy of <see cref="ProjectConfig"/> for one runner.</summary>
    public static NetworkProjectConfig CreateProjectConfig() => s_projectConfig.Clone();

    /// <summary>The bind address with <paramref name="port"/>.</summary>
    public static NetAddress Bind(ushort port) =>
        s_bindAddress.Equals(IPAddress.Any) ? NetAddress.Any(port) : NetAddress.CreateFromIpPort(s_bindAddress.ToString(), port);

    /// <summary>The lobby and LAN settings the command line asks for.</summary>
    public static (LobbyClientSettings Lobby, int LanPort) ReadSettings()
    {
        var lobby = new LobbyClientSettings();
        if (HeadlessUtils.TryGetArg(LOBBY_ADDRESS, out var address))
        {
            if (IPAddress.TryParse(address, out var ip) && ip.AddressFamily == AddressFamily.InterNetwork && PublicIPUtil.IsIPAddress(address))
            {
                lobby.Address = address;
            }
            else
            {
                s_log.Warning($"{LOBBY_ADDRESS} must be an IPv4 address; using {lobby.Address}");
            }
        }

        lobby.Port = ReadPort(LOBBY_PORT, lobby.Port);
        var lan = ReadPort(LAN_PORT, SessionDefaults.LanDiscoveryPort);
        return (lobby, lan);
    }

    /// <summary>
    /// Makes the lobby-and-LAN directory the one every runner of this process publishes to and looks sessions
    /// up in, and points the public address lookup at the service the command line names.
    /// </summary>
    public static SessionServiceDirectory Configure()
    {
        var (lobby, lanPort) = ReadSettings();
        var lan = !HeadlessUtils.HasArg(NO_LAN);
        var publisher = new SessionPublisherSettings { Lobby = lobby, LanDiscoveryPort = lanPort, UseLan = lan };
        var browser = new SessionBrowserSettings { Lobby = lobby, LanDiscoveryPort = lanPort, UseLan = lan };
        var directory = new SessionServiceDirectory(publisher, browser);
        if (NetworkRunner.DefaultSessionDirectory is IDisposable previous)
        {
            previous.Dispose();
        }

        NetworkRunner.DefaultSessionDirectory = directory;
        if (HeadlessUtils.TryGetArg(PUBLIC_IP_SERVICE, out var service))
        {
            PublicIPUtil.ServiceAddress = service;
        }

        s_log.Info(lan
            ? string.Format(CultureInfo.InvariantCulture, "Session lobby at {0}:{1}, LAN discovery on port {2}", lobby.Address, lobby.Port, lanPort)
            : string.Format(CultureInfo.InvariantCulture, "Session lobby at {0}:{1}, no LAN discovery", lobby.Address, lobby.Port));
        return directory;
    }

    private static int ReadPort(string key, int fallback)
    {
        if (!HeadlessUtils.TryGetArg(key, out var text))
        {
            return fallback;
        }

        if (ushort.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port > 0)
        {
            return port;
        }

        s_log.Warning($"{key} must be a port from 1 to 65535; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
