using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// A run with "-mobile" in the real program's window: once the character is in, the screen shows the touch
/// layout alone: the movement stick on the left, the attack button and its skills on the right, the pause
/// button at the top left and the touch tool slot at the bottom centre, and none of the desktop skill and tool
/// bar that stands there on a desktop. QUORVEL_SKIP_WINDOW_TEST=1 skips it.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public class MobileWindowTest
{
    // Where the desktop bar's skill slots stand on a desktop, left and right of the touch tool slot.
    private static readonly (int X0, int Y0, int X1, int Y1) DesktopBarLeft = (424, 640, 580, 700);
    private static readonly (int X0, int Y0, int X1, int Y1) DesktopBarRight = (700, 640, 880, 700);
    private static readonly (int X0, int Y0, int X1, int Y1) TouchToolSlot = (600, 618, 680, 700);
    private static readonly (int X0, int Y0, int X1, int Y1) Stick = (130, 420, 310, 600);
    private static readonly (int X0, int Y0, int X1, int Y1) Attack = (1040, 490, 1180, 630);
    private static readonly (int X0, int Y0, int X1, int Y1) Pause = (20, 58, 76, 112);
    private readonly ITestOutputHelper _output;

    public MobileWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void WithTheMobileFlagTheScreenShowsTheTouchLayoutAlone()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("mobile-window")
            .WaitFor("[GUIInteractiveMobile]: touch tool bar in place of the desktop bars")
            .WaitFor("loading curtain open").WaitFor("[GUIPrespawned]: shown").Pause(1.5)
            .Key("space").WaitFor("spawned as PlayerCharacter_")
            .MoveMouse(640, 360).Pause(2.0).Shot("touch");
        var ok = run.Run(["-playMap", "valley", "-mobile", "-noBots", "-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp(), "-publicIpService", "http://127.0.0.1:1/"]);
        _output.WriteLine(run.Report);
        _output.WriteLine("screenshots: " + run.Folder);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report + run.GameLog);

        var shot = run.Image("touch")!;
        var left = Fraction(shot, DesktopBarLeft, IsPlate);
        var right = Fraction(shot, DesktopBarRight, IsPlate);
        var slot = Fraction(shot, TouchToolSlot, IsPlate);
        var stick = Fraction(shot, Stick, IsPale);
        var attack = Fraction(shot, Attack, IsAmber);
        var pause = Fraction(shot, Pause, IsPale);
        _output.WriteLine($"dark plate: desktop bar {left:P0} and {right:P0}, touch slot {slot:P0}; rings: stick {stick:P1}, attack {attack:P1}, pause {pause:P1}");

        Assert.True(left < 0.25 && right < 0.25, "the desktop skill and tool bar still stands at the bottom");
        Assert.True(slot >= 0.3, "no touch tool slot at the bottom centre");
        Assert.True(stick >= 0.03, "no movement stick on the left");
        Assert.True(attack >= 0.03, "no attack button on the right");
        Assert.True(pause >= 0.03, "no pause button at the top left");
    }

    // The dark slate of the display's plates and slots (a selected slot is tinted green).
    private static bool IsPlate(byte r, byte g, byte b) => r < 70 && g < 95 && b < 80 && Math.Abs(r - b) < 16;

    // The see-through white rings of the touch controls over the map, and the pause button's white bars.
    private static bool IsPale(byte r, byte g, byte b) => r + g + b > 450 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 45;

    // The attack button's gold ring, see-through at rest: over the blue stone of a Northern base it blends to a
    // dull gold, still far warmer than anything the floor around it shows (whose red stays under its blue).
    private static bool IsAmber(byte r, byte g, byte b) => r > 140 && g > 125 && b < 120 && r - b > 35;

    private static double Fraction(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<byte, byte, byte, bool> test) =>
        image.Fraction(area.X0, area.Y0, area.X1, area.Y1, test);
}
