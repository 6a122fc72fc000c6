using System.Globalization;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Command lines of real programs on this machine finding each other: a dedicated server, hosts and clients,
/// all through a session lobby on a free loopback port (embedded by the first program that needs it), with LAN
/// discovery off and a public-address service that is never reached. Each test class takes its own ports, so
/// the classes run side by side.
/// </summary>
internal static class GameArgs
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    public static string[] Server(int lobby, int port, params string[] more) =>
        ["-batchmode", "-nographics", "-autoserver", "-port", port.ToString(CultureInfo.InvariantCulture), .. Shared(lobby), .. more];

    /// <summary>
    /// A dedicated server on a port that was free a moment ago. Another program on the machine may take that
    /// port before the server binds it; a server that could not bind is started again on a fresh port.
    /// </summary>
    public static GameProcess StartServer(int lobby, out int port, params string[] more)
    {
        for (var attempt = 1; ; attempt++)
        {
            port = FreePorts.Udp();
            var server = GameProcess.Start(Server(lobby, port, more));
            if (server.WaitForLine("[Standard]: Initialized", Wait) || attempt == 3 || !server.Output.Contains("Could not bind", StringComparison.Ordinal))
            {
                return server;
            }

            server.Dispose();
        }
    }

    public static string[] Client(int lobby, params string[] more) => ["-batchmode", "-nographics", .. Shared(lobby), .. more];

    /// <summary>Stops a program as a supervisor would and checks that it ended in order.</summary>
    public static void Stop(GameProcess game)
    {
        game.Signal(GameProcess.SigTerm);
        Assert.True(game.WaitForExit(Wait), game.Output);
        Assert.Equal(0, game.ExitCode);
    }

    private static string[] Shared(int lobby) =>
        ["-lobby", "127.0.0.1:" + lobby.ToString(CultureInfo.InvariantCulture), "-noLan", "-publicIpService", "http://127.0.0.1:1/"];
}
