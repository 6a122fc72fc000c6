/*
 * Checks InputCodec, which writes each input row as a mask of changed fields followed by their
 * differences from the row before. SweepRows makes plausible rows, Write and Read carry them
 * through the codec, and the tests compare contents, sizes and refusals. Both sides keep their own
 * previous row and must update it in the same way, because each difference only has meaning
 * against it.
 */
using Quorvel.Net.Protocol;

namespace Quorvel.Net.Tests.Protocol;

/// <summary>The rows of an input message: what a reader gets back, what a redundant copy costs, what it refuses.</summary>
public sealed class InputCodecTests
{
    private const int Words = 5;
    /// <summary>
    /// Eight in the rows below: five input words, then three view fields, the last of them the
    /// alpha. One mask byte therefore covers a row.
    /// </summary>
    private const int Fields = Words + InputCodec.ViewFields;

    /// <summary>
    /// A player sweeping the aim, walking one way and watching a steady stream of snapshots three ticks apart: the
    /// rows of five ticks as a client makes them (look x and y change every tick, the view moves on by one).
    /// </summary>
    private static int[][] SweepRows(int from, int count)
    {
        var rows = new int[count][];
        for (var k = 0; k < count; k++)
        {
            var t = from + k;
            var angle = t * 0.05;
            // The shown tick t - 8 lies between two snapshots three ticks apart, and viewTo is the
            // later one. For t = 100 the shown tick is 92, viewTo is 93 and the alpha is (92 - 90)
            // / 3 * 255 = 170; at t = 101 viewTo moves to 96 and the alpha returns to 0.
            var viewTo = ((t - 8) / 3 * 3) + 3;
            var shown = t - 8.0;
            rows[k] =
            [
                t % 40 == 0 ? 2 : 0,
                (int)Math.Round(Math.Cos(angle) * 256),
                (int)Math.Round(Math.Sin(angle) * 256),
                181,
                -181,
                from + count - viewTo,
                3,
                (int)Math.Round((shown - (viewTo - 3)) / 3 * 255),
            ];
        }

        return rows;
    }

    /// <summary>
    /// The first row is written against zeros, or against the input words of basis; the view fields
    /// start from zero in both cases, since only Words values are copied.
    /// </summary>
    private static byte[] Write(int[][] rows, int[]? basis)
    {
        var w = new NetWriter();
        var previous = new int[Fields];
        basis?.AsSpan(0, Words).CopyTo(previous);
        foreach (var row in rows)
        {
            InputCodec.WriteRow(w, row, previous);
            row.CopyTo(previous, 0);
            // Moves the remembered view on by the expected tick, so a view that progresses
            // normally shows no change. Read makes the same call at the same point; without it the
            // differences would be added to other values.
            InputCodec.AdvanceView(previous, Words);
        }

        return w.Span.ToArray();
    }

    private static int[][]? Read(byte[] bytes, int count, int[]? basis)
    {
        var r = new NetReader(bytes);
        var previous = new int[Fields];
        basis?.AsSpan(0, Words).CopyTo(previous);
        var rows = new int[count][];
        for (var k = 0; k < count; k++)
        {
            rows[k] = new int[Fields];
            if (!InputCodec.ReadRow(ref r, rows[k], previous))
            {
                return null;
            }

            rows[k].CopyTo(previous, 0);
            InputCodec.AdvanceView(previous, Words);
        }

        // Bytes left over after the last row also count as a failure.
        return r.AtEnd ? rows : null;
    }

    /// <summary>
    /// The run from 119 includes tick 120, a multiple of 40, so its first word changes to 2 for one
    /// row and back.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(100, true)]
    [InlineData(119, true)]
    [InlineData(4000, false)]
    public void RowsComeBackAsTheyWereWritten(int from, bool withBasis)
    {
        var rows = SweepRows(from, 5);
        var basis = withBasis ? SweepRows(from - 12, 1)[0] : null;

        var read = Read(Write(rows, basis), rows.Length, basis);

        Assert.NotNull(read);
        Assert.Equal(rows, read);
    }

    /// <summary>
    /// Neighbouring rows swing between the smallest and largest int, so their differences do not
    /// fit in 32 bits and have to wrap the same way in writing and reading.
    /// </summary>
    [Fact]
    public void ExtremeWordsAndEveryAlphaComeBack()
    {
        int[][] rows =
        [
            [int.MinValue, int.MaxValue, 0, -1, 1, 1, 255, 0],
            [int.MaxValue, int.MinValue, -1, 0, int.MinValue, 300, 0, 255],
            [0, 0, int.MaxValue, int.MaxValue, 0, 0, 0, 1],
        ];

        Assert.Equal(rows, Read(Write(rows, null), rows.Length, null));
    }

    [Fact]
    public void EachRedundantCopyOfASweepingAimCostsAFewBytes()
    {
        // Ticks 500 to 504 hold no multiple of 40, so the first word stays 0 and adds nothing to
        // the cost.
        var rows = SweepRows(500, 5);
        var first = Write(rows[..1], null).Length;
        var all = Write(rows, null).Length;

        // Look x and y and the mask: the view follows the one-tick step the reader expects.
        Assert.InRange((all - first) / 4.0, 1, 4);
        // Against a basis twelve ticks older, the unchanged 181 and -181 need no bytes, so the row
        // must be smaller than one written against zeros.
        Assert.InRange(Write(rows[..1], SweepRows(488, 1)[0]).Length, 1, first - 1);
    }

    /// <summary>
    /// The previous row is all zeros in these cases, so a difference of 0 marks a field as changed
    /// without changing it. In the cut-short case 0x80 announces a further byte that never comes.
    /// </summary>
    public static TheoryData<string, int, byte[]> BadRows() => new()
    {
        { "a mask bit past the last field", 3, [0b0000_1000] },
        { "a changed field that stays the same", Fields, [0b0000_0001, 0] },
        { "a changed alpha that stays the same", Fields, [0b1000_0000, 0] },
        { "a difference cut short", Fields, [0b0000_0010, 0x80] },
        { "no mask at all", Fields, [] },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void AMalformedRowIsRefused(string name, int fields, byte[] bytes)
    {
        var r = new NetReader(bytes);

        Assert.False(InputCodec.ReadRow(ref r, new int[fields], new int[fields]), name);
    }

    /// <summary>
    /// Only the low 16 bits travel: 65540 is sent as 4, and near server tick 65535 the closest tick
    /// ending in those bits is 65540, not 4. The third case crosses the same boundary downwards.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 1000)]
    [InlineData(65535, 65540, 65540)]
    [InlineData(65540, 65535, 65535)]
    [InlineData(70000, 69990, 69990)]
    [InlineData(5, 2, 2)]
    public void TheNewestTickComesBackFromItsLowBitsNearTheServersTick(int serverTick, int sent, int read) =>
        Assert.Equal(read, InputCodec.NearestTick(serverTick, unchecked((ushort)sent)));
}
