using System.Diagnostics;
using System.Globalization;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.UI;

namespace Quorvel.Bench;

/// <summary>
/// The main menu as a player leaves it open: the home screen with the session browser showing 20 rows, the
/// gamepad hint pulsing and the matchmaking card sliding, laid out and drawn every frame through the null
/// backend. Prints the time per frame and the bytes allocated per frame once warm, and what one lobby update
/// of the 20 rows costs.
/// </summary>
public static class MenuBench
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    private const int Updates = 200;

    public static void Run()
    {
        Console.WriteLine("== menu: home, session browser with 20 rows, pulsing hint, sliding card; null backend 1920x1080 ==");
        using var world = new World();
        EngineContext.Use(world);
        world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets, 1920, 1080);
        GUIMainMenu? menu = null;
        world.Scenes.Register(0, "Menu", scene => menu = MainMenuLayout.Build(world, scene));
        world.Scenes.LoadSceneAsync(0);
        world.Frame(1f / 60f);
        var home = menu!.GUIComponents.OfType<GUIMainMenuHome>().Single();
        var browser = home.SessionBrowser!;
        browser.GameObject.SetActive(true);
        browser.Initialize();
        home.UITextWarningKMB!.SetActive(true);
        var card = world.FindFirst<UICardMatchmaking>(includeInactive: true)!;
        var sessions = Sessions();
        browser.UpdateAllListings(sessions);

        var slide = 0;
        Report("menu frame", () =>
        {
            // The card slides out and back every second, as a search that starts and is cancelled would.
            if (++slide % 60 == 0)
            {
                card.TweenUI(slide / 60 % 2 == 1);
            }

            world.Frame(1f / 60f);
        }, MeasuredFrames);

        Report("lobby update of 20 rows", () => browser.UpdateAllListings(sessions), Updates);
        EngineContext.Clear();
    }

    private static List<SessionInfo> Sessions()
    {
        var list = new List<SessionInfo>();
        for (var i = 0; i < 20; i++)
        {
            var session = new SessionInfo { SessionId = (ulong)i + 1, Name = "bench" + i, PlayerCount = i % 9, MaxPlayers = 16 };
            var property = new GameSessionProperty("Bench session " + i, string.Empty, "valley", "Frontline", i % 4, ServerHostingType.PlayerHostedCommunity);
            foreach (var (key, value) in SessionPropertyExtractor.ConstructProperty(property))
            {
                session.Properties[key] = value;
            }

            list.Add(session);
        }

        return list;
    }

    private static void Report(string name, Action step, int measured)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            step();
        }

        var times = new double[measured];
        long totalBytes = 0, worstBytes = 0;
        var clock = new Stopwatch();
        for (var i = 0; i < measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            step();
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            totalBytes += bytes;
            worstBytes = Math.Max(worstBytes, bytes);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0}: median {1:F3} ms, p95 {2:F3} ms, {3:F1}% of a 60 Hz frame; allocated {4:F1} B each (worst {5} B)",
            name, times[measured / 2], times[(int)(measured * 0.95)], times[measured / 2] / (1000.0 / 60.0) * 100.0, (double)totalBytes / measured, worstBytes));
    }
}
