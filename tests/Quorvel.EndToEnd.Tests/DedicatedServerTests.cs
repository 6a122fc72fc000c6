using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Real programs on this machine finding each other: a dedicated server started from the command line, a
/// host and clients, all through a session lobby on a free loopback port (embedded by the first program that
/// needs it), with LAN discovery off and a public-address service that is never reached.
/// </summary>
public class DedicatedServerTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [Fact]
    public void AClientMatchmakesIntoADedicatedServerStartedFromTheCommandLine()
    {
        var lobby = FreeUdpPort();
        using GameProcess server = StartServer(lobby, out var port, "-sessionName", "e2e-server");
        Assert.True(server.WaitForLine("[Standard]: Initialized", Wait), server.Output);
        Assert.Contains($"started Server session", server.Output, StringComparison.Ordinal);
        Assert.Contains($"on port {port.ToString(CultureInfo.InvariantCulture)}", server.Output, StringComparison.Ordinal);
        Assert.Contains("[HeadlessLauncher]: Running Headless mode... forceRun: False", server.Output, StringComparison.Ordinal);
        Assert.Contains("[HeadlessLauncher]: No chosen map found, falling back to: valley", server.Output, StringComparison.Ordinal);

        using GameProcess client = GameProcess.Start(Client(lobby, "-automatchmake"));

        Assert.True(client.WaitForLine("[MatchmakingManager]: Matchmaking Found:", Wait), client.Output);
        Assert.True(client.WaitForLine("[ConnectionManager]: OnSceneLoaded", Wait), client.Output);
        Assert.True(server.WaitForLine("joined from 127.0.0.1", Wait), server.Output);
        Assert.True(client.WaitForLine("[MatchManager(MatchManager_Standard)]: Spawned at", Wait), client.Output);
        Assert.DoesNotContain("[Standard]: Initialized", client.Output, StringComparison.Ordinal);

        Stop(client);
        Stop(server);
    }

    [Fact]
    public void ADedicatedServerHostAndClientOnOneMachineFindEachOther()
    {
        var lobby = FreeUdpPort();
        using GameProcess server = StartServer(lobby, out _, "-sessionName", "e2e-dedicated");
        Assert.True(server.WaitForLine("[Standard]: Initialized", Wait), server.Output);
        using GameProcess host = GameProcess.Start(Client(lobby, "-autohost", "-sessionName", "e2e-host"));
        Assert.True(host.WaitForLine("[Standard]: Initialized", Wait), host.Output);

        // Matchmaking takes the open session with the most players: the host, whose own player is in it.
        using GameProcess client = GameProcess.Start(Client(lobby, "-automatchmake"));

        Assert.True(client.WaitForLine("[LobbyManager]: OnSessionListUpdated: 2 Sessions", Wait), client.Output);
        Assert.True(client.WaitForLine("[ConnectionManager]: OnSceneLoaded", Wait), client.Output);
        Assert.True(host.WaitForLine("joined from 127.0.0.1", Wait), host.Output);
        Assert.Contains("1/16", client.Output[client.Output.IndexOf("Matchmaking Found:", StringComparison.Ordinal)..].Split('\n')[0], StringComparison.Ordinal);
        Assert.DoesNotContain("joined from", server.Output, StringComparison.Ordinal);

        Stop(client);
        Stop(host);
        Stop(server);
    }

    [Fact]
    public void ADedicatedServerWhoseSessionFailsQuitsWithANonZeroExitCode()
    {
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;

        using GameProcess server = GameProcess.Start(Server(FreeUdpPort(), port));

        Assert.True(server.WaitForExit(Wait), server.Output);
        Assert.Equal(1, server.ExitCode);
        Assert.Contains("[HeadlessLauncher]: Shutting down: Error", server.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A dedicated server on a port that was free a moment ago. Another program on the machine may take that
    /// port before the server binds it; a server that could not bind is started again on a fresh port.
    /// </summary>
    private static GameProcess StartServer(int lobby, out int port, params string[] more)
    {
        for (var attempt = 1; ; attempt++)
        {
            port = FreeUdpPort();
            var server = GameProcess.Start(Server(lobby, port, more));
            if (server.WaitForLine("[Standard]: Initialized", Wait) || attempt == 3 || !server.Output.Contains("Could not bind", StringComparison.Ordinal))
            {
                return server;
            }

            server.Dispose();
        }
    }

    private static string[] Server(int lobby, int port, params string[] more) =>
        ["-batchmode", "-nographics", "-autoserver", "-port", port.ToString(CultureInfo.InvariantCulture), .. Shared(lobby), .. more];

    private static string[] Client(int lobby, params string[] more) => ["-batchmode", "-nographics", .. Shared(lobby), .. more];

    private static string[] Shared(int lobby) =>
        ["-lobby", "127.0.0.1:" + lobby.ToString(CultureInfo.InvariantCulture), "-noLan", "-publicIpService", "http://127.0.0.1:1/"];

    private static void Stop(GameProcess game)
    {
        game.Signal(GameProcess.SigTerm);
        Assert.True(game.WaitForExit(Wait), game.Output);
        Assert.Equal(0, game.ExitCode);
    }

    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
