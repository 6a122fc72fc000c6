namespace Quorvel.Net.Tests.Fixtures;

/// <summary>The hand-driven clients of one test, stepped with its harness and disposed with it.</summary>
public sealed class RawClients : IDisposable
{
    private readonly NetHarness _net;
    private readonly List<RawClient> _all = new();

    public RawClients(NetHarness net) => _net = net;

    public RawClient New(bool sendJoin = true, bool reuseAddress = false)
    {
        var client = new RawClient(sendJoin, reuseAddress);
        _all.Add(client);
        return client;
    }

    /// <summary>A client that asked in as a real one does and was welcomed.</summary>
    public RawClient Joined(NetHarness.Peer host, bool reuseAddress = false)
    {
        var client = New(reuseAddress: reuseAddress);
        client.Connect(host.Runner.LocalPort);

        // A join crosses the loopback a few times over: on a busy machine that is a question of time, not frames.
        Assert.True(_net.StepUntil(() => PollAll(client) && !client.Player.IsNone, TimeSpan.FromSeconds(30)), "the raw client was welcomed");
        return client;
    }

    /// <summary>Polls the clients; always true, so that it can lead a condition.</summary>
    public static bool PollAll(params RawClient[] clients) => PollAll((IEnumerable<RawClient>)clients);

    public static bool PollAll(IEnumerable<RawClient> clients)
    {
        foreach (var c in clients)
        {
            c.Poll();
        }

        return true;
    }

    public void Dispose()
    {
        foreach (var c in _all)
        {
            c.Dispose();
        }
    }
}
