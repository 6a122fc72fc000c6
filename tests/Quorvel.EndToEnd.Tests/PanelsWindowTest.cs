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
    // The inventory window opens left of the centre, the crafting or station window right of it (1280x720),
    // the pair drawn a little smaller about the middle of its bottom edge, under the minimap.
    private static readonly (int X0, int Y0, int X1, int Y1) InventoryTitle = (380, 195, 473, 216);
    private static readonly (int X0, int Y0, int X1, int Y1) StationTitle = (776, 195, 834, 216);
    private static readonly (int X0, int Y0, int X1, int Y1) InventoryBody = (341, 249, 367, 601);
    private static readonly (int X0, int Y0, int X1, int Y1) StationBody = (662, 522, 1089, 548);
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
        Assert.Contains("(Storage)", run.LogLine("Interact: "));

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
            var inventoryTitle = ScreenPixels.Count(image, InventoryTitle, ScreenPixels.Gold);
            var stationTitle = ScreenPixels.Count(image, StationTitle, ScreenPixels.Gold);
            var inventoryBody = ScreenPixels.Count(image, InventoryBody, Dark);
            var stationBody = ScreenPixels.Count(image, StationBody, Dark);
            _output.WriteLine($"{name}: gold title pixels {inventoryTitle} / {stationTitle}, dark body pixels {inventoryBody} / {stationBody}");
            Assert.True(inventoryOpen == inventoryTitle > ScreenPixels.Area(InventoryTitle) / 2, $"{name}: the inventory window is {(inventoryOpen ? "open" : "closed")}");
            Assert.True(stationOpen == stationTitle > ScreenPixels.Area(StationTitle) / 2, $"{name}: the crafting or storage window is {(stationOpen ? "open" : "closed")}");
            Assert.True(inventoryOpen == inventoryBody > ScreenPixels.Area(InventoryBody) * 3 / 4, $"{name}: the inventory's body");
            Assert.True(stationOpen == stationBody > ScreenPixels.Area(StationBody) * 3 / 4, $"{name}: the station window's body");
        }

        // Crafting and the storage fill the same window differently: the storage's slot grid replaces the recipes.
        var grid = (715, 258, 1036, 513);
        var changed = ScreenPixels.Difference(inventory, storage, grid, 40);
        _output.WriteLine($"pixels that differ between crafting and the storage in the slot area: {changed}");
        Assert.True(changed > 5000, "the storage shows its own slots");
    }

    private static bool Dark(byte r, byte g, byte b) => r < 50 && g < 52 && b < 64;
}
