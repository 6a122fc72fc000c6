using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Net;

/// <summary>
/// The input record slot handed to <see cref="INetworkRunnerCallbacks.OnInput"/>: the callback fills it with
/// <see cref="Set{T}"/> and the runner sends and buffers it.
/// </summary>
public readonly struct NetworkInput
{
    private readonly InputRecord? _record;

    internal NetworkInput(InputRecord record) => _record = record;

    public bool IsValid => _record is not null;

    public void Set<T>(T input)
        where T : unmanaged, INetworkInput
    {
        if (_record is null)
        {
            return;
        }

        var size = Unsafe.SizeOf<T>();
        if (size > InputRecord.MaxBytes)
        {
            throw new ArgumentException("Input records are limited to " + InputRecord.MaxBytes + " bytes; " + typeof(T).Name + " has " + size + ".");
        }

        // The bytes only: the record's view stays as the runner set it.
        Array.Clear(_record.Bytes);
        MemoryMarshal.Write(_record.Bytes.AsSpan(0, size), in input);
        _record.Length = size;
        _record.HasValue = true;
    }

    public bool TryGet<T>(out T input)
        where T : unmanaged, INetworkInput => _record is not null ? _record.TryGet(out input) : Fail(out input);

    private static bool Fail<T>(out T input)
        where T : unmanaged
    {
        input = default;
        return false;
    }
}
