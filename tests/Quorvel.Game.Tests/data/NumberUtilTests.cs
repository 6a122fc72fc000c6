/*
 * Exercises the number helpers: chance rolls, random offsets, length clamping, grid points,
 * percentage rounding and box overlap queries. The random helpers draw from the static
 * UniformRandom, so the constructor seeds it and Dispose puts an unseeded generator back. xUnit
 * builds a new instance of the class for each test case, so each case starts at the same point of
 * the sequence. The overlap tests build their own physics world and need no seed.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Util;

namespace Quorvel.Tests.Data;

public sealed class NumberUtilTests : IDisposable
{
    public NumberUtilTests()
    {
        UniformRandom.SetSeed(1234);
    }

    /// <summary>
    /// The generator is static and outlives the test, so without this the seeded sequence would
    /// carry on into later tests.
    /// </summary>
    public void Dispose() => UniformRandom.SetGenerator(new Random());

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void AChanceOfZeroOrLessNeverFires(int chance)
    {
        Assert.DoesNotContain(true, Enumerable.Range(0, 2000).Select(_ => NumberUtil.GetRandom(chance)));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(250)]
    public void AChanceOfAHundredOrMoreAlwaysFires(int chance)
    {
        Assert.DoesNotContain(false, Enumerable.Range(0, 2000).Select(_ => NumberUtil.GetRandom(chance)));
    }

    [Fact]
    public void AChanceFiresAboutThatOftenWithAFixedSeed()
    {
        // 10000 rolls at 30 percent give about 3000 hits with a standard deviation near 46, so the
        // band of 300 either way is wide enough for any sound seed.
        var hits = Enumerable.Range(0, 10000).Count(_ => NumberUtil.GetRandom(30));

        Assert.InRange(hits, 2700, 3300);
    }

    [Fact]
    public void RandomPositivityIsEitherSign()
    {
        // Distinct yields values in the order they were first drawn, so Order is needed before
        // comparing with the fixed array.
        var values = Enumerable.Range(0, 200).Select(_ => NumberUtil.GetRandomPositivity()).Distinct().Order().ToArray();

        Assert.Equal(new[] { -1, 1 }, values);
    }

    [Fact]
    public void RandomOffsetsStayWithinTheirBounds()
    {
        for (var i = 0; i < 500; i++)
        {
            Assert.InRange(NumberUtil.GenerateRandom(2f), -2f, 2f);
            var p = NumberUtil.CreateRandomPos(new Vector2(10, -10), 1f);
            Assert.InRange(p.X, 9f, 11f);
            Assert.InRange(p.Y, -11f, -9f);
        }
    }

    [Fact]
    public void TheRandomPositionDrawsXFirst()
    {
        // Seeding twice replays the same two draws, first singly and then inside CreateRandomPos.
        // If that method drew Y first, the two components would come out swapped and the
        // comparison would fail.
        UniformRandom.SetSeed(99);
        var x = NumberUtil.GenerateRandom(1f);
        var y = NumberUtil.GenerateRandom(1f);
        UniformRandom.SetSeed(99);

        Assert.Equal(new Vector2(x, y), NumberUtil.CreateRandomPos(Vector2.Zero, 1f));
    }

    /// <summary>
    /// Each row is the vector, the maximum, the minimum and the result; the maximum comes first.
    /// (10, 0) is cut from length 10 to 5, (0, 0.5) is raised to length 1, and (3, 4) has length 5
    /// and stays. Zero has no direction to stretch along, so it stays zero despite the minimum, and
    /// a length of 1e-6 is treated the same way.
    /// </summary>
    public static TheoryData<Vector2, float, float, Vector2> Clamps => new()
    {
        { new Vector2(10, 0), 5f, 1f, new Vector2(5, 0) },
        { new Vector2(0, 0.5f), 5f, 1f, new Vector2(0, 1) },
        { new Vector2(3, 4), 10f, 1f, new Vector2(3, 4) },
        { Vector2.Zero, 5f, 1f, Vector2.Zero },
        { new Vector2(1e-6f, 0), 5f, 1f, Vector2.Zero },
        { new Vector2(-6, -8), 5f, 0f, new Vector2(-3, -4) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void ClampMagnitudeKeepsALengthBetweenMinAndMax(Vector2 v, float max, float min, Vector2 expected)
    {
        var result = NumberUtil.ClampMagnitude(v, max, min);

        Assert.Equal(expected.X, result.X, 4);
        Assert.Equal(expected.Y, result.Y, 4);
    }

    [Fact]
    public void TheAreaCoordinatesAreNinePointsWithXOutside()
    {
        var points = NumberUtil.GenerateAreaCoordinate(2f);

        // The comparison is by position, so the order counts: X changes slowest, Y fastest, both
        // stepping through -2, 0 and 2.
        Assert.Equal(
            new[]
            {
                new Vector2(-2, -2), new Vector2(-2, 0), new Vector2(-2, 2),
                new Vector2(0, -2), new Vector2(0, 0), new Vector2(0, 2),
                new Vector2(2, -2), new Vector2(2, 0), new Vector2(2, 2),
            },
            points);
    }

    /// <summary>
    /// The halves decide the rounding: 2.5 gives 2, 3.5 gives 4 and 12.5 gives 12. The last row
    /// shows that a percentage above 100 is not capped.
    /// </summary>
    [Theory]
    [InlineData(200, 50f, 100)]
    [InlineData(5, 50f, 2)]
    [InlineData(7, 50f, 4)]
    [InlineData(100, 12.5f, 12)]
    [InlineData(100, 0f, 0)]
    [InlineData(80, 110f, 88)]
    public void PercentagesOfValuesRoundHalfToEven(int raw, float percentage, int expected)
    {
        Assert.Equal(expected, NumberUtil.PercentageToValue(raw, percentage));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, true)]
    [InlineData(-0.001f, false)]
    public void ZeroCountsAsPositive(float value, bool positive)
    {
        Assert.Equal(positive, NumberUtil.IsPositiveNumber(value));
    }

    [Fact]
    public void ABoxOverlapsOnlySolidColliders()
    {
        var physics = new Quorvel.Engine.Physics.PhysicsWorld();
        physics.Create(Quorvel.Engine.Physics.ColliderDesc.Box(new Vector2(2, 2), new Vector2(10, 0)));
        var trigger = Quorvel.Engine.Physics.ColliderDesc.Box(new Vector2(2, 2), new Vector2(0, 10));
        trigger.IsTrigger = true;
        physics.Create(trigger);

        Assert.True(NumberUtil.IsPositionOverlapping(physics, new Vector2(10.5f, 0), Vector2.One));
        // This probe sits right on the trigger's centre, so only the trigger flag can make the
        // answer false; the next one is in empty space.
        Assert.False(NumberUtil.IsPositionOverlapping(physics, new Vector2(0, 10), Vector2.One));
        Assert.False(NumberUtil.IsPositionOverlapping(physics, new Vector2(-10, -10), Vector2.One));
    }

    [Fact]
    public void AColliderAsksItsOwnWorldWithItsScaledSize()
    {
        using var world = new World();
        var wall = world.CreateGameObject("Wall");
        wall.Transform.Position = new Vector2(10f, 0f);
        wall.AddComponent<Quorvel.Engine.Physics.BoxCollider2D>().Size = new Vector2(2f, 2f);
        var crate = world.CreateGameObject("Crate");
        crate.Transform.LocalScale = new Vector2(4f, 4f);
        var box = crate.AddComponent<Quorvel.Engine.Physics.BoxCollider2D>();

        // At scale 4 the crate is 4 units wide: centred 1 unit left of the wall's edge (x 9) it reaches into
        // the wall; 3 units left of it, it stays clear.
        Assert.True(NumberUtil.IsPositionOverlapping(new Vector2(8f, 0f), box));
        Assert.False(NumberUtil.IsPositionOverlapping(new Vector2(6f, 0f), box));

        // The position is now the wall's own centre, where an enabled box would overlap, so the
        // false result comes from the box being disabled.
        box.Enabled = false;
        Assert.False(NumberUtil.IsPositionOverlapping(new Vector2(10f, 0f), box));
    }
}
