using System.Text;

namespace Quorvel.Engine.Animation;

/// <summary>
/// The one hash for animator parameter, state and event names: 32-bit FNV-1a over the name's UTF-8 bytes.
/// It is the same in every run and on every machine (unlike <see cref="string.GetHashCode()"/>), so hashes
/// can be computed once into constants and compared with those computed from data.
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return StringToHash(name.AsSpan());
    }

    public static int StringToHash(ReadOnlySpan<char> name)
    {
        uint hash = OffsetBasis;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (Rune rune in name.EnumerateRunes())
        {
            int length = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < length; i++)
            {
                hash ^= utf8[i];
                hash *= Prime;
            }
        }
        return unchecked((int)hash);
    }
}
