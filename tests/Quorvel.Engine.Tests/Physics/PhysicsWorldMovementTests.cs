/*
 * Moves kinematic circles and boxes with MoveAndSlide against static colliders and checks where
 * they end up. The small tests place colliders through Wall and Body, which set the layers, and
 * compare the result with positions worked out by hand. The random walk and the repeatability test
 * build cluttered rooms in worlds of their own and use StaticsTouching after each move as an
 * independent check. Simulate fills such a room and passes it to Run, whose trace of positions is
 * compared between runs. Coordinates treat smaller y as up, as the ceilings show.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Tests.Physics;

public sealed class PhysicsWorldMovementTests
{
    private const float Gap = 0.01f;   // tolerance for the contact offset and float rounding
    /// <summary>
    /// Layer numbers are bit positions: a query mask for this layer is 1 &lt;&lt; Walls.
    /// </summary>
    private const int Walls = 1;
    private const int Actors = 2;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with an
    /// empty world.
    /// </summary>
    private readonly PhysicsWorld _physics = new(cellSize: 2f);

    public static TheoryData<string> Bodies => new() { "circle", "box" };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void StopsAtAWall(string shape)
    {
        // The wall's left face is at x = 2.5; both bodies reach 0.5 from their centre.
        var wall = Wall(new(3, 0), new(1, 10));
        var body = Body(shape, Vector2.Zero);

        var result = _physics.MoveAndSlide(body, new(5, 0));

        // Contact is at 2.5 - 0.5 = 2. The range is open on the near side only: the body may stop
        // up to Gap short, but must not pass 2.
        Assert.InRange(result.Position.X, 2f - Gap, 2f);
        Assert.Equal(0f, result.Position.Y);
        Assert.True(result.Blocked);
        Assert.Equal(new Vector2(-1, 0), result.Normal);
        Assert.Equal(wall, result.Collider);
        Assert.Equal(result.Position, _physics.GetPosition(body));
        // The body started at the origin, so its position and the distance it moved are the same
        // vector.
        Assert.Equal(result.Position, result.Moved);

        // Pushing on makes no progress and does not creep into the wall.
        for (var i = 0; i < 10; i++)
        {
            result = _physics.MoveAndSlide(body, new(0.3f, 0));
        }

        Assert.InRange(result.Position.X, 2f - Gap, 2f);
        Assert.True(result.Blocked);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void SlidesAlongAWallKeepingTheMotionAlongIt(string shape)
    {
        Wall(new(3, 0), new(1, 40));
        var body = Body(shape, new(1.5f, 0));

        // Only 0.5 of the 2 units in x is free before contact, yet all 3 units in y must survive
        // the slide.
        var result = _physics.MoveAndSlide(body, new(2, 3));

        Assert.InRange(result.Position.X, 2f - Gap, 2f);
        Assert.Equal(3f, result.Position.Y, 1e-4f);
        Assert.True(result.Blocked);

        for (var i = 0; i < 10; i++)
        {
            result = _physics.MoveAndSlide(body, new(0.5f, -1));
        }

        Assert.InRange(result.Position.X, 2f - Gap, 2f);
        // Ten more moves of -1 take y from 3 to -7. The wall spans y = -20 to 20, so the body
        // stays beside it throughout.
        Assert.Equal(-7f, result.Position.Y, 1e-3f);
    }

    public static TheoryData<string, int> BodiesAndHeadings => new()
    {
        { "circle", 0 }, { "circle", 1 }, { "circle", 2 }, { "circle", 3 },
        { "box", 0 }, { "box", 1 }, { "box", 2 }, { "box", 3 },
    };

    [Theory]
    [MemberData(nameof(BodiesAndHeadings))]
    public void SlidesAlongARowOfTilesWithoutSnagging(string shape, int heading)
    {
        // A row of separate unit tiles with a seam every unit; the body runs along it while pressing into it.
        // Headings turn the whole layout by quarter turns, so each axis and sign is covered.
        var along = heading switch { 0 => new Vector2(1, 0), 1 => new Vector2(0, 1), 2 => new Vector2(-1, 0), _ => new Vector2(0, -1) };
        // A quarter turn of along: heading 0 gives along (1, 0) and into (0, 1).
        var into = new Vector2(-along.Y, along.X);
        for (var k = -2; k < 40; k++)
        {
            // The tile centres lie one unit into the row, so the near faces are at 0.5 along into,
            // and a body reaching 0.5 touches them when its own centre is at 0.
            Wall((along * k) + into, new(1, 1));
        }

        // Starts 0.2 clear of the row. At 0.05 per move it makes contact after about four moves
        // and presses against the tiles for the rest.
        var body = Body(shape, -into * 0.2f);
        for (var i = 0; i < 30; i++)
        {
            _physics.MoveAndSlide(body, (along * 1.1f) + (into * 0.05f));
        }

        var position = _physics.GetPosition(body);
        // 30 moves of 1.1 give 33, so a snag on any seam would show as lost distance. The tiles
        // reach to 39.5, so the row does not run out first.
        Assert.Equal(33f, Vector2.Dot(position, along), 1e-3f);
        Assert.InRange(Vector2.Dot(position, into), -Gap, 0f);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void SlidesRoundTheEndOfAWall(string shape)
    {
        // A ceiling over x in [-2, 2] (bottom face y = -1); the body presses up against it while moving right.
        Wall(new(0, -2), new(4, 2));
        // The body's top edge starts at -0.99, leaving 0.01 before it meets the ceiling.
        var body = Body(shape, new(-1, -0.49f));

        var ys = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            ys.Add(_physics.MoveAndSlide(body, new(0.3f, -0.2f)).Position.Y);
        }

        var position = _physics.GetPosition(body);
        // 20 moves of 0.3 from x = -1 give 5: neither the ceiling nor its corner may cost any
        // sideways motion.
        Assert.Equal(5f, position.X, 1e-3f);
        // After six moves the centre is at x = 0.8, well short of the ceiling's end at 2.
        Assert.InRange(ys[5], -0.5f, -0.5f + Gap);        // still under the ceiling
        // The trailing edge clears the ceiling once x passes 2.5, during the twelfth move. The
        // eight full moves left rise 0.2 each, which brings y from about -0.5 to about -2.1.
        Assert.True(position.Y < -2f, $"the body should have risen past the corner, y = {position.Y}");
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void StopsInAnInsideCorner(string shape)
    {
        Wall(new(3, 0), new(1, 10));     // right wall, face at x = 2.5
        Wall(new(0, -3), new(10, 1));    // ceiling, face at y = -2.5
        var body = Body(shape, Vector2.Zero);

        MoveResult result = default;
        for (var i = 0; i < 10; i++)
        {
            // Without walls the ten moves would add up to (10, -7). The right wall is met in the
            // second move and the ceiling in the third, so the later moves push into both at once.
            result = _physics.MoveAndSlide(body, new(1, -0.7f));
        }

        Assert.InRange(result.Position.X, 2f - Gap, 2f);
        Assert.InRange(result.Position.Y, -2f, -2f + Gap);
    }

    [Fact]
    public void ACircleIsDeflectedRoundABoxCorner()
    {
        // Heading straight at a point just off the box's corner: a box would stop, a circle rolls round.
        Wall(new(3, 0), new(2, 2));          // corner at (2, -1)
        // The circle's path passes 0.4 from the corner, less than its radius of 0.5, so it must
        // hit; its centre is above the box's top edge, so it can roll over.
        var body = _physics.Create(ColliderDesc.Circle(0.5f, new(0, -1.4f)) with { BodyType = BodyType.Kinematic });

        var result = _physics.MoveAndSlide(body, new(6, 0));

        Assert.True(result.Blocked);
        // Clearing the box's top at y = -1 needs a centre near -1.5; the limit of -1.45 leaves
        // some slack.
        Assert.True(result.Position.Y < -1.45f, $"deflected upwards round the corner, y = {result.Position.Y}");
        Assert.True(result.Position.X > 2f, $"kept going past the corner, x = {result.Position.X}");
        // The mask limits the query to the wall layer, so a count of zero means that the circle
        // ended clear of the box.
        Assert.Equal(0, _physics.OverlapCircle(result.Position, 0.5f, new List<ColliderHandle>(), 1 << Walls));
    }

    /// <summary>
    /// Columns are shape, dx and dy. The steps are hundreds of units long while the walls stand
    /// only 10 apart.
    /// </summary>
    public static TheoryData<string, float, float> FastMoves => new()
    {
        { "circle", 1000f, 0f },
        { "circle", 1000f, 37f },
        { "circle", 250f, -90f },
        { "box", 1000f, 0f },
        { "box", 500f, 123f },
    };

    [Theory]
    [MemberData(nameof(FastMoves))]
    public void NeverTunnelsThroughAThinWall(string shape, float dx, float dy)
    {
        // 0.02 thick, far thinner than the step and than the bodies.
        Wall(new(5, 0), new(0.02f, 1000));
        Wall(new(-5, 0), new(0.02f, 1000));
        var body = shape == "circle"
            ? _physics.Create(ColliderDesc.Circle(0.1f) with { BodyType = BodyType.Kinematic })
            : _physics.Create(ColliderDesc.Box(new(0.2f, 0.2f)) with { BodyType = BodyType.Kinematic });

        var right = _physics.MoveAndSlide(body, new(dx, dy));
        // The wall's near face is at 5 - 0.01 = 4.99 and the body reaches 0.1, so contact is at
        // 4.89.
        Assert.InRange(right.Position.X, 4.89f - Gap, 4.89f);

        // Starts from where the first move ended, so it crosses the whole gap to the other wall.
        // It applies dy a second time; even 2 * 123 = 246 stays within the walls, which reach 500
        // each way.
        var left = _physics.MoveAndSlide(body, new(-dx, dy));
        Assert.InRange(left.Position.X, -4.89f, -4.89f + Gap);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(40f)]
    public void RandomWalksThroughClutterNeverEndInsideAWall(float speed)
    {
        var touching = new List<ColliderHandle>();
        for (var seed = 0; seed < 6; seed++)
        {
            // Tiles on whole-unit spots (so they touch and overlap in clumps) and loose pillars, in a walled room.
            var random = new Random(seed);
            // Cell sizes run 1, 2, 3, 4, 1, 2 over the six seeds, so the walks are not tied to one
            // grid layout. The seeded generator makes a failure repeatable from the seed in its
            // message.
            var physics = new PhysicsWorld(1f + (seed % 4));
            physics.Create(ColliderDesc.Box(new(40, 1), new(0, -20)));
            physics.Create(ColliderDesc.Box(new(40, 1), new(0, 20)));
            physics.Create(ColliderDesc.Box(new(1, 40), new(-20, 0)));
            physics.Create(ColliderDesc.Box(new(1, 40), new(20, 0)));
            for (var i = 0; i < 200; i++)
            {
                var at = new Vector2(MathF.Round((random.NextSingle() * 36) - 18), MathF.Round((random.NextSingle() * 36) - 18));
                physics.Create(i % 3 == 0
                    ? ColliderDesc.Circle(0.3f + (random.NextSingle() * 0.4f), at + new Vector2(random.NextSingle(), random.NextSingle()))
                    : ColliderDesc.Box(new(1, 1), at));
            }

            var bodies = new List<ColliderHandle>();
            while (bodies.Count < 8)
            {
                var at = new Vector2((random.NextSingle() * 30) - 15, (random.NextSingle() * 30) - 15);
                // The kind depends on the number of bodies accepted, so a rejected circle is
                // retried as a circle, and the loop ends with four of each.
                var desc = bodies.Count % 2 == 0
                    ? ColliderDesc.Circle(0.2f + (random.NextSingle() * 0.4f), at)
                    : ColliderDesc.Box(new(0.3f + (random.NextSingle() * 0.6f), 0.3f + (random.NextSingle() * 0.6f)), at);
                var body = physics.Create(desc with { BodyType = BodyType.Kinematic });
                if (StaticsTouching(physics, body, touching))
                {
                    physics.Destroy(body);      // only start in free space
                }
                else
                {
                    bodies.Add(body);
                }
            }

            for (var tick = 0; tick < 200; tick++)
            {
                foreach (var body in bodies)
                {
                    var heading = new Vector2((random.NextSingle() * 2) - 1, (random.NextSingle() * 2) - 1);
                    // Each component of heading lies between -1 and 1, so at speed 40 a single
                    // move can be longer than the room is wide.
                    var result = physics.MoveAndSlide(body, heading * speed);
                    Assert.False(StaticsTouching(physics, body, touching), $"seed {seed}, tick {tick}: {body} ended inside a wall");
                    // The room's inner faces are at 19.5. This catches a body that jumped right
                    // through an outer wall, which the overlap check would miss because nothing is
                    // there to touch.
                    Assert.InRange(result.Position.X, -19.5f, 19.5f);
                    Assert.InRange(result.Position.Y, -19.5f, 19.5f);
                }
            }
        }
    }

    [Fact]
    public void ABodyStartingInsideAWallIsPushedOutTheNearestWay()
    {
        Wall(new(0, 0), new(4, 4));
        var body = _physics.Create(ColliderDesc.Circle(0.5f, new(1.5f, 0.2f)) with { BodyType = BodyType.Kinematic });

        // A zero move still has to resolve the overlap. The centre is 0.5 from the right face at x
        // = 2 and at least 1.8 from the others, so the way out is to the right, ending at 2 + 0.5
        // = 2.5.
        var result = _physics.MoveAndSlide(body, Vector2.Zero);

        Assert.True(result.Blocked);
        Assert.InRange(result.Position.X, 2.5f, 2.5f + Gap);
        Assert.Equal(0.2f, result.Position.Y);
        Assert.Equal(new Vector2(1, 0), result.Normal);
    }

    [Fact]
    public void OnlyStaticSolidCollidersOnCollidingLayersBlock()
    {
        // Four obstacles stand before the real wall, and each is passable for one reason: a
        // trigger, a kinematic body, a layer switched off here, and an owner shared with the
        // moving body.
        _physics.SetLayerCollision(Actors, Actors + 1, false);
        _physics.Create(ColliderDesc.Box(new(1, 10), new(2, 0)) with { IsTrigger = true });
        _physics.Create(ColliderDesc.Box(new(1, 10), new(4, 0)) with { BodyType = BodyType.Kinematic });
        _physics.Create(ColliderDesc.Box(new(1, 10), new(6, 0)) with { Layer = Actors + 1 });
        var owner = new object();
        _physics.Create(ColliderDesc.Box(new(1, 10), new(8, 0)) with { Owner = owner });
        var blocking = _physics.Create(ColliderDesc.Box(new(1, 10), new(10, 0)) with { Layer = Walls });
        var body = _physics.Create(ColliderDesc.Circle(0.5f) with { Layer = Actors, BodyType = BodyType.Kinematic, Owner = owner });

        var result = _physics.MoveAndSlide(body, new(20, 0));

        Assert.Equal(blocking, result.Collider);
        // The last box has its face at 9.5, so the body stops at 9 only if it passed the four
        // boxes before it.
        Assert.InRange(result.Position.X, 9f - Gap, 9f);
        // The layers are given in the opposite order to the call that set them, so the setting
        // must hold both ways.
        Assert.False(_physics.GetLayerCollision(Actors + 1, Actors));
        Assert.Equal(~(1 << (Actors + 1)), _physics.GetLayerCollisionMask(Actors));
    }

    [Fact]
    public void NonFiniteMovesAreIgnored()
    {
        var body = Body("circle", new(1, 1));

        // One bad component drops the whole move: the finite 1 in y is not applied either.
        Assert.Equal(new Vector2(1, 1), _physics.MoveAndSlide(body, new(float.NaN, 1)).Position);
        Assert.Equal(new Vector2(1, 1), _physics.MoveAndSlide(body, new(float.PositiveInfinity, 0)).Position);
        Assert.Equal(new Vector2(2, 1), _physics.MoveAndSlide(body, new(1, 0)).Position);
    }

    [Fact]
    public void SameInputsGiveBitIdenticalPositions()
    {
        var first = Simulate(new PhysicsWorld(2f), out var physics, out var bodies);
        var second = Simulate(new PhysicsWorld(2f), out _, out _);
        // Exact comparison, with no tolerance, of all 2400 positions: 300 ticks of 8 bodies.
        Assert.Equal(first, second);

        // Re-simulating in the same world from restored positions, as a predicting client does.
        for (var b = 0; b < bodies.Count; b++)
        {
            // Only positions are restored. If the world kept anything else from the first run that
            // influenced movement, the second trace would differ.
            physics.SetPosition(bodies[b], StartOf(b));
        }

        Assert.Equal(first, Run(physics, bodies));
    }

    /// <summary>
    /// Used both to create the bodies and to put them back, so both runs start from exactly the
    /// same floats.
    /// </summary>
    private static Vector2 StartOf(int body) => new(-8 + (body * 1.7f), 6 - body);

    /// <summary>
    /// Returns the trace of the first run, and hands back the world and its bodies so that the
    /// caller can run them again. The fixed seed and the order of the random draws define the room;
    /// an extra draw would change everything placed after it.
    /// </summary>
    private static List<Vector2> Simulate(PhysicsWorld physics, out PhysicsWorld world, out List<ColliderHandle> bodies)
    {
        // A cluttered room: walls round the edge, scattered boxes and pillars.
        var random = new Random(1234);
        physics.Create(ColliderDesc.Box(new(40, 1), new(0, -20)));
        physics.Create(ColliderDesc.Box(new(40, 1), new(0, 20)));
        physics.Create(ColliderDesc.Box(new(1, 40), new(-20, 0)));
        physics.Create(ColliderDesc.Box(new(1, 40), new(20, 0)));
        for (var i = 0; i < 60; i++)
        {
            var at = new Vector2((random.NextSingle() * 36) - 18, (random.NextSingle() * 36) - 18);
            physics.Create(i % 2 == 0
                ? ColliderDesc.Box(new(0.5f + random.NextSingle(), 0.5f + random.NextSingle()), at)
                : ColliderDesc.Circle(0.3f + (random.NextSingle() * 0.5f), at));
        }

        bodies = new List<ColliderHandle>();
        for (var b = 0; b < 8; b++)
        {
            bodies.Add(physics.Create((b % 2 == 0 ? ColliderDesc.Circle(0.4f, StartOf(b)) : ColliderDesc.Box(new(0.7f, 0.9f), StartOf(b)))
                with { BodyType = BodyType.Kinematic }));
        }

        world = physics;
        return Run(physics, bodies);
    }

    /// <summary>
    /// Drives the bodies with headings computed from tick and index alone, so the same start must
    /// give the same trace. Each body's angle is offset by its index, which sends the bodies
    /// different ways.
    /// </summary>
    private static List<Vector2> Run(PhysicsWorld physics, List<ColliderHandle> bodies)
    {
        var trace = new List<Vector2>();
        var touching = new List<ColliderHandle>();
        var blocked = 0;
        for (var tick = 0; tick < 300; tick++)
        {
            for (var b = 0; b < bodies.Count; b++)
            {
                var angle = (tick * 0.05f) + b;
                var result = physics.MoveAndSlide(bodies[b], new Vector2(MathF.Cos(angle), MathF.Sin(angle * 1.3f)) * 0.35f);
                trace.Add(result.Position);
                blocked += result.Blocked ? 1 : 0;

                // However it got there, a body never ends a move inside a static collider.
                Assert.False(StaticsTouching(physics, bodies[b], touching));
            }
        }

        // Guards the test itself: a trace through open space would repeat easily and prove little.
        Assert.True(blocked > 200, $"the room should get in the way often, {blocked} blocked moves");
        return trace;
    }

    /// <summary>
    /// Queries the world with the body's own shape and position, then looks for a static collider
    /// among the results. The body finds itself too, but it is kinematic and so does not count.
    /// Offset is not applied, so this fits only bodies without one.
    /// </summary>
    private static bool StaticsTouching(PhysicsWorld physics, ColliderHandle body, List<ColliderHandle> scratch)
    {
        var desc = physics.GetDesc(body);
        if (desc.Shape == ColliderShape.Circle)
        {
            physics.OverlapCircle(desc.Position, desc.Radius, scratch);
        }
        else
        {
            physics.OverlapBox(desc.Position, desc.Size, scratch);
        }

        return scratch.Exists(h => physics.GetDesc(h).BodyType == BodyType.Static);
    }

    /// <summary>
    /// Leaves BodyType at its default, which the movement tests rely on being static.
    /// </summary>
    private ColliderHandle Wall(Vector2 center, Vector2 size) =>
        _physics.Create(ColliderDesc.Box(size, center) with { Layer = Walls });

    /// <summary>
    /// Both shapes reach 0.5 from the centre along each axis, which lets one expected position
    /// serve for circle and box.
    /// </summary>
    private ColliderHandle Body(string shape, Vector2 position) =>
        _physics.Create((shape == "circle" ? ColliderDesc.Circle(0.5f, position) : ColliderDesc.Box(new(1, 1), position))
            with { Layer = Actors, BodyType = BodyType.Kinematic });
}
