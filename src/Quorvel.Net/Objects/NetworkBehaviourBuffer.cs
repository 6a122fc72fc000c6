/*
 * Reads a behaviour's values straight from a snapshot's word array by adding the behaviour's start
 * index to a property offset: with a start of 12, offset 3 reads word 15. The array is held by
 * reference, and a default buffer has none, so check IsValid before reading.
 */
using System.Numerics;
using Quorvel.Net.CodeGen;

namespace Quorvel.Net;

/// <summary>A behaviour's words in one snapshot, read with the offsets of its networked properties.</summary>
public readonly struct NetworkBehaviourBuffer
{
    private readonly int[]? _words;
    private readonly int _at;

    internal NetworkBehaviourBuffer(int[] words, int at)
    {
        _words = words;
        _at = at;
    }

    public bool IsValid => _words is not null;

    public int ReadInt(int offset) => _words![_at + offset];

    public float ReadFloat(int offset) => NetworkStateCodec.ReadFloat(_words!, _at + offset);

    public Vector2 ReadVector2(int offset) => NetworkStateCodec.ReadVector2(_words!, _at + offset);

    public T Read<T>(int offset)
        where T : unmanaged => NetworkStateCodec.Read<T>(_words!, _at + offset);
}
