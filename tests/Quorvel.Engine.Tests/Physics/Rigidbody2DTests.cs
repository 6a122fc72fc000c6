/*
 * Tests Rigidbody2D and its colliders as components of a World, checking that the transform, the
 * component and the physics world agree after every kind of motion. Mover and Wall build the
 * scenes; a test then moves a body by sweep, by velocity step or by teleport and compares the
 * transform with the position the physics world holds for the collider. Other tests cover which
 * body a collider belongs to, what survives when colliders or body types change, and that repeated
 * movement settles to zero allocations. Expected stopping points follow from the wall's face and
 * the mover's radius of 0.5.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Tests.Physics;

public sealed class Rigidbody2DTests : IDisposable
{
    /// <summary>
    /// The largest distance a blocked body may keep from the surface it hit. The ranges using it
    /// are one-sided, so ending up even slightly past the contact point fails.
    /// </summary>
    private const float Gap = 0.01f;

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void MoveStopsAtAWallAndWritesTheTransform()
    {
        // The wall covers x from 2.5 to 3.5, so a circle of radius 0.5 coming from the left can
        // get no further than x = 2.
        Wall(new(3, 0), new(1, 10));
        var (body, _) = Mover(Vector2.Zero);

        var result = body.Move(new(5, 1));

        Assert.InRange(body.Transform.Position.X, 2f - Gap, 2f);
        // Only the part of the motion that goes into the wall is lost; the full 1 along its face
        // remains.
        Assert.Equal(1f, body.Transform.Position.Y, 1e-4f);
        Assert.Equal(body.Transform.Position, result.Position);
        Assert.True(result.Blocked);
        // The normal points away from the wall, back towards the mover.
        Assert.Equal(new Vector2(-1, 0), result.Normal);
        Assert.Equal("wall", Collider2D.FromHandle(_world.Physics, result.Collider)!.GameObject.Name);
    }

    [Fact]
    public void MoveStartsFromWhereverTheTransformWasPut()
    {
        Wall(new(3, 0), new(1, 10));
        var (body, collider) = Mover(Vector2.Zero);

        // The physics world still has the collider at the origin at this point. Move must pick up
        // the transform first, otherwise it would sweep from the wrong side of the wall.
        body.Transform.Position = new Vector2(10, 0);    // set directly, past the wall
        body.Move(new(-1, 0));

        Assert.Equal(new Vector2(9, 0), body.Transform.Position);
        Assert.Equal(body.Transform.Position, _world.Physics.GetPosition(collider.Handle));
        // From x = 9 the sweep meets the wall's right face at 3.5, so the centre stops at 4 or up
        // to Gap before it.
        body.Move(new(-20, 0));
        Assert.InRange(body.Transform.Position.X, 4f, 4f + Gap);
    }

    [Fact]
    public void MovePositionHeadsForTheTargetButStillCollides()
    {
        // The underside of this wall is at y = 4.5, which stops the circle's centre at y = 4.
        Wall(new(0, 5), new(10, 1));
        var (body, _) = Mover(Vector2.Zero);

        body.MovePosition(new(2, 1));
        Assert.Equal(new Vector2(2, 1), body.Transform.Position);

        // The target has the same x as the body, so the motion is purely vertical and x can be
        // compared exactly.
        body.MovePosition(new(2, 10));
        Assert.Equal(2f, body.Transform.Position.X);
        Assert.InRange(body.Transform.Position.Y, 4f - Gap, 4f);
    }

    [Fact]
    public void CollidersOnChildrenMoveWithTheBody()
    {
        var (body, _) = Mover(Vector2.Zero);
        var hand = _world.CreateGameObject("hand", body.Transform);
        hand.Transform.LocalPosition = new Vector2(1, 0);
        var reach = hand.AddComponent<CircleCollider2D>();
        reach.IsTrigger = true;
        reach.Radius = 0.2f;

        body.Move(new(3, 0));

        Assert.Same(body, reach.AttachedRigidbody);
        // The child's offset of 1 is added to the body's move of 3, and the physics position
        // follows within Move itself, without a Step.
        Assert.Equal(new Vector2(4, 0), _world.Physics.GetPosition(reach.Handle));
        var hits = new List<ColliderHandle>();
        // The body's own circle ends at x = 3.5, so the point at 4 can hit only the child. It also
        // shows that point queries find triggers.
        Assert.Equal(1, _world.Physics.OverlapPoint(new(4, 0), hits));
        Assert.Same(reach, Collider2D.FromHandle(_world.Physics, hits[0]));
    }

    [Fact]
    public void TeleportingThroughPositionSkipsTheSweep()
    {
        Wall(new(3, 0), new(1, 10));
        var (body, collider) = Mover(Vector2.Zero);

        // The wall lies between the start and the target. A swept move would stop near x = 2, so
        // arriving at 6 shows that nothing was swept.
        body.Position = new Vector2(6, 0);

        Assert.Equal(new Vector2(6, 0), body.Transform.Position);
        Assert.Equal(new Vector2(6, 0), _world.Physics.GetPosition(collider.Handle));
    }

    [Fact]
    public void StaticBodiesAndBodiesWithoutASolidColliderMoveFreely()
    {
        Wall(new(3, 0), new(1, 10));
        var (body, collider) = Mover(Vector2.Zero);
        body.BodyType = BodyType.Static;
        // The body type belongs to the body but must reach the description of its collider at
        // once, because the physics world reads it from there.
        Assert.Equal(BodyType.Static, _world.Physics.GetDesc(collider.Handle).BodyType);

        // The path crosses the wall at 2.5 to 3.5, yet a static body is placed at its destination
        // without being blocked.
        var result = body.Move(new(5, 0));
        Assert.Equal(new Vector2(5, 0), result.Position);
        Assert.False(result.Blocked);

        body.BodyType = BodyType.Kinematic;
        collider.IsTrigger = true;
        // Starts from x = 5, where the previous move ended, so a free move of 5 ends at 10.
        Assert.Equal(new Vector2(10, 0), body.Move(new(5, 0)).Position);
    }

    [Fact]
    public void TriggerContactsNameTheComponentsOfBothSides()
    {
        var zone = _world.CreateGameObject("zone");
        zone.Transform.Position = new Vector2(5, 0);
        var area = zone.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(2, 2);
        area.IsTrigger = true;
        var (body, collider) = Mover(Vector2.Zero);

        var phases = new List<TriggerPhase>();
        // The zone covers x from 4 to 6 and the circle adds 0.5 on either side. Moving by 1 per
        // tick gives Enter at x = 4, Stay at 5 and 6 and Exit at 7; the remaining ticks must add
        // nothing.
        for (var tick = 0; tick < 10; tick++)
        {
            body.Move(new(1, 0));
            _world.Physics.Step();
            foreach (var e in _world.Physics.TriggerEvents)
            {
                // Collider components register themselves as the user data of their physics
                // collider, which is how an event leads back to game objects.
                Assert.Same(area, e.TriggerUserData);
                Assert.Same(collider, e.OtherUserData);
                phases.Add(e.Phase);
            }
        }

        Assert.Equal([TriggerPhase.Enter, TriggerPhase.Stay, TriggerPhase.Stay, TriggerPhase.Exit], phases);
    }

    [Fact]
    public void ATemplateMakesABodyWhicheverOrderItsComponentsComeIn()
    {
        // Whichever component comes second has to make the link: a body must adopt colliders that
        // already exist, and a collider must look for a body that is already there.
        _world.Templates.Register("collider first", go =>
        {
            go.AddComponent<CircleCollider2D>();
            go.AddComponent<Rigidbody2D>();
        });
        _world.Templates.Register("body first", go =>
        {
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>();
        });

        foreach (var name in new[] { "collider first", "body first" })
        {
            // No frame or Step runs before the checks, so body, type and position must be settled
            // when Instantiate returns.
            var go = _world.Instantiate(name, new Vector2(3, 3));
            var collider = go.GetComponent<CircleCollider2D>()!;
            Assert.Same(go.GetComponent<Rigidbody2D>(), collider.AttachedRigidbody);
            Assert.Equal(BodyType.Kinematic, _world.Physics.GetDesc(collider.Handle).BodyType);
            Assert.Equal(new Vector2(3, 3), _world.Physics.GetPosition(collider.Handle));
        }
    }

    [Fact]
    public void ADisabledBodyLeavesItsCollidersToTheBodyAbove()
    {
        // The outer body has no collider of its own, so anything in its Colliders list must have
        // come from the inner object.
        var outer = _world.CreateGameObject("outer").AddComponent<Rigidbody2D>();
        var inner = _world.CreateGameObject("inner", outer.Transform).AddComponent<Rigidbody2D>();
        var collider = inner.GameObject.AddComponent<CircleCollider2D>();
        Assert.Same(inner, collider.AttachedRigidbody);

        // Disabling a body makes its colliders look further up the hierarchy, and enabling it
        // takes them back. The outer list must then be empty, or the collider would be moved by
        // two bodies.
        inner.Enabled = false;
        Assert.Same(outer, collider.AttachedRigidbody);

        inner.Enabled = true;
        Assert.Same(inner, collider.AttachedRigidbody);
        Assert.Empty(outer.Colliders);

        inner.GameObject.Destroy();
        Assert.Empty(outer.Colliders);
        Assert.Equal(0, _world.Physics.ColliderCount);
    }

    [Fact]
    public void MovingABodyAllocatesNothingOnceWarm()
    {
        // Builds a closed ring of unit boxes around the origin. The steps of 0.5 that turn by 0.1
        // radians per tick would trace a circle of radius 0.5 / 0.1 = 5 in the open, so the body
        // keeps running into the walls and the blocked paths are measured too.
        for (var i = -5; i <= 5; i++)
        {
            Wall(new(i, -4), new(1, 1));
            Wall(new(i, 4), new(1, 1));
            Wall(new(-5, i), new(1, 1));
            Wall(new(5, i), new(1, 1));
        }

        var (body, _) = Mover(Vector2.Zero);
        var hand = _world.CreateGameObject("hand", body.Transform).AddComponent<BoxCollider2D>();
        hand.IsTrigger = true;

        // Warm-up: lets buffers grow and methods get compiled before anything is measured.
        for (var tick = 0; tick < 300; tick++)
        {
            body.Move(new Vector2(MathF.Cos(tick * 0.1f), MathF.Sin(tick * 0.1f)) * 0.5f);
        }

        // A buffer may still reach a new high-water mark (or the runtime may finish tiering a method) on the
        // first measured pass; steady state means some full pass allocates nothing.
        long allocated = -1;
        // Runs at most five passes and stops at the first that allocates nothing. The starting
        // value of -1 makes sure at least one pass runs.
        for (var round = 0; round < 5 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var tick = 0; tick < 300; tick++)
            {
                body.Move(new Vector2(MathF.Cos(tick * 0.1f), MathF.Sin(tick * 0.1f)) * 0.5f);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ADynamicBodyStepsByItsVelocityIntoTheTransformAndStopsAtWalls()
    {
        Wall(new(3, 0), new(1, 10));
        var (body, collider) = Mover(Vector2.Zero);
        body.BodyType = BodyType.Dynamic;
        body.Mass = 2;
        // An impulse changes the velocity at once, divided by the mass: 4 / 2 = 2.
        body.AddImpulse(new(4, 0));
        Assert.Equal(new Vector2(2, 0), body.Velocity);
        Assert.Equal(BodyType.Dynamic, _world.Physics.GetDesc(collider.Handle).BodyType);

        // Velocity 2 over 0.5 s moves the body by 1. Step does this alone, without a step of the
        // physics world.
        body.Step(0.5f);
        Assert.Equal(new Vector2(1, 0), body.Transform.Position);
        Assert.Equal(new Vector2(1, 0), _world.Physics.GetPosition(collider.Handle));

        // The transform set directly is where the next step starts.
        body.Transform.Position = new Vector2(0, 2);
        // Velocity 2 over 1 s asks for x = 2, exactly where the circle touches the wall's face at
        // 2.5. That already counts as blocked and removes the velocity into the wall.
        var result = body.Step(1f);
        Assert.True(result.Blocked);
        Assert.InRange(body.Transform.Position.X, 2f - Gap, 2f);
        Assert.Equal(2f, body.Transform.Position.Y);
        Assert.Equal(0f, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void TheWorldStepMovesDynamicBodiesThatAskForItAndWritesTheirTransforms()
    {
        var (auto, _) = Mover(Vector2.Zero);
        auto.BodyType = BodyType.Dynamic;
        auto.Velocity = new Vector2(2, 0);
        var (manual, _) = Mover(new(0, 5));
        manual.BodyType = BodyType.Dynamic;
        // Opts this body out of the world's own stepping; it would move only through an explicit
        // call to its Step. The other body keeps the default and is moved by Simulate.
        manual.AutoStep = false;
        manual.Velocity = new Vector2(2, 0);

        // Changed after the velocity was set and without telling physics. Simulate must read the
        // transform before it integrates, then write back 2 * 0.25 = 0.5 in x.
        auto.Transform.Position = new Vector2(0, -1);
        _world.Physics.Simulate(0.25f);

        Assert.Equal(new Vector2(0.5f, -1), auto.Transform.Position);
        Assert.Equal(new Vector2(0, 5), manual.Transform.Position);
    }

    [Fact]
    public void ADynamicBodyKeepsItsMotionAcrossChangesOfItsColliders()
    {
        var (body, collider) = Mover(Vector2.Zero);
        body.BodyType = BodyType.Dynamic;
        body.LinearDrag = 0.5f;
        body.Velocity = new Vector2(3, 1);
        // No step runs before the checks below, so the force stays pending and must be handed over
        // together with the velocity.
        body.AddForce(new(1, 0));

        // A child collider rides along as a kinematic part; the body's own collider carries the motion.
        var child = _world.CreateGameObject("child", body.Transform).AddComponent<BoxCollider2D>();
        Assert.Equal(BodyType.Kinematic, _world.Physics.GetDesc(child.Handle).BodyType);
        Assert.Equal(BodyType.Dynamic, _world.Physics.GetDesc(collider.Handle).BodyType);

        // Disabling the collider that carries the motion promotes the child's collider to dynamic.
        // Velocity, pending force and drag have to move to it, or the body would stop whenever its
        // colliders change.
        collider.Enabled = false;
        Assert.Equal(BodyType.Dynamic, _world.Physics.GetDesc(child.Handle).BodyType);
        Assert.Equal(new Vector2(3, 1), body.Velocity);
        Assert.Equal(new Vector2(1, 0), body.PendingForce);
        Assert.Equal(0.5f, _world.Physics.GetBodySettings(child.Handle).LinearDrag);

        collider.Enabled = true;
        Assert.Equal(BodyType.Dynamic, _world.Physics.GetDesc(collider.Handle).BodyType);
        Assert.Equal(new Vector2(3, 1), body.Velocity);

        // A kinematic body remembers its velocity but does not move by it, so switching back to
        // dynamic resumes the old motion.
        body.BodyType = BodyType.Kinematic;
        Assert.Equal(new Vector2(3, 1), body.Velocity);
        Assert.Equal(Vector2.Zero, body.Step(1f).Moved);
        body.BodyType = BodyType.Dynamic;
        Assert.Equal(new Vector2(3, 1), body.Velocity);
    }

    [Fact]
    public void TeleportSkipsTheSweepAndCanStopTheBody()
    {
        Wall(new(3, 0), new(1, 10));
        var (body, collider) = Mover(Vector2.Zero);
        body.BodyType = BodyType.Dynamic;
        body.Velocity = new Vector2(1, 0);

        // Lands beyond the wall and keeps the velocity, because stopping the body is opt-in
        // through resetVelocity.
        body.Teleport(new(6, 0));
        Assert.Equal(new Vector2(6, 0), _world.Physics.GetPosition(collider.Handle));
        Assert.Equal(new Vector2(1, 0), body.Velocity);

        body.Teleport(new(8, 0), resetVelocity: true);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(new Vector2(8, 0), body.Transform.Position);
    }

    [Fact]
    public void CollidersThatIgnoreEachOtherLetTheBodyThrough()
    {
        var gate = _world.CreateGameObject("gate");
        gate.Transform.Position = new Vector2(3, 0);
        var gateCollider = gate.AddComponent<BoxCollider2D>();
        gateCollider.Size = new Vector2(1, 10);
        var (friend, friendCollider) = Mover(Vector2.Zero);
        var (foe, _) = Mover(new(0, 2));
        // The exemption covers this pair of colliders alone. The foe starts at y = 2, still within
        // the gate's height of -5 to 5, and is stopped as usual.
        friendCollider.IgnoreCollision(gateCollider);

        Assert.Equal(6f, friend.Move(new(6, 0)).Position.X, 1e-4f);
        Assert.InRange(foe.Move(new(6, 0)).Position.X, 2f - Gap, 2f);

        // The pair goes with the collider's registration.
        friendCollider.Enabled = false;
        // Enabling registers the collider anew, so a caller that still wants the exemption has to
        // ask for it again.
        friendCollider.Enabled = true;
        Assert.Equal(0, _world.Physics.IgnoredPairCount);
        var inactive = _world.CreateGameObject("off").AddComponent<CircleCollider2D>();
        inactive.Enabled = false;
        // Ignoring works on registered colliders, and a disabled one has no registration, so the
        // call throws instead of being silently dropped.
        Assert.Throws<InvalidOperationException>(() => friendCollider.IgnoreCollision(inactive));
    }

    [Fact]
    public void SteppingADynamicBodyAllocatesNothingOnceWarm()
    {
        for (var i = -5; i <= 5; i++)
        {
            Wall(new(i, -4), new(1, 1));
            Wall(new(i, 4), new(1, 1));
            Wall(new(-5, i), new(1, 1));
            Wall(new(5, i), new(1, 1));
        }

        var (body, _) = Mover(Vector2.Zero);
        body.BodyType = BodyType.Dynamic;
        body.LinearDrag = 1f;
        var (other, _) = Mover(new(1, 1));
        other.BodyType = BodyType.Dynamic;
        _world.CreateGameObject("hand", body.Transform).AddComponent<BoxCollider2D>().IsTrigger = true;

        // One tick exercises both routes of motion: a direct Step of the body, then Simulate,
        // which moves both bodies since AutoStep is left on. The function is called directly and
        // never stored as a delegate, so it adds no allocation of its own.
        void Tick(int tick)
        {
            body.AddImpulse(new Vector2(MathF.Cos(tick * 0.1f), MathF.Sin(tick * 0.1f)) * 0.5f);
            body.AddForce(new Vector2(0, 1));
            body.Step(1f / 60f);
            other.AddImpulse(new Vector2(MathF.Sin(tick * 0.3f), 0));
            _world.Physics.Simulate(1f / 60f);
        }

        for (var tick = 0; tick < 300; tick++)
        {
            Tick(tick);
        }

        // Not zero, so that the loop condition lets the first pass run.
        long allocated = -1;
        for (var round = 0; round < 5 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var tick = 0; tick < 300; tick++)
            {
                Tick(tick);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Creates a body with a circle collider, both at default settings. The transform is placed
    /// before the components are added, so the collider is registered at the right spot from the
    /// start.
    /// </summary>
    private (Rigidbody2D Body, CircleCollider2D Collider) Mover(Vector2 at)
    {
        var go = _world.CreateGameObject("mover");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody2D>();
        var collider = go.AddComponent<CircleCollider2D>();
        return (body, collider);
    }

    /// <summary>
    /// Creates a box without a Rigidbody2D, which makes it a fixed obstacle. The size is the full
    /// width and height, so each face lies half of it from the centre.
    /// </summary>
    private void Wall(Vector2 center, Vector2 size)
    {
        var go = _world.CreateGameObject("wall");
        go.Transform.Position = center;
        go.AddComponent<BoxCollider2D>().Size = size;
    }
}
