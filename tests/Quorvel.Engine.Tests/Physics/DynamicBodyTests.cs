/*
 * Tests the dynamic bodies of a PhysicsWorld directly through collider handles, with no game
 * objects involved. Body creates a dynamic collider with its settings, while colliders made by
 * Create alone serve as static walls, triggers or kinematic movers. StepBody advances one body,
 * and Simulate advances the bodies that step by themselves and also separates overlaps and reports
 * triggers. Free motion is compared exactly, contacts within a small gap, and whole runs value by
 * value to show that the same state and steps give the same result.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Tests.Physics;

public sealed class DynamicBodyTests
{
    /// <summary>
    /// The slack allowed between a body and the surface it rests against. Expected contact
    /// positions are worked out from the shapes, then widened by this much.
    /// </summary>
    private const float Gap = 0.01f;

    /// <summary>
    /// xUnit creates the class anew for each case, so walls and ignored pairs do not carry over.
    /// </summary>
    private readonly PhysicsWorld _physics = new(cellSize: 2f);

    // Steps of half a second and numbers that are exact in binary, so every expected position is exact too.
    public static TheoryData<string, BodySettings, Vector2, Vector2, int, Vector2> Motions => new()
    {
        { "impulse over mass", BodySettings.Default with { Mass = 2 }, new(2, 0), Vector2.Zero, 4, new(2, 0) },
        { "impulse with drag", BodySettings.Default with { LinearDrag = 2 }, new(4, 0), Vector2.Zero, 4, new(1.875f, 0) },
        { "speed cap", BodySettings.Default with { MaxSpeed = 2 }, new(10, 0), Vector2.Zero, 3, new(3, 0) },
        { "speed cap keeps the heading", BodySettings.Default with { MaxSpeed = 5 }, new(6, 8), Vector2.Zero, 2, new(3, 4) },
        { "drag before the cap", BodySettings.Default with { LinearDrag = 6, MaxSpeed = 1 }, new(8, 0), Vector2.Zero, 3, new(0.65625f, 0) },
        { "force every step", BodySettings.Default, Vector2.Zero, new(2, 0), 3, new(3, 0) },
        { "force over mass", BodySettings.Default with { Mass = 4 }, Vector2.Zero, new(0, -8), 2, new(0, -1.5f) },
        { "force against an impulse", BodySettings.Default, new(0, 2), new(0, -4), 2, new(0, -1) },
    };

    /// <summary>
    /// The expected values fix the order inside a step: force changes the velocity, drag divides it
    /// by 1 + drag * dt, the cap shortens it, and only then does the body move. With drag 6, cap 1
    /// and a speed of 8, the first step gives 8 / 4 = 2, capped to 1, and the next two give 0.25
    /// and 0.0625. Half their sum is 0.65625. Capping before drag would give a smaller distance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Motions))]
    public void MotionAfterStepsIsExact(string name, BodySettings settings, Vector2 impulse, Vector2 forceEachStep, int steps, Vector2 expected)
    {
        var body = Body(ColliderDesc.Circle(0.25f), settings);
        _physics.AddImpulse(body, impulse);
        for (var i = 0; i < steps; i++)
        {
            // Added again before each step, because a step uses up the force; the last assertion
            // of the test checks that none is left.
            _physics.AddForce(body, forceEachStep);
            _physics.StepBody(body, 0.5f);
        }

        Assert.True(expected == _physics.GetPosition(body), name + ": " + _physics.GetPosition(body));
        Assert.Equal(Vector2.Zero, _physics.GetForce(body));
    }

    [Fact]
    public void AForceActsOverOneStepOnlyAndAnImpulseAtOnce()
    {
        var body = Body(ColliderDesc.Circle(0.25f), BodySettings.Default with { Mass = 2 });

        // An impulse of 4 on a mass of 2 changes the velocity by 2 at once, but the position only
        // changes in a step.
        _physics.AddImpulse(body, new(4, 0));
        Assert.Equal(new Vector2(2, 0), _physics.GetVelocity(body));
        Assert.Equal(Vector2.Zero, _physics.GetPosition(body));

        _physics.AddForce(body, new(0, 8));
        _physics.AddForce(body, new(0, 8));
        Assert.Equal(new Vector2(0, 16), _physics.GetForce(body));
        // The two forces add up to 16, so the velocity gains 16 / 2 * 0.25 = 2. The second step
        // has no force left and keeps that velocity. Both steps move by 2 * 0.25, which gives (1,
        // 1).
        _physics.StepBody(body, 0.25f);
        Assert.Equal(new Vector2(2, 2), _physics.GetVelocity(body));
        _physics.StepBody(body, 0.25f);
        Assert.Equal(new Vector2(2, 2), _physics.GetVelocity(body));
        Assert.Equal(new Vector2(1, 1), _physics.GetPosition(body));
    }

    [Fact]
    public void BadInputsLeaveTheBodyAsItWas()
    {
        var body = Body(ColliderDesc.Circle(0.25f), BodySettings.Default);
        // A known velocity, so that a bad impulse would show as a change and a bad step length as
        // a movement.
        _physics.SetVelocity(body, new(1, 0));
        _physics.AddImpulse(body, new(float.NaN, 0));
        _physics.AddForce(body, new(float.PositiveInfinity, 0));
        Assert.Equal(new Vector2(1, 0), _physics.GetVelocity(body));

        Assert.Equal(Vector2.Zero, _physics.StepBody(body, float.NaN).Moved);
        Assert.Equal(Vector2.Zero, _physics.StepBody(body, -1f).Moved);
        Assert.Equal(Vector2.Zero, _physics.StepBody(body, 0f).Moved);

        // Bad vectors and step lengths are ignored, but bad settings throw. The mass read
        // afterwards shows that a refused change leaves the old settings in force.
        Assert.Throws<ArgumentOutOfRangeException>(() => _physics.SetBodySettings(body, BodySettings.Default with { Mass = 0 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => _physics.SetBodySettings(body, BodySettings.Default with { LinearDrag = -1 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => _physics.SetBodySettings(body, BodySettings.Default with { MaxSpeed = float.NaN }));
        Assert.Throws<ArgumentOutOfRangeException>(() => _physics.SetBodySettings(body, BodySettings.Default with { Bounciness = 2 }));
        Assert.Equal(1f, _physics.GetBodySettings(body).Mass);

        // Created without a body type, so it is static, and the calls meant for dynamic bodies
        // have to refuse its handle.
        var wall = _physics.Create(ColliderDesc.Box(new(1, 1), new(5, 5)));
        Assert.Throws<ArgumentException>(() => _physics.StepBody(wall, 0.1f));
        Assert.Throws<ArgumentException>(() => _physics.AddImpulse(wall, Vector2.One));
    }

    public static TheoryData<string, Vector2> FastShots => new()
    {
        { "circle", new(1, 0) },
        { "circle", new(1, 0.37f) },
        { "circle", new(-0.2f, 1) },
        { "box", new(1, 0) },
        { "box", new(0.6f, -0.8f) },
    };

    [Theory]
    [MemberData(nameof(FastShots))]
    public void AFastBodyNeverTunnelsThroughAThinWallAndLosesItsSpeedIntoIt(string shape, Vector2 heading)
    {
        // A closed box of walls a tenth of a unit thick, and a body moving 40 units a step inside it.
        _physics.Create(ColliderDesc.Box(new(20, 0.1f), new(0, -5)));
        // The inner faces lie at 5 - 0.05 = 4.95 from the centre. Both shapes reach 0.3 from their
        // own centre, so the body's centre has to stay within 4.65 on each axis.
        _physics.Create(ColliderDesc.Box(new(20, 0.1f), new(0, 5)));
        _physics.Create(ColliderDesc.Box(new(0.1f, 20), new(-5, 0)));
        _physics.Create(ColliderDesc.Box(new(0.1f, 20), new(5, 0)));
        var body = Body(shape == "circle" ? ColliderDesc.Circle(0.3f) : ColliderDesc.Box(new(0.6f, 0.6f)), BodySettings.Default);
        // 2400 units a second over steps of 1/60 s is 40 units a step, several times the width of
        // the room. A check of the end position alone would miss the walls.
        _physics.SetVelocity(body, Vector2.Normalize(heading) * 2400f);

        for (var step = 0; step < 120; step++)
        {
            var result = _physics.StepBody(body, 1f / 60f);
            var p = result.Position;
            Assert.InRange(p.X, -4.65f - Gap, 4.65f + Gap);
            Assert.InRange(p.Y, -4.65f - Gap, 4.65f + Gap);
        }

        // Without bounce the speed into each wall is gone: it ends in a corner, at rest.
        Assert.True(_physics.GetVelocity(body).Length() < 1e-3f, "velocity " + _physics.GetVelocity(body));
    }

    [Fact]
    public void ABouncyBodyComesBackOffAWallAndSlidesWithoutBounceOtherwise()
    {
        // The near face is at x = 2.5, so a circle of radius 0.5 touches it at x = 2. At 30 units
        // a second a step of 0.1 s would carry it to x = 3, so it must hit.
        _physics.Create(ColliderDesc.Box(new(1, 40), new(3, 0)));
        var bouncy = Body(ColliderDesc.Circle(0.5f), BodySettings.Default with { Bounciness = 1 });
        _physics.SetVelocity(bouncy, new(30, 10));
        var result = _physics.StepBody(bouncy, 0.1f);
        Assert.True(result.Blocked);
        // The normal points from the wall towards the body. Only the speed along it changes:
        // bounciness 1 turns 30 into -30, and bounciness 0 below leaves nothing. The 10 along the
        // wall is kept in both cases.
        Assert.Equal(new Vector2(-1, 0), result.Normal);
        Assert.Equal(-30f, _physics.GetVelocity(bouncy).X, 1e-3f);
        Assert.Equal(10f, _physics.GetVelocity(bouncy).Y, 1e-3f);

        // Starts 10 units further along the same wall, clear of the first body, so the two can't
        // meet.
        var dull = Body(ColliderDesc.Circle(0.5f, new(0, 10)), BodySettings.Default);
        _physics.SetVelocity(dull, new(30, 10));
        _physics.StepBody(dull, 0.1f);
        Assert.Equal(0f, _physics.GetVelocity(dull).X, 1e-3f);
        Assert.Equal(10f, _physics.GetVelocity(dull).Y, 1e-3f);
        var before = _physics.GetPosition(dull);
        // With no speed left into the wall, the body slides along it by 10 * 0.1 = 1.
        _physics.StepBody(dull, 0.1f);
        Assert.Equal(before + new Vector2(0, 1), _physics.GetPosition(dull), new Vector2Comparer(1e-4f));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 4f)]
    [InlineData(4f, 1f)]
    public void TwoOverlappingBodiesPushApartTheLighterYieldingMore(float massA, float massB)
    {
        // The centres start 0.4 apart, and two radii of 0.5 need a distance of 1, so 0.6 of
        // overlap has to be shared out along x. Nothing pushes along y, which is why y has to stay
        // exactly 0.
        var a = Body(ColliderDesc.Circle(0.5f, new(-0.2f, 0)), BodySettings.Default with { Mass = massA });
        var b = Body(ColliderDesc.Circle(0.5f, new(0.2f, 0)), BodySettings.Default with { Mass = massB });

        for (var step = 0; step < 30; step++)
        {
            _physics.Simulate(1f / 60f);
        }

        var pa = _physics.GetPosition(a);
        var pb = _physics.GetPosition(b);
        Assert.InRange(pb.X - pa.X, 1f, 1f + (2 * Gap));
        Assert.Equal(0f, pa.Y);
        Assert.Equal(0f, pb.Y);

        // Each body steps by itself and moves only its own share, so the one stepped first gets the larger part
        // of the first overlap; mass still decides who yields more.
        var movedA = -0.2f - pa.X;
        var movedB = pb.X - 0.2f;
        // && binds before ||, so this asks both bodies to yield only when the masses are equal.
        // With unequal masses the branches below do the checking.
        Assert.True(movedA > 0.1f && movedB > 0.1f || massA != massB, $"both yield: {movedA} {movedB}");
        if (massA < massB)
        {
            // The masses differ by a factor of 4, but only a factor of 2 is asked for, which
            // leaves room for the advantage of the body stepped first.
            Assert.True(movedA > 2 * movedB, $"the lighter yields more: {movedA} {movedB}");
        }
        else if (massB < massA)
        {
            Assert.True(movedB > 2 * movedA, $"the lighter yields more: {movedA} {movedB}");
        }
    }

    [Fact]
    public void AMovingBodyPushesAnotherAheadOfItButAWallStopsBoth()
    {
        // The near face is at x = 5.5, so the pushed body can get to 5 and the pusher behind it to
        // 4. The 60 moves of 0.1 would take the pusher to 6 if nothing stopped it.
        _physics.Create(ColliderDesc.Box(new(1, 10), new(6, 0)));
        var pusher = Body(ColliderDesc.Circle(0.5f), BodySettings.Default);
        var pushed = Body(ColliderDesc.Circle(0.5f, new(1.2f, 0)), BodySettings.Default);

        for (var step = 0; step < 60; step++)
        {
            // The move comes first and Simulate then lets the body ahead give way. That can lag
            // behind the pusher, so the distance between them is only asked to stay above 0.6 and
            // not at the full 1.
            _physics.MoveAndSlide(pusher, new(0.1f, 0));
            _physics.Simulate(1f / 60f);
        }

        var a = _physics.GetPosition(pusher);
        var b = _physics.GetPosition(pushed);
        Assert.True(b.X > 2f, "the body ahead was pushed: " + b);
        Assert.True(b.X - a.X > 0.6f, "the two never pass through each other: " + a + " " + b);
        Assert.True(b.X <= 5f + Gap, "the wall stops the pushed body: " + b);
        Assert.True(a.X <= 4f + Gap, "and the pusher behind it: " + a);
    }

    [Fact]
    public void AKinematicBodyShovesADynamicOneAsIfItWereImmovable()
    {
        var mover = _physics.Create(ColliderDesc.Circle(0.5f) with { BodyType = BodyType.Kinematic });
        // The mass of 100 must make no difference against a kinematic mover. After 20 moves of 0.1
        // the mover stands exactly at 2, as if unhindered, and the body is found one contact
        // distance ahead, at 3.
        var body = Body(ColliderDesc.Circle(0.5f, new(1.5f, 0)), BodySettings.Default with { Mass = 100 });

        for (var step = 0; step < 20; step++)
        {
            _physics.MoveAndSlide(mover, new(0.1f, 0));
            _physics.Simulate(1f / 60f);
        }

        Assert.Equal(new Vector2(2, 0), _physics.GetPosition(mover), new Vector2Comparer(1e-4f));
        Assert.InRange(_physics.GetPosition(body).X, 3f, 3f + Gap);
    }

    [Fact]
    public void IgnoredPairsPassThroughEachOtherUntilToldOtherwise()
    {
        // The wall covers x 2.5 to 3.5 and y -5 to 5. The three bodies start at y 0, 3 and -3, so
        // each meets the wall but not one another.
        var wall = _physics.Create(ColliderDesc.Box(new(1, 10), new(3, 0)));
        var ghost = Body(ColliderDesc.Circle(0.5f), BodySettings.Default);
        var other = Body(ColliderDesc.Circle(0.5f, new(0, 3)), BodySettings.Default);
        var walker = _physics.Create(ColliderDesc.Circle(0.5f, new(0, -3)) with { BodyType = BodyType.Kinematic });
        _physics.IgnoreCollision(ghost, wall);
        _physics.IgnoreCollision(walker, wall);
        // Asked in the other order than it was set, since a pair has no direction.
        Assert.True(_physics.IsCollisionIgnored(wall, ghost));
        Assert.Equal(2, _physics.IgnoredPairCount);

        // The dynamic and the kinematic body go through the wall; a body of the same kind without the pair does not.
        _physics.SetVelocity(ghost, new(60, 0));
        _physics.SetVelocity(other, new(60, 0));
        // 60 units a second for 0.1 s is 6 units. The ghost ends at 6, beyond the wall, while the
        // other body stops at 2, its radius short of the near face.
        _physics.StepBody(ghost, 0.1f);
        _physics.StepBody(other, 0.1f);
        var walked = _physics.MoveAndSlide(walker, new(6, 0));
        Assert.Equal(6f, _physics.GetPosition(ghost).X, 1e-4f);
        Assert.InRange(_physics.GetPosition(other).X, 2f - Gap, 2f);
        Assert.False(walked.Blocked);
        Assert.Equal(6f, walked.Position.X, 1e-4f);

        // Undone, the wall blocks again.
        _physics.IgnoreCollision(ghost, wall, ignore: false);
        // Sent back from x = 6, the ghost now meets the far face at 3.5 and stops at 4. The one
        // pair still counted below is that of the walker.
        _physics.SetVelocity(ghost, new(-60, 0));
        _physics.StepBody(ghost, 0.1f);
        Assert.InRange(_physics.GetPosition(ghost).X, 4f, 4f + Gap);
        Assert.Equal(1, _physics.IgnoredPairCount);

        // A destroyed collider takes its pairs along; the slot's next tenant starts with none.
        _physics.Destroy(walker);
        Assert.Equal(0, _physics.IgnoredPairCount);
        var tenant = _physics.Create(ColliderDesc.Circle(0.5f, new(0, -3)) with { BodyType = BodyType.Kinematic });
        Assert.False(_physics.IsCollisionIgnored(tenant, wall));
        Assert.True(_physics.MoveAndSlide(tenant, new(6, 0)).Blocked);
    }

    [Fact]
    public void AnIgnoredPairMeetsNeitherAsTriggerNorAsSolid()
    {
        var zone = _physics.Create(ColliderDesc.Circle(2f, new(0, 0)) with { IsTrigger = true });
        // Starts wholly inside the zone and doesn't move, so only the ignore rule can change
        // whether the two meet.
        var body = Body(ColliderDesc.Circle(0.5f, new(0.5f, 0)), BodySettings.Default);
        _physics.Simulate(0.1f);
        Assert.Equal(TriggerPhase.Enter, Assert.Single(_physics.TriggerEvents.ToArray()).Phase);

        _physics.IgnoreCollision(zone, body);
        // The shapes still overlap, yet the pair has to end with an Exit, so that whoever saw the
        // Enter is told. After that it is silent. The single event also shows that the Enter of
        // the step before is no longer in the list.
        _physics.Simulate(0.1f);
        Assert.Equal(TriggerPhase.Exit, Assert.Single(_physics.TriggerEvents.ToArray()).Phase);
        _physics.Simulate(0.1f);
        Assert.Empty(_physics.TriggerEvents.ToArray());
    }

    [Fact]
    public void SimulateStepsOnlyBodiesThatAskForIt()
    {
        var auto = Body(ColliderDesc.Circle(0.5f), BodySettings.Default);
        var manual = Body(ColliderDesc.Circle(0.5f, new(0, 5)), BodySettings.Default with { AutoStep = false });
        _physics.SetVelocity(auto, new(1, 0));
        _physics.SetVelocity(manual, new(1, 0));

        // Both bodies have the same velocity, so AutoStep alone decides which of them moves here.
        // The manual one keeps its velocity and covers the same half unit once StepBody is called
        // for it.
        _physics.Simulate(0.5f);
        Assert.Equal(new Vector2(0.5f, 0), _physics.GetPosition(auto));
        Assert.Equal(new Vector2(0, 5), _physics.GetPosition(manual));
        _physics.StepBody(manual, 0.5f);
        Assert.Equal(new Vector2(0.5f, 5), _physics.GetPosition(manual));
    }

    [Fact]
    public void TeleportPlacesWithoutSweepingAndCanStopTheBody()
    {
        _physics.Create(ColliderDesc.Box(new(1, 10), new(3, 0)));
        var body = Body(ColliderDesc.Circle(0.5f), BodySettings.Default);
        _physics.SetVelocity(body, new(2, 0));
        _physics.AddForce(body, new(1, 0));

        // The wall stands between the start and x = 10, so a swept move would have stopped at 2.
        // Without the flag the velocity is kept; with it, velocity and waiting force are both
        // cleared.
        _physics.Teleport(body, new(10, 0));
        Assert.Equal(new Vector2(10, 0), _physics.GetPosition(body));
        Assert.Equal(new Vector2(2, 0), _physics.GetVelocity(body));

        _physics.Teleport(body, new(-10, 0), resetVelocity: true);
        Assert.Equal(Vector2.Zero, _physics.GetVelocity(body));
        Assert.Equal(Vector2.Zero, _physics.GetForce(body));
    }

    [Fact]
    public void SameStateAndStepsGiveBitIdenticalRunsAndReplays()
    {
        // The two runs use separate worlds built in the same way. The traces are compared without
        // tolerance, so any dependence on chance or on leftover state shows as a difference.
        var first = Run(new PhysicsWorld(2f), out var physics, out var bodies, out var start);
        var second = Run(new PhysicsWorld(2f), out _, out _, out _);
        Assert.Equal(first, second);

        // Put back as a predicting client restores its bodies, then replay.
        for (var i = 0; i < bodies.Count; i++)
        {
            // The reset also drops waiting forces. The velocity has to be set after it, because
            // the teleport would clear it again. The obstacles are static and need no restoring.
            physics.Teleport(bodies[i], start[i].Position, resetVelocity: true);
            physics.SetVelocity(bodies[i], start[i].Velocity);
        }

        Assert.Equal(first, Steps(physics, bodies));
    }

    private static List<(Vector2 Position, Vector2 Velocity)> Run(PhysicsWorld physics, out PhysicsWorld world,
        out List<ColliderHandle> bodies, out List<(Vector2 Position, Vector2 Velocity)> start)
    {
        // The fixed seed gives the same room in each call, but only while the numbers are drawn in
        // the same order. An extra draw changes all that follows it.
        var random = new Random(99);
        physics.Create(ColliderDesc.Box(new(30, 1), new(0, -15)));
        physics.Create(ColliderDesc.Box(new(30, 1), new(0, 15)));
        physics.Create(ColliderDesc.Box(new(1, 30), new(-15, 0)));
        physics.Create(ColliderDesc.Box(new(1, 30), new(15, 0)));
        for (var i = 0; i < 30; i++)
        {
            // Spread over -13 to 13 on both axes, inside the walls, whose inner faces lie at 14.5.
            var at = new Vector2((random.NextSingle() * 26) - 13, (random.NextSingle() * 26) - 13);
            physics.Create(i % 2 == 0 ? ColliderDesc.Box(new(1, 0.6f), at) : ColliderDesc.Circle(0.5f, at));
        }

        bodies = new List<ColliderHandle>();
        start = new List<(Vector2, Vector2)>();
        for (var i = 0; i < 16; i++)
        {
            var at = new Vector2(-12 + (i * 1.5f), (i % 4) - 2f);
            var body = physics.Create((i % 2 == 0 ? ColliderDesc.Circle(0.4f, at) : ColliderDesc.Box(new(0.7f, 0.7f), at)) with { BodyType = BodyType.Dynamic });
            // Varies the settings from body to body: masses 1 to 3, and a bounciness of 0 for the
            // circles and 0.5 for the boxes. AutoStep is off because Steps advances each body
            // itself.
            physics.SetBodySettings(body, BodySettings.Default with { Mass = 1 + (i % 3), LinearDrag = 0.5f, MaxSpeed = 40, Bounciness = i % 2 * 0.5f, AutoStep = false });
            var velocity = new Vector2((random.NextSingle() * 40) - 20, (random.NextSingle() * 40) - 20);
            physics.SetVelocity(body, velocity);
            bodies.Add(body);
            // Records the state before the first step, which is what the replay goes back to.
            start.Add((at, velocity));
        }

        world = physics;
        return Steps(physics, bodies);
    }

    private static List<(Vector2 Position, Vector2 Velocity)> Steps(PhysicsWorld physics, List<ColliderHandle> bodies)
    {
        var trace = new List<(Vector2, Vector2)>();
        for (var tick = 0; tick < 240; tick++)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                // Gives each body one impulse in every 40 ticks, at its own tick: body 3 gets them
                // at ticks 3, 43, 83 and so on. The direction depends only on the tick and the
                // index, so a replay repeats it.
                if (tick % 40 == i)
                {
                    physics.AddImpulse(bodies[i], new Vector2(MathF.Cos(tick + i), MathF.Sin(tick + i)) * 30f);
                }

                physics.AddForce(bodies[i], new Vector2(0, 2));
                physics.StepBody(bodies[i], 1f / 60f);
                // Recorded right after each body's step, before the next body moves, so the order
                // of the bodies is part of what is compared. 240 ticks of 16 bodies give 3840
                // entries.
                trace.Add((physics.GetPosition(bodies[i]), physics.GetVelocity(bodies[i])));
            }
        }

        return trace;
    }

    /// <summary>
    /// Sets the type to Dynamic whatever the description says, and only then applies the settings,
    /// which belong to a body that already exists.
    /// </summary>
    private ColliderHandle Body(ColliderDesc desc, BodySettings settings)
    {
        var body = _physics.Create(desc with { BodyType = BodyType.Dynamic });
        _physics.SetBodySettings(body, settings);
        return body;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// The tolerance applies to each axis by itself and includes its limit. A NaN on either
        /// side compares as unequal.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal need equal hashes, and with a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
