using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Plays the in-match panels of the valley map in a window under Xvfb with the keyboard as a player does: the
/// I key opens the inventory group (inventory and crafting windows) and closes it again; then the character
/// walks into the base's south-east corner and west along its wall, aiming at the team's armoury chest, until
/// the E key opens the storage beside the inventory; I closes both. The windows are found by their gold title
/// bars and their dark bodies. It walks by the clock, so it runs apart from the other window tests.
/// QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class PanelsWindowTest
{
    // The inventory window opens left of the centre, the crafting or station window right of it (1280x720).
    private static readonly (int X0, int Y0, int X1, int Y1) InventoryTitle = (345, 138, 450, 162);
    private static readonly (int X0, int Y0, int X1, int Y1) StationTitle = (795, 138, 860, 162);
    private static readonly (int X0, int Y0, int X1, int Y1) InventoryBody = (300, 200, 330, 600);
    private static readonly (int X0, int Y0, int X1, int Y1) StationBody = (665, 510, 1150, 540);
    private readonly ITestOutputHelper _output;

    public PanelsWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void TheInventoryAndATeamStorageOpenFromTheirKeysInARunningMatch()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("panels")
            .WaitFor("loading curtain open").Pause(1.0)
            .Key("space").WaitFor("spawned as PlayerCharacter_")
            .MoveMouse(640, 700)
            .Pause(2.5)
            .Shot("start")
            .Key("i").Pause(1.0).Shot("inventory")
            .Key("i").Pause(1.0).Shot("closed")

            // The base's walls stop the walk in its south-east corner; from there the character steps west along
            // the wall, pressing E after each step while it aims up and west, then straight up, until its interact
            // ray reaches the armoury chest. The storage then opens and locks the walk, so the later steps only
            // open the same storage again.
            .Hold("s d", 4.0).Pause(0.5).Shot("corner");
        for (var i = 0; i < 24; i++)
        {
            run.Hold("a", 0.1).Pause(0.15)
                .MoveMouse(440, 285).Pause(0.1).Press("e").Pause(0.1).Release("e").Pause(0.1)
                .MoveMouse(640, 120).Pause(0.1).Press("e").Pause(0.1).Release("e").Pause(0.1);
        }

        run
            .WaitFor("Interact: ", 10).Pause(1.0).Shot("storage")
            .Key("i").Pause(1.0).Shot("storage-closed");
        var finished = run.Run(["-playMap", "valley"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);
        Assert.Contains("(Storage)", Line(run.GameLog, "Interact: "));

        var start = run.Image("start")!;
        var inventory = run.Image("inventory")!;
        var closed = run.Image("closed")!;
        var storage = run.Image("storage")!;
        var storageClosed = run.Image("storage-closed")!;

        foreach (var (name, image, inventoryOpen, stationOpen) in new[]
        {
            ("start", start, false, false), ("inventory", inventory, true, true), ("closed", closed, false, false),
("storage", storage, true, true), ("storage-closed", storageClosed, false, false),
        })
        {
            var inventoryTitle = Count(image, InventoryTitle, Gold);
            var stationTitle = Count(image, StationTitle, Gold);
            var inventoryBody = Count(image, InventoryBody, Dark);
            var stationBody = Count(image, StationBody, Dark);
            _output.WriteLine($"{name}: gold title pixels {inventoryTitle} / {stationTitle}, dark body pixels {inventoryBody} / {stationBody}");
            Assert.True(inventoryOpen == inventoryTitle > Area(InventoryTitle) / 2, $"{name}: the inventory window is {(inventoryOpen ? "open" : "closed")}");
            Assert.True(stationOpen == stationTitle > Area(StationTitle) / 2, $"{name}: the crafting or storage window is {(stationOpen ? "open" : "closed")}");
            Assert.True(inventoryOpen == inventoryBody > Area(InventoryBody) * 3 / 4, $"{name}: the inventory's body");
            Assert.True(stationOpen == stationBody > Area(StationBody) * 3 / 4, $"{name}: the station window's body");
        }

        // Crafting and the storage fill the same window differently: the storage's slot grid replaces the recipes.
        var grid = (725, 210, 1090, 500);
        var changed = Difference(inventory, storage, grid);
        _output.WriteLine($"pixels that differ between crafting and the storage in the slot area: {changed}");
        Assert.True(changed > 5000, "the storage shows its own slots");
    }

    private static bool Gold(byte r, byte g, byte b) => r > 190 && g is > 130 and < 200 && b < 120;

    private static bool Dark(byte r, byte g, byte b) => r < 50 && g < 52 && b < 64;

    private static int Area((int X0, int Y0, int X1, int Y1) area) => (area.X1 - area.X0) * (area.Y1 - area.Y0);

    private static string Line(string log, string text) =>
        log.Split('\n').FirstOrDefault(line => line.Contains(text, StringComparison.Ordinal)) ?? string.Empty;

    private static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<byte, byte, byte, bool> matches)
    {
        var count = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var (r, g, b) = image[x, y];
                count += matches(r, g, b) ? 1 : 0;
            }
        }

        return count;
    }

    private static int Difference(PngImage a, PngImage b, (int X0, int Y0, int X1, int Y1) area)
    {
        var changed = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var (r0, g0, b0) = a[x, y];
                var (r1, g1, b1) = b[x, y];
                changed += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 40 ? 1 : 0;
            }
        }

        return changed;
    }
}
