/*
 * Checks hex parsing and formatting, blending and tinting of byte-per-channel colours, with
 * expected values that pin down the rounding.
 */
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class ColorTests
{
    /// <summary>
    /// Short forms double each digit, so f80 becomes ff, 88, 00, and 0x88 is 136. Alpha defaults to
    /// 255 when absent; surrounding spaces and a missing # are accepted.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#f808", 255, 136, 0, 136)]
    [InlineData("  #000000  ", 0, 0, 0, 255)]
    public void ParsesHexForms(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out Color color));
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    /// <summary>
    /// "-12345" has the six characters of a valid form, so it must be refused for its sign and not
    /// for its length.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#123456789")]
    [InlineData("-12345")]
    public void RejectsMalformedHex(string text)
    {
        Assert.False(Color.TryParseHex(text, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(text));
    }

    [Fact]
    public void HexRoundTrips()
    {
        var color = new Color(1, 2, 254, 128);
        Assert.Equal("#0102FE80", color.ToHex());
        Assert.Equal(color, Color.FromHex(color.ToHex()));
    }

    /// <summary>
    /// At 0.5 the channel 255 gives 127.5, which must round to 128. Values of t outside 0 to 1
    /// behave like the nearest end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 0, 0)]
    [InlineData(0.5f, 100, 50, 128, 128)]
    [InlineData(1f, 200, 100, 255, 255)]
    [InlineData(-1f, 0, 0, 0, 0)]
    [InlineData(7f, 200, 100, 255, 255)]
    public void LerpBlendsAndClamps(float t, int r, int g, int b, int a)
    {
        Color result = Color.Lerp(new Color(0, 0, 0, 0), new Color(200, 100, 255, 255), t);
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), result);
    }

    [Fact]
    public void MultiplyTintsAndWhiteIsNeutral()
    {
        var color = new Color(200, 100, 50, 255);
        Assert.Equal(color, color * Color.White);
        // Each channel is a * b / 255 rounded: 200 * 128 / 255 is about 100.4, giving 100, and 255
        // * 128 / 255 is 128.
        Assert.Equal(new Color(100, 50, 25, 128), color * new Color(128, 128, 128, 128));
    }
}
