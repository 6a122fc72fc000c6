/*
 * Pins the text form of map colours: six hex digits mean opaque RGB, eight mean ARGB with alpha
 * first, and ToString writes the eight-digit form.
 */
using Quorvel.Engine.Maps;

namespace Quorvel.Engine.Tests.Maps;

public sealed class TiledColorTests
{
    /// <summary>
    /// In "#80ff8000" the leading 80 is alpha, so a is 128; the last row shows that the # may be
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#80ff8000", 255, 128, 0, 128)]
    [InlineData("00000000", 0, 0, 0, 0)]
    public void ParsesEditorColours(string text, int r, int g, int b, int a)
    {
        Assert.True(TiledColor.TryParse(text, out var color));
        Assert.Equal(new TiledColor((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#fff")]
    [InlineData("#gg0000")]
    [InlineData("red")]
    [InlineData(null)]
    public void RefusesOtherText(string? text)
    {
        Assert.False(TiledColor.TryParse(text, out _));
    }

    [Fact]
    public void PrintsAsArgb() => Assert.Equal("#80ff8000", new TiledColor(255, 128, 0, 128).ToString());
}
