/*
 * Drives a CustomSlider built under a 1920 by 1080 canvas and checks its widths and colours after
 * hand-fed time steps. Set turns counts into percentages, Render moves the two widths toward their
 * share of the 400-unit bar, and PlayCriticalValue works on the red image's colour. A world frame
 * is run before laid-out rectangles are read.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Tests.Prototype;

/// <summary>
/// The two-part bar: the red part eases to its share of the bar from the left edge, the green part follows
/// right after it, and at or below the critical value the red image pulses between its two colours.
/// </summary>
public sealed class CustomSliderTests : IDisposable
{
    private readonly World _world = new();
    private readonly CustomSlider _slider;

    public CustomSliderTests()
    {
        var canvas = new UIBuilder(_world).Canvas("Canvas", 0, new Vector2(1920f, 1080f));
        _slider = CustomSlider.Build(new UIBuilder(_world), canvas.Transform, new Vector2(400f, 20f));
        _world.Frame(1f / 60f);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheRedPartEasesToItsShareAndTheGreenPartFollowsRightAfterIt()
    {
        // The shares are taken of maximum plus green, 100 + 25 = 125, so 50 gives 40 percent and
        // 25 gives 20.
        _slider.Set(50, 100, 25);
        Assert.Equal((40f, 20f), (_slider.RedValue, _slider.GreenValue));

        // A step of 0.05 covers half the remaining distance: the targets are 160 and 80 of 400, so
        // the widths land on 80 and 40.
        _slider.Render(0.05f);
        Assert.Equal(80f, _slider.RedWidth, 3);
        Assert.Equal(40f, _slider.GreenWidth, 3);

        for (var i = 0; i < 20; i++)
        {
            _slider.Render(1f);
        }

        _world.Frame(1f / 60f);
        Assert.Equal(400f, _slider.MaxX);
        Assert.Equal(160f, _slider.RedWidth, 3);
        Assert.Equal(80f, _slider.GreenWidth, 3);
        var red = _slider.RedRect!.Rect;
        var green = _slider.GreenRect!.Rect;
        Assert.Equal(_slider.InitialRect!.Rect.X, red.X, 2);
        Assert.Equal(red.Right, green.X, 2);
    }

    [Fact]
    public void AWidthThatWentNegativeStartsAgainFromNothing()
    {
        _slider.RedRect!.SizeDelta = new Vector2(-50f, 20f);
        _slider.Set(100, 100, 0);

        // From zero, half the way to 400 is 200; easing from the stored -50 would give 175
        // instead.
        _slider.Render(0.05f);

        Assert.Equal(200f, _slider.RedWidth, 3);
    }

    [Fact]
    public void AtOrBelowTheCriticalValueTheRedImagePulsesAndAboveItSettlesOnTheDefaultColour()
    {
        var seen = new HashSet<Color>();
        var flips = 0;
        var last = _slider.IsTransitioningToCriticalColor;
        for (var i = 0; i < 200; i++)
        {
            _slider.PlayCriticalValue(20, 30, 1f / 60f);
            seen.Add(_slider.RedImage!.Color);
            flips += _slider.IsTransitioningToCriticalColor != last ? 1 : 0;
            last = _slider.IsTransitioningToCriticalColor;
        }

        Assert.True(flips >= 4, $"the colour flipped {flips} times");
        // Exact membership is asserted, so the pulse has to reach both end colours and not merely
        // come near them.
        Assert.Contains(_slider.CriticalColor, seen);
        Assert.Contains(_slider.DefaultColor, seen);

        for (var i = 0; i < 60; i++)
        {
            // 31 is one above the critical value, and 60 steps give the colour one second to come
            // to rest.
            _slider.PlayCriticalValue(31, 30, 1f / 60f);
        }

        Assert.Equal(_slider.DefaultColor, _slider.RedImage!.Color);
    }
}
