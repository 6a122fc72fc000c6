/*
 * Drives LineRenderer through whole world frames on a headless backend and checks the triangle
 * strip it leaves in the draw list. Make builds the world, a camera and a line. A test then shapes
 * the line, calls world.Frame to have it drawn, and reads vertices and colours back through
 * StripOf. The strip holds two vertices per line point, which is why the tests address the points
 * by even and odd indexes.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class LineRendererTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A half height of 10 on a 600 pixel high screen shows 20 units, so one unit covers 30 pixels.
    /// The backend is built on the world's own assets because the world refuses one with another
    /// registry. The caller disposes the world.
    /// </summary>
    private static (World World, CameraComponent Camera, LineRenderer Line) Make()
    {
        var world = new World();
        world.Rendering.Backend = new NullRenderBackend(world.Rendering.Assets, 800, 600);
        CameraComponent camera = world.CreateGameObject("camera").AddComponent<CameraComponent>();
        camera.OrthographicSize = 10f;
        LineRenderer line = world.CreateGameObject("line").AddComponent<LineRenderer>();
        return (world, camera, line);
    }

    /// <summary>
    /// Returns the first strip in the list, or two empty arrays when there is none. The arrays are
    /// copies, so a strip from one frame can still be compared after the next frame has been drawn.
    /// </summary>
    private static (Vector2[] Points, Color[] Colors) StripOf(DrawList list)
    {
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Kind == DrawKind.TriangleStrip)
                return (list.GetPoints(in c).ToArray(), list.GetPointColors(in c).ToArray());
        }
        return ([], []);
    }

    [Fact]
    public void ALineBetweenTwoPointsIsARibbonOfItsWidthAndColours()
    {
        (World world, _, LineRenderer line) = Make();
        using (world)
        {
            line.SetLine(new Vector2(1f, 1f), new Vector2(5f, 1f));
            line.StartWidth = 0.4f;
            line.EndWidth = 0.2f;
            line.StartColor = Color.Red;
            line.EndColor = Color.Blue;

            world.Frame(Dt);

            (Vector2[] points, Color[] colors) = StripOf(world.Rendering.Frame);
            // Each point gives a pair offset by half the width: 0.4 / 2 puts the first pair at 1 ±
            // 0.2, and 0.2 / 2 puts the last at 1 ± 0.1. The upper vertex comes first on a line
            // running right.
            Assert.Equal([new(1f, 1.2f), new(1f, 0.8f), new(5f, 1.1f), new(5f, 0.9f)], points);
            Assert.Equal([Color.Red, Color.Red, Color.Blue, Color.Blue], colors);
        }
    }

    [Fact]
    public void APolylineTurnsWithoutGapsAndColoursRunByLength()
    {
        (World world, _, LineRenderer line) = Make();
        using (world)
        {
            // The segments are 3 and 1 units long, 4 in total, so the corner lies at 3/4 of the
            // length although it is the middle one of three points.
            line.SetPositions([Vector2.Zero, new Vector2(3f, 0f), new Vector2(3f, 1f)]);
            line.StartWidth = line.EndWidth = 0.2f;
            line.StartColor = new Color(0, 0, 0);
            // Blending by length gives 200 × 3/4 = 150 at the corner; blending by point index
            // would give 100.
            line.EndColor = new Color(200, 200, 200);

            world.Frame(Dt);

            (Vector2[] points, Color[] colors) = StripOf(world.Rendering.Frame);
            Assert.Equal(6, points.Length);
            // The corner pair is mitred: its outer vertex sits on both edges' offset lines.
            Assert.True(Vector2.Distance(new Vector2(2.9f, 0.1f), points[2]) < 1e-4f, points[2].ToString());
            // On the right-hand side the offset lines y = -0.1 and x = 3.1 meet at this vertex.
            Assert.True(Vector2.Distance(new Vector2(3.1f, -0.1f), points[3]) < 1e-4f, points[3].ToString());
            // Three quarters of the length lie before the corner.
            Assert.Equal(150, colors[2].R);
        }
    }

    [Fact]
    public void WidthsInPixelsStayTheSameOnScreenWhateverTheZoom()
    {
        (World world, CameraComponent camera, LineRenderer line) = Make();
        using (world)
        {
            line.SetLine(Vector2.Zero, new Vector2(2f, 0f));
            line.WidthInPixels = true;
            line.StartWidth = line.EndWidth = 6f;

            world.Frame(Dt);
            (Vector2[] near, _) = StripOf(world.Rendering.Frame);
            // Doubling the half height halves the scale from 30 to 15 pixels per unit, so 6 pixels
            // must grow from 0.2 to 0.4 world units.
            camera.OrthographicSize = 20f;
            world.Frame(Dt);
            (Vector2[] far, _) = StripOf(world.Rendering.Frame);

            // 600 pixels over 20 and then 40 units.
            Assert.Equal(6f / 30f, Vector2.Distance(near[0], near[1]), 4);
            Assert.Equal(6f / 15f, Vector2.Distance(far[0], far[1]), 4);
        }
    }

    [Fact]
    public void ALineForOneCameraStaysOffTheOthers()
    {
        (World world, CameraComponent camera, LineRenderer line) = Make();
        using (world)
        {
            CameraComponent map = world.CreateGameObject("map").AddComponent<CameraComponent>();
            // A camera with a target texture collects its commands in its OffscreenList instead of
            // the world's frame.
            map.TargetTexture = world.Rendering.Assets.CreateRenderTexture("map", 64, 64);
            map.OrthographicSize = 10f;
            line.SetLine(Vector2.Zero, Vector2.One);
            line.ViewCamera = camera;

            world.Frame(Dt);

            Assert.Single(world.Rendering.Frame.Commands.ToArray(), c => c.Kind == DrawKind.TriangleStrip);
            Assert.Equal(0, map.OffscreenList!.Count);

            // Switching the view camera must take effect on the next frame, with the strip leaving
            // the main list as it enters the map's.
            line.ViewCamera = map;
            world.Frame(Dt);
            Assert.Equal(0, world.Rendering.Frame.Count);
            Assert.Equal(1, map.OffscreenList!.Count);
        }
    }

    [Fact]
    public void LocalPointsMoveAndTurnWithTheObject()
    {
        (World world, _, LineRenderer line) = Make();
        using (world)
        {
            line.UseWorldSpace = false;
            line.SetLine(Vector2.Zero, new Vector2(2f, 0f));
            // Zero width collapses each vertex pair onto the centre line, so points[2] is the
            // transformed end point itself.
            line.StartWidth = line.EndWidth = 0f;
            line.Transform.Position = new Vector2(5f, 5f);
            // Rotation is in degrees: (2, 0) turned by 90 becomes (0, 2), and adding the position
            // (5, 5) gives (5, 7).
            line.Transform.Rotation = 90f;

            world.Frame(Dt);

            (Vector2[] points, _) = StripOf(world.Rendering.Frame);
            Assert.True(Vector2.Distance(new Vector2(5f, 7f), points[2]) < 1e-4f, points[2].ToString());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoPointsDrawNothing(int count)
    {
        (World world, _, LineRenderer line) = Make();
        using (world)
        {
            line.PositionCount = count;

            world.Frame(Dt);

            Assert.Equal(0, world.Rendering.Frame.Count);
            // The index equals the count, one past the last valid point, so SetPosition must throw
            // rather than grow the line.
            Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(count, Vector2.Zero));
        }
    }
}
