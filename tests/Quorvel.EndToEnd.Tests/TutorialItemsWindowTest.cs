using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Plays the tutorial's first tool step in a window, at 1280x720 and at 1920x1080, with the keyboard and
/// mouse as a newcomer does: the debug console skips the walking steps, I opens the bag, a click picks the
/// axe up and a click puts it in the tool slot, which the step left empty, and I closes the bag. The step is
/// done without any trick; while the bag is open the quest card stands in the strip left of the inventory
/// window, leaving the window's frame whole. QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class TutorialItemsWindowTest
{
    private readonly ITestOutputHelper _output;

    public TutorialItemsWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheAxeGoesIntoTheEmptyToolSlotAndTheCardStandsBesideTheOpenBag(int width, int height)
    {
        WindowTestGate.Require();

        var s = width / 1280f;
        var carried = Point(556, 416, s);
        var weapon = Point(556, 311, s);
        var run = new ScreenRun("tutorial-items-" + width, width, height)
            .WaitFor("loading curtain open").Pause(3.0)
            .Key("grave").Pause(0.5).Type("tutorial skip 5").Key("Return").Pause(0.3).Key("grave")
            .WaitFor("Step 8 of 24: Take the axe").Pause(1.0)
            .Key("i").Pause(1.5).Shot("bag")
            .Click(carried.X, carried.Y).Pause(0.6).Click(weapon.X, weapon.Y).Pause(1.0).Shot("equipped")
            .Key("i").WaitFor("Step 9 of 24: Swing", 20).Pause(1.5).Shot("closed");
        var finished = run.Run(["-playMap", "tutorial", "-console", "-noLan", "-windowSize", width + "x" + height]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);
        Assert.Contains("Step 9 of 24: Swing", run.GameLog, StringComparison.Ordinal);

        var bag = run.Image("bag")!;
        Assert.Equal((width, height), (bag.Width, bag.Height));

        // The tool slot is empty while the axe waits in the bag: one flat colour, no icon.
        var slot = Region(weapon, 14, s);
        Assert.True(Tones(bag, slot) <= 6, $"the tool slot shows something before the axe went in ({Tones(bag, slot)} tones)");

        // The inventory window's left frame runs unbroken from its top to its bottom: nothing lies over it.
        var frameX = (int)(329 * s);
        var framed = 0;
        var rows = 0;
        for (var y = (int)(255 * s); y < (int)(590 * s); y++)
        {
            rows++;
            for (var x = frameX - (int)(4 * s); x <= frameX + (int)(4 * s); x++)
            {
                if (Gold(bag[x, y]))
                {
                    framed++;
                    break;
                }
            }
        }

        _output.WriteLine($"{width}x{height}: the window's left frame is gold on {framed} of {rows} rows");
        Assert.True(framed >= rows * 9 / 10, "something covers the inventory window's left frame");

        // The quest card's gold title stands in the strip left of the window.
        var title = Count(bag, ((int)(30 * s), (int)(235 * s), (int)(270 * s), (int)(300 * s)), Gold);
        Assert.True(title > 80 * s * s, $"no quest card title beside the window ({title} gold pixels)");

        var equipped = run.Image("equipped")!;
        Assert.True(Tones(equipped, slot) > 8, "the axe does not show in the tool slot");
    }

    private static (int X, int Y) Point(int x, int y, float scale) => ((int)(x * scale), (int)(y * scale));

    private static (int X0, int Y0, int X1, int Y1) Region((int X, int Y) centre, int half, float scale) =>
        (centre.X - (int)(half * scale), centre.Y - (int)(half * scale), centre.X + (int)(half * scale), centre.Y + (int)(half * scale));

    private static bool Gold((byte R, byte G, byte B) c) => c.R > 190 && c.G is > 130 and < 215 && c.B < 130;

    private static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<(byte, byte, byte), bool> matches)
    {
        var count = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                count += matches(image[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    private static int Tones(PngImage image, (int X0, int Y0, int X1, int Y1) area)
    {
        var tones = new HashSet<int>();
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var (r, g, b) = image[x, y];
                tones.Add((r >> 5) << 6 | (g >> 5) << 3 | (b >> 5));
            }
        }

        return tones.Count;
    }
}
