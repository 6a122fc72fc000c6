/*
 * Starts the game and carries it to its exit code. Main turns the command line and the
 * QUORVEL_LOBBY variable into options, builds the world with its session directory, and picks one
 * starting scene: render showcase, UI showcase or the normal boot. A single frame loop then runs
 * that world, in a window if one is allowed and a display is found, otherwise headless, until the
 * quit condition, the token cancelled by a signal or the loop itself ends it. The world must have
 * its font and session service before a scene is loaded.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Engine;
using Quorvel.Boot;
using Quorvel.Connection;
using Quorvel.Launcher;
using Quorvel.Engine.App;
using Quorvel.Engine.UI;
using Quorvel.EnvironmentConfig;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.SceneManagement;

namespace Quorvel.Program;

public static class Program
{
    public const string Title = "Quorvel";
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    private const int HeadlessFrameRate = 60;

    private static readonly Logger s_log = Log.For(nameof(Program));

    public static int Main(string[] args)
    {
        var app = new AppServices(Title, args);
        LaunchOptions options = LaunchOptions.Parse(app.CommandLine, Environment.GetEnvironmentVariable("QUORVEL_LOBBY"));
        // Headless is true for either switch, so "-nographics" alone also puts the app in batch
        // mode.
        app.IsBatchMode = options.Headless;
        Log.DebugEnabled = options.LogDebug;
        // Using declarations are disposed in reverse order: the sessions, the world, the signal
        // registrations and last this source, which the signal handlers cancel.
        using var stop = new CancellationTokenSource();
        // Ctrl+C and a service manager's TERM end the loop between frames, so shutdown runs normally.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => RequestStop(context, stop));
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => RequestStop(context, stop));

        using var world = new World(new WorldOptions { App = app });
        // Registered before any scene is built, because the showcase interface and the debug
        // console take DefaultFont for their themes.
        world.Rendering.Assets.DefaultFont = world.Rendering.Assets.RegisterFont("content/fonts/DejaVuSans.ttf");
        // Sessions are announced and found through the lobby (embedded on localhost unless one runs) and LAN.
        using var sessions = CreateSessionDirectory(options, app.CommandLine);
        world.Services.Set<INetworkSessionDirectory>(sessions);
        world.Stages.Add(FrameStage.Network, -1000, sessions.Poll);

        var (width, height) = options.WindowSize ?? (WindowWidth, WindowHeight);
        // Created ahead of the window because the boot needs it. RunWindowed reads the size back
        // from this object, so a resolution set during the boot replaces the one given here.
        var screen = new ProgramScreen(width, height);
        if (options.RenderShowcase)
        {
            RenderShowcase.Load(world);
        }
        else if (options.UIShowcase)
        {
            world.Scenes.Register(0, UIShowcaseScene.Key, scene => UIShowcaseScene.Build(world, scene));
            world.Scenes.LoadSceneAsync(UIShowcaseScene.Key);
        }
        else
        {
            // The title and the game's menu (launchers, session list, host panel) both stand on the world's backdrop.
            GameBootstrap.Boot(world, options.Headless ? null : screen,
                buildMenu: scene => MenuBackdrop.BuildMenu(world, scene),
                buildBackdrop: scene => MenuBackdrop.Build(world, scene));
        }
        SceneTrace.Attach(world);
        // Headless overrides every request for the console; otherwise one switch or the compiled
        // symbol is enough.
        if (!options.Headless && (options.DebugConsole || options.UIShowcase || options.DevScene || CompiledEnvironment.Symbols.Contains("INGAME_CONSOLE")))
            AddDebugConsole(world);

        // Built after the scene was set up, since QuitCondition starts its clock and takes its
        // frame baseline when called.
        var loop = new FrameLoop(world) { ShouldStop = QuitCondition(options, world) };
        int exitCode;
        // Needs a value here because && skips HasDisplay in a headless run, which would leave it
        // unassigned.
        string why = "";
        if (!options.Headless && HasDisplay(out why))
        {
            // False means no windowed run took place, so the same world and loop go on headless
            // and the exit code is replaced.
            if (!RunWindowed(world, loop, screen, stop.Token, out exitCode))
            {
                s_log.Info("falling back to a headless run");
                exitCode = RunHeadless(world, loop, stop.Token);
            }
        }
        else
        {
            if (!options.Headless)
                s_log.Info($"no display available ({why}); running headless");
            exitCode = RunHeadless(world, loop, stop.Token);
        }
        s_log.Info($"stopped after {loop.FramesRun} frames, exit code {exitCode}");
        return exitCode;
    }

    /// <summary>The debug console, over every scene for the whole run, with a command to end the program.</summary>
    private static void AddDebugConsole(World world)
    {
        DebugConsole console = DebugConsole.Create(world, new UITheme { Font = world.Rendering.Assets.DefaultFont });
        world.DontDestroyOnLoad(console.GameObject);
        Quorvel.UI.InGameDebugConsole.AttachTo(console);
        console.Commands.Register("quit", "quit: ends the program", (_, _) => world.App.Quit());
        s_log.Info("debug console ready (the ` key opens it)");
    }

    private static SessionServiceDirectory CreateSessionDirectory(LaunchOptions options, CommandLine commandLine)
    {
        var publisher = new SessionPublisherSettings();
        var browser = new SessionBrowserSettings();
        SessionNetwork.ApplyDirectorySettings(commandLine, publisher, browser);
        // Applied after the directory settings so that this lobby wins over an address set there.
        // Publisher and browser hold separate lobby settings and both must change, or sessions
        // would be announced at one lobby and looked for at another.
        if (options.Lobby is { } lobby)
        {
            foreach (LobbyClientSettings settings in new[] { publisher.Lobby, browser.Lobby })
            {
                settings.Address = lobby.Address.ToString();
                settings.Port = lobby.Port;
            }
            s_log.Info($"session lobby: {lobby}");
        }
        return new SessionServiceDirectory(publisher, browser);
    }

    private static int RunHeadless(World world, FrameLoop loop, CancellationToken token)
    {
        // Main left this false if headless was not asked for, so it is set again for runs that end
        // up here for want of a display or window.
        world.App.IsBatchMode = true;
        loop.MaxFrameRate = HeadlessFrameRate;
        s_log.Info("running headless");
        return loop.Run(token);
    }

    // Kept out of line so that compiling Main never pulls in the window layer.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool RunWindowed(World world, FrameLoop loop, ProgramScreen screen, CancellationToken token, out int exitCode) =>
        WindowHost.TryRun(world, loop, Title, screen.Width, screen.Height, screen, token, out exitCode);

    /// <summary>
    /// Gives null when neither limit is set. With both set, whichever is reached first stops the
    /// loop: with a baseline of 1 and "-quitAfterFrames 100", that is once FrameCount reaches 101.
    /// </summary>
    private static Func<bool>? QuitCondition(LaunchOptions options, World world)
    {
        if (options.QuitAfterFrames <= 0 && options.QuitAfterSeconds <= 0)
            return null;
        long frames = options.QuitAfterFrames;
        double seconds = options.QuitAfterSeconds;
        var clock = Stopwatch.StartNew();
        // Counted from here: the boot has already run a frame of its own.
        long first = world.Time.FrameCount;
        return () => (frames > 0 && world.Time.FrameCount - first >= frames) || (seconds > 0 && clock.Elapsed.TotalSeconds >= seconds);
    }

    private static void RequestStop(PosixSignalContext context, CancellationTokenSource stop)
    {
        // Suppresses the default action, which would end the process at once. It comes before the
        // early return so that a repeated Ctrl+C cannot cut the shutdown short either.
        context.Cancel = true;
        if (stop.IsCancellationRequested)
            return;
        s_log.Info($"{context.Signal} received, shutting down");
        stop.Cancel();
    }

    /// <summary>Whether a window can be shown: Windows and macOS always have a desktop; elsewhere an X or Wayland display must be named.</summary>
    private static bool HasDisplay(out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        // An empty variable counts as unset; either one with a value is enough, and no connection
        // to the display is tried here.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        reason = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }
}
