namespace Dunmarrow.SimulationTimer;

/// <summary>
/// The game clock the simulation timers read: scaled seconds since the program started, as the engine
/// reports them for the current frame. The start-up points it at the world's clock; tests point it at a
/// clock of their own.
/// </summary>
public static class SimulationClock
{
    private static Func<float> s_now = static () => 0f;

    /// <summary>Seconds on the game clock now.</summary>
    public static float Now => s_now();

    /// <summary>Reads the time from <paramref name="now"/> from here on.</summary>
    public static void Use(Func<float> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        s_now = now;
    }

    /// <summary>Reads the scaled time of an engine clock from here on.</summary>
    public static void Use(Quorvel.Engine.Time time)
    {
        ArgumentNullException.ThrowIfNull(time);
        s_now = () => time.TimeSeconds;
    }
}
