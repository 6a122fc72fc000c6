using Quorvel.Boot;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Core;

namespace Quorvel.Tests.Player.Effects;

/// <summary>
/// The shipped maps as the game plays them: every fire and portal carries a flickering light that the
/// level's light manager drives, each with a randomness of its own, so no two flicker in step (also lights
/// whose names are as long as each other's, which once shared one).
/// </summary>
public sealed class ShippedMapLightTests
{
    [Theory]
    [InlineData("valley", 4, 8)]
    [InlineData("practice", 1, 4)]
    public void EveryFireAndPortalOfTheMapHasALightOfItsOwnInTheLevelsManager(string map, int fires, int portals)
    {
        using var boot = new BootFixture("-playMap", map);
        GameBootstrap.Boot(boot.World);
        boot.Run(1f);

        var lights = boot.World.FindFirst<DynamicLightManager>()!.DynamicLights;
        Assert.Equal(fires, lights.Count(l => l.GetComponent<Fire>() is not null));
        Assert.Equal(fires + portals, lights.Length);
        Assert.All(lights, l => Assert.True(l.BaseIntensity > 0f && l.BaseOuter > 0f, l.GameObject.Name + " has no base light"));
        Assert.Equal(lights.Length, lights.Select(l => l.Seed).Distinct().Count());

        // Ten flickers of every light: no two lights draw the same row of targets.
        var runner = boot.World.FindFirst<Quorvel.Net.NetworkRunner>()!;
        var rows = lights.Select(light => string.Join(",", Enumerable.Range(0, 10).Select(_ =>
        {
            light.Flick(runner);
            return (light.NextIntensity / light.BaseIntensity).ToString("F4", System.Globalization.CultureInfo.InvariantCulture);
        }))).ToList();
        Assert.Equal(rows.Count, rows.Distinct().Count());
    }

    [Fact]
    public void NearTheCharacterThePracticeLightsFlickerOutOfStep()
    {
        using var boot = new BootFixture("-playMap", "practice");
        GameBootstrap.Boot(boot.World);
        boot.Run(1f);
        var character = PlayerSetup.LocalPlayer!;
        var lights = boot.World.FindFirst<DynamicLightManager>()!.DynamicLights.Where(l => l.TryEnable()).ToList();
        Assert.True(lights.Count >= 3, "lights within reach of " + character.Transform.Position);

        var samples = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            boot.Run(0.5f, 1f / 60f);
            samples.Add(string.Join(",", lights.Select(l => (l.Light!.Intensity / l.BaseIntensity).ToString("F3", System.Globalization.CultureInfo.InvariantCulture))));
            Assert.Equal(lights.Count, lights.Select(l => MathF.Round(l.Light!.Intensity / l.BaseIntensity, 3)).Distinct().Count());
        }

        Assert.Equal(samples.Count, samples.Distinct().Count());
    }
}
