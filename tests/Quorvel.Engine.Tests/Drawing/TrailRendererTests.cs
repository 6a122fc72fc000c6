/*
 * Tests a trail that drops points behind a moving object, ages them and draws them as a ribbon. A
 * test sets the position and then calls world.Frame, which ages the existing points, may drop a
 * new one and fills the draw list. Points reads the stored points with the oldest first, while
 * Strip reads the drawn vertices, which also include the object's present position. Make sets a
 * lifetime of 0.5 s, so at Dt a point lasts five frames after the one that dropped it.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class TrailRendererTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Width and alpha both run from full at age 0 to zero at 0.5 s, so expected values are simple
    /// fractions of the age. The camera shows 50 units above and below the origin, enough for all
    /// the paths here but the off-camera one.
    /// </summary>
    private static (World World, TrailRenderer Trail) Make()
    {
        var world = new World();
        world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets);
        world.CreateGameObject("camera").AddComponent<CameraComponent>().OrthographicSize = 50f;
        TrailRenderer trail = world.CreateGameObject("runner").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(255, 100, 0, 255);
        trail.EndColor = new Color(255, 100, 0, 0);
        return (world, trail);
    }

    private static List<TrailPoint> Points(TrailRenderer trail) =>
        Enumerable.Range(0, trail.PointCount).Select(trail.GetPoint).ToList();

    /// <summary>
    /// Returns the first triangle strip of the frame along with copies of its vertices and colours.
    /// A frame with no strip fails the test here, so callers need no check of their own.
    /// </summary>
    private static DrawCommand Strip(World world, out Color[] colors, out Vector2[] points)
    {
        DrawList frame = world.Rendering.Frame;
        foreach (DrawCommand c in frame.Commands)
        {
            if (c.Kind == DrawKind.TriangleStrip)
            {
                colors = frame.GetPointColors(in c).ToArray();
                points = frame.GetPoints(in c).ToArray();
                return c;
            }
        }
        throw new Xunit.Sdk.XunitException("no trail was drawn");
    }

    /// <summary>
    /// Distance is measured from the last dropped point, not from the last frame's position. The
    /// step from 0.9 to 1.3 is just 0.4, but 1.3 is 0.7 from the point at 0.6, so it counts.
    /// </summary>
    [Fact]
    public void MovingDropsAPointEveryMinimumDistanceAndEachPointAges()
    {
        (World world, TrailRenderer trail) = Make();
        using (world)
        {
            float[] xs = [0f, 0.2f, 0.6f, 0.9f, 1.3f];
            foreach (float x in xs)
            {
                trail.Transform.Position = new Vector2(x, 0f);
                world.Frame(Dt);
            }

            // 0.2 and 0.9 are too close to the point before them.
            Assert.Equal([0f, 0.6f, 1.3f], Points(trail).Select(p => p.Position.X));
            float[] ages = Points(trail).Select(p => p.Age).ToArray();
            // A point is not aged in the frame that drops it: the first was followed by four
            // frames, the second by two and the last by none.
            Assert.Equal(0.4f, ages[0], 4);
            Assert.Equal(0.2f, ages[1], 4);
            Assert.Equal(0f, ages[2], 4);
        }
    }

    /// <summary>
    /// ColorAt and WidthAt take an age in seconds, not a fraction of the lifetime. At 0.25 of 0.5 s
    /// the alpha is 127.5, rounded up to 128, and an age past the end gives width 0, not a negative
    /// one.
    /// </summary>
    [Fact]
    public void PointsFadeAndThinWithAgeAndGoAtTheEndOfTheirTime()
    {
        (World world, TrailRenderer trail) = Make();
        using (world)
        {
            Assert.Equal(new Color(255, 100, 0, 255), trail.ColorAt(0f));
            Assert.Equal(new Color(255, 100, 0, 128), trail.ColorAt(0.25f));
            Assert.Equal(new Color(255, 100, 0, 0), trail.ColorAt(0.5f));
            Assert.Equal(0.5f, trail.WidthAt(0.25f), 4);
            Assert.Equal(0f, trail.WidthAt(2f));

            // Leaves four points, at x = 0 to 3, aged 0.3, 0.2, 0.1 and 0 s.
            for (int i = 0; i < 4; i++)
            {
                trail.Transform.Position = new Vector2(i, 0f);
                world.Frame(Dt);
            }
            // With emitting off no points are added, but the old ones go on ageing: the oldest is
            // now 0.4 s old and still there.
            trail.Emitting = false;
            world.Frame(Dt);
            Assert.Equal(4, trail.PointCount);

            // The oldest point is 0.5 s old one frame later and leaves; the rest follow in turn.
            world.Frame(Dt);
            Assert.Equal([1f, 2f, 3f], Points(trail).Select(p => p.Position.X));
            // The three left are 0.4, 0.3 and 0.2 s old, so one goes in each of these frames.
            for (int i = 0; i < 3; i++)
                world.Frame(Dt);
            Assert.Equal(0, trail.PointCount);
        }
    }

    /// <summary>
    /// The vertices run from the oldest point to the object, two per point, and alpha and width
    /// grow along the way.
    /// </summary>
    [Fact]
    public void TheRibbonRunsFromTheFadedTailToTheObjectAtFullColour()
    {
        (World world, TrailRenderer trail) = Make();
        using (world)
        {
            for (int i = 0; i <= 3; i++)
            {
                trail.Transform.Position = new Vector2(i, 0f);
                world.Frame(Dt);
            }
            // Only 0.2 from the last point, so nothing is dropped. The ribbon must still reach the
            // object, otherwise it would lag behind by up to the minimum distance.
            trail.Transform.Position = new Vector2(3.2f, 0f);
            world.Frame(Dt);

            Strip(world, out Color[] colors, out Vector2[] points);
            // Four dropped points plus the object itself, two vertices each.
            Assert.Equal(10, points.Length);
            // Takes the first vertex of each pair. With ages of 0.4, 0.3, 0.2, 0.1 and 0 s the
            // alphas come to about 51, 102, 153, 204 and 255.
            byte[] alphas = colors.Where((_, i) => i % 2 == 0).Select(c => c.A).ToArray();
            Assert.Equal(255, alphas[^1]);
            for (int i = 1; i < alphas.Length; i++)
                Assert.True(alphas[i] > alphas[i - 1], string.Join(",", alphas));
            // The pair across the oldest point is narrower than the pair at the head.
            float tail = Vector2.Distance(points[0], points[1]);
            float head = Vector2.Distance(points[^2], points[^1]);
            Assert.True(tail < head, $"{tail} vs {head}");
            Assert.Equal(1f, head, 4);
            // The trail runs along x, so the head pair lies half the width above and below the
            // object, and the first vertex of the pair is the one at +0.5 in y.
            Assert.Equal(new Vector2(3.2f, 0.5f), points[^2]);
        }
    }

    [Fact]
    public void AFullRingDropsTheOldestAndATeleportCanClearTheTrail()
    {
        (World world, TrailRenderer trail) = Make();
        using (world)
        {
            trail.MaxPoints = 3;
            // Six frames would outlast the usual 0.5 s. The longer time makes sure that points go
            // because of the limit of three and not because of their age.
            trail.Time = 10f;
            for (int i = 0; i < 6; i++)
            {
                trail.Transform.Position = new Vector2(i, 0f);
                world.Frame(Dt);
            }
            Assert.Equal([3f, 4f, 5f], Points(trail).Select(p => p.Position.X));

            // Clearing before the jump is what keeps a ribbon from being drawn across the gap from
            // 5 to 100. The next frame starts afresh with one point at the new place.
            trail.Clear();
            trail.Transform.Position = new Vector2(100f, 0f);
            world.Frame(Dt);
            Assert.Equal([100f], Points(trail).Select(p => p.Position.X));

            trail.Enabled = false;
            world.Frame(Dt);
            // The count is read before another frame runs, so turning the trail off and on must
            // itself leave no old points behind.
            trail.Enabled = true;
            Assert.Equal(0, trail.PointCount);
        }
    }

    /// <summary>
    /// Culling must not stop the ageing, or old points would still be there when the trail comes
    /// back into view. The position is far outside the camera's 50 units, and six frames are one
    /// more than the point's lifetime needs.
    /// </summary>
    [Fact]
    public void AgeingGoesOnWhileTheTrailIsOffCamera()
    {
        (World world, TrailRenderer trail) = Make();
        using (world)
        {
            trail.Transform.Position = new Vector2(500f, 500f);
            world.Frame(Dt);
            trail.Emitting = false;
            for (int i = 0; i < 6; i++)
                world.Frame(Dt);

            Assert.False(trail.IsVisible);
            Assert.Equal(0, trail.PointCount);
        }
    }
}
