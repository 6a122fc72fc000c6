using Dunmarrow.ScreenResolution;
using Quorvel.Connection;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Scenes;
using Quorvel.Engine;
using Quorvel.Launcher;

namespace Quorvel.Boot;

/// <summary>
/// Wires the game into an engine world and runs it: the start-up hooks, the persistent layer, then the
/// title scene. The program calls <see cref="RunGame"/>; tests and tools that drive frames themselves call
/// <see cref="Boot"/>.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Frame rate a headless run is held to: the simulation's tick rate, not the start-up's 1200.</summary>
    public const int HEADLESS_FRAME_RATE = 60;

    private static readonly Logger s_log = Log.For("GameBootstrap");

    /// <summary>
    /// Boots the game on <paramref name="world"/> and runs its frame loop until the application quits or
    /// <paramref name="cancellationToken"/> is cancelled; returns the exit code.
    /// </summary>
    /// <param name="world">The world to run the game in (its <see cref="World.App"/> carries the command line and data folder).</param>
    /// <param name="screen">The window's screen; null for a run without a window.</param>
    /// <param name="afterFrame">Called after every frame (the window renders and presents here).</param>
    /// <param name="presentWaitsForVSync">True when presenting a frame waits for the display's vertical blank.</param>
    /// <param name="buildMenu">Builds the menu scene's content (null: the game's menu, <see cref="MenuScene.Build"/>).</param>
    /// <param name="cancellationToken">Ends the loop between frames.</param>
    public static int RunGame(World world, IScreenDisplay? screen = null, Action? afterFrame = null, bool presentWaitsForVSync = false, Action<Scene>? buildMenu = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(world);
        Boot(world, screen, buildMenu);
        var loop = new FrameLoop(world)
        {
            AfterFrame = afterFrame,
            PresentWaitsForVSync = presentWaitsForVSync,

            // Without a window nothing else holds the loop back; 1200 frames a second would only burn a core.
            MaxFrameRate = screen is null || HeadlessUtils.IsHeadlessMode() ? HEADLESS_FRAME_RATE : 0,
        };
        return loop.Run(cancellationToken);
    }

    /// <summary>
    /// Runs the start-up on <paramref name="world"/> and queues the title scene, which loads on the next
    /// frame. Order: clear the singletons of an earlier run; wire the engine context, the templates and the
    /// scene list; build the persistent layer; finish every definition load; run the first frame (the
    /// persistent objects' start steps); queue the title scene.
    /// </summary>
    public static void Boot(World world, IScreenDisplay? screen = null, Action<Scene>? buildMenu = null, Action<Scene>? buildBackdrop = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameMain.CleanUpSingletons();

        EngineContext.Use(world, screen);
        PersistentTemplates.Register(world.Templates);
        SessionTemplates.Register(world.Templates);
        BootScenes.Register(world, buildMenu ?? (scene => MenuScene.Build(world, scene)), buildBackdrop);
        MapLevelSetup.Attach(world);
        SessionNetwork.ApplyCommandLine();

        GameMain.Main();

        // Every definition is in place before any scene can ask for one.
        var loads = world.Assets.CompletePendingLoads();
        s_log.Info($"{loads} definition loads completed");

        world.Frame(0f);
        if (!Protoyping.DevelopmentScene.TryStart(world) && !DirectPlay.TryStart(world))
        {
            world.Scenes.LoadSceneAsync(BootScenes.TITLE_INDEX);
        }
    }
}
