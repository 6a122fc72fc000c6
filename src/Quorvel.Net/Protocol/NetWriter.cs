using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvel.Net.Protocol;

/// <summary>A reusable growable byte buffer for outbound messages; reset and refilled per message.</summary>
public sealed class NetWriter
{
    private static readonly UTF8Encoding s_utf8 = new(false, false);
    private byte[] _buffer;

    public NetWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => new(_buffer, 0, Length);

    internal byte[] Buffer => _buffer;

    public void Reset() => Length = 0;

    /// <summary>Cuts the buffer back to an earlier length (used to drop a record that turned out empty).</summary>
    public void Truncate(int length) => Length = Math.Clamp(length, 0, Length);

    public void WriteByte(byte v)
    {
        Grow(1);
        _buffer[Length++] = v;
    }

    public void WriteBool(bool v) => WriteByte(v ? (byte)1 : (byte)0);

    public void WriteInt16(short v) => WriteUInt16((ushort)v);

    public void WriteUInt16(ushort v)
    {
        Grow(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(Length), v);
        Length += 2;
    }

    public void WriteInt32(int v) => WriteUInt32((uint)v);

    public void WriteUInt32(uint v)
    {
        Grow(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), v);
        Length += 4;
    }

    /// <summary>Overwrites four bytes written earlier (a count known only at the end).</summary>
    public void PatchInt32(int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(at), v);

    public void WriteInt64(long v) => WriteUInt64((ulong)v);

    public void WriteUInt64(ulong v)
    {
        Grow(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(Length), v);
        Length += 8;
    }

    public void WriteSingle(float v) => WriteInt32(BitConverter.SingleToInt32Bits(v));

    public void WriteDouble(double v) => WriteInt64(BitConverter.DoubleToInt64Bits(v));

    public void WriteVarUInt(uint v)
    {
        Grow(5);
        while (v >= 0x80)
        {
            _buffer[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }

        _buffer[Length++] = (byte)v;
    }

    public void WriteVarInt(int v) => WriteVarUInt((uint)((v << 1) ^ (v >> 31)));

    public void WriteUnmanaged<T>(in T value)
        where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        Grow(size);
        MemoryMarshal.Write(_buffer.AsSpan(Length, size), in value);
        Length += size;
    }

    /// <summary>An RPC argument: its raw bytes, then zero padding so the next argument starts on a four-byte boundary.</summary>
    public void WriteArgument<T>(in T value)
        where T : unmanaged
    {
        WriteUnmanaged(in value);
        var pad = NetReader.Pad4(Unsafe.SizeOf<T>()) - Unsafe.SizeOf<T>();
        for (var i = 0; i < pad; i++)
        {
            WriteByte(0);
        }
    }

    /// <summary>A boolean RPC argument as a 32-bit 0 or 1.</summary>
    public void WriteArgument(bool value) => WriteInt32(value ? 1 : 0);

    /// <summary>
    /// Text as a 32-bit UTF-8 byte count, the bytes and zero padding to four bytes. Text longer than
    /// <paramref name="maxBytes"/> is cut at a character boundary so the receiver's cap always holds.
    /// </summary>
    public void WriteString(string? text, int maxBytes)
    {
        text ??= string.Empty;
        var max = s_utf8.GetMaxByteCount(text.Length);
        var at = Length;
        Grow(4 + NetReader.Pad4(max));
        var span = _buffer.AsSpan(at + 4, max);
        var count = s_utf8.GetBytes(text, span);
        if (count > maxBytes)
        {
            count = maxBytes;
            // Step back over continuation bytes so a multi-byte character is never split.
            while (count > 0 && (span[count] & 0xC0) == 0x80)
            {
                count--;
            }
        }

        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(at), count);
        var padded = NetReader.Pad4(count);
        span.Slice(count, padded - count).Clear();
        Length = at + 4 + padded;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Grow(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    private void Grow(int n)
    {
        if (Length + n > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + n));
        }
    }
}
