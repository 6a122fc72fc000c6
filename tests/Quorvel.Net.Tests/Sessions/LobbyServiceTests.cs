/*
 * Drives a LobbyService over loopback with real clients and checks registration, listing, expiry,
 * limits and the treatment of misbehaving peers. Service and peers move only when polled, so each
 * step sends something and then pumps both sides until a counter or event shows the result.
 * LobbyClient plays the well-behaved host or browser, while RawLobbyPeer sends bytes a client
 * would not. Tests about timeouts pass a ManualTime, which stands still until advanced, so expiry
 * and the list interval do not depend on the machine's speed.
 */
using System.Net;
using Quorvel.Net.Protocol;
using Quorvel.Engine;
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class LobbyServiceTests : IDisposable
{
    /// <summary>
    /// Holds the service and its peers in order of creation, so the service is disposed before the
    /// peers connected to it.
    /// </summary>
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var item in _owned)
        {
            item.Dispose();
        }
    }

    /// <summary>
    /// Port 0 gives each test its own free port, read back through service.Port. Without a time
    /// provider the service gets null, and expiry is then not under the test's control.
    /// </summary>
    private LobbyService StartService(TimeProvider? time = null, LobbyServiceSettings? settings = null)
    {
        var service = new LobbyService(settings ?? new LobbyServiceSettings { LogRegistrations = false }, time);
        Assert.True(service.Start(IPAddress.Loopback, 0));
        _owned.Add(service);
        return service;
    }

    /// <summary>
    /// Returns only once connected, so callers can send at once. They must go on polling both the
    /// service and the client for anything to arrive.
    /// </summary>
    private LobbyClient Connect(LobbyService service)
    {
        var client = new LobbyClient(new LobbyClientSettings
        {
            Port = service.Port,
            EmbedIfLocal = false,
            BindAddress = IPAddress.Loopback,
        });
        _owned.Add(client);
        Assert.True(client.Start());
        Assert.True(Pump.Until(() => client.IsConnected, service.Poll, client.Poll));
        return client;
    }

    private RawLobbyPeer ConnectRaw(LobbyService service)
    {
        var raw = new RawLobbyPeer(service.Port);
        _owned.Add(raw);
        Assert.True(Pump.Until(() => raw.IsConnected && service.PeerCount > 0, service.Poll, raw.Poll));
        return raw;
    }

    /// <summary>Asks for the list and waits for it; with a manual clock, first moves it past the lobby's list interval.</summary>
    private static List<SessionInfo> FetchList(LobbyService service, LobbyClient client, ManualTime? time = null)
    {
        // The clock stays moved on after the call, so each list fetched with a manual clock also
        // ages the sessions by a second.
        time?.Advance(TimeSpan.FromSeconds(1));
        List<SessionInfo>? received = null;
        // A named local function, so the same handler can be removed afterwards and a later list
        // does not reach it.
        void OnList(List<SessionInfo> list) => received = list;
        client.SessionListReceived += OnList;
        Assert.True(client.RequestList());
        Assert.True(Pump.Until(() => received is not null, service.Poll, client.Poll));
        client.SessionListReceived -= OnList;
        return received!;
    }

    /// <summary>
    /// The port follows from the id, so session 1 is at 7001, the address the log test expects.
    /// </summary>
    private static SessionInfo Session(ulong id, string name, int players = 1, string address = "127.0.0.1", bool visible = true) =>
        new() { SessionId = id, Name = name, PlayerCount = players, MaxPlayers = 8, Address = address, Port = 7000 + (int)id, IsVisible = visible };

    /// <summary>
    /// Builds the bytes of a registration by hand: type byte 1, then the session as the codec
    /// writes it. Raw peers send it as it is or damaged.
    /// </summary>
    private static byte[] RegisterMessage(SessionInfo info)
    {
        var writer = new NetWriter();
        writer.WriteByte(1);
        Assert.True(SessionInfoCodec.TryWrite(writer, info, out _));
        return writer.Span.ToArray();
    }

    [Fact]
    public void RegisteredSessionIsListedUpdatedAndExpiresWhenNoLongerRefreshed()
    {
        var time = new ManualTime();
        var service = StartService(time);
        var host = Connect(service);
        var browser = Connect(service);

        var info = Session(1, "first");
        info.Properties["map"] = "Valley";
        Assert.True(host.Register(info));
        Assert.True(Pump.Until(() => service.SessionCount == 1, service.Poll, host.Poll));

        var listed = Assert.Single(FetchList(service, browser, time));
        Assert.True(info.ContentEquals(listed));

        info.PlayerCount = 5;
        info.Properties["bots"] = 2;
        // An update leaves SessionCount at 1, so only this counter can show that the second
        // registration arrived.
        var received = service.RegistrationsReceived;
        Assert.True(host.Register(info));
        Assert.True(Pump.Until(() => service.RegistrationsReceived > received, service.Poll, host.Poll));
        Assert.True(info.ContentEquals(FetchList(service, browser, time).Single()));

        // The host stays connected but sends nothing more; its last refresh was a second before the last list.
        time.Advance(TimeSpan.FromSeconds(3));
        service.Poll();
        Assert.Equal(1, service.SessionCount);
        // The last refresh was at second 1 and the last list at second 2. Three more seconds make
        // the refresh 4 s old, and the session stays; these two make it 6 s old, and it must go.
        time.Advance(TimeSpan.FromSeconds(2));
        service.Poll();

        Assert.Equal(0, service.SessionCount);
        Assert.Empty(FetchList(service, browser, time));
        // Expiry removes the session only; the host keeps its connection.
        Assert.True(host.IsConnected);
    }

    [Fact]
    public void RegistrationsAndRemovalsAreLoggedWhenAsked()
    {
        using var capture = Log.Capture();
        var time = new ManualTime();
        var service = StartService(time, new LobbyServiceSettings { LogRegistrations = true });
        var host = Connect(service);

        host.Register(Session(1, "logged"));
        Assert.True(Pump.Until(() => service.SessionCount == 1, service.Poll, host.Poll));
        // Far past the session timeout, so a single poll expires the session and writes the
        // removal line.
        time.Advance(TimeSpan.FromSeconds(10));
        service.Poll();

        // Only the start is compared, because the line goes on with the host's own port, which
        // differs from run to run.
        Assert.Contains(capture.Lines, l => l.StartsWith("[LobbyService]: Registered session 'logged' 1/8 at 127.0.0.1:7001 from 127.0.0.1:", StringComparison.Ordinal));
        Assert.Contains("[LobbyService]: Removed session 'logged' 1/8 at 127.0.0.1:7001: expired", capture.Lines);
    }

    [Fact]
    public void TwoHostsAreListedInRegistrationOrderAndHiddenSessionsAreNot()
    {
        var service = StartService();
        var hostA = Connect(service);
        var hostB = Connect(service);
        var browser = Connect(service);

        hostA.Register(Session(10, "A"));
        // Messages on two connections have no fixed order, so A must be registered before B is
        // sent for the listed order to be certain.
        Assert.True(Pump.Until(() => service.SessionCount == 1, service.Poll, hostA.Poll));
        hostB.Register(Session(20, "B"));
        hostB.Register(Session(30, "hidden", visible: false));
        // The count of 3 includes the hidden session: it is registered like the others and only
        // left out of the list.
        Assert.True(Pump.Until(() => service.SessionCount == 3, service.Poll, hostB.Poll));

        Assert.Equal(new[] { "A", "B" }, FetchList(service, browser).Select(s => s.Name).ToArray());
    }

    [Fact]
    public void UnspecifiedAddressIsReplacedByTheHostsAddress()
    {
        var service = StartService();
        var host = Connect(service);
        var browser = Connect(service);

        host.Register(Session(1, "a", address: ""));
        host.Register(Session(2, "b", address: "0.0.0.0"));
        // A concrete address is kept even though it differs from the one the host connects from.
        host.Register(Session(3, "c", address: "10.1.2.3"));
        Assert.True(Pump.Until(() => service.SessionCount == 3, service.Poll, host.Poll));

        Assert.Equal(new[] { "127.0.0.1", "127.0.0.1", "10.1.2.3" }, FetchList(service, browser).Select(s => s.Address).ToArray());
    }

    [Fact]
    public void UnregisterAndDisconnectRemoveTheHostsSessions()
    {
        var service = StartService();
        var host = Connect(service);
        var browser = Connect(service);
        host.Register(Session(1, "a"));
        host.Register(Session(2, "b"));
        Assert.True(Pump.Until(() => service.SessionCount == 2, service.Poll, host.Poll));

        // Removes one session by request; the other must survive it and go only with the
        // connection.
        host.Unregister(1);
        Assert.True(Pump.Until(() => service.SessionCount == 1, service.Poll, host.Poll));
        Assert.Equal("b", FetchList(service, browser).Single().Name);

        host.Stop();
        // The host has stopped, so polling the service alone must be enough for it to notice and
        // drop the session.
        Assert.True(Pump.Until(() => service.SessionCount == 0, service.Poll));
    }

    [Fact]
    public void RegistrationsPerConnectionAreLimited()
    {
        // With a limit of 2 the third registration is refused with an answer, not by closing the
        // connection, and the first two stay.
        var service = StartService(settings: new LobbyServiceSettings { MaxSessionsPerPeer = 2, LogRegistrations = false });
        var host = Connect(service);
        var answers = new List<(ulong, LobbyRegisterStatus)>();
        host.RegisterAnswered += (id, status) => answers.Add((id, status));

        host.Register(Session(1, "a"));
        host.Register(Session(2, "b"));
        host.Register(Session(3, "c"));
        Assert.True(Pump.Until(() => answers.Count == 3, service.Poll, host.Poll));

        Assert.Equal(
            new[] { (1UL, LobbyRegisterStatus.Accepted), (2UL, LobbyRegisterStatus.Accepted), (3UL, LobbyRegisterStatus.LimitReached) },
            answers.ToArray());
        Assert.Equal(2, service.SessionCount);
    }

    [Fact]
    public void AnotherConnectionCannotTakeOverARegisteredSession()
    {
        var service = StartService();
        var owner = Connect(service);
        var intruder = Connect(service);
        owner.Register(Session(1, "mine"));
        Assert.True(Pump.Until(() => service.SessionCount == 1, service.Poll, owner.Poll));

        // Starts as Accepted, so the wait below can end only through a real Conflict answer.
        var answer = LobbyRegisterStatus.Accepted;
        intruder.RegisterAnswered += (_, status) => answer = status;
        intruder.Register(Session(1, "stolen"));
        Assert.True(Pump.Until(() => answer == LobbyRegisterStatus.Conflict, service.Poll, intruder.Poll));

        // No answer is awaited here. The list is requested over the same connection after the
        // removal, and it must still show the owner's session under its first name.
        intruder.Unregister(1);
        Assert.Equal("mine", FetchList(service, intruder).Single().Name);
    }

    [Fact]
    public void ListRequestsInQuickSuccessionAreAnsweredOncePerInterval()
    {
        var time = new ManualTime();
        var service = StartService(time);
        var browser = Connect(service);
        var lists = 0;
        browser.SessionListReceived += _ => lists++;

        // The clock stands still from here to the first Advance: the first request is answered at
        // once, and the next two fall within the same interval.
        browser.RequestList();
        Assert.True(Pump.Until(() => lists == 1, service.Poll, browser.Poll));
        browser.RequestList();
        browser.RequestList();
        var before = service.RegistrationsReceived;
        // A marker sent after both requests: once it is counted, the service has had them as well,
        // and still only one list may have come.
        browser.Register(Session(1, "marker"));
        Assert.True(Pump.Until(() => service.RegistrationsReceived > before, service.Poll, browser.Poll));
        browser.Poll();
        Assert.Equal(1, lists);

        // One second later the two waiting requests are answered together by a single list.
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Pump.Until(() => lists == 2, service.Poll, browser.Poll));
        time.Advance(TimeSpan.FromSeconds(1));
        // Nothing is left to answer after another second. An absence cannot be waited for, so a
        // fixed number of polls gives a surplus list the chance to show up.
        for (var i = 0; i < 20; i++)
        {
            service.Poll();
            browser.Poll();
            Thread.Sleep(1);
        }

        Assert.Equal(2, lists);
    }

    [Fact]
    public void LongListsArriveCompleteAcrossSeveralMessages()
    {
        // Both limits are raised so that one host may register 40 sessions in a burst without
        // being refused or dropped.
        var service = StartService(settings: new LobbyServiceSettings { MaxSessionsPerPeer = 64, MaxMessagesPerSecond = 1000, LogRegistrations = false });
        var host = Connect(service);
        var browser = Connect(service);
        for (ulong id = 1; id <= 40; id++)
        {
            var info = Session(id, "session " + id);
            // Fills a property to its greatest length, so that 40 sessions are too much for one
            // message.
            info.Properties["filler"] = new string('x', SessionLimits.MaxPropertyStringBytes);
            host.Register(info);
        }

        Assert.True(Pump.Until(() => service.SessionCount == 40, service.Poll, host.Poll));

        var list = FetchList(service, browser);
        // Checks ids and order together: a lost, repeated or swapped part of the list would break
        // the run from 1 to 40.
        Assert.Equal(Enumerable.Range(1, 40).Select(i => (ulong)i), list.Select(s => s.SessionId));
    }

    /// <summary>
    /// Each row is a label for the failure message and the bytes to send. Several are made from one
    /// valid registration, so that only the damage named in the label can be the cause.
    /// </summary>
    public static TheoryData<string, byte[]> HostileMessages()
    {
        var register = RegisterMessage(Session(1, "ok"));
        var random = new byte[300];
        // A fixed seed repeats the same bytes on each run, so a failure can be reproduced.
        new Random(7).NextBytes(random);
        // Gives the noise the type byte of a registration, so it reaches the decoding of a session
        // and is not turned away as an unknown type.
        random[0] = 1;
        return new TheoryData<string, byte[]>
        {
            { "random bytes", random },
            { "unknown type", new byte[] { 99, 1, 2, 3 } },
            { "truncated registration", register[..^3] },
            { "registration with trailing bytes", register.Concat(new byte[] { 0 }).ToArray() },
            { "unregistration of the wrong length", new byte[] { 2, 1, 2, 3 } },
            { "list request with a payload", new byte[] { 3, 0 } },
            { "oversized message", Enumerable.Repeat((byte)1, 6000).ToArray() },
            { "lobby-to-client message", new byte[] { 11, 3, 0, 0 } },
        };
    }

    [Theory]
    [MemberData(nameof(HostileMessages))]
    public void MalformedMessageCostsOnlyThatPeerItsConnection(string reason, byte[] message)
    {
        var service = StartService();
        var good = Connect(service);
        good.Register(Session(5, "good"));
        var raw = ConnectRaw(service);
        // A valid message first: it shows that the peer is accepted and its registrations work, so
        // the later disconnect comes from the bad message.
        raw.Send(RegisterMessage(Session(6, "raw")));
        Assert.True(Pump.Until(() => service.SessionCount == 2, service.Poll, good.Poll, raw.Poll));

        // Starts after the setup, so the disconnect line looked for below was written in response
        // to the bad message.
        using var capture = Log.Capture();
        raw.Send(message);

        Assert.True(Pump.Until(() => raw.WasDisconnected, service.Poll, raw.Poll), reason);
        Assert.Contains(capture.Lines, l => l.StartsWith("[LobbyService]: Disconnecting 127.0.0.1:", StringComparison.Ordinal));
        Assert.True(service.IsRunning);
        // Session 6 went with its peer, while the other host keeps both its session and its
        // connection.
        Assert.Equal("good", FetchList(service, good).Single().Name);
        Assert.True(good.IsConnected);
    }

    [Fact]
    public void FloodOfMessagesCostsThePeerItsConnection()
    {
        var service = StartService();
        var raw = ConnectRaw(service);

        // A lone type byte 3 is a well-formed list request, so it is the number of messages and
        // not their content that must end the connection.
        for (var i = 0; i < 200; i++)
        {
            raw.Send(new byte[] { 3 });
        }

        Assert.True(Pump.Until(() => raw.WasDisconnected, service.Poll, raw.Poll));
        Assert.Equal(0, service.PeerCount);
    }

    [Fact]
    public void ConnectionWithTheWrongKeyIsRefused()
    {
        var service = StartService();
        // Built directly, because ConnectRaw waits for a connection that must not come about here.
        var raw = new RawLobbyPeer(service.Port, key: "some other key");
        _owned.Add(raw);

        Assert.True(Pump.Until(() => raw.WasDisconnected, service.Poll, raw.Poll));
        // The reason separates a refusal by the service from a timeout or an unreachable port.
        Assert.Equal(LiteNetLib.DisconnectReason.ConnectionRejected, raw.LastReason);
        Assert.Equal(0, service.PeerCount);
    }

    [Fact]
    public void SecondServiceCannotTakeABoundPort()
    {
        var service = StartService();
        using var second = new LobbyService();

        // A taken port is reported by the return value, not by an exception, and leaves the second
        // service not running.
        Assert.False(second.Start(IPAddress.Loopback, service.Port));
        Assert.False(second.IsRunning);
    }
}
