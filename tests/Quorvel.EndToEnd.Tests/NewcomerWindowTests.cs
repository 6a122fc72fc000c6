using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// A newcomer's first match in the real program's window under Xvfb, played with real keys and the mouse
/// (xdotool), each fault they met seen fixed on the screen: the character walks on keys held or pressed right
/// after a spawn (also at the start of the tutorial) without the mouse being touched; a class picked after the
/// first life holds its own weapon; the chat and the console keep what is typed into them; the tutorial's
/// card names a rebound key; holding the attack button keeps swinging; a player killed in its first fight
/// is shown who killed it.
/// </summary>
public sealed class NewcomerWindowTests
{
    private const string Spawned = "spawned as PlayerCharacter_";
    private const string PrespawnShown = "[GUIPrespawned]: shown";
    private static readonly (int X, int Y) RespawnButton = (657, 375);
    private static readonly (int X, int Y) TutorialButton = (229, 469);
    private static readonly (int X0, int Y0, int X1, int Y1) HotBarWeapon = (652, 642, 708, 696);
    private static readonly (int X0, int Y0, int X1, int Y1) Figure = (560, 250, 740, 400);
    private readonly ITestOutputHelper _output;

    public NewcomerWindowTests(ITestOutputHelper output) => _output = output;

    private static string[] Valley(params string[] more) => Valley(false, more);

    private static string[] Valley(bool bots, params string[] more) =>
        ["-playMap", "valley", .. (bots ? Array.Empty<string>() : ["-noBots"]), "-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp().ToString(CultureInfo.InvariantCulture), "-publicIpService", "http://127.0.0.1:1/", .. more];

    [SkippableFact]
    public void KeysHeldThroughASpawnOrPressedRightAfterItWalkTheCharacterWithoutTheMouse()
    {
        WindowTestGate.Require();

        // The pointer rests where the screen starts it; after each spawn only keys are touched: D held from
        // before the first spawn, then (the character ended from the pause menu) nothing for a moment after the
        // second (a character standing still measures as standing still), then A or D towards the middle of the
        // spawn. Every shot comes before a walking character could reach the spawn's walls.
        const string towardsTheMiddle = "x=$(grep -o 'spawned as PlayerCharacter_[a-z]* at <[0-9.-]*' \"$log\" | tail -1 | sed 's/.*<//'); side=$(awk -v x=\"$x\" 'BEGIN{print (x<28)?\"d\":\"a\"}'); xdotool keydown $side";
        var run = new ScreenRun("newcomer-walk")
            .WaitFor(PrespawnShown).WaitFor("loading curtain open").Pause(2)
            .Press("d").Pause(0.3).Tap("space").WaitFor(Spawned)
            .Pause(0.3).Shot("held0").Pause(0.3).Shot("held1").Pause(0.3).Shot("held2").Pause(0.3).Shot("held3").Pause(0.3).Shot("held4").Release("d")
            .Tap("Escape").Pause(0.8).Click(RespawnButton.X, RespawnButton.Y).WaitForCount(PrespawnShown, 2).Pause(1.5)
            .TapUntil("space", Spawned, 2).Pause(0.6).Shot("still_a").Pause(0.4).Shot("still_b")
            .Script(towardsTheMiddle).Pause(1.0).Shot("pressed").Script("xdotool keyup $side");
        var ok = run.Run(Valley());
        Report(run);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report);

        // The first shots may still show the level's own camera, before the player's camera takes over.
        var held = Walked(Enumerable.Range(0, 5).Select(i => run.Image("held" + i.ToString(CultureInfo.InvariantCulture))!));
        var still = Math.Abs(ScreenScroll.WalkedSideways(run.Image("still_a")!, run.Image("still_b")!) ?? 999);
        var pressed = Math.Abs(ScreenScroll.WalkedSideways(run.Image("still_b")!, run.Image("pressed")!) ?? 0);
        _output.WriteLine($"the character walked {held} px with D held through the spawn, {still} px with no key, {pressed} px with a key pressed after the spawn");
        // Standing still measures as standing still; a walk of about a second, however slowly a busy machine
        // runs the game, as clearly more.
        Assert.True(still <= 6, $"the measure sees {still} px of walking without a key");
        Assert.True(held >= 20, $"D held through the spawn did not walk: {held} px");
        Assert.True(pressed >= 20, $"a key pressed right after the spawn did not walk: {pressed} px");
    }

