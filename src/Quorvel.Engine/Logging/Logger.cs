namespace Quorvel.Engine;

/// <summary>A log source that prefixes every line with "[Name]: ".</summary>
public readonly struct Logger
{
    private readonly string _prefix;

    public Logger(string name)
    {
        Name = name;
        _prefix = "[" + name + "]: ";
    }

    public string Name { get; }

    public void Info(string message) => Log.Write(LogLevel.Info, _prefix + message);

    public void Warning(string message) => Log.Write(LogLevel.Warning, _prefix + message);

    public void Error(string message) => Log.Write(LogLevel.Error, _prefix + message);

    public void Exception(Exception exception, string? context = null) =>
        Log.Write(LogLevel.Error, _prefix + (context is null ? string.Empty : context + ": ") + exception);
}
