/*
 * Appends little-endian integers and length-prefixed UTF-8 strings to a LiteNetLib writer in the
 * layout WireReader decodes. Integers go through a small stack buffer, which fixes their byte
 * order on any platform. Callers test text with Fits before WriteString, and the reader applies
 * the same control-character rule.
 */
using System.Buffers.Binary;
using System.Text;
using LiteNetLib.Utils;

namespace Quorvel.Net.Sessions;

/// <summary>Writing side of the session wire format; the counterpart of <see cref="WireReader"/>.</summary>
internal static class WireWriter
{
    /// <summary>
    /// Tabs, line breaks, DEL and U+0080 to U+009F count as control characters; empty text has
    /// none.
    /// </summary>
    public static bool HasControlCharacters(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="text"/> can be written under the cap; its UTF-8 length is returned.</summary>
    public static bool Fits(string text, int maxBytes, out int byteCount)
    {
        byteCount = Encoding.UTF8.GetByteCount(text);
        // The length prefix is one byte, so 300 bytes fail even with maxBytes 400.
        return byteCount <= maxBytes && byteCount <= byte.MaxValue && !HasControlCharacters(text);
    }

    public static void WriteString(NetDataWriter writer, string text)
    {
        Span<byte> buffer = stackalloc byte[byte.MaxValue];
        // Throws if the text needs over 255 bytes, before anything is put in the writer.
        var length = Encoding.UTF8.GetBytes(text, buffer);
        writer.Put((byte)length);
        writer.Put(buffer.Slice(0, length));
    }

    public static void WriteUInt16(NetDataWriter writer, ushort value)
    {
        Span<byte> buffer = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(buffer, value);
        writer.Put(buffer);
    }

    public static void WriteInt32(NetDataWriter writer, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        writer.Put(buffer);
    }

    public static void WriteUInt64(NetDataWriter writer, ulong value)
    {
        Span<byte> buffer = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(buffer, value);
        writer.Put(buffer);
    }
}
