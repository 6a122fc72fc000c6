using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvel.Net;

/// <summary>
/// Text of at most <c>TSize.Capacity</c> characters stored in the state block as UTF-32: a length word, a hash
/// word, then one word per character of capacity. Longer text is cut to the capacity.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct NetworkString<TSize> : IEquatable<NetworkString<TSize>>
    where TSize : unmanaged, IFixedStorage
{
    private int _length;
    private int _hash;
    private TSize _data;

    public NetworkString(string? value)
    {
        _length = 0;
        _hash = 0;
        _data = default;
        Set(value);
    }

    public static int Capacity => TSize.Capacity;

    /// <summary>Number of characters (UTF-32 code points) held.</summary>
    public readonly int Length => Math.Clamp(_length, 0, TSize.Capacity);

    public string Value
    {
        readonly get => ToString();
        set => Set(value);
    }

    private Span<uint> Chars => MemoryMarshal.CreateSpan(ref Unsafe.As<TSize, uint>(ref _data), TSize.Capacity);

    private readonly ReadOnlySpan<uint> ReadChars =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<TSize, uint>(ref Unsafe.AsRef(in _data)), TSize.Capacity);

    public void Set(string? value)
    {
        var chars = Chars;
        chars.Clear();
        var n = 0;
        if (!string.IsNullOrEmpty(value))
        {
            foreach (var rune in value.EnumerateRunes())
            {
                if (n >= chars.Length)
                {
                    break;
                }

                chars[n++] = (uint)rune.Value;
            }
        }

        _length = n;
        _hash = ComputeHash(chars.Slice(0, n));
    }

    public readonly bool Equals(NetworkString<TSize> other) =>
        Length == other.Length && _hash == other._hash && ReadChars.Slice(0, Length).SequenceEqual(other.ReadChars.Slice(0, Length));

    /// <summary>Compares with text as it would be stored (so text cut by the capacity still matches).</summary>
    public readonly bool Equals(string? text) => Equals(new NetworkString<TSize>(text));

    public override readonly bool Equals(object? obj) => obj is NetworkString<TSize> other && Equals(other);

    public override readonly int GetHashCode() => _hash;

    public override readonly string ToString()
    {
        var chars = ReadChars.Slice(0, Length);
        if (chars.IsEmpty)
        {
            return string.Empty;
        }

        var sb = new StringBuilder(chars.Length);
        foreach (var c in chars)
        {
            sb.Append(Rune.IsValid(c) ? new Rune(c).ToString() : "\uFFFD");
        }

        return sb.ToString();
    }

    public static implicit operator NetworkString<TSize>(string? value) => new(value);

    public static implicit operator string(NetworkString<TSize> value) => value.ToString();

    public static bool operator ==(NetworkString<TSize> a, NetworkString<TSize> b) => a.Equals(b);

    public static bool operator !=(NetworkString<TSize> a, NetworkString<TSize> b) => !a.Equals(b);

    private static int ComputeHash(ReadOnlySpan<uint> chars)
    {
        // FNV-1a over the code points: cheap and stable across peers.
        var h = 2166136261u;
        foreach (var c in chars)
        {
            h = (h ^ c) * 16777619u;
        }

        return (int)h;
    }
}