    [SkippableFact]
    public void AtTheStartOfTheTutorialTheKeysWalkWithoutTheMouse()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("newcomer-tutorial-walk")
            .WaitFor("active scene: MainMenu").WaitFor("loading curtain open").Pause(2)
            .Click(TutorialButton.X, TutorialButton.Y).WaitFor(Spawned).WaitFor("[TutorialDriver]: Step 1")
            .Press("s").Pause(2.0).Shot("a").Pause(0.8).Shot("b").Release("s");
        var ok = run.Run(["-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp().ToString(CultureInfo.InvariantCulture), "-publicIpService", "http://127.0.0.1:1/"]);
        Report(run);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report);

        var walked = ScreenScroll.Vertical(run.Image("a")!, run.Image("b")!);
        _output.WriteLine($"the tutorial's map scrolled {walked} px with S held from its start");
        Assert.True(walked >= 24, $"S at the start of the tutorial did not walk: {walked} px");
    }

    [SkippableFact]
    public void ALancerPickedAfterTheFirstLifeSpawnsWithTheSpearTheCardShows()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("newcomer-class-weapon")
            .WaitFor(PrespawnShown).WaitFor("loading curtain open").Pause(2)
            .Key("space").WaitFor(Spawned).Pause(1.5).Shot("swordsman")
            .Key("Escape").Pause(0.8).Click(RespawnButton.X, RespawnButton.Y).WaitForCount(PrespawnShown, 2).Pause(1.5)
            .Key("2").Pause(0.8).Shot("card").TapUntil("space", Spawned, 2).Pause(1.5).Shot("lancer");
        var ok = run.Run(Valley());
        Report(run);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report);
        Assert.Contains(Spawned + "swordsman", run.GameLog);
        Assert.Contains(Spawned + "lancer", run.GameLog);

        // The hot bar's weapon slot holds the spear now, not the first life's sword.
        var changed = ScreenPixels.Difference(run.Image("swordsman")!, run.Image("lancer")!, HotBarWeapon, 60);
        _output.WriteLine($"{changed} pixels of the weapon slot changed between the swordsman's life and the lancer's");
        Assert.True(changed >= 120, "the lancer still holds the swordsman's weapon");
    }

    [SkippableFact]
    public void TheChatAndTheConsoleKeepWhatIsTypedIntoThem()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("newcomer-chat-console")
            .WaitFor(PrespawnShown).WaitFor("loading curtain open").Pause(2)
            .Tap("t").Pause(0.4).Type("hi there").Pause(0.4).Shot("chat_prespawn").Tap("Return").Pause(1.0).Shot("after_chat")
            .Tap("space").WaitFor(Spawned).Pause(1.5)
            .Tap("grave").Pause(0.6).Shot("console_a").Hold("s", 1.0).Pause(0.3).Shot("console_b").Tap("Return").Pause(0.4)
            .Tap("Escape").Pause(0.8).Shot("console_closed")
            .Tap("t").Pause(0.4).Type("a`b c").Pause(0.4).Shot("chat_match").Tap("Return").Pause(0.8);
        var ok = run.Run(Valley("-console"));
        Report(run);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report);
        var log = run.GameLog;

        // The space in the message spawned nobody: one spawn, by the Space pressed after the chat.
        Assert.Single(Regex.Matches(log, Regex.Escape("[Standard(RPC_MainRespawn)]")));
        Assert.True(IsCardPlate(run.Image("after_chat")![189, 300]), "the pre-spawn screen went away while the player typed");

        // The keys typed into the console stayed there: the character did not walk, and only that line ran.
        // The world below the console's panel stays as it was (a second's walk would move all of it).
        var moved = ScreenPixels.Difference(run.Image("console_a")!, run.Image("console_b")!, (20, 380, 1060, 600), 60);
        _output.WriteLine($"{moved} pixels of the world changed while S was held in the console");
        Assert.True(moved < 3000, $"the character walked while the console had the keys ({moved} pixels changed)");
        Assert.Single(Regex.Matches(log, Regex.Escape("[DebugConsole]: > ")));
        Assert.Contains("[DebugConsole]: > sss", log);
        Assert.DoesNotContain("[DebugConsole]: > b", log);
        Assert.False(PauseMenuShows(run.Image("console_closed")!), "the Escape that closed the console opened the pause menu too");
    }

    [SkippableFact]
    public void ATutorialCardNamesTheKeyThePlayerBoundInTheSettings()
    {
        WindowTestGate.Require();

        // Settings, Key Binding, the roll's keyboard binding, R; then the tutorial up to its roll card.
        var run = new ScreenRun("newcomer-tutorial-keys")
            .WaitFor("active scene: MainMenu").WaitFor("loading curtain open").Pause(2)
            .Click(229, 523).Pause(1.0).Click(501, 127).Pause(1.0).Click(659, 425).Pause(0.6).Key("r").Pause(0.8).Shot("bound")
            .Click(969, 603).Pause(1.0).Click(TutorialButton.X, TutorialButton.Y).WaitFor("[TutorialDriver]: Step 3")
            .Hold("s", 2.2).Hold("w", 2.0).WaitFor("[TutorialDriver]: Step 4").Hold("shift s", 2.0).Hold("shift w", 2.0)
            .WaitFor("card \"Roll\"").Pause(1.2).Shot("roll_card");
        var ok = run.Run(["-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp().ToString(CultureInfo.InvariantCulture), "-publicIpService", "http://127.0.0.1:1/"], timeout: TimeSpan.FromMinutes(4));
        Report(run);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report);
        Assert.Contains("card \"Roll\": Press R to roll", run.GameLog);
        Assert.DoesNotContain("Press Space to roll", run.GameLog);
    }

    [SkippableFact]
    public void HoldingTheAttackButtonKeepsSwingingUntilItIsLetGo()
    {
        WindowTestGate.Require();

        var run = new ScreenRun("newcomer-hold-attack")
            .WaitFor(PrespawnShown).WaitFor("loading curtain open").Pause(2)
            .Key("space").WaitFor(Spawned).MoveMouse(900, 330).Pause(1.5).Shot("idle").PressMouse(1);
        for (var i = 0; i < 8; i++)
        {
            run.Pause(0.3).Shot("held" + i.ToString(CultureInfo.InvariantCulture));
        }

        run.ReleaseMouse(1).Pause(1.5).Shot("let_go");
        var ok = run.Run(Valley());
        Report(run);
        Assert.True(ok, "the window run did not finish cleanly: " + run.Report);

        var idle = run.Image("idle")!;
        var poses = Enumerable.Range(0, 8).Select(i => ScreenPixels.Difference(idle, run.Image("held" + i.ToString(CultureInfo.InvariantCulture))!, Figure, 60)).ToArray();
        var letGo = ScreenPixels.Difference(idle, run.Image("let_go")!, Figure, 60);
        _output.WriteLine("figure pixels off the idle pose while held: " + string.Join(", ", poses) + $"; after letting go {letGo}");
        Assert.True(poses.Count(p => p >= 120) >= 5, "holding the button does not keep swinging");
        Assert.True(poses.Skip(4).Count(p => p >= 120) >= 2, "the swings stop while the button is still held");
    }

    [SkippableFact]
    public void APlayerKilledInItsFirstFightIsShownWhoKilledIt()
    {
        WindowTestGate.Require();

        var content = HeadlessMatchTests.ShortContent(preparationTime: 3, matchDuration: 600, requiredPlayers: 2);
        try
        {
            // From the main spawn to the gate's line, then sprinting straight into the fight at the centre flag
            // (south for the Northern team, north for the Southern, as the pre-spawn screen's team label, teal or
            // red, tells the player), and on towards the enemy's flags swinging until someone kills the character.
            var run = new ScreenRun("newcomer-kill-card")
                .WaitFor(PrespawnShown).WaitFor("loading curtain open").WaitFor("[Standard]: Match Started").Pause(2).Shot("team")
                .Script("set -- $(convert \"$(dirname \"$log\")/team.png\" -crop 160x14+34+80 -scale '1x1!' -format '%[fx:int(255*r)] %[fx:int(255*b)]' info:); front=s; [ \"$1\" -gt \"$2\" ] && front=w; echo \"front=$front\"")
                .Key("space").WaitFor(Spawned)
                .Script("x=$(grep -o 'spawned as PlayerCharacter_[a-z]* at <[0-9.-]*' \"$log\" | tail -1 | sed 's/.*<//'); side=$(awk -v x=\"$x\" 'BEGIN{print (x<28)?\"d\":\"a\"}'); t=$(awk -v x=\"$x\" 'BEGIN{d=28-x; if(d<0)d=-d; print d/3.9}'); xdotool keydown $side; sleep $t; xdotool keyup $side")
                .Script("xdotool keydown $front shift; sleep 9.5; xdotool keyup shift").Shot("arrived")
                .PressMouse(1).WaitFor("LocalPlayer is Despawned", 150).Pause(0.7).Shot("killed").ReleaseMouse(1).Script("xdotool keyup $front");
            var ok = run.Run(Valley(bots: true), environment: new Dictionary<string, string> { ["QUORVEL_CONTENT_ROOT"] = content }, timeout: TimeSpan.FromMinutes(4));
            Report(run);
            Assert.True(ok, "the window run did not finish cleanly: " + run.Report);
            Assert.Contains("LocalPlayer is Despawned", run.GameLog);
            Assert.Contains("[UIKillCam]: killed by ", run.GameLog);
            Assert.True(KillCardShows(run.Image("killed")!), "no kill card in the middle of the screen");
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    // The walk summed over the shots in which the character's bar shows, from one such shot to the next.
    private static int Walked(IEnumerable<PngImage> shots)
    {
        var walked = 0;
        PngImage? last = null;
        foreach (var shot in shots)
        {
            if (last is not null && ScreenScroll.WalkedSideways(last, shot) is { } step)
            {
                walked += Math.Abs(step);
            }

            if (ScreenScroll.WalkedSideways(shot, shot) is not null)
            {
                last = shot;
            }
        }

        return walked;
    }

    private static bool IsCardPlate((byte R, byte G, byte B) c) => c.R is > 35 and < 70 && c.G is > 40 and < 75 && c.B is > 60 and < 95 && c.B > c.R + 12;

    // The "KILLED BY" card over the middle of the screen: its title in its own salmon red.
    private static bool KillCardShows(PngImage image) => Share(image, (440, 180, 840, 320), static (r, g, b) => r > 225 && g is > 90 and < 150 && b is > 75 and < 135) >= 0.002;

    // The pause menu's gold title plate at the top of its panel.
    private static bool PauseMenuShows(PngImage image) => Share(image, (560, 168, 720, 188), static (r, g, b) => r > 200 && g is > 150 and < 215 && b < 120) >= 0.3;

    private static double Share(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<byte, byte, byte, bool> matches) =>
        (double)ScreenPixels.Count(image, area, matches) / ScreenPixels.Area(area);

    private void Report(ScreenRun run)
    {
        _output.WriteLine("screenshots: " + run.Folder);
        _output.WriteLine(run.Report);
    }
}
