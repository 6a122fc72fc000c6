using System.Diagnostics;
using System.Net;
using Quorvel.Engine;

namespace Quorvel.Net.Transport;

/// <summary>
/// Keeps lines that outside traffic can cause (junk datagrams, hostile messages, connection floods) from
/// flooding the log: each kind of line from each source gets a few lines per window, each kind a few more
/// across all sources, and all kinds together a few more again (so that a flood of ever-different lines is
/// held too). What was held back is counted and reported with the next line written or by <see cref="Flush"/>.
/// Safe to call from any thread.
/// </summary>
internal sealed class LogRateLimiter
{
    /// <summary>The source of lines that have none of their own, or whose source is no longer tracked.</summary>
    public const long AnySource = long.MinValue;

    // Where kinds go when the table is full of others.
    private const string OverflowKind = "(other lines)";
    private const int MaxKindsPerFlush = 5;

    private readonly object _gate = new();
    private readonly Dictionary<Key, Bucket> _buckets = new();
    private readonly List<Key> _scratch = new();
    private readonly int _linesPerSource;
    private readonly int _linesPerKind;
    private readonly int _linesInAll;
    private readonly long _windowTicks;
    private readonly int _maxKeys;
    private Bucket _all;
    private long _nextFlush;

    public LogRateLimiter(int linesPerSource = 5, int linesPerKind = 20, int linesInAll = 60, double windowSeconds = 10, int maxKeys = 256)
    {
        _linesPerSource = Math.Max(1, linesPerSource);
        _linesPerKind = Math.Max(_linesPerSource, linesPerKind);
        _linesInAll = Math.Max(_linesPerKind, linesInAll);
        _windowTicks = (long)(Math.Max(0.01, windowSeconds) * Stopwatch.Frequency);
        _maxKeys = Math.Max(8, maxKeys);
    }

    /// <summary>Lines held back so far (for tests and diagnostics).</summary>
    public long SuppressedTotal { get; private set; }

    /// <summary>
    /// Whether a line of <paramref name="kind"/> from <paramref name="source"/> may be written now. When it may,
    /// <paramref name="suppressed"/> is the number of lines held back (of its source and kind, of its kind, and
    /// of all kinds) since the last one written.
    /// </summary>
    /// <param name="kind">What the line is about; compared by value, so a constant string is the usual key.</param>
    public bool ShouldWrite(string kind, long source, out int suppressed) => ShouldWrite(kind, source, Stopwatch.GetTimestamp(), out suppressed);

    internal bool ShouldWrite(string kind, long source, long now, out int suppressed)
    {
        lock (_gate)
        {
            suppressed = 0;
            if (source != AnySource && !Take(new Key(kind, source), _linesPerSource, now, ref suppressed))
            {
                return false;
            }

            if (!Take(new Key(kind, AnySource), _linesPerKind, now, ref suppressed))
            {
                return false;
            }

            return Take(ref _all, _linesInAll, now, ref suppressed);
        }
    }

    /// <summary>A source key for lines about a remote address (its port left out: floods come from many ports).</summary>
    public static long SourceOf(IPAddress? address)
    {
        Span<byte> bytes = stackalloc byte[16];
        if (address is null || !address.TryWriteBytes(bytes, out var length))
        {
            return AnySource;
        }

        var hash = unchecked((long)14695981039346656037UL);
        for (var i = 0; i < length; i++)
        {
            hash = unchecked((hash ^ bytes[i]) * 1099511628211L);
        }

        return hash == AnySource ? 0 : hash;
    }

    /// <summary>The text that tells a reader how many lines were held back before this one ("" when none were).</summary>
    public static string Suffix(int suppressed) => suppressed > 0 ? " (" + suppressed + " lines suppressed before it)" : string.Empty;

    /// <summary>Reports the lines held back in windows that have ended with no line since; at most once a second.</summary>
    public void Flush(Logger log) => Flush(log, Stopwatch.GetTimestamp());

    internal void Flush(Logger log, long now)
    {
        lock (_gate)
        {
            if (now < _nextFlush)
            {
                return;
            }

            _nextFlush = now + Stopwatch.Frequency;
            _scratch.Clear();
            foreach (var (key, bucket) in _buckets)
            {
                if (bucket.Suppressed > 0 && now - bucket.WindowStart >= _windowTicks)
                {
                    _scratch.Add(key);
                }
            }

            // The report is bounded too: a few kinds by name, the rest in one sum.
            var rest = 0;
            for (var i = 0; i < _scratch.Count; i++)
            {
                var key = _scratch[i];
                var bucket = _buckets[key];
                if (i < MaxKindsPerFlush)
                {
                    log.Warning(bucket.Suppressed + " lines like \"" + key.Kind + "\" suppressed");
                }
                else
                {
                    rest += bucket.Suppressed;
                }

                bucket.Suppressed = 0;
                _buckets[key] = bucket;
            }

            if (_all.Suppressed > 0 && now - _all.WindowStart >= _windowTicks)
            {
                rest += _all.Suppressed;
                _all.Suppressed = 0;
            }

            if (rest > 0)
            {
                log.Warning(rest + " more lines suppressed");
            }
        }
    }

    /// <summary>Takes a line from the key's bucket; a key that finds the table full is counted under the overflow kind.</summary>
    private bool Take(Key key, int limit, long now, ref int suppressed)
    {
        if (!_buckets.TryGetValue(key, out var bucket) && _buckets.Count >= _maxKeys)
        {
            Purge(now);
            if (_buckets.Count >= _maxKeys)
            {
                if (key.Source != AnySource)
                {
                    // Too many sources at once: the kind's and the overall limits still hold.
                    return true;
                }

                key = new Key(OverflowKind, AnySource);
                _buckets.TryGetValue(key, out bucket);
            }
        }

        var taken = Take(ref bucket, limit, now, ref suppressed);
        _buckets[key] = bucket;
        return taken;
    }

    private bool Take(ref Bucket bucket, int limit, long now, ref int suppressed)
    {
        if (bucket.Lines == 0 || now - bucket.WindowStart >= _windowTicks)
        {
            suppressed += bucket.Suppressed;
            bucket = new Bucket { WindowStart = now, Lines = 1 };
            return true;
        }

        if (bucket.Lines < limit)
        {
            bucket.Lines++;
            suppressed += bucket.Suppressed;
            bucket.Suppressed = 0;
            return true;
        }

        bucket.Suppressed++;
        SuppressedTotal++;
        return false;
    }

    /// <summary>Forgets buckets whose window is over and that hold nothing back, to make room.</summary>
    private void Purge(long now)
    {
        _scratch.Clear();
        foreach (var (key, bucket) in _buckets)
        {
            if (bucket.Suppressed == 0 && now - bucket.WindowStart >= _windowTicks)
            {
                _scratch.Add(key);
            }
        }

        foreach (var key in _scratch)
        {
            _buckets.Remove(key);
        }
    }

    private readonly record struct Key(string Kind, long Source);

    private struct Bucket
    {
        public long WindowStart;
        public int Lines;
        public int Suppressed;
    }
}
