/*
 * Drives the pre-spawn screen through one scripted run and judges it afterwards from screenshots
 * and the game log. The ScreenRun chain lists the waits, clicks and named shots, and Run plays
 * them with the game's arguments. The checks then follow the same order: the opening screen, the
 * moved selection, the animated preview and the spawned character. Single pixels at fixed window
 * coordinates are classified by the colour helpers, while Tones and Differing sample the whole
 * preview area. A layout change therefore means updating the coordinates as well.
 */
using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The pre-spawn screen of valley in the real program's window, played with the mouse: the class cards with
/// the first class chosen, the preview framed in the team's colour; a click on the Lancer card moves the
/// selection and the preview animates; the spawn button brings the lancer in and the screen goes.
/// QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
// Its shots follow clicks and fades by fixed pauses: other windows starting meanwhile would make them late.
[Collection(AloneOnScreen.NAME)]
public class PrespawnWindowTest
{
    private const int CardX = 189;
    /// <summary>
    /// Column where a card's gold selection mark is sampled; combined with a card's Y it tells
    /// whether that card is chosen.
    /// </summary>
    private const int MarkerX = 26;
    private const int FirstCardY = 144;
    private const int LancerCardY = 223;
    private static readonly (int X, int Y) SpawnButton = (1057, 637);
    private static readonly (int X0, int Y0, int X1, int Y1) Preview = (446, 126, 772, 450);
    private readonly ITestOutputHelper _output;

    public PrespawnWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void ALancerIsPickedOnTheCardsAnimatesInThePreviewAndTheSpawnButtonBringsItIn()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("prespawn-window")
            .WaitFor("[Standard]: Preparing Match").WaitFor("loading curtain open").WaitFor("[GUIPrespawned]: shown").Pause(4.0).Shot("start")
            .Click(CardX, LancerCardY).Pause(0.6).Shot("lancer_a").Pause(0.35).Shot("lancer_b").Pause(0.35).Shot("lancer_c").Pause(0.6).Shot("lancer_d").Pause(0.6).Shot("lancer_e")
            .Click(SpawnButton.X, SpawnButton.Y).WaitFor("spawned as PlayerCharacter_").Pause(1.5).Shot("spawned");
        // The lobby gets a free local port and the public IP service a loopback address, so the
        // run does not depend on outside services.
        var ok = run.Run(["-playMap", "valley", "-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp(), "-publicIpService", "http://127.0.0.1:1/"]);
        _output.WriteLine(run.Report);
        _output.WriteLine("screenshots: " + run.Folder);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report + run.GameLog);

        var start = run.Image("start")!;
        // Samples the plate at (189, 300), 77 pixels below the point clicked for the Lancer.
        Assert.True(IsCardPlate(start[CardX, LancerCardY + 77]), $"no class card at the left: {start[CardX, LancerCardY + 77]}");
        Assert.True(IsGold(start[MarkerX, FirstCardY]), "the first class is not marked chosen at start");
        Assert.False(IsGold(start[MarkerX, LancerCardY]), "the lancer is marked before it was picked");
        // Eleven pixels left of the preview area, x = 435, lies on its frame.
        Assert.True(IsNorthern(start[Preview.X0 - 11, 200]), $"the preview's frame is not in the Northern colour: {start[Preview.X0 - 11, 200]}");

        // Five shots over about two seconds: a busy machine may draw the preview's swing late, never not at all.
        var shots = new[] { run.Image("lancer_a")!, run.Image("lancer_b")!, run.Image("lancer_c")!, run.Image("lancer_d")!, run.Image("lancer_e")! };
        Assert.True(IsGold(shots[0][MarkerX, LancerCardY]), "the lancer card is not marked after the click");
        Assert.False(IsGold(shots[0][MarkerX, FirstCardY]), "the first card stays marked after the click");
        Assert.True(Tones(shots[0], Preview) >= 8, "the preview shows no figure");
        // Keeps the largest change among the four neighbouring pairs, so one pair with visible
        // movement is enough and still moments between other shots do no harm.
        var moved = 0;
        for (var i = 1; i < shots.Length; i++)
        {
            moved = Math.Max(moved, Differing(shots[i - 1], shots[i], Preview));
        }

        _output.WriteLine($"{moved} preview pixels changed between shots");
        Assert.True(moved >= 150, $"the preview does not animate ({moved} pixels changed)");

        var spawned = run.Image("spawned")!;
        // Fails only when both the card plate and the gold mark are still there; the map behind
        // may happen to match one of the colours.
        Assert.False(IsCardPlate(spawned[CardX, LancerCardY + 77]) && IsGold(spawned[MarkerX, LancerCardY]), "the pre-spawn screen stays over the living character");
        Assert.Contains("spawned as PlayerCharacter_lancer", run.GameLog);
        Assert.Contains("[Standard(RPC_MainRespawn)]: Source: [Player:0] Player: [Player:0]", run.GameLog);
    }

    private static bool IsGold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 160 && c.G < 225 && c.B < 140;

    /// <summary>
    /// Besides the ranges, blue must exceed red by more than 12, which rejects neutral greys: (50,
    /// 55, 75) passes, (60, 60, 70) does not.
    /// </summary>
    private static bool IsCardPlate((byte R, byte G, byte B) c) => c.R is > 35 and < 70 && c.G is > 40 and < 75 && c.B is > 60 and < 95 && c.B > c.R + 12;

    private static bool IsNorthern((byte R, byte G, byte B) c) => c.B > c.R + 40 && c.G > c.R + 40;

    /// <summary>
    /// Counts sampled points whose three channel differences add up to more than 60, so 20 on each
    /// channel is not yet a change. Sampling every second column and row gives 163 by 162 points
    /// for the preview; the caller's limit of 150 refers to these points, not to all pixels, and
    /// must change if the step does.
    /// </summary>
    private static int Differing(PngImage a, PngImage b, (int X0, int Y0, int X1, int Y1) area)
    {
        var count = 0;
        for (var y = area.Y0; y < area.Y1; y += 2)
        {
            for (var x = area.X0; x < area.X1; x += 2)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Counts distinct coarse colours on every third column and row, so slight shading does not
    /// pass for a figure.
    /// </summary>
    private static int Tones(PngImage image, (int X0, int Y0, int X1, int Y1) area)
    {
        var tones = new HashSet<int>();
        for (var y = area.Y0; y < area.Y1; y += 3)
        {
            for (var x = area.X0; x < area.X1; x += 3)
            {
                var (r, g, b) = image[x, y];
                // Keeps the top three bits of each channel and packs them into one number below
                // 512: (200, 100, 40) becomes 6, 3, 1 and then 409.
                tones.Add((r >> 5) << 6 | (g >> 5) << 3 | (b >> 5));
            }
        }

        return tones.Count;
    }
}
