namespace Quorvel.Engine;

/// <summary>
/// The most recent log lines, a fixed number of them, oldest dropped first: a log sink (add it with
/// <see cref="Log.AddSink"/>) for on-screen consoles and crash reports. Lines arrive from any thread; reading
/// copies entries out under the same lock, so a reader sees whole lines. Nothing is allocated after
/// construction (the lines are the logger's own strings).
/// </summary>
public sealed class LogRing : ILogSink
{
    private readonly object _gate = new();
    private readonly LogEntry[] _entries;
    private int _next;
    private int _count;
    private long _version;

    public LogRing(int capacity = 512)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _entries = new LogEntry[capacity];
    }

    public int Capacity => _entries.Length;

    /// <summary>Lines held now (at most <see cref="Capacity"/>).</summary>
    public int Count
    {
        get
        {
            lock (_gate)
                return _count;
        }
    }

    /// <summary>Grows with every line added or cleared, so a reader can tell when to redraw.</summary>
    public long Version => Interlocked.Read(ref _version);

    /// <summary>Lines ever added, dropped ones included.</summary>
    public long TotalWritten { get; private set; }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            _entries[_next] = new LogEntry(level, line ?? "");
            _next = (_next + 1) % _entries.Length;
            if (_count < _entries.Length)
                _count++;
            TotalWritten++;
            Interlocked.Increment(ref _version);
        }
    }

    /// <summary>The line <paramref name="age"/> places back from the newest (0 is the newest); false past the oldest.</summary>
    public bool TryGetFromNewest(int age, out LogEntry entry)
    {
        lock (_gate)
        {
            if ((uint)age >= (uint)_count)
            {
                entry = default;
                return false;
            }

            int index = _next - 1 - age;
            if (index < 0)
                index += _entries.Length;
            entry = _entries[index];
            return true;
        }
    }

    /// <summary>Copies the newest lines into <paramref name="destination"/>, oldest first; returns how many.</summary>
    public int CopyNewest(Span<LogEntry> destination)
    {
        lock (_gate)
        {
            int n = Math.Min(destination.Length, _count);
            for (int i = 0; i < n; i++)
            {
                int index = _next - n + i;
                if (index < 0)
                    index += _entries.Length;
                destination[i] = _entries[index];
            }

            return n;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_entries);
            _next = 0;
            _count = 0;
            Interlocked.Increment(ref _version);
        }
    }
}
