namespace Quorvel.Net.Protocol;

/// <summary>
/// Coding of the records in a client's input message. A message carries the newest few records, oldest first.
/// Each record is a row of fields: its input bytes as 32-bit words, then its view (how far back from the
/// message's newest tick the view's later tick lies, plus one, 0 for none; the span to the earlier tick; the
/// alpha). A row is written as a mask of the fields that differ from the row before it (one bit per field,
/// in whole bytes) and, for each such field, the zig-zag varint of its difference (the alpha, which jumps by
/// a share of 255 at every tick, as its new byte). The oldest row's words are coded
/// against a basis record the server said it holds (or zero), its view against zero; every later row's view
/// against the row before it moved on by one tick (the shown time advances a tick per tick, so in a steady
/// stream the view costs nothing). Records of one player
/// differ little from tick to tick, so each redundant copy costs a few bytes, and every message still decodes
/// on its own whatever was lost before it.
/// </summary>
internal static class InputCodec
{
    /// <summary>View fields after the input words: the later tick's distance, the span, the alpha.</summary>
    public const int ViewFields = 3;

    /// <summary>Most input words a record has (<see cref="InputRecord.MaxBytes"/> / 4).</summary>
    public const int MaxWords = InputRecord.MaxBytes / 4;

    /// <summary>Ticks the basis may lie before the message's newest record.</summary>
    public const int MaxBasisAge = 64;

    public static int WordsFor(int bytes) => (Math.Clamp(bytes, 0, InputRecord.MaxBytes) + 3) / 4;

    public static int MaskBytes(int words) => (words + ViewFields + 7) / 8;

    /// <summary>
    /// The fields of <paramref name="rec"/> (null: a tick with no record) at tick <paramref name="t"/> of a
    /// message whose newest record is at <paramref name="newest"/>, into <paramref name="fields"/>.
    /// </summary>
    public static void Fields(InputRecord? rec, int t, int newest, int words, Span<int> fields)
    {
        fields.Clear();
        if (rec is null)
        {
            return;
        }

        ReadWords(rec.Bytes, words, fields);
        var viewTo = rec.ViewToTick > 0 ? Math.Min(rec.ViewToTick, t) : 0;
        if (viewTo > 0)
        {
            fields[words] = newest - viewTo + 1;
            fields[words + 1] = Math.Max(0, viewTo - rec.ViewFromTick);
        }

        fields[words + 2] = rec.ViewAlpha;
    }

    /// <summary>The input words of a record's bytes (little-endian).</summary>
    public static void ReadWords(ReadOnlySpan<byte> bytes, int words, Span<int> into)
    {
        for (var i = 0; i < words; i++)
        {
            into[i] = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(i * 4, 4));
        }
    }

    /// <summary>
    /// The view of the row before, moved on by one tick, in place: the alpha grows by a tick's share of the span,
    /// and past the later tick the view moves to the next pair of snapshot ticks, one span on.
    /// </summary>
    public static void AdvanceView(Span<int> fields, int words)
    {
        var viewAt = fields[words];
        var span = fields[words + 1];
        if (viewAt <= 0 || span <= 0 || span > 255)
        {
            return;
        }

        var alpha = fields[words + 2] + ((255 + (span / 2)) / span);
        if (alpha >= 255)
        {
            alpha -= 255;
            fields[words] = viewAt - span;
        }

        fields[words + 2] = Math.Clamp(alpha, 0, 255);
    }

    /// <summary>Writes <paramref name="fields"/> as the fields that differ from <paramref name="previous"/>.</summary>
    public static void WriteRow(NetWriter w, ReadOnlySpan<int> fields, ReadOnlySpan<int> previous)
    {
        var maskBytes = (fields.Length + 7) / 8;
        for (var b = 0; b < maskBytes; b++)
        {
            var mask = 0;
            for (var bit = 0; bit < 8; bit++)
            {
                var f = (b * 8) + bit;
                if (f < fields.Length && fields[f] != previous[f])
                {
                    mask |= 1 << bit;
                }
            }

            w.WriteByte((byte)mask);
        }

        var alpha = fields.Length - 1;
        for (var f = 0; f < fields.Length; f++)
        {
            if (fields[f] == previous[f])
            {
                continue;
            }

            if (f == alpha)
            {
                w.WriteByte((byte)fields[f]);
            }
            else
            {
                w.WriteVarInt(unchecked(fields[f] - previous[f]));
            }
        }
    }

    /// <summary>
    /// Reads one row into <paramref name="fields"/>, starting from <paramref name="previous"/>. False on a
    /// malformed row: a mask bit past the last field, a changed field that stays the same, or a short read.
    /// </summary>
    public static bool ReadRow(ref NetReader r, scoped Span<int> fields, scoped ReadOnlySpan<int> previous)
    {
        previous.CopyTo(fields);
        var maskBytes = (fields.Length + 7) / 8;
        Span<byte> masks = stackalloc byte[8];
        for (var b = 0; b < maskBytes; b++)
        {
            masks[b] = r.ReadByte();
        }

        var spare = (maskBytes * 8) - fields.Length;
        if (r.Failed || (spare > 0 && (masks[maskBytes - 1] >> (8 - spare)) != 0))
        {
            return false;
        }

        var alpha = fields.Length - 1;
        for (var f = 0; f < fields.Length; f++)
        {
            if ((masks[f / 8] & (1 << (f % 8))) == 0)
            {
                continue;
            }

            var value = f == alpha ? r.ReadByte() : unchecked(fields[f] + r.ReadVarInt());
            if (r.Failed || value == fields[f])
            {
                return false;
            }

            fields[f] = value;
        }

        return true;
    }

    /// <summary>Zig-zag of a signed number, for the few header fields that may go either way.</summary>
    public static uint ZigZag(int value) => unchecked((uint)((value << 1) ^ (value >> 31)));

    public static int UnZigZag(uint value) => unchecked((int)(value >> 1) ^ -(int)(value & 1));

    /// <summary>The tick whose low 16 bits are <paramref name="low"/> nearest to <paramref name="near"/>.</summary>
    public static int NearestTick(int near, ushort low) => near + (short)unchecked((ushort)(low - (ushort)near));
}
