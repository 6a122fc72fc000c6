/*
 * Runs a lobby service on loopback and watches one session from both ends: the host publishes
 * through _hostSide, while clients look it up through _browserSide. A background thread polls the
 * lobby, whereas the runners advance with the harness's steps. A change made on the host therefore
 * reaches the listing only after a while, and the tests step until Listed shows it.
 */
using System.Net;
using Quorvel.Net.Sessions;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

/// <summary>Closing and hiding a running session, seen through a real session lobby.</summary>
public sealed class SessionCloseTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly LobbyService _lobby = new(new LobbyServiceSettings { LogRegistrations = false });
    private readonly SessionServiceDirectory _hostSide;
    private readonly SessionServiceDirectory _browserSide;
    private readonly Thread _lobbyThread;
    /// <summary>
    /// Written by the test thread and read by the lobby thread; volatile makes sure that the loop
    /// sees the change.
    /// </summary>
    private volatile bool _stopping;

    public SessionCloseTests()
    {
        // Port 0 lets the system choose a free port, so _lobby.Port can be handed to the clients
        // only after the start.
        Assert.True(_lobby.Start(IPAddress.Loopback, 0));
        var lobbyClient = new LobbyClientSettings { Port = _lobby.Port, EmbedIfLocal = false, BindAddress = IPAddress.Loopback };
        _hostSide = new SessionServiceDirectory(
            new SessionPublisherSettings { Lobby = lobbyClient, UseLan = false },
            new SessionBrowserSettings { UseLobby = false, UseLan = false });
        _browserSide = new SessionServiceDirectory(
            browserSettings: new SessionBrowserSettings { Lobby = lobbyClient, UseLan = false, RefreshInterval = TimeSpan.FromMilliseconds(50) });

        // The lobby runs on its own thread, as it would in its own process.
        _lobbyThread = new Thread(() =>
        {
            while (!_stopping)
            {
                _lobby.Poll();
                Thread.Sleep(2);
            }
        }) { IsBackground = true };
        _lobbyThread.Start();
    }

    /// <summary>
    /// The order matters: runners stop while their directories still exist, and the lobby is
    /// disposed only after its polling thread has been told to stop and joined. The join is limited
    /// to five seconds so that a stuck thread cannot hang the test run.
    /// </summary>
    public void Dispose()
    {
        _net.Dispose();
        _hostSide.Dispose();
        _browserSide.Dispose();
        _stopping = true;
        _lobbyThread.Join(TimeSpan.FromSeconds(5));
        _lobby.Dispose();
    }

    [Fact]
    public void ClosingASessionAtRunTimeUpdatesTheListingAndRefusesJoinsWhileThePlayersInStay()
    {
        var host = _net.Start(GameMode.Host, "closing", a => a.SessionDirectory = _hostSide);
        var first = _net.Start(GameMode.Client, "closing", a => a.SessionDirectory = _browserSide);
        Assert.True(first.StartResult!.Ok, first.StartResult.ToString());
        Assert.True(_net.StepUntil(() => Listed() is { IsOpen: true, PlayerCount: 2 }, 900));

        host.Runner.IsSessionOpen = false;
        Assert.False(host.Runner.SessionInfo.IsOpen);
        Assert.True(_net.StepUntil(() => Listed() is { IsOpen: false }, 900), "the listing shows the session closed");

        var byName = _net.Start(GameMode.Client, "closing", a => a.SessionDirectory = _browserSide);
        Assert.False(byName.StartResult!.Ok);
        // This join goes straight to the host's address without the directory, so GameClosed is
        // the host's own answer and not a missing listing.
        var byAddress = _net.Start(GameMode.Client, "closing", a => a.ServerAddress = NetAddress.LocalhostIPv4((ushort)host.Runner.LocalPort));
        Assert.Equal(ShutdownReason.GameClosed, byAddress.StartResult!.ShutdownReason);
        Assert.True(first.Runner.IsRunning);
        // The host and the first client; neither refused join has taken a place.
        Assert.Equal(2, host.Runner.ActivePlayers.Count);

        host.Runner.IsSessionVisible = false;
        Assert.True(_net.StepUntil(() => Listed() is null, 900), "a hidden session leaves the list");

        // The session is both closed and hidden by now, so both flags must be set again before it
        // can be found by name and joined.
        host.Runner.IsSessionOpen = true;
        host.Runner.IsSessionVisible = true;
        Assert.True(_net.StepUntil(() => Listed() is { IsOpen: true }, 900));
        var later = _net.Start(GameMode.Client, "closing", a => a.SessionDirectory = _browserSide);
        Assert.True(later.StartResult!.Ok, later.StartResult.ToString());
    }

    [Fact]
    public void OnlyTheStateAuthorityClosesTheSession()
    {
        var host = _net.Start(GameMode.Host, "not-yours", a => a.SessionDirectory = _hostSide);
        var client = _net.Start(GameMode.Client, "not-yours", a => a.ServerAddress = NetAddress.LocalhostIPv4((ushort)host.Runner.LocalPort));
        Assert.True(client.StartResult!.Ok);

        client.Runner.IsSessionOpen = false;
        // Gives a change wrongly passed on by the client time to reach the host.
        _net.Step(5);
        Assert.True(host.Runner.IsSessionOpen);
        Assert.True(host.Runner.SessionInfo.IsOpen);
    }

    /// <summary>
    /// Polls the browser on each call so that the wait loops see fresh results. It returns null
    /// when the session is not listed, and the property patterns in the waits simply fail on null.
    /// </summary>
    private SessionInfo? Listed()
    {
        var list = new List<SessionInfo>();
        _browserSide.Poll();
        _browserSide.GetSessions(list);
        return list.FirstOrDefault(s => s.Name == "closing");
    }
}
