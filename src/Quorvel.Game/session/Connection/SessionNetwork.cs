using System.Globalization;
using System.Net;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.Util;

namespace Quorvel.Connection;

/// <summary>
/// The network settings the game's sessions share: the runner settings every peer must agree on, the local
/// address sessions bind to, and the command-line switches that tune how sessions are found ("-noLan",
/// "-lanPort") and where the public address is asked for ("-publicIpService"). A wrong value is logged and
/// the default kept.
/// </summary>
public static class SessionNetwork
{
    /// <summary>Switches LAN discovery off: sessions are then found through the lobby alone.</summary>
    public const string NO_LAN = "-noLan";

    /// <summary>Port LAN discovery is asked and answered on.</summary>
    public const string LAN_PORT = "-lanPort";

    /// <summary>Address of the public IP echo service (http or https).</summary>
    public const string PUBLIC_IP_SERVICE = "-publicIpService";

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

    /// <summary>
    /// The port a server asked for the default port binds instead; null (the default) keeps the default. Tests
    /// set it so that a server they start never needs the machine's one default port.
    /// </summary>
    public static ushort? DefaultServerPortOverride { get; set; }

    /// <summary>A copy of <see cref="ProjectConfig"/> for one runner.</summary>
    public static NetworkProjectConfig CreateProjectConfig() => s_projectConfig.Clone();

    /// <summary>The bind address with <paramref name="port"/>.</summary>
    public static NetAddress Bind(ushort port) =>
        s_bindAddress.Equals(IPAddress.Any) ? NetAddress.Any(port) : NetAddress.CreateFromIpPort(s_bindAddress.ToString(), port);

    /// <summary>Applies the game's own switches of the command line the headless utilities read.</summary>
    public static void ApplyCommandLine()
    {
        if (HeadlessUtils.TryGetArg(PUBLIC_IP_SERVICE, out var service))
        {
            PublicIPUtil.ServiceAddress = service;
        }
    }

    /// <summary>
    /// Applies "-noLan" and "-lanPort N" of <paramref name="commandLine"/> to the settings a program builds its
    /// session directory from (the port read with the invariant culture).
    /// </summary>
    public static void ApplyDirectorySettings(CommandLine commandLine, SessionPublisherSettings publisher, SessionBrowserSettings browser)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        ArgumentNullException.ThrowIfNull(publisher);
        ArgumentNullException.ThrowIfNull(browser);
        if (commandLine.HasSwitch(NO_LAN))
        {
            publisher.UseLan = false;
            browser.UseLan = false;
            s_log.Info("LAN discovery is off");
        }

        if (!commandLine.HasSwitch(LAN_PORT))
        {
            return;
        }

        if (commandLine.TryGetValue(LAN_PORT, out var text) && ushort.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port > 0)
        {
            publisher.LanDiscoveryPort = port;
            browser.LanDiscoveryPort = port;
        }
        else
        {
            s_log.Warning(LAN_PORT + " must be a port from 1 to 65535; using " + publisher.LanDiscoveryPort.ToString(CultureInfo.InvariantCulture));
        }
    }
}
