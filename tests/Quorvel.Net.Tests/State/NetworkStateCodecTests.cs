/*
 * Checks how values are packed into 32-bit state words: fractions as thousandths, other types as
 * whole words, with the word count fixed by the type.
 */
using System.Numerics;
using Quorvel.Net.CodeGen;

namespace Quorvel.Net.Tests.State;

public sealed class NetworkStateCodecTests
{
    /// <summary>
    /// Values such as 1.0625 are exact in binary and give a true half, 1062.5, where rounding to
    /// even would yield 1062. NaN becomes 0, and results beyond the int range stop at its ends.
    /// </summary>
    [Theory]
    [InlineData(1.0625f, 1063)]
    [InlineData(-1.0625f, -1063)]
    [InlineData(0.0625f, 63)]
    [InlineData(-0.0625f, -63)]
    [InlineData(2.5f, 2500)]
    [InlineData(16.6667f, 16667)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(-1e12f, int.MinValue)]
    public void FloatsBecomeThousandthsRoundedHalfAwayFromZero(float value, int expected) =>
        Assert.Equal(expected, NetworkStateCodec.ToThousandths(value));

    [Fact]
    public void ValuesRoundTripThroughWords()
    {
        var words = new int[8];
        NetworkStateCodec.Write(words, 0, new Vector2(1.23449f, -7.0005f));
        Assert.Equal(new Vector2(1.234f, -7.001f), NetworkStateCodec.Read<Vector2>(words, 0));
        NetworkStateCodec.Write(words, 2, PlayerRef.FromEncoded(901));
        Assert.Equal(901, words[2]);
        NetworkStateCodec.Write(words, 3, (byte)7);
        Assert.Equal((byte)7, NetworkStateCodec.Read<byte>(words, 3));
        NetworkStateCodec.Write(words, 4, long.MinValue + 5);
        Assert.Equal(long.MinValue + 5, NetworkStateCodec.Read<long>(words, 4));
        // The same value is already there, so Write returns false to report no change.
        Assert.False(NetworkStateCodec.Write(words, 4, long.MinValue + 5));
        // The long fills words 4 and 5, so the next free index is 6.
        NetworkStateCodec.Write(words, 6, true);
        Assert.Equal(1, words[6]);
    }

    [Fact]
    public void WordCountsFollowTheTypes()
    {
        Assert.Equal(1, NetworkStateCodec.WordsOf<float>());
        Assert.Equal(2, NetworkStateCodec.WordsOf<Vector2>());
        Assert.Equal(1, NetworkStateCodec.WordsOf<byte>());
        Assert.Equal(2, NetworkStateCodec.WordsOf<long>());
        Assert.Equal(1, NetworkStateCodec.WordsOf<TickTimer>());
        // A string takes its capacity plus two words: 16 + 2 = 18.
        Assert.Equal(18, NetworkStateCodec.WordsOf<NetworkString<_16>>());
        Assert.Equal(22, NetworkStateCodec.WordsOf<NetworkString<_20>>());
    }
}
