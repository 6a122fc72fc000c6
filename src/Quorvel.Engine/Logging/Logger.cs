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

    // The prefixed line is made only when someone takes it.
    public void Info(string message) => Write(LogLevel.Info, message);

    public bool IsEnabled(LogLevel level) => Log.IsEnabled(level);

    private void Write(LogLevel level, string message)
    {
        if (Log.IsEnabled(level))
        {
            Log.Write(level, _prefix + message);
        }
    }

    /// <summary>An information line formatted (invariant culture) only when someone takes it: no cost on a quiet log.</summary>
    public void Info<T0>(string format, T0 a0)
    {
        if (Log.IsEnabled(LogLevel.Info))
        {
            Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, a0));
        }
    }

    /// <inheritdoc cref="Info{T0}(string, T0)"/>
    public void Info<T0, T1>(string format, T0 a0, T1 a1)
    {
        if (Log.IsEnabled(LogLevel.Info))
        {
            Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, a0, a1));
        }
    }

    /// <inheritdoc cref="Info{T0}(string, T0)"/>
    public void Info<T0, T1, T2>(string format, T0 a0, T1 a1, T2 a2)
    {
        if (Log.IsEnabled(LogLevel.Info))
        {
            Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, a0, a1, a2));
        }
    }

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception, string? context = null) =>
        Log.Write(LogLevel.Error, _prefix + (context is null ? string.Empty : context + ": ") + exception);
}
