using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Net;

/// <summary>
/// One buffered input record: the tick it belongs to, its bytes, and what the player was showing when it made
/// the record (the two snapshot ticks its remote objects stood between, and how far), for lag compensation.
/// </summary>
internal sealed class InputRecord
{
    public const int MaxBytes = 64;

    public readonly byte[] Bytes = new byte[MaxBytes];

    public int Tick;
    public int Length;
    public bool HasValue;

    /// <summary>The view: shown between these ticks at <see cref="ViewAlpha"/> (0 to 255); <see cref="ViewToTick"/> 0 for none.</summary>
    public int ViewFromTick;
    public int ViewToTick;
    public byte ViewAlpha;

    public void Clear()
    {
        Array.Clear(Bytes);
        Length = 0;
        HasValue = false;
        ViewFromTick = 0;
        ViewToTick = 0;
        ViewAlpha = 0;
    }

    public void CopyFrom(InputRecord other)
    {
        Buffer.BlockCopy(other.Bytes, 0, Bytes, 0, MaxBytes);
        Length = other.Length;
        HasValue = other.HasValue;
        ViewFromTick = other.ViewFromTick;
        ViewToTick = other.ViewToTick;
        ViewAlpha = other.ViewAlpha;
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
