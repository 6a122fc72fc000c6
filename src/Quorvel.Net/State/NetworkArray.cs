using System.Collections;
using Quorvel.Net.CodeGen;

namespace Quorvel.Net;

/// <summary>
/// A fixed-size array of unmanaged values inside a state block. It is a view made once per behaviour: reads and
/// writes go straight to the words; writes follow the same authority rule as networked properties. A view over
/// a previous-value copy (as handed to change callbacks) is read-only and valid only during the callback.
/// </summary>
public sealed class NetworkArray<T> : IEnumerable<T>
    where T : unmanaged
{
    private readonly NetworkBehaviour? _owner;
    private int[]? _words;
    private int _at;

    /// <summary>A writable view over a behaviour's own state (used by generated properties).</summary>
    public NetworkArray(NetworkBehaviour owner, int offset, int length)
    {
        _owner = owner;
        _words = null;
        _at = offset;
        Length = length;
    }

    /// <summary>A read-only view over a copy of words.</summary>
    public NetworkArray(int[] words, int at, int length)
    {
        _owner = null;
        _words = words;
        _at = at;
        Length = length;
    }

    public int Length { get; }

    /// <summary>Points a read-only view at other words (reused for previous values).</summary>
    public NetworkArray<T> Over(int[] words, int at)
    {
        if (_owner is null)
        {
            _words = words;
            _at = at;
        }

        return this;
    }

    private static int Stride => NetworkStateCodec.WordsOf<T>();

    public T this[int index]
    {
        get => Get(index);
        set => Set(index, value);
    }

    public T Get(int index)
    {
        if ((uint)index >= (uint)Length)
        {
            throw new IndexOutOfRangeException();
        }

        return _owner is not null
            ? NetworkStateCodec.Read<T>(_owner, _at + (index * Stride))
            : NetworkStateCodec.Read<T>(_words!, _at + (index * Stride));
    }

    public void Set(int index, T value)
    {
        if ((uint)index >= (uint)Length)
        {
            throw new IndexOutOfRangeException();
        }

        if (_owner is not null)
        {
            NetworkStateCodec.Write(_owner, _at + (index * Stride), value);
        }
    }

    public void Clear()
    {
        for (var i = 0; i < Length; i++)
        {
            Set(i, default);
        }
    }

    /// <summary>Copies the elements into <paramref name="target"/> (which must be at least Length long).</summary>
    public void CopyTo(Span<T> target)
    {
        for (var i = 0; i < Length; i++)
        {
            target[i] = Get(i);
        }
    }

    public void CopyTo(List<T> target)
    {
        target.Clear();
        for (var i = 0; i < Length; i++)
        {
            target.Add(Get(i));
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly NetworkArray<T> _array;
        private int _index;

        internal Enumerator(NetworkArray<T> array)
        {
            _array = array;
            _index = -1;
        }

        public readonly T Current => _array.Get(_index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _array.Length;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
