using System.Net;
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class LobbyClientTests : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var item in _owned)
        {
            item.Dispose();
        }
    }

    private LobbyClient Client(int port, bool embed = true)
    {
        var client = new LobbyClient(new LobbyClientSettings
        {
            Port = port,
            EmbedIfLocal = embed,
            BindAddress = IPAddress.Loopback,
            ReconnectDelay = TimeSpan.FromMilliseconds(50),
        });
        _owned.Add(client);
        return client;
    }

    [Fact]
    public void FirstClientRunsTheLobbyAndTheNextOneUsesIt()
    {
        var first = Client(port: 0);
        Assert.True(first.Start());
        Assert.NotNull(first.EmbeddedService);
        var port = first.EmbeddedService!.Port;
        Assert.True(Pump.Until(() => first.IsConnected, first.Poll));

        var second = Client(port);
        Assert.True(second.Start());
        // The client can see its connection before the service has counted it; wait for both sides.
        Assert.True(Pump.Until(() => second.IsConnected && first.EmbeddedService.PeerCount == 2, first.Poll, second.Poll));

        Assert.Null(second.EmbeddedService);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, port), second.LobbyEndPoint);
        Assert.Equal(2, first.EmbeddedService.PeerCount);
    }

    [Fact]
    public void NextClientTakesTheLobbyOverWhenItsRunnerStops()
    {
        var first = Client(port: 0);
        Assert.True(first.Start());
        var port = first.EmbeddedService!.Port;
        var second = Client(port);
        second.Start();
        Assert.True(Pump.Until(() => first.IsConnected && second.IsConnected, first.Poll, second.Poll));
        var lost = 0;
        second.Disconnected += () => lost++;

        first.Stop();

        Assert.True(Pump.Until(() => second.IsConnected && second.EmbeddedService is not null, second.Poll));
        Assert.Equal(1, lost);
        Assert.Equal(port, second.EmbeddedService!.Port);
    }

    [Fact]
    public void WithoutEmbeddingTheClientOnlyConnects()
    {
        using var service = new LobbyService();
        Assert.True(service.Start(IPAddress.Loopback, 0));
        var client = Client(service.Port, embed: false);

        Assert.True(client.Start());
        Assert.True(Pump.Until(() => client.IsConnected, service.Poll, client.Poll));
        Assert.Null(client.EmbeddedService);
    }

    [Theory]
    [InlineData("localhost", 27780, true)]
    [InlineData("127.1", 27780, true)]
    [InlineData("", 27780, true)]
    [InlineData("::1", 27780, true)]
    [InlineData("127.0.0.1", 70000, true)]
    [InlineData("127.0.0.1", 0, false)]
    [InlineData("10.0.0.1", 0, true)]
    public void UnusableSettingsAreRefusedAtStart(string address, int port, bool embed)
    {
        var client = new LobbyClient(new LobbyClientSettings { Address = address, Port = port, EmbedIfLocal = embed, BindAddress = IPAddress.Loopback });
        _owned.Add(client);

        Assert.False(client.Start());
        Assert.False(client.IsRunning);
    }

    [Fact]
    public void RequestsWhileDisconnectedReportFailure()
    {
        var client = Client(port: 0, embed: false);

        Assert.False(client.Register(new SessionInfo { SessionId = 1 }));
        Assert.False(client.Unregister(1));
        Assert.False(client.RequestList());
    }
}
