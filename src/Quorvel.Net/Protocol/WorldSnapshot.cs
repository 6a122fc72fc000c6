namespace Quorvel.Net.Protocol;

/// <summary>
/// The replicated state at one tick: every object's id, the template it was made from (0 for an object a scene
/// placed), the key of the predicted spawn it answers (0 for none) and a copy of its state words, ordered by
/// id. The server keeps one per sent snapshot as the basis of later deltas; a client rebuilds one per received
/// snapshot from what it held and the snapshot's records.
/// </summary>
internal sealed class WorldSnapshot
{
    public int Tick = -1;
    public int Count;
    public uint[] Ids = new uint[64];
    public int[] Offsets = new int[64];
    public int[] Lengths = new int[64];
    public int[] TemplateIds = new int[64];
    public int[] SpawnKeys = new int[64];
    public int[] Words = new int[1024];
    public int WordCount;

    public void Clear(int tick)
    {
        Tick = tick;
        Count = 0;
        WordCount = 0;
    }

    public Span<int> WordsOf(int index) => Words.AsSpan(Offsets[index], Lengths[index]);

    /// <summary>Appends an object (ids must come in ascending order); answers the span to fill with its words.</summary>
    public Span<int> Append(uint id, int templateId, int spawnKey, int length)
    {
        if (Count == Ids.Length)
        {
            var n = Count * 2;
            Array.Resize(ref Ids, n);
            Array.Resize(ref Offsets, n);
            Array.Resize(ref Lengths, n);
            Array.Resize(ref TemplateIds, n);
            Array.Resize(ref SpawnKeys, n);
        }

        if (WordCount + length > Words.Length)
        {
            Array.Resize(ref Words, Math.Max(Words.Length * 2, WordCount + length));
        }

        Ids[Count] = id;
        Offsets[Count] = WordCount;
        Lengths[Count] = length;
        TemplateIds[Count] = templateId;
        SpawnKeys[Count] = spawnKey;
        Count++;
        WordCount += length;
        return Words.AsSpan(WordCount - length, length);
    }

    public int IndexOf(uint id) => Array.BinarySearch(Ids, 0, Count, id) is var i && i >= 0 ? i : -1;

    public void CopyFrom(WorldSnapshot other)
    {
        Clear(other.Tick);
        for (var i = 0; i < other.Count; i++)
        {
            other.WordsOf(i).CopyTo(Append(other.Ids[i], other.TemplateIds[i], other.SpawnKeys[i], other.Lengths[i]));
        }
    }
}
