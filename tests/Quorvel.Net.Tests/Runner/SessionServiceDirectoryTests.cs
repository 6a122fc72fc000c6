/*
 * Starts two peers under one session name with separate directories that can meet only through a
 * LAN discovery port on loopback, and checks that the first hosts and the second finds and joins
 * it.
 */
using System.Net;
using Quorvel.Net.Sessions;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class SessionServiceDirectoryTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly List<SessionServiceDirectory> _directories = new();

    public void Dispose()
    {
        // The runners use the directories, so they are stopped first.
        _net.Dispose();
        foreach (var d in _directories)
        {
            d.Dispose();
        }
    }

    [Fact]
    public void AClientInAnotherDirectoryFindsAHostOverLanDiscoveryAndJoinsByName()
    {
        var lanPort = FreePorts.Udp();
        var hostSide = new SessionServiceDirectory(new SessionPublisherSettings
        {
            UseLobby = false,
            LanDiscoveryPort = lanPort,
            LanBindAddress = IPAddress.Loopback,
        }, new SessionBrowserSettings { UseLobby = false, LanBroadcast = false, LanBindAddress = IPAddress.Loopback })
        {
            LookupTimeout = TimeSpan.FromMilliseconds(300),
        };
        // Lobby and broadcast are both off, so the single loopback endpoint with the host's
        // discovery port is the only way for this side to find the session.
        var clientSide = new SessionServiceDirectory(browserSettings: new SessionBrowserSettings
        {
            UseLobby = false,
            LanBroadcast = false,
            LanBindAddress = IPAddress.Loopback,
            LanEndPoints = { new IPEndPoint(IPAddress.Loopback, lanPort) },
            RefreshInterval = TimeSpan.FromMilliseconds(100),
        });
        _directories.Add(hostSide);
        _directories.Add(clientSide);

        // The starts must stay in this order: the first peer finds no session and becomes host,
        // which the second then discovers.
        var host = _net.Start(GameMode.AutoHostOrClient, "lan-game", a => a.SessionDirectory = hostSide);
        Assert.Equal(GameMode.Host, host.Runner.GameMode);
        var client = _net.Start(GameMode.AutoHostOrClient, "lan-game", a => a.SessionDirectory = clientSide);
        Assert.True(client.StartResult!.Ok, client.StartResult.ToString());
        Assert.Equal(GameMode.Client, client.Runner.GameMode);
        Assert.True(_net.StepUntil(() => host.Runner.ActivePlayers.Count == 2));
    }
}
