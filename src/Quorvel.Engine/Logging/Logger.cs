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

    /// <summary>Whether a debug line of this source would reach anyone; test it before building the line.</summary>
    public bool IsDebugEnabled => Log.IsDebugEnabled;

    public void Debug(string message) => Log.Write(LogLevel.Debug, _prefix + message);

    public void Info(string message) => Log.Write(LogLevel.Info, _prefix + message);

    public void Warning(string message) => Log.Write(LogLevel.Warning, _prefix + message);

    public void Error(string message) => Log.Write(LogLevel.Error, _prefix + message);

    public void Exception(Exception exception, string? context = null) =>
        Log.Write(LogLevel.Error, _prefix + (context is null ? string.Empty : context + ": ") + exception);
}
