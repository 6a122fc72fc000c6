using System.Globalization;
using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The window joins a dedicated server full of bots (valley, 24 slots, a long preparation) and spawns among
/// its team's bots in the main spawn; once the match starts the bots leave the spawn for the flag line. Seen on
/// screen: the health bars over the team mates' heads stand around the player first, then go away with them.
/// </summary>
public class BotMatchWindowTest
{
    // The preparation is long enough for a client on a busy machine to load, join and spawn while it runs; the
    // shots, three seconds apart, go on past its end however early the client spawned.
    private const int Preparation = 75;
    private const int Shots = 28;

    // The green pixels of one full health bar over a character's head.
    private const int OneBar = 240;
    private readonly ITestOutputHelper _output;

    public BotMatchWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void TheWindowJoinsAServerWithBotsAndSeesThemLeaveTheSpawnForTheMatch()
    {
        WindowTestGate.Require();

        var content = HeadlessMatchTests.ShortContent(preparationTime: Preparation, matchDuration: 300, requiredPlayers: 2);
        var lobby = FreePorts.Udp();
        try
        {
            using var server = GameProcess.Start(
                GameArgs.Server(lobby, FreePorts.Udp(), "-mapName", "valley", "-bot", "-botFillRate", "1", "-maxPlayers", "24"),
                environment: new Dictionary<string, string> { ["QUORVEL_CONTENT_ROOT"] = content });
            Assert.True(server.WaitForLine($"[Standard]: Preparing Match... ({Preparation}s)", GameArgs.Wait), server.Output);

            var run = new ScreenRun("bot-match-window")
                .WaitFor("[ConnectionManager]: OnSceneLoaded").WaitFor("[GUIPrespawned]: shown", 120).TapUntil("space", "[GUIPrespawned]: hidden", 1).Pause(2);
            for (var i = 0; i < Shots; i++)
            {
                // The pointer moves a little between shots (the character only turns to it), so the player, who
                // stands still all along, is not sent back to the menu as away.
                run.Shot("shot" + i.ToString(CultureInfo.InvariantCulture)).MoveMouse(760 + (i % 2 * 40), 420).Pause(3);
            }

            var ok = run.Run(["-automatchmake", "-noLan", "-lobby", "127.0.0.1:" + lobby.ToString(CultureInfo.InvariantCulture), "-publicIpService", "http://127.0.0.1:1/"], timeout: TimeSpan.FromMinutes(6));
            _output.WriteLine(run.Report);
            _output.WriteLine(run.GameLog);
            _output.WriteLine("screenshots: " + run.Folder);
            Assert.True(ok, "the window run did not finish cleanly");
            Assert.Contains("[Standard]: Match Started at tick:", server.Output, StringComparison.Ordinal);

            var bars = new int[Shots];
            for (var i = 0; i < Shots; i++)
            {
                bars[i] = run.Image("shot" + i.ToString(CultureInfo.InvariantCulture)) is { } image ? HealthBarPixels(image) : -1;
            }

            _output.WriteLine("health-bar pixels per shot: " + string.Join(", ", bars));
            // Everyone spawns at a random point round the spawn's centre, and the camera follows the player's own
            // point, so some team mates may stand off the screen or under the timer and the phase banner: the
            // player's own bar and those of at least three team mates show.
            var most = Array.IndexOf(bars, bars.Max());
            Assert.True(bars[most] >= 4 * OneBar, "the team's bots do not stand around the player in the spawn");
            // The player's own bar still shows: the screen is the match's, not a menu after a lost session.
            Assert.True(bars.Skip(most + 1).Any(b => b >= OneBar && b * 10 <= bars[most] * 4), "the bots never leave the spawn");
            GameArgs.Stop(server);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>Pixels of the green of the health bars over characters' heads, in the world between the HUD's top and bottom.</summary>
    private static int HealthBarPixels(PngImage image)
    {
        var count = 0;
        for (var y = 60; y < 600; y++)
        {
            for (var x = 0; x < ScreenRun.Width; x++)
            {
                var (r, g, b) = image[x, y];
                count += Math.Abs(r - 86) < 12 && Math.Abs(g - 205) < 12 && Math.Abs(b - 110) < 12 ? 1 : 0;
            }
        }

        return count;
    }
}
