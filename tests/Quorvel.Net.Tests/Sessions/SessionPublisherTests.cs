/*
 * Tests SessionPublisher against a separate LobbyService on loopback, with embedding and LAN
 * turned off so that the lobby is the only way a session gets out. Lobby and host can each run on
 * a ManualTime of their own, which lets a test age a lobby entry without triggering a host
 * refresh, or the reverse. Messages move while Pump.Until polls both sides.
 */
using System.Net;
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class SessionPublisherTests : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var item in _owned)
        {
            item.Dispose();
        }
    }

    /// <summary>
    /// Returns the clock with the lobby, because entries time out only when the test advances it
    /// and then polls.
    /// </summary>
    private (LobbyService Lobby, ManualTime LobbyTime) StartLobby()
    {
        var time = new ManualTime();
        var lobby = new LobbyService(new LobbyServiceSettings { LogRegistrations = false }, time);
        Assert.True(lobby.Start(IPAddress.Loopback, 0));
        _owned.Add(lobby);
        return (lobby, time);
    }

    private SessionPublisher Publisher(int lobbyPort, TimeProvider? time = null)
    {
        var publisher = new SessionPublisher(
            new SessionPublisherSettings
            {
                Lobby = new LobbyClientSettings { Port = lobbyPort, EmbedIfLocal = false, BindAddress = IPAddress.Loopback },
                UseLan = false,
            },
            time);
        _owned.Add(publisher);
        return publisher;
    }

    private static SessionInfo Session(string name) => new() { Name = name, MaxPlayers = 4, Port = 7777 };

    [Theory]
    [InlineData("example.com")]
    [InlineData("127.1")]
    [InlineData("192.168.0.1:7777")]
    public void SessionWithoutAnIpLiteralIsNotPublished(string address)
    {
        // No lobby is needed on this port: the address is refused before a lobby client is
        // created, which is why Lobby is still null.
        var publisher = Publisher(lobbyPort: 1);
        var info = Session("x");
        info.Address = address;

        Assert.False(publisher.Publish(info));
        Assert.False(publisher.IsPublished);
        Assert.Null(publisher.Lobby);
    }

    [Fact]
    public void PublishCopiesTheSessionAndPicksAnId()
    {
        var (lobby, _) = StartLobby();
        var publisher = Publisher(lobby.Port);
        var info = Session("copy");

        Assert.True(publisher.Publish(info));
        // Publish works on a copy, so this change must not reach Current, and the chosen id must
        // not be written back to the caller's object.
        info.Name = "changed afterwards";

        Assert.Equal(0UL, info.SessionId);
        Assert.NotEqual(0UL, publisher.Current!.SessionId);
        Assert.Equal("copy", publisher.Current.Name);
    }

    [Fact]
    public void RefreshesKeepTheSessionAliveInTheLobby()
    {
        var (lobby, lobbyTime) = StartLobby();
        var hostTime = new ManualTime();
        var publisher = Publisher(lobby.Port, hostTime);
        LobbyRegisterStatus? answer = null;
        publisher.LobbyAnswered += status => answer = status;
        publisher.Publish(Session("kept"));
        Assert.True(Pump.Until(() => answer == LobbyRegisterStatus.Accepted, lobby.Poll, publisher.Poll));

        // Three rounds of four lobby seconds each outlast the five second timeout only because the host refreshes.
        for (var round = 0; round < 3; round++)
        {
            // At 4 seconds the entry is still within its timeout. The count is taken before the
            // host clock moves, so a higher one proves that a new refresh arrived, and the entry's
            // age starts again from there. Without that, the second round would reach 8 seconds
            // and drop it.
            lobbyTime.Advance(TimeSpan.FromSeconds(4));
            lobby.Poll();
            Assert.Equal(1, lobby.SessionCount);
            var received = lobby.RegistrationsReceived;
            hostTime.Advance(TimeSpan.FromSeconds(1.5));
            Assert.True(Pump.Until(() => lobby.RegistrationsReceived > received, lobby.Poll, publisher.Poll));
        }

        // The host clock stands still now, so no refresh comes and 6 seconds exceed the timeout.
        lobbyTime.Advance(TimeSpan.FromSeconds(6));
        lobby.Poll();
        Assert.Equal(0, lobby.SessionCount);
    }

    [Fact]
    public void ConflictingIdIsReplacedByAFreshOne()
    {
        var (lobby, _) = StartLobby();
        var squatter = new LobbyClient(new LobbyClientSettings { Port = lobby.Port, EmbedIfLocal = false, BindAddress = IPAddress.Loopback });
        _owned.Add(squatter);
        squatter.Start();
        Assert.True(Pump.Until(() => squatter.IsConnected, lobby.Poll, squatter.Poll));
        squatter.Register(new SessionInfo { SessionId = 42, Name = "squatter" });
        Assert.True(Pump.Until(() => lobby.SessionCount == 1, lobby.Poll, squatter.Poll));

        // Id 42 is already held when the publisher asks for it, so the first answer is Conflict;
        // the publisher then has to pick another id and register again by itself.
        var publisher = Publisher(lobby.Port);
        var answers = new List<LobbyRegisterStatus>();
        publisher.LobbyAnswered += answers.Add;
        var info = Session("honest");
        info.SessionId = 42;
        publisher.Publish(info);

        Assert.True(Pump.Until(() => answers.Contains(LobbyRegisterStatus.Accepted), lobby.Poll, publisher.Poll));
        Assert.Equal(LobbyRegisterStatus.Conflict, answers[0]);
        Assert.NotEqual(42UL, publisher.Current!.SessionId);
        Assert.Equal(2, lobby.SessionCount);
    }

    [Fact]
    public void DisposeTakesTheSessionOffTheLobby()
    {
        var (lobby, _) = StartLobby();
        var publisher = Publisher(lobby.Port);
        publisher.Publish(Session("brief"));
        Assert.True(Pump.Until(() => lobby.SessionCount == 1, lobby.Poll, publisher.Poll));

        publisher.Dispose();

        // The lobby's clock never moves here, so the entry can vanish only because Dispose told
        // the lobby, not by timeout.
        Assert.True(Pump.Until(() => lobby.SessionCount == 0, lobby.Poll));
    }
}
