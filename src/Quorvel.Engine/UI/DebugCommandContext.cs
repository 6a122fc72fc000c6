namespace Quorvel.Engine.UI;

/// <summary>What a running command can reach: its world, the registry it came from, and a way to answer.</summary>
public sealed class DebugCommandContext
{
    private readonly Action<LogLevel, string> _print;

    internal DebugCommandContext(World world, DebugCommandRegistry registry, Action<LogLevel, string> print)
    {
        World = world;
        Registry = registry;
        _print = print;
    }

    public World World { get; }

    public DebugCommandRegistry Registry { get; }

    /// <summary>Writes a line of output (to the log, which the console shows).</summary>
    public void Print(string line) => _print(LogLevel.Info, line);

    public void PrintWarning(string line) => _print(LogLevel.Warning, line);

    public void PrintError(string line) => _print(LogLevel.Error, line);
}
