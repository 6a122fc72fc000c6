/*
 * Checks that NetworkString cuts text to its capacity and compares by content, counting whole code
 * points: an emoji is two UTF-16 units but one character here.
 */
namespace Quorvel.Net.Tests.State;

public sealed class NetworkStringTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("abc", "abc")]
    [InlineData("abcd", "abcd")]
    [InlineData("abcdefgh", "abcd")]
    [InlineData("😀😀😀😀😀", "😀😀😀😀")]
    [InlineData(null, "")]
    public void TextIsCutToTheCapacityInCharacters(string? text, string expected)
    {
        NetworkString<_4> s = text;
        Assert.Equal(expected, s.Value);
        Assert.Equal(expected.EnumerateRunes().Count(), s.Length);
        // Holds for the uncut input too: "abcdefgh" equals a stored "abcd", so the comparison
        // allows for the cut.
        Assert.True(s.Equals(text));
    }

    [Fact]
    public void EqualTextsHaveEqualValuesAndDifferentOnesDoNot()
    {
        NetworkString<_16> a = "Player_1234";
        NetworkString<_16> b = "Player_1234";
        NetworkString<_16> c = "Player_1235";
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal("Player_1234", (string)a);
    }
}
