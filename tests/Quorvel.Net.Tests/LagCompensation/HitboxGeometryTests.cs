/*
 * Checks the pure shape tests behind hit detection: box against box, circle against box, ray
 * against box and circle, and the blending of angles. Boxes are given as centre, half extents and
 * the cosine and sine of their rotation, so Vector2.One means a square two units wide. The cases
 * sit just inside and just outside a boundary, and exact contact counts as a hit.
 */
using System.Numerics;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Net.Tests.LagCompensation;

public class HitboxGeometryTests
{
    /// <summary>
    /// SinCos returns the sine first, while the geometry methods take the cosine first, so the pair
    /// is swapped here.
    /// </summary>
    private static (float Cos, float Sin) Angle(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return (cos, sin);
    }

    [Theory]
    // Two unit squares side by side, touching, apart.
    [InlineData(0f, 0f, 2f, 0f, true)]
    [InlineData(0f, 0f, 2.01f, 0f, false)]
    // A square turned 45 degrees reaches 1.414 along x, so it overlaps a square 2.3 away but an upright one does not.
    [InlineData(0f, 45f, 2.3f, 0f, true)]
    [InlineData(0f, 0f, 2.3f, 0f, false)]
    // Diagonal neighbours: upright squares touch at the corner, a turned one misses the corner gap.
    [InlineData(0f, 0f, 2f, 2f, true)]
    [InlineData(0f, 45f, 2.1f, 2.1f, false)]
    public void BoxBoxUsesSeparatingAxes(float angleA, float angleB, float bx, float by, bool expected)
    {
        var (ca, sa) = Angle(angleA);
        var (cb, sb) = Angle(angleB);

        Assert.Equal(expected, HitboxGeometry.BoxBox(Vector2.Zero, Vector2.One, ca, sa, new Vector2(bx, by), Vector2.One, cb, sb));
    }

    [Theory]
    [InlineData(2f, 0f, 1f, true)]
    [InlineData(2.01f, 0f, 1f, false)]
    [InlineData(1.7f, 1.7f, 1f, true)]   // near the corner (1,1): distance 0.99
    [InlineData(1.72f, 1.72f, 1f, false)] // just past it
    public void CircleBoxMeasuresFromTheNearestBoxPoint(float x, float y, float radius, bool expected)
    {
        Assert.Equal(expected, HitboxGeometry.CircleBox(new Vector2(x, y), radius, Vector2.Zero, Vector2.One, 1f, 0f));
    }

    [Theory]
    [InlineData(-5f, 0f, 1f, 0f, true, 4f, -1f, 0f)]
    [InlineData(5f, 0f, -1f, 0f, true, 4f, 1f, 0f)]
    [InlineData(0f, -5f, 0f, 1f, true, 4f, 0f, -1f)]
    [InlineData(-5f, 2f, 1f, 0f, false, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f, true, 0f, 0f, 0f)]
    [InlineData(-5f, 0f, -1f, 0f, false, 0f, 0f, 0f)]
    public void RayBoxReportsEntryDistanceAndFaceNormal(float ox, float oy, float dx, float dy, bool expected, float distance, float nx, float ny)
    {
        var hit = HitboxGeometry.RayBox(new Vector2(ox, oy), new Vector2(dx, dy), 100f, Vector2.Zero, Vector2.One, 1f, 0f, out var d, out var n);

        Assert.Equal(expected, hit);
        // Distance and normal are compared for hits only. A ray that starts inside the box is a
        // hit with distance 0 and a zero normal.
        if (expected)
        {
            Assert.Equal(distance, d, 5);
            Assert.Equal(nx, n.X, 5);
            Assert.Equal(ny, n.Y, 5);
        }
    }

    [Fact]
    public void RayBoxWorksOnATurnedBox()
    {
        var (cos, sin) = Angle(45f);

        var hit = HitboxGeometry.RayBox(new Vector2(-5f, 0f), Vector2.UnitX, 100f, Vector2.Zero, Vector2.One, cos, sin, out var distance, out var normal);

        Assert.True(hit);
        // The turned square's corner lies at x = -1.414, so the ray travels 5 - 1.414 = 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), distance, 4);
        // The ray meets a corner, where either adjoining face may supply the normal; both point
        // towards negative x.
        Assert.True(normal.X < 0f);
    }

    [Theory]
    [InlineData(-5f, 0f, true, 4f)]
    [InlineData(-5f, 0.99f, true, 5f - 0.14106f)]
    [InlineData(-5f, 1.01f, false, 0f)]
    [InlineData(0.5f, 0f, true, 0f)]
    [InlineData(5f, 0f, false, 0f)]
    public void RayCircleReportsEntryDistance(float ox, float oy, bool expected, float distance)
    {
        var hit = HitboxGeometry.RayCircle(new Vector2(ox, oy), Vector2.UnitX, 100f, Vector2.Zero, 1f, out var d, out _);

        Assert.Equal(expected, hit);
        // Distance is compared on misses too, so a miss must report 0. At height 0.99 the half
        // chord is sqrt(1 - 0.9801) = 0.141, which gives 4.859.
        Assert.Equal(distance, d, 3);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    public void LerpAngleTakesTheShortWay(float from, float to, float t, float expected)
    {
        var radians = HitboxGeometry.LerpAngle(from * MathF.PI / 180f, to * MathF.PI / 180f, t);

        // The result isn't wrapped: 350 to 10 goes up by half of 20 and gives 360, not 0.
        Assert.Equal(expected, radians * 180f / MathF.PI, 3);
    }
}
