/*
 * Checks SnapshotCodec by encoding worlds, decoding them and comparing the results, then by
 * feeding it damaged, oversized and random bytes. A record holds an object either whole or as a
 * delta against its state at an earlier tick, which the decoder looks up in a SnapshotHistory;
 * objects not mentioned are carried over from the held world. The result must have its tick set
 * with Clear before decoding, because a delta names its basis by its distance from that tick.
 * Random worlds use fixed seeds, so a failure can be repeated.
 */
using Quorvel.Net.Protocol;

namespace Quorvel.Net.Tests.Protocol;

public sealed class SnapshotCodecTests
{
    /// <summary>
    /// For tests that are not about limits: room for the largest object count and about a million
    /// words.
    /// </summary>
    private static readonly SnapshotLimits Roomy = new(SnapshotCodec.MaxObjects, 1 << 20);
    private static readonly int[] Zeros = new int[SnapshotCodec.MaxObjectWords];

    private static WorldSnapshot Random(Random rng, int tick, uint[] ids, int words)
    {
        var s = new WorldSnapshot();
        s.Clear(tick);
        foreach (var id in ids)
        {
            var w = s.Append(id, (int)(id % 3) + 1, 0, words);
            for (var i = 0; i < words; i++)
            {
                // About a quarter of the words get large values of either sign, the rest their own
                // index, so both long and short encodings occur.
                w[i] = rng.Next(4) == 0 ? rng.Next() - (int.MaxValue / 2) : i;
            }
        }

        return s;
    }

    private static SnapshotHistory HistoryOf(params WorldSnapshot[] worlds)
    {
        var history = new SnapshotHistory(64);
        foreach (var w in worlds)
        {
            history.Exchange(w);
        }

        return history;
    }

    /// <summary>
    /// Succeeds only if the codec accepts the bytes and has used them up, so trailing bytes count
    /// as a failure. The scratch array starts empty and goes in by ref, which lets the codec
    /// replace it with a larger one.
    /// </summary>
    private static bool Decode(ReadOnlySpan<byte> bytes, WorldSnapshot? held, SnapshotHistory? bases, WorldSnapshot result, SnapshotLimits limits)
    {
        var r = new NetReader(bytes);
        var scratch = Array.Empty<uint>();
        return SnapshotCodec.Decode(ref r, held, bases, result, limits, ref scratch) && r.AtEnd;
    }

    private static WorldSnapshot RoundTrip(WorldSnapshot? baseline, WorldSnapshot current, out int bytes)
    {
        var w = new NetWriter();
        SnapshotCodec.Encode(w, baseline, current);
        bytes = w.Length;
        var result = new WorldSnapshot();
        result.Clear(current.Tick);
        // The baseline serves both as the held world, for objects left out, and as the only basis
        // for deltas. Without a baseline there is neither, so the encoding must stand on its own.
        Assert.True(Decode(w.Span, baseline, baseline is null ? null : HistoryOf(baseline), result, Roomy));
        return result;
    }

