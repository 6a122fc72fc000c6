using Quorvel.Net.Protocol;

namespace Quorvel.Net.Tests.Protocol;

public sealed class SnapshotCodecTests
{
    private static WorldSnapshot Random(Random rng, int tick, uint[] ids, int words)
    {
        var s = new WorldSnapshot();
        s.Clear(tick);
        foreach (var id in ids)
        {
            var w = s.Append(id, "T" + (id % 3), words);
            for (var i = 0; i < words; i++)
            {
                w[i] = rng.Next(4) == 0 ? rng.Next() - (int.MaxValue / 2) : i;
            }
        }

        return s;
    }

    private static WorldSnapshot RoundTrip(WorldSnapshot? baseline, WorldSnapshot current, out int bytes)
    {
        var w = new NetWriter();
        SnapshotCodec.Encode(w, baseline, current);
        bytes = w.Length;
        var r = new NetReader(w.Span);
        var result = new WorldSnapshot();
        result.Clear(current.Tick);
        Assert.True(SnapshotCodec.Decode(ref r, baseline, result, s => s));
        Assert.True(r.AtEnd);
        return result;
    }

    private static void AssertSame(WorldSnapshot expected, WorldSnapshot actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected.Ids[i], actual.Ids[i]);
            Assert.Equal(expected.Templates[i], actual.Templates[i]);
            Assert.Equal(expected.WordsOf(i).ToArray(), actual.WordsOf(i).ToArray());
        }
    }

    [Fact]
    public void FullAndDeltaSnapshotsRebuildTheSenderStateExactly()
    {
        var rng = new Random(5);
        var a = Random(rng, 10, new uint[] { 1, 2, 3, 7, 0x80010000 }, 12);
        AssertSame(a, RoundTrip(null, a, out _));

        // Objects 2 and 7 leave, 4 and 9 arrive, others change a few words.
        var b = new WorldSnapshot();
        b.Clear(11);
        foreach (var id in new uint[] { 1, 3, 4, 9, 0x80010000 })
        {
            var w = b.Append(id, "T" + (id % 3), 12);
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
    public void UnchangedObjectsCostNothingAndSmallChangesFewBytes()
    {
        var rng = new Random(9);
        var ids = Enumerable.Range(1, 64).Select(i => (uint)i).ToArray();
        var a = Random(rng, 1, ids, 11);
        var b = new WorldSnapshot();
        b.CopyFrom(a);
        b.Tick = 2;
        RoundTrip(a, b, out var same);
        Assert.True(same <= 3, "identical state: " + same + " bytes");

        for (var i = 0; i < 20; i++)
        {
            b.WordsOf(i)[3] += 5;
            b.WordsOf(i)[4] -= 7;
        }

        RoundTrip(a, b, out var moved);
        RoundTrip(null, b, out var full);
        Assert.True(moved < full / 4, "delta " + moved + " full " + full);
    }

    [Fact]
    public void GarbageNeverThrowsAndIsRejectedOrBounded()
    {
        var rng = new Random(77);
        var baseline = Random(rng, 3, new uint[] { 1, 2, 3 }, 8);
        for (var i = 0; i < 2000; i++)
        {
            var bytes = new byte[rng.Next(0, 200)];
            rng.NextBytes(bytes);
            var r = new NetReader(bytes);
            var result = new WorldSnapshot();
            result.Clear(4);
            var ok = SnapshotCodec.Decode(ref r, i % 2 == 0 ? baseline : null, result, s => s);
            if (ok)
            {
                Assert.InRange(result.Count, 0, SnapshotCodec.MaxObjects);
            }
        }
    }

    [Fact]
    public void ATruncatedDeltaIsRejected()
    {
        var rng = new Random(1);
        var a = Random(rng, 1, new uint[] { 1, 2 }, 6);
        var w = new NetWriter();
        SnapshotCodec.Encode(w, null, a);
        for (var cut = 0; cut < w.Length; cut++)
        {
            var r = new NetReader(w.Span[..cut]);
            var result = new WorldSnapshot();
            result.Clear(1);
            Assert.False(SnapshotCodec.Decode(ref r, null, result, s => s), "cut at " + cut);
        }
    }
}
