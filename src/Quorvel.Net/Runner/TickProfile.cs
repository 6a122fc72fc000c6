using System.Diagnostics;

namespace Quorvel.Net;

/// <summary>
/// Where a runner's frames spend their time and allocations, by phase of the network stage and, inside the
/// simulation, by behaviour type. Off by default (<see cref="NetworkRunner.Profile"/> is null); while set,
/// every phase adds its stopwatch ticks and the bytes the main thread allocated in it. Entries are made the
/// first time a phase or type is seen, so a warm profile costs no allocation.
/// </summary>
public sealed class TickProfile
{
    private readonly Dictionary<Type, int> _typeIndex = new();
    private readonly List<Entry> _types = new();
    private readonly Dictionary<Type, int> _lifeIndex = new();
    private readonly List<Entry> _lives = new();
    private readonly Entry[] _phases;

    public TickProfile()
    {
        _phases = new Entry[(int)TickPhase.Count];
        for (var i = 0; i < _phases.Length; i++)
        {
            _phases[i] = new Entry(((TickPhase)i).ToString());
        }
    }

    /// <summary>Ticks run while profiling.</summary>
    public long Ticks { get; private set; }

    /// <summary>Frames run while profiling.</summary>
    public long Frames { get; private set; }

    public IReadOnlyList<Entry> Phases => _phases;

    public IReadOnlyList<Entry> BehaviourTypes => _types;

    /// <summary>Spawned and Despawned calls by behaviour type (a life's start and end).</summary>
    public IReadOnlyList<Entry> LifeCalls => _lives;

    public void Reset()
    {
        Ticks = 0;
        Frames = 0;
        foreach (var e in _phases)
        {
            e.Clear();
        }

        foreach (var e in _types)
        {
            e.Clear();
        }

        foreach (var e in _lives)
        {
            e.Clear();
        }
    }

    internal void CountTick() => Ticks++;

    internal void CountFrame() => Frames++;

    internal static long Now() => Stopwatch.GetTimestamp();

    internal static long Allocated() => GC.GetAllocatedBytesForCurrentThread();

    internal void Add(TickPhase phase, long startTicks, long startBytes) => _phases[(int)phase].Add(Now() - startTicks, Allocated() - startBytes);

    internal void AddBehaviour(Type type, long startTicks, long startBytes) => Add(_typeIndex, _types, type, null, startTicks, startBytes);

    internal void AddLifeCall(Type type, bool spawned, long startTicks, long startBytes) =>
        Add(spawned ? _lifeIndex : _despawnIndex, _lives, type, spawned ? ".Spawned" : ".Despawned", startTicks, startBytes);

    private readonly Dictionary<Type, int> _despawnIndex = new();

    /// <summary>Adds to the entry of <paramref name="type"/>; its name is made only when the entry is new.</summary>
    private static void Add(Dictionary<Type, int> index, List<Entry> entries, Type type, string? suffix, long startTicks, long startBytes)
    {
        var ticks = Now() - startTicks;
        var bytes = Allocated() - startBytes;
        if (!index.TryGetValue(type, out var at))
        {
            at = entries.Count;
            index[type] = at;
            entries.Add(new Entry(type.Name + suffix));
        }

        entries[at].Add(ticks, bytes);
    }

    /// <summary>One phase or behaviour type: its total time and allocation and how often it ran.</summary>
    public sealed class Entry
    {
        internal Entry(string name) => Name = name;

        public string Name { get; }

        public long StopwatchTicks { get; private set; }

        public long AllocatedBytes { get; private set; }

        public long Calls { get; private set; }

        public double Milliseconds => StopwatchTicks * 1000.0 / Stopwatch.Frequency;

        internal void Add(long ticks, long bytes)
        {
            StopwatchTicks += ticks;
            AllocatedBytes += bytes;
            Calls++;
        }

        internal void Clear()
        {
            StopwatchTicks = 0;
            AllocatedBytes = 0;
            Calls = 0;
        }
    }
}
