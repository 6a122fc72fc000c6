/*
 * Tests a component that replaces a sprite's material for a set time and then puts the sprite's
 * own one back. Make places the SpriteRenderer and the SpriteMaterialSwap on one object, and the
 * swap's timer moves on only when world.Frame runs, by Dt each call. Results are read from
 * sprite.Material, from the swap's own state, or through Drawn from the command that was really
 * emitted. The last two tests need no world: they cover the clamping of material amounts and the
 * shader registry.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class SpriteMaterialSwapTests
{
    /// <summary>
    /// A 0.1 s flash lasts two frames and a 0.2 s dissolve four, so the tests can count frames to
    /// the moment of restoring.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>
    /// The sprite is the only thing drawn, which is why Drawn can take command 0. The sprite starts
    /// with the default material, and tests rely on that as the state to return to.
    /// </summary>
    private static (World World, SpriteRenderer Sprite, SpriteMaterialSwap Swap) Make()
    {
        var world = new World();
        world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets);
        GameObject go = world.CreateGameObject("hero");
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        SpriteMaterialSwap swap = go.AddComponent<SpriteMaterialSwap>();
        return (world, sprite, swap);
    }

    private static SpriteMaterial Drawn(World world) => world.Rendering.Frame[0].Material;

    /// <summary>
    /// With 0.1 s on the timer, the first frame leaves 0.05 s and still draws the flash, and the
    /// second uses it up. Restored must fire once, at that point.
    /// </summary>
    [Fact]
    public void AFlashIsUndoneByItsTimer()
    {
        (World world, SpriteRenderer sprite, SpriteMaterialSwap swap) = Make();
        using (world)
        {
            int restored = 0;
            swap.Restored += () => restored++;

            swap.Flash(0.1f);
            world.Frame(Dt);
            Assert.Equal(SpriteMaterial.Flash(Color.White), Drawn(world));
            Assert.True(swap.IsSwapped);

            world.Frame(Dt);
            Assert.True(sprite.Material.IsDefault);
            Assert.False(swap.IsSwapped);
            Assert.Equal(1, restored);
            // One more frame shows that the restored material also reaches the draw list.
            world.Frame(Dt);
            Assert.True(Drawn(world).IsDefault);
        }
    }

    /// <summary>
    /// The second flash starts with 0.05 s left of the first. Had the timer not restarted, the
    /// sprite would be back to its own material after the next frame; instead red is still on and
    /// ends a frame later.
    /// </summary>
    [Fact]
    public void ASecondSwapRestartsTheTimerAndStillRestoresTheSpritesOwnMaterial()
    {
        (World world, SpriteRenderer sprite, SpriteMaterialSwap swap) = Make();
        using (world)
        {
            SpriteMaterial own = SpriteMaterial.Flash(Color.Blue, 0.2f);
            sprite.Material = own;

            swap.Flash(0.1f);
            world.Frame(Dt);
            swap.Flash(0.1f, Color.Red);
            world.Frame(Dt);
            Assert.Equal(SpriteMaterial.Flash(Color.Red), sprite.Material);
            // The remembered material must be the one from before the first swap. Saving again on
            // the second swap would keep the white flash and leave the sprite with it for good.
            Assert.Equal(own, swap.OriginalMaterial);

            world.Frame(Dt);
            Assert.Equal(own, sprite.Material);
        }
    }

    /// <summary>
    /// The amount is elapsed time over duration: 0.05 / 0.2 = 0.25 after one frame, then 0.5 and
    /// 0.75. On the fourth frame the time is up and the sprite's own material returns.
    /// </summary>
    [Fact]
    public void ADissolveRunsItsAmountOverTheDurationThenTheSpriteReturns()
    {
        (World world, SpriteRenderer sprite, SpriteMaterialSwap swap) = Make();
        using (world)
        {
            swap.Play(SpriteMaterial.Dissolve(0f, Color.Orange), 0.2f, 0f, 1f);
            var amounts = new List<float>();
            for (int i = 0; i < 3; i++)
            {
                world.Frame(Dt);
                amounts.Add(sprite.Material.Amount);
                Assert.Equal(ShaderHandle.Dissolve, sprite.Material.Shader);
            }
            world.Frame(Dt);

            // Rounded because the frame times add up in floating point.
            Assert.Equal([0.25f, 0.5f, 0.75f], amounts.Select(a => MathF.Round(a, 3)));
            Assert.True(sprite.Material.IsDefault);
        }
    }

    /// <summary>
    /// No frame runs here: the restore has to happen inside the Enabled setter, since a disabled
    /// component could not count its timer down.
    /// </summary>
    [Fact]
    public void DisablingTheSwapPutsTheMaterialBackAtOnce()
    {
        (World world, SpriteRenderer sprite, SpriteMaterialSwap swap) = Make();
        using (world)
        {
            swap.Flash(5f);
            swap.Enabled = false;

            Assert.True(sprite.Material.IsDefault);
            Assert.Equal(0f, swap.Remaining);
        }
    }

    /// <summary>
    /// A swap with no positive duration is ignored, not applied without an end. NaN has its own row
    /// because it makes any ordered comparison false, so a check for zero or less alone would let
    /// it in.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ASwapWithoutADurationDoesNothing(float duration)
    {
        (World world, SpriteRenderer sprite, SpriteMaterialSwap swap) = Make();
        using (world)
        {
            swap.Play(SpriteMaterial.Flash(Color.White), duration);

            Assert.False(swap.IsSwapped);
            Assert.True(sprite.Material.IsDefault);
        }
    }

    /// <summary>
    /// Both factories clamp the amount. NaN must become 0, which an ordinary clamp would not do, as
    /// it passes NaN through.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void MaterialAmountsStayWithinZeroAndOne(float amount, float expected)
    {
        Assert.Equal(expected, SpriteMaterial.Flash(Color.White, amount).Amount);
        Assert.Equal(expected, SpriteMaterial.Dissolve(amount, Color.White).Amount);
    }

    /// <summary>
    /// The built-in shaders are present in a fresh registry without being registered, so the first
    /// shader a game adds gets id 3. Registering the same path again returns the same handle, and
    /// an unknown handle gives a null path.
    /// </summary>
    [Fact]
    public void TheBuiltInShadersHaveTheirFixedHandlesInEveryRegistry()
    {
        var assets = new RenderAssets("/base");

        Assert.EndsWith(ShaderFiles.SpriteFlash, assets.GetShaderPath(ShaderHandle.Flash));
        Assert.EndsWith(ShaderFiles.SpriteDissolve, assets.GetShaderPath(ShaderHandle.Dissolve));
        ShaderHandle own = assets.RegisterShader("shaders/outline.fs");
        Assert.Equal(3, own.Id);
        Assert.Equal(own, assets.RegisterShader("shaders/outline.fs"));
        Assert.Null(assets.GetShaderPath(new ShaderHandle(99)));
    }
}
