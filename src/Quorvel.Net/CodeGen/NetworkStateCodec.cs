/*
 * Converts between typed values and the int words that hold networked state. Overloads on an array
 * take an absolute index, while those on a behaviour add its StateBase to an offset. Behaviour
 * writes go through only when CanWriteState agrees and are otherwise dropped silently; the array
 * Write makes no such check. Words carry no type information, so a value must be read as the type
 * it was written as. Object references are stored as raw ids, with 0 for none, and looked up
 * through the runner on each read.
 */
using System.ComponentModel;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Net.CodeGen;

/// <summary>
/// Reads and writes of state words for generated networked properties. Floats and vectors are carried as
/// whole thousandths rounded half away from zero; other value types are copied word for word.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class NetworkStateCodec
{
    /// <summary>Number of 32-bit words a value of <typeparamref name="T"/> takes in the state block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int WordsOf<T>()
        where T : unmanaged
    {
        if (typeof(T) == typeof(float))
        {
            return 1;
        }

        if (typeof(T) == typeof(Vector2))
        {
            return 2;
        }

        // Rounds bytes up to whole words: 1 byte takes 1 word, 5 bytes take 2 and 12 take 3.
        return (Unsafe.SizeOf<T>() + 3) >> 2;
    }

    /// <summary>Value times 1000, rounded half away from zero, saturated to 32 bits (NaN becomes 0).</summary>
    public static int ToThousandths(float value)
    {
        // NaN fails both range tests below and would reach the cast, which has no defined result
        // for it.
        if (float.IsNaN(value))
        {
            return 0;
        }

        // 0.0625 becomes 62.5 and then 63, and -0.0625 becomes -63.
        var scaled = Math.Round(value * 1000.0, MidpointRounding.AwayFromZero);
        // The limits are tested before the cast because an out-of-range double does not convert
        // reliably. 3000000 scales to 3000000000 and is held at 2147483647; infinities end here
        // too.
        if (scaled >= int.MaxValue)
        {
            return int.MaxValue;
        }

        if (scaled <= int.MinValue)
        {
            return int.MinValue;
        }

        return (int)scaled;
    }

    /// <summary>
    /// Divides as double and narrows once. A stored 63 reads as 0.063, so 0.0625 does not come back
    /// exactly.
    /// </summary>
    public static float FromThousandths(int value) => (float)(value / 1000.0);

    /// <summary>A float as it reads back after a round trip through the state block.</summary>
    public static float Quantize(float value) => FromThousandths(ToThousandths(value));

    // ---- reads from a word array (current state, snapshots, previous values) ----

    public static int ReadInt(int[] w, int at) => w[at];

    public static uint ReadUInt(int[] w, int at) => (uint)w[at];

    public static bool ReadBool(int[] w, int at) => w[at] != 0;

    public static float ReadFloat(int[] w, int at) => FromThousandths(w[at]);

    public static Vector2 ReadVector2(int[] w, int at) => new(FromThousandths(w[at]), FromThousandths(w[at + 1]));

    /// <summary>
    /// The special cases must mirror those in Write. Only a bare float or Vector2 is in
    /// thousandths; floats inside another struct are copied bit for bit.
    /// </summary>
    public static T Read<T>(int[] w, int at)
        where T : unmanaged
    {
        if (typeof(T) == typeof(float))
        {
            var f = ReadFloat(w, at);
            return Unsafe.As<float, T>(ref f);
        }

        if (typeof(T) == typeof(Vector2))
        {
            var v = ReadVector2(w, at);
            return Unsafe.As<Vector2, T>(ref v);
        }

        // Tests the whole word, so any non-zero value gives a proper true.
        if (typeof(T) == typeof(bool))
        {
            var b = w[at] != 0;
            return Unsafe.As<bool, T>(ref b);
        }

        // The span covers whole words, and Read takes just the bytes of T from its start, leaving
        // the padding unread. A range outside the array throws.
        var bytes = MemoryMarshal.AsBytes(w.AsSpan(at, WordsOf<T>()));
        return MemoryMarshal.Read<T>(bytes);
    }

    /// <summary>Stores a value; answers whether any word changed.</summary>
    public static bool Write<T>(int[] w, int at, T value)
        where T : unmanaged
    {
        if (typeof(T) == typeof(float))
        {
            // Compares after rounding: writing 1.0002 over 1.0001 stores 1000 both times and
            // answers false.
            return Store(w, at, ToThousandths(Unsafe.As<T, float>(ref value)));
        }

        if (typeof(T) == typeof(Vector2))
        {
            var v = Unsafe.As<T, Vector2>(ref value);
            // Both stores run before the results are joined, so a change in X cannot skip Y.
            var a = Store(w, at, ToThousandths(v.X));
            var b = Store(w, at + 1, ToThousandths(v.Y));
            return a | b;
        }

        if (typeof(T) == typeof(bool))
        {
            return Store(w, at, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        }

        var words = WordsOf<T>();
        // The size must be exactly 4: a one-byte type also takes one word, but reading it as an
        // int would run past the value.
        if (words == 1 && Unsafe.SizeOf<T>() == 4)
        {
            return Store(w, at, Unsafe.As<T, int>(ref value));
        }

        Span<int> tmp = stackalloc int[words];
        // Zeroes the bytes that a value such as a 5-byte struct leaves unused, since the
        // comparison below covers whole words.
        tmp.Clear();
        MemoryMarshal.Write(MemoryMarshal.AsBytes(tmp), in value);
        var target = w.AsSpan(at, words);
        if (target.SequenceEqual(tmp))
        {
            return false;
        }

        tmp.CopyTo(target);
        return true;
    }

    private static bool Store(int[] w, int at, int v)
    {
        if (w[at] == v)
        {
            return false;
        }

        w[at] = v;
        return true;
    }

    // ---- accessors used by generated properties ----

    public static int ReadInt(NetworkBehaviour b, int offset) => b.StateWords[b.StateBase + offset];

    /// <summary>
    /// The other single-word writers on a behaviour come through here and so share its permission
    /// check.
    /// </summary>
    public static void WriteInt(NetworkBehaviour b, int offset, int value)
    {
        if (b.CanWriteState())
        {
            b.StateWords[b.StateBase + offset] = value;
        }
    }

    public static uint ReadUInt(NetworkBehaviour b, int offset) => (uint)b.StateWords[b.StateBase + offset];

    /// <summary>
    /// The cast keeps the bits: 4294967295 is stored as -1, and ReadUInt turns it back.
    /// </summary>
    public static void WriteUInt(NetworkBehaviour b, int offset, uint value) => WriteInt(b, offset, (int)value);

    public static bool ReadBool(NetworkBehaviour b, int offset) => b.StateWords[b.StateBase + offset] != 0;

    public static void WriteBool(NetworkBehaviour b, int offset, bool value) => WriteInt(b, offset, value ? 1 : 0);

    public static float ReadFloat(NetworkBehaviour b, int offset) => FromThousandths(b.StateWords[b.StateBase + offset]);

    public static void WriteFloat(NetworkBehaviour b, int offset, float value) => WriteInt(b, offset, ToThousandths(value));

    public static Vector2 ReadVector2(NetworkBehaviour b, int offset) => ReadVector2(b.StateWords, b.StateBase + offset);

    /// <summary>
    /// One permission check covers both words, so X and Y are written together or not at all.
    /// </summary>
    public static void WriteVector2(NetworkBehaviour b, int offset, Vector2 value)
    {
        if (b.CanWriteState())
        {
            var w = b.StateWords;
            var at = b.StateBase + offset;
            w[at] = ToThousandths(value.X);
            w[at + 1] = ToThousandths(value.Y);
        }
    }

    public static T Read<T>(NetworkBehaviour b, int offset)
        where T : unmanaged => Read<T>(b.StateWords, b.StateBase + offset);

    public static void Write<T>(NetworkBehaviour b, int offset, T value)
        where T : unmanaged
    {
        if (b.CanWriteState())
        {
            Write(b.StateWords, b.StateBase + offset, value);
        }
    }

    public static NetworkObject? ReadObject(NetworkBehaviour b, int offset) => ReadObject(b, b.StateWords, b.StateBase + offset);

    /// <summary>
    /// Takes the id from the given words, which may be older values, but the runner from the
    /// behaviour. Without an id or a runner the result is null.
    /// </summary>
    public static NetworkObject? ReadObject(NetworkBehaviour b, int[] w, int at)
    {
        var raw = (uint)w[at];
        var runner = b.Runner;
        if (raw == 0 || runner is null)
        {
            return null;
        }

        return runner.FindObject(new NetworkId(raw));
    }

    public static void WriteObject(NetworkBehaviour b, int offset, NetworkObject? value) =>
        WriteInt(b, offset, value is null ? 0 : (int)value.Id.Raw);

    public static T? ReadBehaviour<T>(NetworkBehaviour b, int offset)
        where T : class => ReadObject(b, offset)?.GetComponent<T>();

    public static T? ReadBehaviour<T>(NetworkBehaviour b, int[] w, int at)
        where T : class => ReadObject(b, w, at)?.GetComponent<T>();

    /// <summary>
    /// A behaviour not attached to an object is stored as 0, just like null.
    /// </summary>
    public static void WriteBehaviour(NetworkBehaviour b, int offset, NetworkBehaviour? value) =>
        WriteInt(b, offset, value?.Object is { } o ? (int)o.Id.Raw : 0);
}
