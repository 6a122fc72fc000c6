using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>
/// What the state authority knows of one client's copy of the world: per object (by the object's interest slot)
/// the newest snapshot tick the client acknowledged with a record of it, the tick it was last sent at and its
/// send priority; what each recent snapshot carried (to credit acknowledgements); and the objects that left and
/// that the client has to be told of. Grows with the object count, then allocates nothing.
/// </summary>
internal sealed class ClientReplication
{
    /// <summary>Snapshots remembered for acknowledgements: more than a basis may lie back at any send rate.</summary>
    private const int SentRing = SnapshotCodec.MaxBasisAge + 16;

    private readonly Sent[] _sent = new Sent[SentRing];
    private ObjectState[] _objects = new ObjectState[64];
    private int _sentNext;

    public ClientReplication()
    {
        for (var i = 0; i < _sent.Length; i++)
        {
            _sent[i] = new Sent();
        }
    }

    /// <summary>Objects that left and the client may hold: sent in every snapshot (oldest first) until one that carried them is acknowledged.</summary>
    public readonly List<Removal> Removals = new(64);

    public int[] CandidateObject = new int[64];
    public int[] CandidateStart = new int[64];
    public int[] CandidateLength = new int[64];
    public float[] CandidateKey = new float[64];
    public int[] CandidateOrder = new int[64];
    public bool[] CandidateTaken = new bool[64];
    public bool[] CandidateUnknown = new bool[64];
    public uint[] RemovedScratch = new uint[64];

    /// <summary>The client's state of the object in <paramref name="slot"/>; a slot now used by another object (another generation) starts over.</summary>
    public ref ObjectState Object(int slot, int generation)
    {
        if (slot >= _objects.Length)
        {
            Array.Resize(ref _objects, Math.Max(slot + 1, _objects.Length * 2));
        }

        ref var state = ref _objects[slot];
        if (state.Generation != generation)
        {
            state = new ObjectState { Generation = generation };
        }

        return ref state;
    }

    /// <summary>Whether the client may hold the object that has just left <paramref name="slot"/>.</summary>
    public bool MayHold(int slot, int generation) => slot < _objects.Length && _objects[slot].Generation == generation && _objects[slot].SentTick > 0;

    public void EnsureCandidates(int count)
    {
        if (CandidateObject.Length >= count)
        {
            return;
        }

        var n = Math.Max(count, CandidateObject.Length * 2);

        // The record of what a snapshot carries can hold every candidate: it never grows at a send of its own.
        foreach (var s in _sent)
        {
            Array.Resize(ref s.Slots, n);
            Array.Resize(ref s.Generations, n);
        }

        Array.Resize(ref CandidateObject, n);
        Array.Resize(ref CandidateStart, n);
        Array.Resize(ref CandidateLength, n);
        Array.Resize(ref CandidateKey, n);
        Array.Resize(ref CandidateOrder, n);
        Array.Resize(ref CandidateTaken, n);
        Array.Resize(ref CandidateUnknown, n);
    }

    /// <summary>Starts the record of what the snapshot of <paramref name="tick"/> carries.</summary>
    public void BeginSent(int tick)
    {
        var s = _sent[_sentNext];
        _sentNext = (_sentNext + 1) % _sent.Length;
        s.Tick = tick;
        s.Count = 0;
    }

    /// <summary>Notes that the snapshot begun last carries a record of the object in <paramref name="slot"/>.</summary>
    public void AddSent(int slot, int generation)
    {
        var s = _sent[(_sentNext + _sent.Length - 1) % _sent.Length];
        if (s.Count == s.Slots.Length)
        {
            Array.Resize(ref s.Slots, s.Count * 2);
            Array.Resize(ref s.Generations, s.Count * 2);
        }

        s.Slots[s.Count] = slot;
        s.Generations[s.Count] = generation;
        s.Count++;
    }

    /// <summary>The client holds the snapshot of <paramref name="tick"/>: its records are the client's bases now, its removals done.</summary>
    public void Acknowledge(int tick)
    {
        for (var i = 0; i < _sent.Length; i++)
        {
            var s = _sent[i];
            if (s.Tick != tick)
            {
                continue;
            }

            for (var k = 0; k < s.Count; k++)
            {
                var slot = s.Slots[k];
                if (slot < _objects.Length)
                {
                    ref var state = ref _objects[slot];
                    if (state.Generation == s.Generations[k] && tick > state.AckedTick)
                    {
                        state.AckedTick = tick;
                    }
                }
            }

            break;
        }

        // A removal is sent in every snapshot from its first on, so any acknowledged snapshot since then carried it.
        for (var i = Removals.Count - 1; i >= 0; i--)
        {
            if (Removals[i].FirstTick != 0 && Removals[i].FirstTick <= tick)
            {
                Removals.RemoveAt(i);
            }
        }
    }

    /// <summary>One object as one client has it.</summary>
    public struct ObjectState
    {
        public int Generation;

        /// <summary>Newest acknowledged snapshot that carried a record of the object (0: the client does not hold it for sure).</summary>
        public int AckedTick;

        /// <summary>Tick of the newest snapshot that carried a record of it (0: never sent).</summary>
        public int SentTick;

        /// <summary>Grows each snapshot the object has news but is not sent; it goes out once it reaches 1.</summary>
        public float Priority;
    }

    public struct Removal
    {
        public uint Id;

        /// <summary>Tick of the first snapshot that carried it (0: not sent yet).</summary>
        public int FirstTick;
    }

    private sealed class Sent
    {
        public int Tick = -1;
        public int Count;
        public int[] Slots = new int[64];
        public int[] Generations = new int[64];
    }
}
