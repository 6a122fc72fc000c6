/*
 * Starts a headless server, then a client given the same lobby port, and follows the join through
 * the lines both print. The server must be initialized first, so that its session is there to be
 * found. Each wait searches all output so far, so a line printed early still counts.
 */
using System.Globalization;

namespace Quorvel.EndToEnd.Tests;

/// <summary>A dedicated server started from the command line and a client that matchmakes into it.</summary>
public class DedicatedServerMatchmakingTests
{
    [Fact]
    public void AClientMatchmakesIntoADedicatedServerStartedFromTheCommandLine()
    {
        var lobby = FreePorts.Udp();
        using GameProcess server = GameArgs.StartServer(lobby, out var port, "-sessionName", "e2e-server");
        // StartServer also returns a server that never printed this, after its third attempt or a
        // failure other than a bind.
        Assert.True(server.WaitForLine("[Standard]: Initialized", GameArgs.Wait), server.Output);
        Assert.Contains($"started Server session", server.Output, StringComparison.Ordinal);
        Assert.Contains($"on port {port.ToString(CultureInfo.InvariantCulture)}", server.Output, StringComparison.Ordinal);
        Assert.Contains("[HeadlessLauncher]: Running Headless mode... forceRun: False", server.Output, StringComparison.Ordinal);
        Assert.Contains("[HeadlessLauncher]: No chosen map found, falling back to: valley", server.Output, StringComparison.Ordinal);

        using GameProcess client = GameProcess.Start(GameArgs.Client(lobby, "-automatchmake"));

        Assert.True(client.WaitForLine("[MatchmakingManager]: Matchmaking Found:", GameArgs.Wait), client.Output);
        Assert.True(client.WaitForLine("[ConnectionManager]: OnSceneLoaded", GameArgs.Wait), client.Output);
        Assert.True(server.WaitForLine("joined from 127.0.0.1", GameArgs.Wait), server.Output);
        Assert.True(client.WaitForLine("[MatchManager(MatchManager_Standard)]: Spawned at", GameArgs.Wait), client.Output);
        // A host prints this line too, so its absence after the spawn shows the client joined
        // instead of hosting.
        Assert.DoesNotContain("[Standard]: Initialized", client.Output, StringComparison.Ordinal);

        GameArgs.Stop(client);
        GameArgs.Stop(server);
    }
}
