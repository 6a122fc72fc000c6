using Dunmarrow.ScreenResolution;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Audio;

namespace Quorvel.Boot;

/// <summary>
/// The one place the game's static services learn which engine world they serve: its clock (simulation
/// timers), its data folder (settings and reports), its command line (headless detection), its definition
/// loader and frame loop (where definition loads complete), its audio and the screen. Services that are not
/// components read the world's loader and audio through here rather than the process-wide defaults.
/// The program sets it before the start-up hooks run; tests set it for each world they make.
/// </summary>
public static class EngineContext
{
    public static World? World { get; private set; }

    public static IScreenDisplay Screen { get; private set; } = new HeadlessScreen();

    /// <summary>The world's definition loader (the shared one before there is a world).</summary>
    public static AssetLoader Assets => World?.Assets ?? AssetLoader.Shared;

    /// <summary>The world's audio manager (the process's current one before there is a world).</summary>
    public static AudioManager? Audio => World?.Audio ?? AudioManager.Current;

    /// <summary>The application's data folder (the world's, or the default folder before there is a world).</summary>
    public static string DataPath => World?.App.DataPath ?? AppServices.DefaultDataPath("Quorvel");

    public static void Use(World world, IScreenDisplay? screen = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Screen = screen ?? new HeadlessScreen();
        SimulationClock.Use(world.Time);
        HeadlessUtils.Use(world.App.CommandLine);
        world.Assets.CompletionContext = world.Tasks.Context;
    }

    /// <summary>Forgets the world (its clock then reads 0 and the command line is empty).</summary>
    public static void Clear()
    {
        Assets.CompletionContext = null;
        World = null;
        Screen = new HeadlessScreen();
        SimulationClock.Use(static () => 0f);
        HeadlessUtils.Use(CommandLine.Empty);
    }
}
