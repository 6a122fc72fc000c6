/*
 * Checks how post effect volumes are blended into the settings of a frame. Volume adds a weighted,
 * prioritised volume to a world, the test sets values on its profile, and the result is read from
 * the drawn frame or straight from BlendVolumes. Setting a profile value marks that parameter as
 * taken over, and only such parameters take part in the blend.
 */
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class PostEffectVolumeTests
{
    private static (World World, NullRenderBackend Backend) Make()
    {
        var world = new World();
        var backend = new NullRenderBackend(world.Rendering.Assets);
        world.Rendering.Backend = backend;
        return (world, backend);
    }

    private static PostEffectVolume Volume(World world, float weight, float priority = 0f)
    {
        PostEffectVolume v = world.CreateGameObject("volume").AddComponent<PostEffectVolume>();
        v.Weight = weight;
        v.Priority = priority;
        return v;
    }

    /// <summary>
    /// The expected sizes are three times the strength, raised to the next odd number where needed:
    /// 0.5 gives 1.5 and so 3, 2 gives 6 and so 7, 4 gives 12 and so 13. Strengths above 15 stay at
    /// 45, and those at or below zero give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 3)]
    [InlineData(2f, 7)]
    [InlineData(4f, 13)]
    [InlineData(15f, 45)]
    [InlineData(99f, 45)]
    [InlineData(-1f, 0)]
    public void TheBlurKernelIsOddAndGrowsWithTheStrength(float strength, int grid)
    {
        Assert.Equal(grid, PostEffectSettings.BlurGridSize(strength));
    }

    [Fact]
    public void AVolumeFadesItsSettingsInByItsWeight()
    {
        (World world, _) = Make();
        using (world)
        {
            PostEffectVolume critical = Volume(world, 0.5f);
            critical.Profile.VignetteIntensity = 0.8f;
            critical.Profile.VignetteColor = new Color(200, 0, 0);

            world.Frame(0.016f);

            PostEffectSettings s = world.Rendering.Frame.PostEffects;
            // Half weight moves the intensity half way from 0 to 0.8, and the red channel below
            // from 0 to 100.
            Assert.Equal(0.4f, s.VignetteIntensity, 4);
            Assert.Equal(new Color(100, 0, 0), s.VignetteColor);
            Assert.Equal(0f, s.BlurStrength);
            // The profile never sets the smoothness, so the volume's weight must not scale it.
            Assert.Equal(0.5f, s.VignetteSmoothness);
            Assert.True(s.IsActive);
        }
    }

    [Fact]
    public void HigherPrioritiesBlendOverLowerOnesAndOnlyWhatTheyTakeOver()
    {
        (World world, _) = Make();
        using (world)
        {
            // The higher priority is created first. Blending in creation order would reach 5 and
            // then, at full weight, end at 2 instead of 6.
            PostEffectVolume top = Volume(world, 0.5f, priority: 2f);
            top.Profile.BlurStrength = 10f;
            PostEffectVolume bottom = Volume(world, 1f, priority: 1f);
            bottom.Profile.BlurStrength = 2f;
            bottom.Profile.FlashAmount = 0.6f;

            // Blending needs no drawn frame; the volumes count as soon as they are added.
            PostEffectSettings s = world.Rendering.BlendVolumes();

            // 2 from below, then half way to 10 from above; the flash only comes from below.
            Assert.Equal(6f, s.BlurStrength, 4);
            Assert.Equal(0.6f, s.FlashAmount, 4);
        }
    }

    [Fact]
    public void WeightlessDisabledAndReleasedVolumesChangeNothing()
    {
        (World world, _) = Make();
        using (world)
        {
            PostEffectVolume weightless = Volume(world, 0f);
            weightless.Profile.BlurStrength = 15f;
            PostEffectVolume disabled = Volume(world, 1f);
            disabled.Profile.FlashAmount = 1f;
            disabled.Enabled = false;
            PostEffectVolume released = Volume(world, 1f);
            released.Profile.VignetteIntensity = 1f;
            // Setting the intensity took the parameter over; Release gives it up again, so even a
            // volume of full weight adds nothing.
            released.Profile.Release(PostEffectParameter.VignetteIntensity);

            world.Frame(0.016f);

            Assert.Equal(PostEffectSettings.None, world.Rendering.Frame.PostEffects);
            Assert.False(world.Rendering.PostEffects.IsActive);
            Assert.False(released.Profile.TakesOver(PostEffectParameter.VignetteIntensity));
        }
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void WeightsStayWithinZeroAndOne(float weight, float expected)
    {
        (World world, _) = Make();
        using (world)
        {
            Assert.Equal(expected, Volume(world, weight).Weight);
            // The profile limits its own values too: blur stops at 15, the strength at which the
            // kernel stops growing, and flash at 1.
            PostEffectProfile profile = new() { BlurStrength = 40f, FlashAmount = 3f };
            Assert.Equal((15f, 1f), (profile.BlurStrength, profile.FlashAmount));
        }
    }
}
