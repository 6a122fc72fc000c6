using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Plays valley in the real program's window: before the player spawns, the level overview at the Northern
/// spawn behind the pre-spawn panel, with the flag line A to E in its owners' colours (A and B Northern blue,
/// C neutral, D and E Southern red); the spawn key then brings the character in and the panel goes.
/// </summary>
// Its shots follow clicks and fades by fixed pauses: other windows starting meanwhile would make them late.
[Collection(AloneOnScreen.NAME)]
public class MatchWindowTest
{
    private const int FlagRowY = 34;
    private static readonly int[] FlagX = [515, 569, 624, 679, 733];
    private readonly ITestOutputHelper _output;

    public MatchWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void ValleyShowsItsFiveFlagsInTeamColoursAndTheSpawnKeyBringsTheCharacterIn()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("match-window")
            .WaitFor("[Standard]: Preparing Match").WaitFor("loading curtain open").WaitFor("[GUIPrespawned]: shown").Pause(4.0).Shot("prespawn")
            .Key("space").WaitFor("[Standard(RPC_MainRespawn)]").Pause(1.5).Shot("spawned");
        var ok = run.Run(["-playMap", "valley", "-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp(), "-publicIpService", "http://127.0.0.1:1/"]);
        _output.WriteLine(run.Report);
        _output.WriteLine(run.GameLog);
        _output.WriteLine("screenshots: " + run.Folder);
        Assert.True(ok, "the window run did not finish cleanly");

        var prespawn = run.Image("prespawn");
        Assert.NotNull(prespawn);
        var owners = FlagX.Select(x => Owner(prespawn[x, FlagRowY])).ToArray();
        Assert.Equal(["Northern", "Northern", "Neutral", "Southern", "Southern"], owners);
        Assert.True(PanelShare(prespawn) >= 0.8, "no pre-spawn panel before the character spawned");
        Assert.True(Tones(prespawn, 140, 120, 1140, 420) >= 12, "the level behind the panel does not show");

        var spawned = run.Image("spawned");
        Assert.NotNull(spawned);
        Assert.True(PanelShare(spawned) <= 0.5, "the pre-spawn panel stays over the living character");
        Assert.Contains("[Standard(RPC_MainRespawn)]: Source: [Player:0] Player: [Player:0]", run.GameLog);
    }

    private static string Owner((byte R, byte G, byte B) c)
    {
        if (c.B > c.R + 40 && c.G > c.R + 20)
            return "Northern";
        if (c.R > c.B + 60 && c.R > c.G + 60)
            return "Southern";
        return c.R > 180 && c.G > 180 && c.B > 170 ? "Neutral" : $"unknown {c}";
    }

    private static bool IsPanel((byte R, byte G, byte B) c) => c.R < 40 && c.G < 44 && c.B < 56;

    // The panel's plain margins, away from its texts and button: one dark spot of the world behind (a wall,
    // a character) cannot pass for the panel, nor hide that it has gone.
    private static double PanelShare(PngImage image)
    {
        var inside = 0;
        var all = 0;
        foreach (var x in new[] { 410, 440, 470, 810, 840, 870 })
        {
            foreach (var y in new[] { 455, 580, 645 })
            {
                inside += IsPanel(image[x, y]) ? 1 : 0;
                all++;
            }
        }

        return inside / (double)all;
    }

    private static int Tones(PngImage image, int x0, int y0, int x1, int y1)
    {
        var tones = new HashSet<int>();
        for (var y = y0; y < y1; y += 7)
        {
            for (var x = x0; x < x1; x += 7)
            {
                var (r, g, b) = image[x, y];
                tones.Add((r >> 5) << 6 | (g >> 5) << 3 | (b >> 5));
            }
        }

        return tones.Count;
    }
}
