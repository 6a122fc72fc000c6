/*
 * Checks the blur's kernel size for a given strength, and how weight and settings drive the shade
 * image.
 */
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class BlurSettingsTests
{
    /// <summary>
    /// Strength 2 gives 7, strengths 15 and 40 both stop at 45, and NaN falls to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(2f, 7)]
    [InlineData(0.5f, 3)]
    [InlineData(15f, 45)]
    [InlineData(40f, 45)]
    [InlineData(float.NaN, 1)]
    public void TheBlurKernelIsAlwaysOdd(float strength, int gridSize) => Assert.Equal(gridSize, BlurSettings.GetGridSize(strength));

    [Fact]
    public void NoStrengthOrADisabledSettingMeansNoBlurAndNoShade()
    {
        using var menu = new MenuTestWorld();
        var volume = menu.World.CreateGameObject("Blur").AddComponent<BlurVolume>();
        volume.SetWeight(1f);
        var shade = volume.GameObject.GetComponentInChildren<Engine.UI.UIImage>()!;
        Assert.Equal(volume.ShadeColor.A, shade.Color.A);

        volume.Settings.Strength = 0f;
        // The weight is set again after each settings change, since that call is what updates the
        // shade.
        volume.SetWeight(1f);
        Assert.False(volume.Settings.IsActive);
        Assert.False(shade.Enabled);

        volume.Settings.Strength = 3f;
        volume.SetWeight(0.5f);
        Assert.Equal((byte)Math.Round(volume.ShadeColor.A * 0.5), shade.Color.A);
    }
}
