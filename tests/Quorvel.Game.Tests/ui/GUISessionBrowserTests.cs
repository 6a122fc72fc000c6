/*
 * Pins the canvas scaling of the session browser: Fit matches height (1) from 16:9 upwards and
 * width (0) below it.
 */
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class GUISessionBrowserTests
{
    /// <summary>
    /// 1280 by 800 is 1.6, under 16:9, so 0; an empty 0 by 0 screen gives 1.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1280f, 800f, 0f)]
    [InlineData(2560f, 1080f, 1f)]
    [InlineData(1024f, 768f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void ScreensWiderThanSixteenByNineFollowTheirHeight(float width, float height, float match)
    {
        using var menu = new MenuTestWorld();
        var fit = menu.Canvas.GameObject.AddComponent<GUISessionBrowser>();

        fit.Fit(width, height);

        Assert.Equal(match, menu.Canvas.MatchWidthOrHeight);
    }

    [Fact]
    public void TheRatioIsTheReducedWidthOverTheReducedHeight()
    {
        Assert.Equal(16f / 9f, GUISessionBrowser.GetRatio(1920f, 1080f));
        // Dividing both by 210 leaves 8 over 5, which is 1.6.
        Assert.Equal(1.6f, GUISessionBrowser.GetRatio(1680f, 1050f));
    }
}
