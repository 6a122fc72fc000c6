using System.Globalization;
using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The menus as a player sees them: the real program in a window on a virtual screen, clicked like a person
/// would, its screenshots checked for the menu's art (the gold-framed home panel, the logo, the plates of the
/// buttons, the host panel, a session row). Positions are those of the menu's 1920x1080 layout drawn at
/// 1280x720 (two thirds). Every program runs on a private lobby port with LAN discovery off.
/// QUORVEL_SKIP_WINDOW_TEST=1 skips these, as it skips the other window test.
/// </summary>
public class MenuWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    // Centres of the home panel's buttons (Quick Match, Browse Sessions, Host Game) on the 1280x720 screen.
    private static readonly (int X, int Y) QuickMatch = (213, 205);
    private static readonly (int X, int Y) Browse = (213, 258);
    private static readonly (int X, int Y) Host = (213, 311);

    // Strips just over the top edges of two home buttons and of the host panel's two dropdowns, where the focus
    // outline (and a dropdown's focus frame) shows.
    private static readonly (int X0, int Y0, int X1, int Y1) BrowseTopBand = (90, 231, 340, 236);
    private static readonly (int X0, int Y0, int X1, int Y1) HostTopBand = (90, 284, 340, 289);
    private static readonly (int X0, int Y0, int X1, int Y1) MapTopBand = (480, 220, 800, 225);
    private static readonly (int X0, int Y0, int X1, int Y1) PlayersTopBand = (480, 286, 800, 291);

    private readonly ITestOutputHelper _output;

    public MenuWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void TheMainMenuAndTheHostPanelShowTheirArt()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("menu-window")
            .WaitFor("active scene: MainMenu").Pause(2.0).Shot("menu")
            .Click(Host.X, Host.Y).Pause(1.0).Shot("host");
        var ok = run.Run(Shared(FreePorts.Udp()));
        Log(run);
        Assert.True(ok, "the window run did not finish cleanly");

        var menu = run.Image("menu");
        Assert.NotNull(menu);
        Assert.True(Fraction(menu, 40, 24, 450, 118, IsGold) >= 0.08, "no gold logo at the top left");
        Assert.True(Fraction(menu, 40, 144, 386, 588, IsGold) >= 0.02, "the home panel has no gold frame");
        Assert.True(Fraction(menu, QuickMatch.X - 80, QuickMatch.Y - 10, QuickMatch.X + 80, QuickMatch.Y + 10, IsAmber) >= 0.4, "Quick Match is not a gold plate");
        Assert.True(Fraction(menu, Host.X - 80, Host.Y - 10, Host.X + 80, Host.Y + 10, IsSteel) >= 0.4, "Host Game is not a steel plate");
        Assert.True(Fraction(menu, 846, 240, 866, 520, IsSlate) < 0.5, "a panel covers the middle before anything was opened");

        var host = run.Image("host");
        Assert.NotNull(host);
        Assert.True(Fraction(host, 846, 240, 866, 520, IsSlate) >= 0.8, "no host panel between the options and the preview");
        Assert.True(Fraction(host, 1030, 578, 1180, 598, IsAmber) >= 0.4, "the host panel has no gold Start button");
        Assert.True(Fraction(host, 700, 150, 760, 158, IsAmber) >= 0.4, "the host panel has no title ribbon");
    }

    [SkippableFact]
    public void TheArrowKeysMoveTheFocusOutlineThroughTheMenuAndIntoThePanel()
    {
        WindowTestGate.Require();

        // The home screen starts with Quick Match focused but unmarked (a mouse player sees no outline); each
        // arrow press moves the white outline one button down; Enter opens the host panel, whose map dropdown
        // shows its white frame, and the next press moves the frame to the player count.
        var run = new ScreenRun("menu-focus")
            .WaitFor("active scene: MainMenu").Pause(2.0).Shot("start")
            .Key("Down").Pause(0.6).Shot("browse")
            .Key("Down").Pause(0.6).Shot("host")
            .Key("Return").Pause(1.0).Shot("map")
            .Key("Down").Pause(0.6).Shot("players");
        var ok = run.Run(Shared(FreePorts.Udp()));
        Log(run);
        Assert.True(ok, "the window run did not finish cleanly");

        double Band(string shot, (int X0, int Y0, int X1, int Y1) band) => Fraction(run.Image(shot)!, band.X0, band.Y0, band.X1, band.Y1, IsWhite);
        var marks = new[] { "start", "browse", "host", "map", "players" }
            .Select(shot => (shot, browse: Band(shot, BrowseTopBand), host: Band(shot, HostTopBand), map: Band(shot, MapTopBand), players: Band(shot, PlayersTopBand)))
            .ToArray();
        foreach (var mark in marks)
        {
            _output.WriteLine(FormattableString.Invariant($"{mark.shot}: white over Browse {mark.browse:P0}, Host {mark.host:P0}, map {mark.map:P0}, players {mark.players:P0}"));
        }

        Assert.True(marks[0].browse < 0.05 && marks[0].host < 0.05, "an outline shows before any key was pressed");
        Assert.True(marks[1].browse >= 0.25 && marks[1].host < 0.05, "the first Down does not outline Browse Sessions alone");
        Assert.True(marks[2].host >= 0.25 && marks[2].browse < 0.05, "the second Down does not move the outline to Host Game");
        Assert.True(marks[3].map >= 0.25 && marks[3].players < 0.05, "the host panel's map dropdown is not framed");
        Assert.True(marks[4].players >= 0.25 && marks[4].map < 0.05, "Down does not move the frame to the player count");
    }

    [SkippableFact]
    public void TheSessionBrowserListsADedicatedServerRunningBesideTheMenu()
    {
        WindowTestGate.Require();

        var lobby = FreePorts.Udp();
        // A port that was free a moment ago (0 would mean the default 7777, which another program may hold); the
        // server is found through the lobby.
        using var server = GameProcess.Start(["-batchmode", "-nographics", "-autoserver", "-port", FreePorts.Udp().ToString(CultureInfo.InvariantCulture),
            "-sessionName", "Window Test Server", .. Shared(lobby)]);
        Assert.True(server.WaitForLine("[Standard]: Initialized", Wait), server.Output);

        var run = new ScreenRun("browser-window")
            .WaitFor("active scene: MainMenu").Pause(1.5)
            .Click(Browse.X, Browse.Y)
            .WaitFor("OnSessionListUpdated: 1 Sessions").Pause(1.0).Shot("browser");
        var ok = run.Run(Shared(lobby));
        Log(run);
        server.Signal(GameProcess.SigTerm);
        Assert.True(server.WaitForExit(Wait), server.Output);
        Assert.True(ok, "the window run did not finish cleanly");

        var browser = run.Image("browser");
        Assert.NotNull(browser);
        Assert.True(Fraction(browser, 450, 284, 1200, 316, IsRow) >= 0.35, "no session row at the top of the list");
        Assert.True(Fraction(browser, 450, 340, 1200, 372, IsRow) < 0.05, "a second row is shown for one session");
        Assert.True(Fraction(browser, 700, 395, 950, 425, IsGold) < 0.01, "the list says that no session was found");
    }

    private static string[] Shared(int lobby) =>
        ["-lobby", "127.0.0.1:" + lobby.ToString(CultureInfo.InvariantCulture), "-noLan", "-publicIpService", "http://127.0.0.1:1/"];

    private static double Fraction(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test) =>
        image.Fraction(x0, y0, x1, y1, test);

    // The menu art's colours: the gold of frames and the logo, the amber of main buttons, the steel of the others,
    // the dark slate inside panels and the blue-grey of a session row.
    private static bool IsGold(byte r, byte g, byte b) => r > 170 && g > 110 && b < 130 && r > g && g > b;

    private static bool IsAmber(byte r, byte g, byte b) => r > 170 && g > 100 && b < 110 && r - b > 90;

    private static bool IsSteel(byte r, byte g, byte b) => r > 120 && g > 120 && b > 130 && Math.Abs(r - b) < 45;

    private static bool IsSlate(byte r, byte g, byte b) => r < 60 && g < 70 && b < 95 && b > r + 6;

    private static bool IsWhite(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;

    private static bool IsRow(byte r, byte g, byte b) => r is > 50 and < 100 && g is > 55 and < 110 && b is > 70 and < 135 && b - r is > 12 and < 45;

    private void Log(ScreenRun run)
    {
        _output.WriteLine(run.Report);
        _output.WriteLine(run.GameLog);
        _output.WriteLine("screenshots: " + run.Folder);
    }
}
