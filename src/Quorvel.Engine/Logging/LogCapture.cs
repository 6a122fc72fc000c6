namespace Quorvel.Engine;

/// <summary>
/// Records the lines logged on the async flow that created it (and flows started from it), so that tests
/// running in parallel each see only their own lines. Dispose to stop recording.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly LogCapture? _outer;
    private bool _disposed;

    internal LogCapture(LogCapture? outer)
    {
        _outer = outer;
    }

    /// <summary>Captures lines from every thread, not only this async flow (for code that logs from workers).</summary>
    public bool Global { get; init; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_entries)
            {
                return _entries.Select(e => e.Line).ToArray();
            }
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_entries)
        {
            foreach (var e in _entries)
            {
                if ((level is null || e.Level == level) && e.Line.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal void Add(LogLevel level, string line)
    {
        if (_disposed)
        {
            return;
        }

        lock (_entries)
        {
            _entries.Add(new LogEntry(level, line));
        }

        _outer?.Add(level, line);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Log.EndCapture(this, _outer);
    }
}
