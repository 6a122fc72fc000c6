using System.Globalization;
using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The settings as a player uses them: the real program in a window on a virtual screen, the settings opened
/// from the home screen, a key rebound by a real key press (xdotool), the clash shown in colour, and the
/// rebind still there when the program starts again on the same data folder. Positions are those of the
/// 1920x1080 layout drawn at 1280x720. QUORVEL_SKIP_WINDOW_TEST=1 skips this, as it skips the other window tests.
/// </summary>
public class SettingsWindowTests
{
    // The home screen's Settings button, the Key Binding tab, and the first-binding buttons of two rows.
    private static readonly (int X, int Y) SettingsButton = (213, 524);
    private static readonly (int X, int Y) KeybindTab = (501, 129);
    private static readonly (int X, int Y) RollKey = (660, 427);
    private static readonly (int X, int Y) ClassSkillKey = (660, 356);
    private static readonly (int X, int Y) SprintKey = (660, 462);

    private readonly ITestOutputHelper _output;

    public SettingsWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void AKeyReboundInTheSettingsShowsItsClashAndIsStillBoundAfterARestart()
    {
        WindowTestGate.Require();

        var first = new ScreenRun("settings-window")
            .WaitFor("active scene: MainMenu").Pause(2.0)
            .Click(SettingsButton.X, SettingsButton.Y).Pause(0.8).Shot("general")
            .Click(KeybindTab.X, KeybindTab.Y).Pause(0.8).Shot("before")
            .Click(RollKey.X, RollKey.Y).Pause(0.6).Shot("waiting")
            .Key("c").Pause(1.0).Shot("clash");
        var ok = first.Run(Shared(FreePorts.Udp()));
        Log(first);
        Assert.True(ok, "the first window run did not finish cleanly");

        var general = Image(first, "general");
        Assert.True(Fraction(general, 170, 200, 184, 500, IsGold) >= 0.2, "the settings panel has no gold frame");
        Assert.True(Count(general, 590, 190, 940, 204, IsGold) >= 200, "the master volume slider shows no gold fill");

        var before = Image(first, "before");
        Assert.True(Count(before, RollKey.X - 40, RollKey.Y - 10, RollKey.X + 40, RollKey.Y + 10, IsKeycap) >= 120, "Roll does not show its Space key cap");
        Assert.Equal(0, Count(before, ClassSkillKey.X - 100, ClassSkillKey.Y - 12, ClassSkillKey.X + 100, ClassSkillKey.Y + 12, IsClash));

        var waiting = Image(first, "waiting");
        Assert.True(Count(waiting, RollKey.X - 100, RollKey.Y - 10, RollKey.X + 100, RollKey.Y + 10, IsWhite) >= 80, "the Roll button does not wait for input");

        var clash = Image(first, "clash");
        Assert.True(Count(clash, RollKey.X - 60, RollKey.Y - 12, RollKey.X + 60, RollKey.Y + 12, IsClash) >= 15, "Roll, now on C, is not drawn in the clash colour");
        Assert.True(Count(clash, ClassSkillKey.X - 60, ClassSkillKey.Y - 12, ClassSkillKey.X + 60, ClassSkillKey.Y + 12, IsClash) >= 15, "Class Skill 1, also on C, is not drawn in the clash colour");
        Assert.True(Count(clash, RollKey.X - 40, RollKey.Y - 10, RollKey.X + 40, RollKey.Y + 10, IsKeycap) < 40, "Roll still shows the Space key cap");
        Assert.Equal(0, Count(clash, SprintKey.X - 100, SprintKey.Y - 12, SprintKey.X + 100, SprintKey.Y + 12, IsClash));

        var again = new ScreenRun("settings-window-again")
            .WaitFor("active scene: MainMenu").Pause(2.0)
            .Click(SettingsButton.X, SettingsButton.Y).Pause(0.8)
            .Click(KeybindTab.X, KeybindTab.Y).Pause(0.8).Shot("restored");
        ok = again.Run(Shared(FreePorts.Udp()), new Dictionary<string, string> { ["QUORVEL_DATA_PATH"] = Path.Combine(first.Folder, "data") });
        Log(again);
        Assert.True(ok, "the second window run did not finish cleanly");
        Assert.Contains("restored the stored key bindings", again.GameLog, StringComparison.Ordinal);

        var restored = Image(again, "restored");
        Assert.True(Count(restored, RollKey.X - 60, RollKey.Y - 12, RollKey.X + 60, RollKey.Y + 12, IsClash) >= 15, "after the restart Roll is not on C any more");
    }

    private static string[] Shared(int lobby) =>
        ["-lobby", "127.0.0.1:" + lobby.ToString(CultureInfo.InvariantCulture), "-noLan", "-publicIpService", "http://127.0.0.1:1/"];

    private static PngImage Image(ScreenRun run, string name) => run.Image(name) ?? throw new Xunit.Sdk.XunitException("no screenshot " + name);

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = image[x, y];
                hits += test(r, g, b) ? 1 : 0;
            }
        }

        return hits;
    }

    private static double Fraction(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test) =>
        (double)Count(image, x0, y0, x1, y1, test) / ((x1 - x0) * (y1 - y0));

    // The frames' gold, the light grey of a key cap, the clash colour (a warm red) and white text.
    private static bool IsGold(byte r, byte g, byte b) => r > 170 && g > 110 && b < 130 && r > g && g > b;

    private static bool IsKeycap(byte r, byte g, byte b) => r > 170 && g > 170 && b > 170 && Math.Abs(r - b) < 40;

    private static bool IsClash(byte r, byte g, byte b) => r > 190 && g < 150 && b < 140 && r - g > 80;

    private static bool IsWhite(byte r, byte g, byte b) => r > 215 && g > 215 && b > 215;

    private void Log(ScreenRun run)
    {
        _output.WriteLine(run.Report);
        _output.WriteLine(run.GameLog);
        _output.WriteLine("screenshots: " + run.Folder);
    }
}
