/*
 * Decodes little-endian integers and length-prefixed strings from a span by moving one cursor
 * forward. Reads check Remaining before touching the data, so fields must be read in the order
 * they were written. A failed integer read yields zero and leaves the cursor in place; a failed
 * string read may already have moved it.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Quorvel.Net.Sessions;

/// <summary>Bounds-checked little-endian reader over untrusted bytes; every read reports failure instead of throwing.</summary>
internal ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    /// <summary>
    /// Passing the reader by value copies this cursor, so helpers that read on must take it by ref.
    /// </summary>
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Position => _position;

    public readonly int Remaining => _data.Length - _position;

    public bool TryReadByte(out byte value)
    {
        if (Remaining < 1)
        {
            value = 0;
            return false;
        }

        value = _data[_position++];
        return true;
    }

    public bool TryReadUInt16(out ushort value)
    {
        if (Remaining < 2)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadUInt16LittleEndian(_data.Slice(_position));
        _position += 2;
        return true;
    }

    public bool TryReadInt32(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_position));
        _position += 4;
        return true;
    }

    public bool TryReadUInt64(out ulong value)
    {
        if (Remaining < 8)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadUInt64LittleEndian(_data.Slice(_position));
        _position += 8;
        return true;
    }

    /// <summary>A one-byte length and that many bytes of valid UTF-8 without control characters.</summary>
    public bool TryReadString(int maxBytes, out string value)
    {
        value = string.Empty;
        // The length byte stays consumed when a later check fails: with maxBytes 16, a length of
        // 17 returns false one byte further on.
        if (!TryReadByte(out var length) || length > maxBytes || Remaining < length)
        {
            return false;
        }

        var bytes = _data.Slice(_position, length);
        // GetString would turn malformed bytes into U+FFFD instead of failing, so they are
        // rejected first.
        if (!Utf8.IsValid(bytes))
        {
            return false;
        }

        value = Encoding.UTF8.GetString(bytes);
        _position += length;
        // On this failure value already holds the decoded text and the cursor is past it.
        return !WireWriter.HasControlCharacters(value);
    }
}
