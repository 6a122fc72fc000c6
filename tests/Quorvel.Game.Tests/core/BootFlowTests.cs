/*
 * Follows the start-up from the title scene to the menu, including the curtain that hides the
 * switch. GameBootstrap.Boot prepares the world; the title's SceneStart then asks for the curtain,
 * loads its target scene once the curtain is closed, and lets it open again. The tests advance
 * time through BootFixture and compare its recorded signals and the active scene. Those that
 * record signals subscribe after Boot, which decides the order in which handlers see a signal.
 */
using Dunmarrow.Pubsub;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Launcher;
using Quorvel.Signal;
using Quorvel.UI;

namespace Quorvel.Tests.Core;

public sealed class BootFlowTests : IDisposable
{
    private readonly BootFixture _boot = new();

    public void Dispose() => _boot.Dispose();

    /// <summary>
    /// Looked up anew on each use, and valid once Boot has created the curtain.
    /// </summary>
    private GUITransition Curtain => _boot.World.FindGameObject("GUITransition")!.GetComponent<GUITransition>()!;

    [Fact]
    public void TitleMovesOnToTheMenuBehindTheCurtainAfterThreeSeconds()
    {
        GameBootstrap.Boot(_boot.World);
        _boot.ListenToCurtain();
        _boot.World.Frame(0.05f);
        Assert.Equal(BootScenes.TITLE_KEY, _boot.World.Scenes.ActiveScene.Name);

        // Brings the clock to 2.85 s, just short of the three seconds. The next run reaches 3.15
        // s, where the curtain is closing but the title is still active.
        _boot.Run(2.8f);
        Assert.Empty(_boot.Signals);

        _boot.Run(0.3f);
        Assert.Equal(new[] { "FadeIn" }, _boot.Signals);
        Assert.Equal(BootScenes.TITLE_KEY, _boot.World.Scenes.ActiveScene.Name);

        _boot.Run(0.7f);
        Assert.Equal(new[] { "FadeIn", "FadeInDone", "FadeOut" }, _boot.Signals);
        Assert.Equal(BootScenes.MENU_KEY, _boot.World.Scenes.ActiveScene.Name);

        _boot.Run(0.7f);
        Assert.Equal(new[] { "FadeIn", "FadeInDone", "FadeOut", "FadeOutDone" }, _boot.Signals);
        Assert.Equal(0f, Curtain.Closure);
        // The curtain lives outside the scenes being swapped; otherwise the switch to the menu
        // would destroy it while closed.
        Assert.Equal(_boot.World.Scenes.DontDestroyOnLoadScene, Curtain.GameObject.Scene);
    }

