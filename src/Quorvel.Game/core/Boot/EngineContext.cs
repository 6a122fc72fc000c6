using Dunmarrow.ScreenResolution;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Engine.Assets;

namespace Quorvel.Boot;

/// <summary>
/// The one place the game's static services learn which engine world they serve: its clock (simulation
/// timers), its data folder (settings and reports), its command line (headless detection), its frame loop
/// (where definition loads complete) and the screen.
/// The program sets it before the start-up hooks run; tests set it for each world they make.
/// </summary>
public static class EngineContext
{
    public static World? World { get; private set; }

    public static IScreenDisplay Screen { get; private set; } = new HeadlessScreen();

    /// <summary>The application's data folder (the world's, or the default folder before there is a world).</summary>
    public static string DataPath => World?.App.DataPath ?? AppServices.DefaultDataPath("Quorvel");

    public static void Use(World world, IScreenDisplay? screen = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Screen = screen ?? new HeadlessScreen();
        SimulationClock.Use(world.Time);
        HeadlessUtils.Use(world.App.CommandLine);
        AssetLoader.Shared.CompletionContext = world.Tasks.Context;
    }

    /// <summary>Forgets the world (its clock then reads 0 and the command line is empty).</summary>
    public static void Clear()
    {
        World = null;
        Screen = new HeadlessScreen();
        SimulationClock.Use(static () => 0f);
        HeadlessUtils.Use(CommandLine.Empty);
        AssetLoader.Shared.CompletionContext = null;
    }
}
