using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Plays the maps' storages in a window under Xvfb with the keyboard and mouse as a player does: on valley,
/// once the match has started, the debug console's "goto" brings the character beside flag B's hedges, it
/// walks down until the broken outpost storage stops it, and E on the storage opens its repair panel beside
/// the inventory; on the practice ground the supply cache beside the spawn shows its padlock and its unlock
/// bar filling over it, and loses the padlock with the bar full once it unlocks. Keys are timed, so this runs
/// apart from the other window tests. QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class WorldPiecesWindowTest
{
    // The inventory window opens left of the centre, the station, storage or repair window right of it (1280x720).
    private static readonly (int X0, int Y0, int X1, int Y1) InventoryTitle = (380, 195, 473, 216);
    private static readonly (int X0, int Y0, int X1, int Y1) StationTitle = (776, 195, 834, 216);

    // The repair window's own button under the materials it still needs (a storage's window has slots there).
    private static readonly (int X0, int Y0, int X1, int Y1) RepairButton = (807, 550, 944, 577);

    private readonly ITestOutputHelper _output;

    public WorldPiecesWindowTest(ITestOutputHelper output) => _output = output;

    private static bool ButtonGold(byte r, byte g, byte b) => r is > 160 and < 215 && g is > 110 and < 170 && b < 100;

    // Where the practice cache stands on screen with the camera on the spawn: its bar above it, the padlock on the box.
    private static readonly (int X0, int Y0, int X1, int Y1) Bar = (820, 470, 895, 500);
    private static readonly (int X0, int Y0, int X1, int Y1) Padlock = (836, 505, 876, 540);
    [SkippableFact]
    public void EOnTheValleysBrokenOutpostStorageOpensItsRepairPanel()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("outpost")
            .WaitFor("[PortalManager]: Initialized (4) Portals").WaitFor("loading curtain open").Pause(1.0)
            .Key("space").WaitFor("spawned as PlayerCharacter_").MoveMouse(640, 700)
            .WaitFor("[Standard]: Match Started", 120).Pause(1.0)

            // The debug console's "goto" puts the character on the meadow west of flag B's hedges (on a busy
            // machine the console opens some frames after its key, so the typing waits for it).
            .Key("grave").Pause(1.5).Type("goto 21.5 35.5").Pause(0.3).Key("Return").WaitFor("goto: 21.5, 35.5", 10)
            .Key("grave").Pause(1.0)

            // Down beside the hedges until the outpost storage stops the walk: the character stands against it.
            .Hold("s", 2.5).Pause(0.5).Shot("outpost")
            .MoveMouse(640, 560).Pause(0.3).Press("e").Pause(0.15).Release("e")
            .WaitFor("Interact: ", 10).Pause(1.0).Shot("repair")
            .Key("i").Pause(1.0).Shot("closed");
        var finished = run.Run(["-playMap", "valley", "-console"]);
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
            var button = ScreenPixels.Count(image, RepairButton, ButtonGold);
            _output.WriteLine($"{name}: gold title pixels {inventory} / {panel}, repair button {button}");
            Assert.True(open == inventory > ScreenPixels.Area(InventoryTitle) / 2, $"{name}: the inventory window is {(open ? "open" : "closed")}");
            Assert.True(open == panel > ScreenPixels.Area(StationTitle) / 2, $"{name}: the repair window is {(open ? "open" : "closed")}");
            Assert.True(open == button > ScreenPixels.Area(RepairButton) / 2, $"{name}: the repair button is {(open ? "shown" : "gone")}");
        }
    }

    [SkippableFact]
    public void ThePracticeCacheShowsItsUnlockBarFillingOverItAndLosesItsPadlockOnceUnlocked()
    {
        WindowTestGate.Require();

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
