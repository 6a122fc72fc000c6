using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Plays the maps' storages in a window under Xvfb with the keyboard and mouse as a player does: on valley the
/// character walks out of its base once the match starts, down the road to flag B's outpost, and E on the
/// broken outpost storage opens its repair panel beside the inventory; on the practice ground the supply
/// cache beside the spawn shows its padlock and its unlock bar filling over it, and loses the padlock with the
/// bar full once it unlocks. The walks go by the clock, so this runs apart from the other window tests.
/// QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class WorldPiecesWindowTest
{
    // The inventory window opens left of the centre, the station, storage or repair window right of it (1280x720).
    private static readonly (int X0, int Y0, int X1, int Y1) InventoryTitle = (345, 138, 450, 162);
    private static readonly (int X0, int Y0, int X1, int Y1) StationTitle = (795, 138, 860, 162);

    // Where the practice cache stands on screen with the camera on the spawn: its bar above it, the padlock on the box.
    private static readonly (int X0, int Y0, int X1, int Y1) Bar = (820, 470, 895, 500);
    private static readonly (int X0, int Y0, int X1, int Y1) Padlock = (836, 505, 876, 540);
    private readonly ITestOutputHelper _output;

    public WorldPiecesWindowTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public void EOnTheValleysBrokenOutpostStorageOpensItsRepairPanel()
    {
        if (WindowCapture.Skipped)
        {
            _output.WriteLine("skipped: QUORVEL_SKIP_WINDOW_TEST=1");
            return;
        }

        Assert.Empty(ScreenRun.MissingTools());
        var run = new ScreenRun("outpost")
            .WaitFor("[PortalManager]: Initialized (4) Portals").WaitFor("loading curtain open").Pause(1.0)
            .Key("space").WaitFor("spawned as PlayerCharacter_").MoveMouse(640, 700).Pause(1.0)

            // While the base is walled in for the preparation, its south-east corner stops the walk wherever
            // the character appeared; from there the walk is the same every time.
            .Hold("s d", 4.0)
            .WaitFor("[Standard]: Match Started", 120).Pause(0.5)
            .Hold("a", 2.45).Hold("s", 6.4)

            // West into the hedge north-east of the outpost storage, which stops the walk on its east side.
            .Hold("a", 1.6).Pause(0.3).Shot("hedge");

        // Then south in short steps, pressing E while aiming down and west at the storage, until the ray meets it.
        for (var i = 0; i < 14; i++)
        {
            run.MoveMouse(510, 440).Pause(0.1).Press("e").Pause(0.1).Release("e").Pause(0.1)
                .MoveMouse(560, 500).Pause(0.1).Press("e").Pause(0.1).Release("e").Pause(0.1)
                .Hold("s", 0.12).Pause(0.15);
        }

        run.WaitFor("Interact: ", 10).Pause(1.0).Shot("repair")
            .Key("i").Pause(1.0).Shot("closed");
        var finished = run.Run(["-playMap", "valley"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);
        Assert.Contains("Outpost Storage", run.LogLine("Interact: "), StringComparison.Ordinal);

        var repair = run.Image("repair")!;
        var closed = run.Image("closed")!;
        foreach (var (name, image, open) in new[] { ("repair", repair, true), ("closed", closed, false) })
        {
            var inventory = ScreenPixels.Count(image, InventoryTitle, ScreenPixels.Gold);
            var panel = ScreenPixels.Count(image, StationTitle, ScreenPixels.Gold);
            _output.WriteLine($"{name}: gold title pixels {inventory} / {panel}");
            Assert.True(open == inventory > ScreenPixels.Area(InventoryTitle) / 2, $"{name}: the inventory window is {(open ? "open" : "closed")}");
            Assert.True(open == panel > ScreenPixels.Area(StationTitle) / 2, $"{name}: the repair window is {(open ? "open" : "closed")}");
        }
    }

    [Fact]
    public void ThePracticeCacheShowsItsUnlockBarFillingOverItAndLosesItsPadlockOnceUnlocked()
    {
        if (WindowCapture.Skipped)
        {
            _output.WriteLine("skipped: QUORVEL_SKIP_WINDOW_TEST=1");
            return;
        }

        Assert.Empty(ScreenRun.MissingTools());
        var run = new ScreenRun("cache")
            .WaitFor("spawned as PlayerCharacter_").MoveMouse(640, 700).Pause(10.0).Shot("filling")
            .WaitFor("[LockedStorage]: unlocked: Practice Cache", 90).Pause(1.5).Shot("unlocked");
        var finished = run.Run(["-playMap", "practice"]);
        _output.WriteLine("shots in " + run.Folder);
        _output.WriteLine(run.Report);
        Assert.True(finished, "the run did not finish: " + run.Report + run.GameLog);

        var filling = run.Image("filling")!;
        var unlocked = run.Image("unlocked")!;
        var fillingBar = ScreenPixels.Count(filling, Bar, ScreenPixels.Gold);
        var fullBar = ScreenPixels.Count(unlocked, Bar, ScreenPixels.Gold);
        var lockedPadlock = ScreenPixels.Count(filling, Padlock, ScreenPixels.Gold);
        var unlockedPadlock = ScreenPixels.Count(unlocked, Padlock, ScreenPixels.Gold);
        _output.WriteLine($"bar gold pixels {fillingBar} then {fullBar}; padlock gold pixels {lockedPadlock} then {unlockedPadlock}");
        Assert.True(fillingBar > 40, "the unlock bar is not shown over the cache while it unlocks");
        Assert.True(fullBar > fillingBar * 3 / 2, "the bar is not full once the cache unlocked");
        Assert.True(lockedPadlock > 60, "the padlock is not drawn on the locked cache");
        Assert.True(unlockedPadlock < lockedPadlock / 4, "the padlock stays on the unlocked cache");
    }
}
