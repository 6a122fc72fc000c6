using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Net;

/// <summary>One buffered input record: the tick it belongs to and its bytes.</summary>
internal sealed class InputRecord
{
    public const int MaxBytes = 64;

    public readonly byte[] Bytes = new byte[MaxBytes];

    public int Tick;
    public int Length;
    public bool HasValue;

    public void Clear()
    {
        Array.Clear(Bytes);
        Length = 0;
        HasValue = false;
    }

    public void CopyFrom(InputRecord other)
    {
        Buffer.BlockCopy(other.Bytes, 0, Bytes, 0, MaxBytes);
        Length = other.Length;
        HasValue = other.HasValue;
    }

    public bool TryGet<T>(out T input)
        where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        if (!HasValue || size > MaxBytes)
        {
            input = default;
            return false;
        }

        input = MemoryMarshal.Read<T>(Bytes.AsSpan(0, size));
        return true;
    }
}
