namespace Quorvel.Engine;

/// <summary>Writes information to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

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
