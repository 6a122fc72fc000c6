/*
 * Checks the screen size and axis scaling helpers and the component that applies a target frame
 * rate to the world's clock.
 */
using Dunmarrow.ScreenResolution;
using Quorvel.Boot;
using Quorvel.Development;

namespace Quorvel.Tests.Core;

public sealed class DisplayUtilityTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void ResolutionIsTheScreensCurrentSize()
    {
        EngineContext.Use(_data.World, new HeadlessScreen(1280, 720));

        Assert.Equal(new System.Numerics.Vector2(1280, 720), ScreenResolutionUtil.GetResolution());
    }

    /// <summary>
    /// The result is value * current / reference: 10 * 1920 / 1080 is about 17.78, and 3 * 720 /
    /// 1440 is 1.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 1920f, 1080f, 10f * 1920f / 1080f)]
    [InlineData(3f, 720f, 1440f, 1.5f)]
    public void AxisDividerScalesByTheAxisRatio(float value, float current, float reference, float expected)
    {
        Assert.Equal(expected, ScreenResolutionUtil.GetAxisDivider(value, current, reference), 4);
    }

    [Fact]
    public void FramerateTargetingSetsTheTargetWhenItStartsAndOnDemand()
    {
        var targeting = _data.World.CreateGameObject("fps").AddComponent<FramerateTargeting>();
        targeting.Target = 90;
        // The component applies its target when it starts, which takes a frame.
        _data.World.Frame(0.016f);
        Assert.Equal(90, _data.World.Time.TargetFrameRate);

        targeting.Target = 30;
        // Changing Target after the start needs this call to reach the clock.
        targeting.SetTarget();

        Assert.Equal(30, _data.World.Time.TargetFrameRate);
    }
}
