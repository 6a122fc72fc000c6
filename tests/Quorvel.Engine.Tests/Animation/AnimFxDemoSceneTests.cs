/*
 * Runs the demo scene without a window, first to let it settle, then to measure allocations, and
 * finally checks that swings, embers, tweens and sprites are all there.
 */
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Animation;

public sealed class AnimFxDemoSceneTests
{
    [Fact]
    public void TheDemoAnimatesSwingsSparksAndTweensWithoutAllocating()
    {
        using var world = new World();
        world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets, 1280, 720);
        AnimFxDemoScene.Demo demo = AnimFxDemoScene.Build(world);

        // Ten simulated seconds keep start-up allocations out of the measurement below and give
        // every figure time to pause, which is when swings start.
        for (int i = 0; i < 600; i++)
            world.Frame(1f / 60f);
        long allocated = Allocations.Cleanest(3, () =>
        {
            for (int i = 0; i < 200; i++)
                world.Frame(1f / 60f);
        });

        Assert.Equal(0, allocated);
        Assert.True(demo.Swings > 4, $"only {demo.Swings} swings");
        Assert.True(demo.Embers!.ParticleCount > 10);
        Assert.True(demo.Bob.IsActive && demo.Pulse.IsActive);
        int sprites = 0;
        foreach (DrawCommand c in world.Rendering.Frame.Commands)
        {
            if (c.Kind == DrawKind.Sprite)
                sprites++;
        }
        // Each figure is a body and a team overlay; the embers glow as sprites too.
        Assert.True(sprites >= 16 + 10, $"{sprites} sprites drawn");
        // The eight phases point the figures different ways at the same moment, so one frame is
        // enough to see several facings.
        var facings = demo.Figures.Select(f => f.Animator!.Facing).Distinct().Count();
        Assert.True(facings >= 2);
    }
}
