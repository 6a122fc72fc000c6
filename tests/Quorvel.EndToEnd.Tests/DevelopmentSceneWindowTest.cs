using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The development scene in the real program's window, used as a developer would: the prototyping tools stand
/// around the spawn, the blue ring around it gives the Swiftness buff until the character walks off, and the console commands spawn test
/// NPCs from both spawners, hand out an item and record the camera; the card at the left shows the commands and
/// the two-part health bar. It walks and types by the clock, so it runs apart from the other window tests.
/// Without a development build the switch is refused. QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class DevelopmentSceneWindowTest
{
    private static readonly (int X0, int Y0, int X1, int Y1) CardTitle = (26, 216, 200, 236);
    private static readonly (int X0, int Y0, int X1, int Y1) VitalsBar = (30, 262, 250, 274);
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;

    public DevelopmentSceneWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void TheToolsStandAroundTheSpawnAndTheConsoleDrivesThem()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("dev-scene")
            // The character spawns inside the ring, so the sphere buffs it at once.
            .WaitFor("[DevelopmentScene]: prototyping tools placed").WaitFor("[DevelopmentScene]: the buff sphere gives Swiftness")
            .WaitFor("frames presented").Pause(1.5).MoveMouse(640, 200).Shot("placed")
            // Walking off lets the buff run out by itself; the sphere is empty then.
            .Hold("w", 1.5).WaitFor("[DevelopmentScene]: the buff sphere is empty", 10)
            .Key("grave").Pause(0.5)
            .Type("npc_spawn 2").Key("Return").WaitFor("test NPCs: 4", 10)
            .Type("camrec").Key("Return").WaitFor("camera view: -levelCamera", 10)
            .Type("give stn 3").Key("Return").WaitFor("gave Stone x3", 10)
            .Key("grave").Pause(2.0).Shot("npcs");
        var ok = run.Run(["-developmentBuild", "-devScene", "-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp(), "-publicIpService", "http://127.0.0.1:1/"]);
        _output.WriteLine(run.Report);
        _output.WriteLine("screenshots: " + run.Folder);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report + run.GameLog);
        Assert.Contains("buff sphere (Swiftness), 2 NPC spawners, item giver, camera recorder", run.GameLog);
        Assert.Contains("shot=npcs", run.Report);

        var placed = run.Image("placed")!;
        var title = Fraction(placed, CardTitle, static (r, g, b) => r > 190 && g > 140 && b < 140 && r - b > 70);
        var bar = Fraction(placed, VitalsBar, static (r, g, b) => r > 170 && g < 90 && b < 80);
        _output.WriteLine($"card title gold {title:P0}, health bar red {bar:P0}");
        Assert.True(title >= 0.1, "no development card at the left");
        Assert.True(bar >= 0.5, "the card shows no red health bar");
    }

    [Fact]
    public void WithoutADevelopmentBuildTheSwitchIsRefusedAndTheProgramStartsAsUsual()
    {
        using var game = GameProcess.Start(["-batchmode", "-nographics", "-devScene", "-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp(), "-quitAfter", "20"]);

        Assert.True(game.WaitForLine("[DevelopmentScene]: -devScene needs a development build", Wait), game.Output);
        Assert.True(game.WaitForLine("active scene: MainMenu", Wait), game.Output);
        game.Signal(GameProcess.SigTerm);
        Assert.True(game.WaitForExit(Wait), game.Output);
        Assert.DoesNotContain("prototyping tools placed", game.Output);
    }

    private static double Fraction(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<byte, byte, byte, bool> test) =>
        image.Fraction(area.X0, area.Y0, area.X1, area.Y1, test);
}
