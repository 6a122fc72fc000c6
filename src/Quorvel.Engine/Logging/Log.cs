namespace Quorvel.Engine;

/// <summary>
/// Process-wide logging. Lines are written as given; <see cref="For{T}"/> gives a source that adds the
/// "[ClassName]: " prefix the code base uses everywhere.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static readonly AsyncLocal<LogCapture?> s_capture = new();
    private static ILogSink[] s_sinks = { new ConsoleLogSink() };
    private static LogCapture[] s_globalCaptures = Array.Empty<LogCapture>();

    public static Logger For<T>() => new(typeof(T).Name);

    public static Logger For(string name) => new(name);

    public static void Info(string line) => Write(LogLevel.Info, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Whether debug lines reach the sinks (the console, the on-screen log); captures record them always.</summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>
    /// Whether a debug line would reach anyone now: the sinks while <see cref="DebugEnabled"/> is on, or a capture.
    /// Code that builds a debug line on a hot path tests this first, so that a line nobody reads costs nothing.
    /// </summary>
    public static bool IsDebugEnabled => DebugEnabled || s_capture.Value is not null || s_globalCaptures.Length > 0;

    public static void Debug(string line) => Write(LogLevel.Debug, line);

    /// <summary>Whether a line of <paramref name="level"/> would reach a sink or a capture: a caller can skip formatting one that would not.</summary>
    public static bool IsEnabled(LogLevel level)
    {
        if (level == LogLevel.Debug)
        {
            return IsDebugEnabled;
        }

        if (s_capture.Value is not null || s_globalCaptures.Length > 0)
        {
            return true;
        }

        foreach (var sink in s_sinks)
        {
            if (sink.Accepts(level))
            {
                return true;
            }
        }

        return false;
    }

    public static void Write(LogLevel level, string line)
    {
        s_capture.Value?.Add(level, line);
        var globals = s_globalCaptures;
        foreach (var g in globals)
        {
            if (!ReferenceEquals(g, s_capture.Value))
            {
                g.Add(level, line);
            }
        }

        if (level < LogLevel.Info && !DebugEnabled)
        {
            return;
        }

        var sinks = s_sinks;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, line);
            }
            catch (IOException)
            {
                // A closed console must never take the program down with it.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = s_sinks.Append(sink).ToArray();
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = s_sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Replaces every sink (for example to silence the console in benchmarks).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (s_gate)
        {
            s_sinks = sinks.ToArray();
        }
    }

    /// <summary>Starts capturing the lines logged on the current async flow.</summary>
    public static LogCapture Capture(bool global = false)
    {
        var capture = new LogCapture(global ? null : s_capture.Value) { Global = global };
        if (global)
        {
            lock (s_gate)
            {
                s_globalCaptures = s_globalCaptures.Append(capture).ToArray();
            }
        }
        else
        {
            s_capture.Value = capture;
        }

        return capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? outer)
    {
        if (capture.Global)
        {
            lock (s_gate)
            {
                s_globalCaptures = s_globalCaptures.Where(c => !ReferenceEquals(c, capture)).ToArray();
            }
        }
        else if (ReferenceEquals(s_capture.Value, capture))
        {
            s_capture.Value = outer;
        }
    }
}
