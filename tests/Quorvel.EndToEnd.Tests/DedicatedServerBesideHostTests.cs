namespace Quorvel.EndToEnd.Tests;

/// <summary>A dedicated server, a host and a client on one machine, all finding each other through the lobby.</summary>
public class DedicatedServerBesideHostTests
{
    [Fact]
    public void ADedicatedServerHostAndClientOnOneMachineFindEachOther()
    {
        var lobby = FreePorts.Udp();
        using GameProcess server = GameArgs.StartServer(lobby, out _, "-sessionName", "e2e-dedicated");
        Assert.True(server.WaitForLine("[Standard]: Initialized", GameArgs.Wait), server.Output);
        using GameProcess host = GameProcess.Start(GameArgs.Client(lobby, "-autohost", "-sessionName", "e2e-host"));
        Assert.True(host.WaitForLine("[Standard]: Initialized", GameArgs.Wait), host.Output);

        // Matchmaking takes the open session with the most players: the host, whose own player is in it.
        using GameProcess client = GameProcess.Start(GameArgs.Client(lobby, "-automatchmake"));

        Assert.True(client.WaitForLine("[LobbyManager]: OnSessionListUpdated: 2 Sessions", GameArgs.Wait), client.Output);
        Assert.True(client.WaitForLine("[ConnectionManager]: OnSceneLoaded", GameArgs.Wait), client.Output);
        Assert.True(host.WaitForLine("joined from 127.0.0.1", GameArgs.Wait), host.Output);
        Assert.Contains("1/16", client.Output[client.Output.IndexOf("Matchmaking Found:", StringComparison.Ordinal)..].Split('\n')[0], StringComparison.Ordinal);
        Assert.DoesNotContain("joined from", server.Output, StringComparison.Ordinal);

        GameArgs.Stop(client);
        GameArgs.Stop(host);
        GameArgs.Stop(server);
    }
}
