/*
 * Checks the camera shake: trauma stays within 0 and 1 and decays over time, and its square scales
 * a seeded noise into an offset and a turn of the view. Make builds a world with a null backend, a
 * plain camera without a brain, and a receiver on the same object. The tests set trauma and decay,
 * step the world and compare the receiver's values with those on the camera.
 */
using System.Numerics;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Cameras;

public class CameraShakeReceiverTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The caller owns the returned world and must dispose it. The seed is set before the first
    /// frame, so a run is determined by the seed and the steps that follow.
    /// </summary>
    private static (World World, CameraComponent Camera, CameraShakeReceiver Shake) Make(int seed = 3)
    {
        var world = new World();
        world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets);
        CameraComponent camera = world.CreateGameObject("camera").AddComponent<CameraComponent>();
        CameraShakeReceiver shake = camera.GameObject.AddComponent<CameraShakeReceiver>();
        shake.Seed = seed;
        return (world, camera, shake);
    }

    /// <summary>
    /// The sum is clamped at both ends: 0.3 + 0.8 stops at 1, and 0.5 - 0.8 stops at 0. A NaN
    /// amount is ignored, as adding it would make the trauma NaN for good.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.8f }, 1f)]
    [InlineData(new[] { 0.2f, 0.2f }, 0.4f)]
    [InlineData(new[] { 0.5f, -0.8f }, 0f)]
    [InlineData(new[] { 2f }, 1f)]
    [InlineData(new[] { 0.4f, float.NaN }, 0.4f)]
    public void TraumaAddsUpWithinZeroAndOne(float[] added, float expected)
    {
        (World world, _, CameraShakeReceiver shake) = Make();
        using (world)
        {
            foreach (float amount in added)
                shake.AddTrauma(amount);

            Assert.Equal(expected, shake.Trauma, 5);
        }
    }

    [Fact]
    public void TraumaDecaysAtItsRateAndTheShakeStopsWithIt()
    {
        (World world, CameraComponent camera, CameraShakeReceiver shake) = Make();
        using (world)
        {
            // At 2 per second a frame of 0.25 s removes 0.5, so two frames use up the full trauma.
            shake.DecayPerSecond = 2f;
            shake.AddTrauma(1f);

            world.Frame(0.25f);
            Assert.Equal(0.5f, shake.Trauma, 4);
            Assert.NotEqual(Vector2.Zero, camera.Camera.ShakeOffset);

            world.Frame(0.25f);
            Assert.Equal(0f, shake.Trauma);
            // One more frame before the offsets are checked, so the test does not require them to
            // be zero already in the frame that spends the last trauma.
            world.Frame(Dt);
            Assert.Equal(Vector2.Zero, shake.Offset);
            Assert.Equal(0f, shake.RotationOffset);
            Assert.Equal(Vector2.Zero, camera.Camera.ShakeOffset);
            Assert.Equal(0f, camera.Camera.ShakeRotation);
            Assert.Equal(Vector2.Zero, camera.Camera.Target);
        }
    }

    [Fact]
    public void TheShakeGrowsWithTheSquareOfTheTrauma()
    {
        (World w1, _, CameraShakeReceiver full) = Make(seed: 11);
        (World w2, _, CameraShakeReceiver half) = Make(seed: 11);
        using (w1)
        using (w2)
        {
            // Without decay both traumas hold still, so the ratio between the two shakes is the
            // same in every frame.
            full.DecayPerSecond = half.DecayPerSecond = 0f;
            full.Trauma = 1f;
            half.Trauma = 0.5f;
            for (int i = 0; i < 20; i++)
            {
                w1.Frame(Dt);
                w2.Frame(Dt);
                // MaxOffset bounds each axis by itself, so the diagonal may reach MaxOffset times
                // the square root of 2.
                Assert.True(full.Offset.Length() <= full.MaxOffset * MathF.Sqrt(2f) + 1e-4f);
                Assert.True(MathF.Abs(full.RotationOffset) <= full.MaxRotation + 1e-4f);
                // Equal seeds and equal steps give equal noise, leaving only the scale: 0.5² / 1²
                // = 0.25.
                Assert.True(Vector2.Distance(full.Offset * 0.25f, half.Offset) < 1e-5f);
                Assert.Equal(full.RotationOffset * 0.25f, half.RotationOffset, 5);
            }
            Assert.Equal(0.25f, half.Shake, 5);
        }
    }

    [Fact]
    public void TheSameSeedShakesTheSameWayAndAnotherSeedDoesNot()
    {
        // Each run gets a fresh world and receiver, so that no noise time or trauma carries over
        // from the one before.
        List<Vector2> Run(int seed)
        {
            (World world, CameraComponent camera, CameraShakeReceiver shake) = Make(seed);
            using (world)
            {
                shake.AddTrauma(1f);
                // Thirty frames of 1/60 s lose 0.25, so the trauma is still about 0.75 at the end
                // and the runs never fade to equal zeros.
                shake.DecayPerSecond = 0.5f;
                var offsets = new List<Vector2>();
                for (int i = 0; i < 30; i++)
                {
                    world.Frame(Dt);
                    offsets.Add(camera.Camera.ShakeOffset);
                }
                return offsets;
            }
        }

        List<Vector2> first = Run(5);
        // Compares the lists element by element and exactly: the same seed must repeat to the last
        // bit.
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
        // Smooth noise: consecutive frames move the view by much less than the whole range.
        for (int i = 1; i < first.Count; i++)
            Assert.True(Vector2.Distance(first[i], first[i - 1]) < 0.2f);
    }

    [Fact]
    public void TheShakeMovesAndTurnsTheViewWithoutMovingTheCamera()
    {
        (World world, CameraComponent camera, CameraShakeReceiver shake) = Make();
        using (world)
        {
            camera.Transform.Position = new Vector2(5f, 5f);
            shake.DecayPerSecond = 0f;
            shake.Trauma = 1f;

            world.Frame(0.1f);

            Assert.Equal(shake.Offset, camera.Camera.ShakeOffset);
            Assert.Equal(shake.RotationOffset, camera.Camera.ShakeRotation);
            // The view's rotation and centre are the camera's own values plus the shake, while the
            // transform keeps (5, 5). A shake written into the transform would move the camera
            // itself.
            Assert.Equal(camera.Camera.Rotation + shake.RotationOffset, camera.Camera.ViewRotation);
            Assert.Equal(new Vector2(5f, 5f), camera.Transform.Position);
            Assert.Equal(new Vector2(5f, 5f) + shake.Offset, camera.Camera.ViewCenter);
        }
    }
}
