namespace Quorvel.Engine;

/// <summary>Writes debug and information lines to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    /// <summary>The least severe line written (debug lines come only while <see cref="Log.DebugEnabled"/> is on).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public bool Accepts(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string line)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_gate)
        {
            switch (level)
            {
                case LogLevel.Debug:
                case LogLevel.Info:
                    Console.Out.WriteLine(line);
                    break;
                case LogLevel.Warning:
                    Console.Error.WriteLine("Warning: " + line);
                    break;
                default:
                    Console.Error.WriteLine("Error: " + line);
                    break;
            }
        }
    }
}