    private static void AssertSame(WorldSnapshot expected, WorldSnapshot actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected.Ids[i], actual.Ids[i]);
            Assert.Equal(expected.TemplateIds[i], actual.TemplateIds[i]);
            Assert.Equal(expected.SpawnKeys[i], actual.SpawnKeys[i]);
            Assert.Equal(expected.WordsOf(i).ToArray(), actual.WordsOf(i).ToArray());
        }
    }

    [Fact]
    public void WholeAndDeltaSnapshotsRebuildTheSenderStateExactly()
    {
        var rng = new Random(5);
        // The last id has its top bit set and would be negative as a signed int, so ids must be
        // ordered and subtracted as unsigned numbers.
        var a = Random(rng, 10, new uint[] { 1, 2, 3, 7, 0x80010000 }, 12);
        a.SpawnKeys[1] = 12345;
        AssertSame(a, RoundTrip(null, a, out _));

        // Objects 2 and 7 leave, 4 and 9 arrive, others change a few words.
        var b = new WorldSnapshot();
        b.Clear(11);
        foreach (var id in new uint[] { 1, 3, 4, 9, 0x80010000 })
        {
            var w = b.Append(id, (int)(id % 3) + 1, 0, 12);
            var old = a.IndexOf(id);
            if (old >= 0)
            {
                a.WordsOf(old).CopyTo(w);
                w[rng.Next(12)] += 3;
            }
            else
            {
                w[0] = (int)id;
            }
        }

        AssertSame(b, RoundTrip(a, b, out _));
    }

    [Fact]
    public void RecordsMayTakeTheirBasisFromAnyEarlierTickAndObjectsWithoutOneKeepWhatTheClientHeld()
    {
        var rng = new Random(3);
        var old = Random(rng, 10, new uint[] { 1, 2, 3 }, 6);
        var held = new WorldSnapshot();
        held.CopyFrom(old);
        held.Tick = 20;
        // Index 1 is object 2. Its word now differs between tick 10 and tick 20, which shows later
        // which of the two worlds the decoder carried it over from.
        held.WordsOf(1)[2] = 999;

        // Object 1 changed since tick 10; 2 is carried as held (with the newer word); 3 left; 4 is new.
        var w = new NetWriter();
        // The client never held 77; removing an unknown id must do no harm.
        SnapshotCodec.WriteRemoved(w, new uint[] { 3, 77 });
        // Shared by the WriteId calls of one snapshot, which pass it by ref, so each id can be
        // written relative to the one before.
        uint previous = 0;
        var one = old.WordsOf(0).ToArray();
        one[5] = -4;
        SnapshotCodec.WriteId(w, 1, ref previous);
        // The basis is given as an age: 25 - 10 = 15 ticks before the snapshot's own tick.
        SnapshotCodec.WriteDelta(w, 25 - 10, one, old.WordsOf(0));
        SnapshotCodec.WriteId(w, 4, ref previous);
        SnapshotCodec.WriteWhole(w, 9, 0, new[] { 5, 6 });
        SnapshotCodec.WriteEnd(w);

        var result = new WorldSnapshot();
        result.Clear(25);
        Assert.True(Decode(w.Span, held, HistoryOf(old, held), result, Roomy));
        // Object 2 has no record yet takes its place between 1 and 4, so carried and received
        // objects are merged in id order. Take is needed because the id array can be longer than
        // Count.
        Assert.Equal(new uint[] { 1, 2, 4 }, result.Ids.Take(result.Count));
        Assert.Equal(one, result.WordsOf(0).ToArray());
        Assert.Equal(999, result.WordsOf(1)[2]);
        Assert.Equal(new[] { 5, 6 }, result.WordsOf(2).ToArray());
        Assert.Equal(9, result.TemplateIds[2]);

        // A delta whose basis tick the client does not hold is refused.
        result.Clear(60);
        Assert.False(Decode(w.Span, held, HistoryOf(held), result, Roomy));
    }

    [Fact]
    public void UnchangedObjectsCostNothingAndSmallChangesFewBytes()
    {
        var rng = new Random(9);
        var ids = Enumerable.Range(1, 64).Select(i => (uint)i).ToArray();
        var a = Random(rng, 1, ids, 11);
        var b = new WorldSnapshot();
        b.CopyFrom(a);
        b.Tick = 2;
        RoundTrip(a, b, out var same);
        // With 64 objects of 11 words each, an identical world may cost only a fixed few bytes,
        // nothing per object.
        Assert.True(same <= 3, "identical state: " + same + " bytes");

        for (var i = 0; i < 20; i++)
        {
            b.WordsOf(i)[3] += 5;
            b.WordsOf(i)[4] -= 7;
        }

        RoundTrip(a, b, out var moved);
        RoundTrip(null, b, out var full);
        // Forty of the 704 words changed, two in each of twenty objects; the delta must stay below
        // a quarter of the whole snapshot.
        Assert.True(moved < full / 4, "delta " + moved + " full " + full);
    }

    [Fact]
    public void AHostileSnapshotIsRefusedBeforeItGrowsPastTheLimits()
    {
        // Thousands of new objects of the largest size at a few bytes each: unlimited, gigabytes of words.
        var w = new NetWriter();
        SnapshotCodec.WriteRemoved(w, ReadOnlySpan<uint>.Empty);
        uint previous = 0;
        for (uint id = 1; id <= 10_000; id++)
        {
            SnapshotCodec.WriteId(w, id, ref previous);
            SnapshotCodec.WriteWhole(w, 5, 0, Zeros);
        }

        SnapshotCodec.WriteEnd(w);
        var limits = new SnapshotLimits(4096, 1 << 17);
        var result = new WorldSnapshot();
        result.Clear(1);
        // Taken after the message and the result exist, so that only what decoding allocates is
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(Decode(w.Span, null, null, result, limits));
        // Three times the word limit at 4 bytes a word, 1,572,864 bytes, leaves room for arrays
        // that are copied as they grow, but not for the size the message asks for.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * (1 << 17) * 3, "allocated " + (GC.GetAllocatedBytesForCurrentThread() - before));
        // The array may have up to twice the permitted words, as when a growing buffer doubles,
        // though the words in use may not pass the limit.
        Assert.True(result.Words.Length <= 2 * (1 << 17));
    }

    [Fact]
    public void GarbageNeverThrowsAndIsRejectedOrBounded()
    {
        var rng = new Random(77);
        var baseline = Random(rng, 3, new uint[] { 1, 2, 3 }, 8);
        var history = HistoryOf(baseline);
        var limits = new SnapshotLimits(256, 4096);
        // Even rounds have a held world and odd ones none, so both ways of starting are tried; an
        // exception in any round fails the test.
        for (var i = 0; i < 2000; i++)
        {
            var bytes = new byte[rng.Next(0, 200)];
            rng.NextBytes(bytes);
            var result = new WorldSnapshot();
            result.Clear(4);
            if (Decode(bytes, i % 2 == 0 ? baseline : null, history, result, limits))
            {
                // Random bytes may happen to form a valid snapshot, so acceptance is allowed as
                // long as the result keeps within both limits.
                Assert.InRange(result.Count, 0, limits.MaxObjects);
                Assert.InRange(result.WordCount, 0, limits.MaxWords);
            }
        }
    }

    [Fact]
    public void ATruncatedSnapshotIsRejected()
    {
        var rng = new Random(1);
        var a = Random(rng, 1, new uint[] { 1, 2 }, 6);
        var w = new NetWriter();
        SnapshotCodec.Encode(w, null, a);
        // Tries every proper prefix, from no bytes to one byte short. Some cuts may fall between
        // two records, where what came before is well formed, so the decoder has to insist on the
        // end mark.
        for (var cut = 0; cut < w.Length; cut++)
        {
            var result = new WorldSnapshot();
            result.Clear(1);
            Assert.False(Decode(w.Span[..cut], null, null, result, Roomy), "cut at " + cut);
        }
    }
}
