namespace Quorvel.Engine;

/// <summary>
/// Ordered callbacks per frame stage. Registration may happen at any time, including from inside a
/// callback; the change takes effect from the next run of that stage.
/// </summary>
public sealed class FrameStages
{
    public const int StageCount = 6;

    private readonly List<Entry>[] _entries = new List<Entry>[StageCount];
    private readonly Entry[][] _snapshots = new Entry[StageCount][];
    private readonly int[] _snapshotCounts = new int[StageCount];
    private readonly int[] _running = new int[StageCount];
    private readonly bool[] _dirty = new bool[StageCount];
    private long _sequence;

    public FrameStages()
    {
        for (var i = 0; i < StageCount; i++)
        {
            _entries[i] = new List<Entry>();
            _snapshots[i] = Array.Empty<Entry>();
        }
    }

    /// <summary>Adds a callback; lower orders run first, equal orders in registration order.</summary>
    public void Add(FrameStage stage, int order, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _entries[(int)stage].Add(new Entry(order, _sequence++, callback));
        _dirty[(int)stage] = true;
    }

    public bool Remove(FrameStage stage, Action callback)
    {
        var list = _entries[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Callback == callback)
            {
                list.RemoveAt(i);
                _dirty[(int)stage] = true;
                return true;
            }
        }

        return false;
    }

    private readonly long[] _measuredTicks = new long[StageCount];
    private readonly long[] _measuredBytes = new long[StageCount];

    /// <summary>While set, each stage adds its stopwatch time and the bytes the main thread allocated in it (for profiles).</summary>
    public bool Measure { get; set; }

    /// <summary>Milliseconds spent in a stage while <see cref="Measure"/> was set.</summary>
    public double MeasuredMilliseconds(FrameStage stage) => _measuredTicks[(int)stage] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Bytes allocated in a stage while <see cref="Measure"/> was set.</summary>
    public long MeasuredAllocatedBytes(FrameStage stage) => _measuredBytes[(int)stage];

    private readonly Dictionary<long, MeasuredCallback> _measuredCallbacks = new();

    /// <summary>Each callback measured so far (its stage, its owner's type and method, time and allocation).</summary>
    public IEnumerable<MeasuredCallback> MeasuredCallbacks => _measuredCallbacks.Values;

    public void ResetMeasures()
    {
        Array.Clear(_measuredTicks);
        Array.Clear(_measuredBytes);
        _measuredCallbacks.Clear();
    }

    private void MeasureCallback(FrameStage stage, Entry entry, long ticks, long bytes)
    {
        if (!_measuredCallbacks.TryGetValue(entry.Sequence, out var measured))
        {
            measured = new MeasuredCallback(stage, (entry.Callback.Target?.GetType().Name ?? "static") + "." + entry.Callback.Method.Name);
            _measuredCallbacks[entry.Sequence] = measured;
        }

        measured.Ticks += ticks;
        measured.Bytes += bytes;
    }

    /// <summary>What one stage callback cost while stages were measured.</summary>
    public sealed class MeasuredCallback(FrameStage stage, string name)
    {
        public FrameStage Stage { get; } = stage;

        public string Name { get; } = name;

        public long Ticks { get; internal set; }

        public long Bytes { get; internal set; }

        public double Milliseconds => Ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    internal void Run(FrameStage stage)
    {
        if (!Measure)
        {
            RunStage(stage);
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        RunStage(stage);
        _measuredTicks[(int)stage] += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        _measuredBytes[(int)stage] += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private void RunStage(FrameStage stage)
    {
        var index = (int)stage;
        var snapshot = _snapshots[index];
        if (_dirty[index])
        {
            var list = _entries[index];
            list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));

            // The run goes over a copy, so callbacks may register and unregister during it. The copy's array is
            // kept and refilled (objects that come and go add and remove callbacks all the time), unless this
            // stage is running already further up the stack, whose pass still reads it.
            if (snapshot.Length < list.Count || _running[index] > 0)
            {
                snapshot = new Entry[Math.Max(list.Count, snapshot.Length * 2)];
            }

            list.CopyTo(snapshot);
            Array.Clear(snapshot, list.Count, Math.Max(0, _snapshotCounts[index] - list.Count));
            _snapshots[index] = snapshot;
            _snapshotCounts[index] = list.Count;
            _dirty[index] = false;
        }

        var count = _snapshotCounts[index];
        _running[index]++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                RunEntry(stage, snapshot[i]);
            }
        }
        finally
        {
            _running[index]--;
        }
    }

    private void RunEntry(FrameStage stage, in Entry entry)
    {
        var start = Measure ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var bytes = Measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
        try
        {
            entry.Callback();
        }
        catch (Exception e)
        {
            Log.Error("[FrameStages]: " + stage + " callback failed: " + e);
        }

        if (Measure)
        {
            MeasureCallback(stage, entry, System.Diagnostics.Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
    }

    private readonly record struct Entry(int Order, long Sequence, Action Callback);
}
