using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvel.Net.Protocol;

/// <summary>
/// Bounds-checked reader over one inbound message. A read past the end or a value out of its range never
/// throws: it answers a default value and sets <see cref="Failed"/>, so the caller can drop the message and
/// the peer that sent it once, after reading everything it expects.
/// </summary>
public ref struct NetReader
{
    // Throws on invalid bytes rather than substituting, so that malformed text fails the message.
    private static readonly UTF8Encoding s_strictUtf8 = new(false, true);

    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public NetReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
        Failed = false;
    }

    /// <summary>Set once any read ran past the end or met an invalid value.</summary>
    public bool Failed { get; private set; }

    public int Position => _position;

    public int Remaining => _data.Length - _position;

    public bool AtEnd => _position >= _data.Length;

    /// <summary>Marks the message as malformed (a value outside its allowed range).</summary>
    public void Fail() => Failed = true;

    public byte ReadByte()
    {
        if (Failed || _position >= _data.Length)
        {
            Failed = true;
            return 0;
        }

        return _data[_position++];
    }

    public bool ReadBool()
    {
        var b = ReadByte();
        if (b > 1)
        {
            Failed = true;
        }

        return b == 1;
    }

    public short ReadInt16() => (short)ReadUInt16();

    public ushort ReadUInt16()
    {
        if (!Ensure(2))
        {
            return 0;
        }

        var v = BinaryPrimitives.ReadUInt16LittleEndian(_data.Slice(_position));
        _position += 2;
        return v;
    }

    public int ReadInt32() => (int)ReadUInt32();

    public uint ReadUInt32()
    {
        if (!Ensure(4))
        {
            return 0;
        }

        var v = BinaryPrimitives.ReadUInt32LittleEndian(_data.Slice(_position));
        _position += 4;
        return v;
    }

    public long ReadInt64() => (long)ReadUInt64();

    public ulong ReadUInt64()
    {
        if (!Ensure(8))
        {
            return 0;
        }

        var v = BinaryPrimitives.ReadUInt64LittleEndian(_data.Slice(_position));
        _position += 8;
        return v;
    }

    public float ReadSingle()
    {
        var v = BitConverter.Int32BitsToSingle(ReadInt32());
        return v;
    }

    public double ReadDouble() => BitConverter.Int64BitsToDouble(ReadInt64());

    /// <summary>Unsigned LEB128, at most five bytes.</summary>
    public uint ReadVarUInt()
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (Failed || _position >= _data.Length)
            {
                Failed = true;
                return 0;
            }

            var b = _data[_position++];
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }

        Failed = true;
        return 0;
    }

    /// <summary>Zig-zag signed varint.</summary>
    public int ReadVarInt()
    {
        var u = ReadVarUInt();
        return (int)(u >> 1) ^ -(int)(u & 1);
    }

    /// <summary>A count that must lie in [0, max]; anything else fails the message.</summary>
    public int ReadCount(int max)
    {
        var v = ReadVarUInt();
        if (v > (uint)max)
        {
            Failed = true;
            return 0;
        }

        return (int)v;
    }

    /// <summary>A value of a plain struct copied as raw little-endian bytes.</summary>
    public T ReadUnmanaged<T>()
        where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        if (!Ensure(size))
        {
            return default;
        }

        var v = MemoryMarshal.Read<T>(_data.Slice(_position, size));
        _position += size;
        return v;
    }

    /// <summary>An RPC argument written by <see cref="NetWriter.WriteArgument{T}"/>: raw bytes and padding to four bytes.</summary>
    public T ReadArgument<T>()
        where T : unmanaged
    {
        var v = ReadUnmanaged<T>();
        var pad = Pad4(Unsafe.SizeOf<T>()) - Unsafe.SizeOf<T>();
        if (pad > 0)
        {
            ReadBytes(pad);
        }

        return v;
    }

    /// <summary>A boolean RPC argument: a 32-bit 0 or 1; anything else fails the message.</summary>
    public bool ReadBoolArgument()
    {
        var v = ReadInt32();
        if (v is not (0 or 1))
        {
            Failed = true;
        }

        return v == 1;
    }

    /// <summary>Text as a 32-bit UTF-8 byte count, the bytes and padding to four bytes.</summary>
    public string ReadString(int maxBytes)
    {
        var length = ReadInt32();
        if (Failed || length < 0 || length > maxBytes || !Ensure(Pad4(length)))
        {
            Failed = true;
            return string.Empty;
        }

        var bytes = _data.Slice(_position, length);
        _position += Pad4(length);
        try
        {
            return s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            Failed = true;
            return string.Empty;
        }
    }

    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        if (count < 0 || !Ensure(count))
        {
            Failed = true;
            return ReadOnlySpan<byte>.Empty;
        }

        var s = _data.Slice(_position, count);
        _position += count;
        return s;
    }

    /// <summary>The rest of the message.</summary>
    public ReadOnlySpan<byte> ReadRemaining()
    {
        var s = _data.Slice(_position);
        _position = _data.Length;
        return s;
    }

    internal static int Pad4(int n) => (n + 3) & ~3;

    private bool Ensure(int n)
    {
        if (Failed || n > _data.Length - _position)
        {
            Failed = true;
            return false;
        }

        return true;
    }
}