    [Fact]
    public void StartUpLeavesNoErrorOnTheWayToTheMenu()
    {
        // Opened before Boot so that messages from the start-up itself are captured too.
        using var log = Log.Capture();

        GameBootstrap.Boot(_boot.World);
        _boot.Run(5f);

        Assert.Equal(BootScenes.MENU_KEY, _boot.World.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(log.Lines, l => l.StartsWith("[GameBootstrap]: ", StringComparison.Ordinal) && l.EndsWith(" definition loads completed", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoRequestsBeforeTheCurtainClosesStartTwoLoads()
    {
        GameBootstrap.Boot(_boot.World);
        _boot.World.Frame(0.05f);
        var sceneStart = _boot.World.FindFirst<SceneStart>()!;
        var loads = 0;
        _boot.World.Scenes.SceneLoaded += (s, _) => loads += s.Name == BootScenes.MENU_KEY ? 1 : 0;

        sceneStart.StartLoadScene();
        sceneStart.StartLoadScene();
        // The clock stays well below three seconds, so the title's own timer adds no load and both
        // counted loads come from the two calls above.
        _boot.Run(1.5f);

        Assert.Equal(2, loads);
    }

    [Fact]
    public void LoadSceneGoesStraightToTheTargetWithoutTheCurtain()
    {
        GameBootstrap.Boot(_boot.World);
        _boot.World.Frame(0.05f);
        _boot.ListenToCurtain();

        _boot.World.FindFirst<SceneStart>()!.LoadScene();
        // Shorter than a single fade, so reaching the menu in this time already rules out a wait
        // for the curtain.
        _boot.Run(0.2f);

        Assert.Equal(BootScenes.MENU_KEY, _boot.World.Scenes.ActiveScene.Name);
        Assert.Empty(_boot.Signals);
    }

    [Fact]
    public void FailedLoadStillOpensTheCurtainAndStaysInTheTitle()
    {
        GameBootstrap.Boot(_boot.World);
        _boot.World.Frame(0.05f);
        _boot.ListenToCurtain();
        var sceneStart = _boot.World.FindFirst<SceneStart>()!;
        // The name must be replaced before the request; the load is then refused, and the curtain
        // has to open all the same or the screen would stay covered.
        sceneStart.TargetScene = "NoSuchScene";

        sceneStart.StartLoadScene();
        _boot.Run(1.5f);

        // The refused load reports at once, inside the scene starter's fade-in-done handler, which was
        // subscribed before this test's listener.
        Assert.Equal(new[] { "FadeIn", "FadeOut", "FadeInDone", "FadeOutDone" }, _boot.Signals);
        Assert.Equal(BootScenes.TITLE_KEY, _boot.World.Scenes.ActiveScene.Name);
        Assert.Equal(0f, Curtain.Closure);
    }

    [Fact]
    public void DestroyedSceneStartTakesItsSubscriptionWithIt()
    {
        GameBootstrap.Boot(_boot.World);
        _boot.World.Frame(0.05f);
        // ListenToCurtain is not called here, because its own subscription to this signal would
        // raise the count.
        Assert.Equal(1, SignalManagerInstance.Instance!.CountOf(typeof(LoadingScreenFadeInDoneSignal)));

        _boot.World.FindFirst<SceneStart>()!.GameObject.Destroy();
        _boot.World.Frame(0.05f);

        Assert.Equal(0, SignalManagerInstance.Instance!.CountOf(typeof(LoadingScreenFadeInDoneSignal)));
    }

    [Fact]
    public void HeadlessRunLeavesTheSettingsFileUnreadAndStillReachesTheMenu()
    {
        using var headless = new BootFixture("-batchmode", "-nographics");
        Directory.CreateDirectory(Path.Combine(headless.DataPath, "Config"));
        // Written before Boot, with a value unlike the default, so that reading the file would
        // show up as 77 in place of 0.
        File.WriteAllText(Path.Combine(headless.DataPath, "Config", "config.txt"), """{ "FrameRateLimit": 77 }""");

        GameBootstrap.Boot(headless.World);
        headless.Run(5f);

        Assert.Equal(BootScenes.MENU_KEY, headless.World.Scenes.ActiveScene.Name);
        Assert.Equal(0, Quorvel.Gameplay.Manager.PlayerConfigManager.LocalConfig.FrameRateLimit);
    }

    [Fact]
    public void ProgramCanSupplyTheMenuScenesContent()
    {
        // The callback receives the menu scene and fills it; the single root object found later
        // shows that nothing else was added beside it.
        GameBootstrap.Boot(_boot.World, buildMenu: scene => _boot.World.CreateGameObject("TestMap", scene));
        _boot.Run(5f);

        Assert.Equal(BootScenes.MENU_KEY, _boot.World.Scenes.ActiveScene.Name);
        Assert.Equal("TestMap", Assert.Single(_boot.World.Scenes.ActiveScene.RootObjects).Name);
    }

    [Fact]
    public void RunGameReturnsTheExitCodeWhenTheApplicationQuits()
    {
        var quitter = 0;
        var code = GameBootstrap.RunGame(_boot.World, afterFrame: () =>
        {
            // The callback runs after each frame, so the quit comes in the third one, long before
            // the title would move on to the menu.
            if (++quitter == 3)
            {
                _boot.World.App.Quit(7);
            }
        });

        Assert.Equal(7, code);
        Assert.Equal(BootScenes.TITLE_KEY, _boot.World.Scenes.ActiveScene.Name);
    }
}
