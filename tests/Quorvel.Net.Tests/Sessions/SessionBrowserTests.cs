/*
 * Runs SessionBrowser against real publishers and lobbies over loopback sockets and checks which
 * sessions it lists, when it announces them and when it drops them. The first host or lobby of a
 * test starts on port 0 and the browser is then aimed at the port it was given, so the host has to
 * be published before its browser is built. The tests then pass the Poll methods of both sides to
 * Pump.Until, which calls them in turn on one thread until the expected list appears. Disposables
 * go through Own and are released after each test.
 */
using System.Net;
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class SessionBrowserTests : IDisposable
{
    /// <summary>
    /// Released in the order of creation. A test may dispose an item earlier itself, so a second
    /// Dispose call has to be tolerated.
    /// </summary>
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var item in _owned)
        {
            item.Dispose();
        }
    }

    private T Own<T>(T item)
        where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    /// <summary>
    /// Port 0 lets a host's embedded lobby take a free port, while a port that a lobby already
    /// holds makes the publisher join that one as a client.
    /// </summary>
    private static LobbyClientSettings LobbyAt(int port) => new()
    {
        Port = port,
        BindAddress = IPAddress.Loopback,
        ReconnectDelay = TimeSpan.FromMilliseconds(50),
    };

    /// <summary>A host publishing through an embedded lobby of its own (on a free port) and optionally on the LAN.</summary>
    private SessionPublisher Host(SessionInfo info, bool useLan = false, bool useLobby = true)
    {
        var publisher = Own(new SessionPublisher(new SessionPublisherSettings
        {
            UseLobby = useLobby,
            Lobby = LobbyAt(0),
            UseLan = useLan,
            LanDiscoveryPort = 0,
            LanBindAddress = IPAddress.Loopback,
        }));
        Assert.True(publisher.Publish(info));
        return publisher;
    }

    /// <summary>
    /// A port of 0 switches its source off, so at least one has to be non-zero or the Start
    /// assertion fails. Broadcast is off and the one LAN endpoint is loopback, so queries go to the
    /// host under test and not to the network.
    /// </summary>
    private SessionBrowser Browser(int lobbyPort, int lanPort = 0, TimeProvider? time = null)
    {
        var settings = new SessionBrowserSettings
        {
            UseLobby = lobbyPort != 0,
            Lobby = LobbyAt(lobbyPort),
            UseLan = lanPort != 0,
            LanBroadcast = false,
            LanBindAddress = IPAddress.Loopback,
            LanDiscoveryPort = lanPort,
            RefreshInterval = TimeSpan.FromMilliseconds(100),
        };
        if (lanPort != 0)
        {
            settings.LanEndPoints.Add(new IPEndPoint(IPAddress.Loopback, lanPort));
        }

        var browser = Own(new SessionBrowser(settings, time));
        Assert.True(browser.Start());
        return browser;
    }

    private static SessionInfo Session(string name, int players = 1)
    {
        var info = new SessionInfo { Name = name, PlayerCount = players, MaxPlayers = 10, Port = 7777 };
        info.Properties["map"] = "Valley";
        info.Properties["bots"] = 0;
        return info;
    }

    [Fact]
    public void BrowserListsTheSessionsOfTheLobbyAndFollowsTheirChanges()
    {
        var host = Host(Session("alpha"));
        var port = host.Lobby!.EmbeddedService!.Port;
        var browser = Browser(port);
        var updates = new List<List<SessionInfo>>();
        browser.SessionListUpdated += updates.Add;

        Assert.True(Pump.Until(() => browser.Sessions.Count == 1, host.Poll, browser.Poll));
        var listed = browser.Sessions[0];
        Assert.Equal(("alpha", "127.0.0.1", 7777), (listed.Name, listed.Address, listed.Port));
        Assert.Equal(host.Current!.SessionId, listed.SessionId);
        Assert.Equal("Valley", listed.Properties["map"].StringValue);

        var changed = Session("alpha", players: 4);
        changed.Properties["bots"] = 3;
        host.Update(changed);
        Assert.True(Pump.Until(() => browser.Sessions.FirstOrDefault()?.PlayerCount == 4, host.Poll, browser.Poll));
        Assert.Equal(3, browser.Sessions[0].Properties["bots"].IntValue);

        host.Unpublish();
        Assert.True(Pump.Until(() => browser.Sessions.Count == 0, host.Poll, browser.Poll));

        // Every announcement was a change, and each handed out its own list.
        Assert.All(updates.Zip(updates.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.Empty(updates[^1]);
    }

    [Fact]
    public void FirstLobbyAnswerIsAnnouncedEvenWhenEmpty()
    {
        var lobby = Own(new LobbyService());
        Assert.True(lobby.Start(IPAddress.Loopback, 0));
        var browser = Browser(lobby.Port);
        var updates = 0;
        browser.SessionListUpdated += _ => updates++;

        // No session is registered, so the event can only stand for the lobby's empty answer;
        // without it a listener could not tell an empty lobby from one that has not answered yet.
        Assert.True(Pump.Until(() => updates == 1, lobby.Poll, browser.Poll));
        Assert.Empty(browser.Sessions);
    }

    [Fact]
    public void TwoHostsOnOneLobbyAreBothListed()
    {
        var first = Host(Session("one"));
        var port = first.Lobby!.EmbeddedService!.Port;
        var second = Own(new SessionPublisher(new SessionPublisherSettings { Lobby = LobbyAt(port), UseLan = false }));
        Assert.True(second.Publish(Session("two")));
        var browser = Browser(port);

        Assert.True(Pump.Until(() => browser.Sessions.Count == 2, first.Poll, second.Poll, browser.Poll));
        // The second publisher was given a port that the first one's lobby holds, so it joined as
        // a client and has no service of its own.
        Assert.Null(second.Lobby!.EmbeddedService);
        Assert.Equal(new[] { "one", "two" }, browser.Sessions.Select(s => s.Name).Order().ToArray());
    }

    [Fact]
    public void LanDiscoveryFindsAHostWithoutAnyLobby()
    {
        var host = Host(Session("lan only"), useLan: true, useLobby: false);
        Assert.Null(host.Lobby);
        var browser = Browser(lobbyPort: 0, lanPort: host.LanDiscoveryPort);

        Assert.True(Pump.Until(() => browser.Sessions.Count == 1, host.Poll, browser.Poll));

        var found = browser.Sessions[0];
        Assert.Equal("lan only", found.Name);
        Assert.Equal("127.0.0.1", found.Address);
        Assert.Equal(7777, found.Port);
    }

    [Fact]
    public void SessionSeenThroughLobbyAndLanIsListedOnce()
    {
        var host = Host(Session("both"), useLan: true);
        var browser = Browser(host.Lobby!.EmbeddedService!.Port, host.LanDiscoveryPort);
        var lanAnswered = false;
        // The browser cannot show which source supplied its entry, so a second, LAN-only browser
        // proves that the host answers discovery queries as well.
        var lanProbe = Browser(lobbyPort: 0, lanPort: host.LanDiscoveryPort);
        lanProbe.SessionListUpdated += list => lanAnswered |= list.Count == 1;

        Assert.True(Pump.Until(() => lanAnswered && browser.Sessions.Count == 1 && browser.Lobby!.IsConnected, host.Poll, browser.Poll, lanProbe.Poll));
        // Fifty rounds of at least 2 ms cover about 100 ms, one refresh interval, giving a late
        // answer from the other source time to add a duplicate.
        for (var i = 0; i < 50; i++)
        {
            host.Poll();
            browser.Poll();
            Thread.Sleep(2);
        }

        Assert.Single(browser.Sessions);
    }

    [Fact]
    public void LanHostThatStopsAnsweringLeavesTheList()
    {
        var time = new ManualTime();
        var host = Host(Session("leaving"), useLan: true, useLobby: false);
        var browser = Browser(lobbyPort: 0, lanPort: host.LanDiscoveryPort, time: time);
        Assert.True(Pump.Until(() => browser.Sessions.Count == 1, host.Poll, browser.Poll));

        // The manual clock has stood still so far, so the last answer is exactly as old as the
        // steps below add up to: at 4 seconds the entry must stay, at 4 + 2 = 6 it must go.
        // Disposing the host first stops new answers from renewing it.
        host.Dispose();
        time.Advance(TimeSpan.FromSeconds(4));
        browser.Poll();
        Assert.Single(browser.Sessions);
        time.Advance(TimeSpan.FromSeconds(2));
        browser.Poll();

        Assert.Empty(browser.Sessions);
    }

    [Fact]
    public void HiddenSessionIsListedNowhere()
    {
        var hidden = Session("hidden");
        hidden.IsVisible = false;
        var host = Host(hidden, useLan: true);
        var visible = Own(new SessionPublisher(new SessionPublisherSettings { Lobby = LobbyAt(host.Lobby!.EmbeddedService!.Port), UseLan = false }));
        visible.Publish(Session("visible"));
        var browser = Browser(host.Lobby.EmbeddedService.Port, host.LanDiscoveryPort);

        // A SessionCount of 2 shows that the lobby did accept the hidden session, so its absence
        // from the list comes from filtering and not from a missing registration.
        Assert.True(Pump.Until(() => browser.Sessions.Count == 1 && host.Lobby.EmbeddedService.SessionCount == 2, host.Poll, visible.Poll, browser.Poll));
        for (var i = 0; i < 50; i++)
        {
            host.Poll();
            browser.Poll();
            Thread.Sleep(2);
        }

        Assert.Equal("visible", Assert.Single(browser.Sessions).Name);
    }

    [Fact]
    public void BrowserWithNothingToListRefusesToStart()
    {
        // With both sources off, Start reports the refusal by returning false and does not throw.
        var browser = Own(new SessionBrowser(new SessionBrowserSettings { UseLobby = false, UseLan = false }));

        Assert.False(browser.Start());
        Assert.False(browser.IsRunning);
    }
}
