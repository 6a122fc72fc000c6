/*
 * Builds a closed room full of colliders and checks that ticking it allocates nothing once it has
 * warmed up. Tick moves each kinematic body, steps the world, then runs overlap and ray queries
 * through both the array and the list overloads. The result buffers are created once and shared by
 * all ticks, so the test's own code adds no garbage to the measurement.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Tests.Physics;

public sealed class PhysicsWorldAllocationTests
{
    [Fact]
    public void QueriesMovementAndTriggerStepsAllocateNothingOnceWarm()
    {
        var physics = new PhysicsWorld(2f);
        // The side walls use x / 2, so their unit boxes sit 0.5 apart from y = -10 to 10 and
        // overlap, which closes the room at its corners.
        for (var x = -20; x <= 20; x++)
        {
            physics.Create(ColliderDesc.Box(new(1, 1), new(x, -10)));
            physics.Create(ColliderDesc.Box(new(1, 1), new(x, 10)));
            physics.Create(ColliderDesc.Box(new(1, 1), new(-20, x / 2f)));
            physics.Create(ColliderDesc.Box(new(1, 1), new(20, x / 2f)));
        }

        physics.Create(ColliderDesc.Box(new(500, 1), new(0, 30)));
        physics.Create(ColliderDesc.Circle(3, new(8, 0)) with { IsTrigger = true });
        var bodies = new ColliderHandle[16];
        for (var i = 0; i < bodies.Length; i++)
        {
            // Bodies start at x = -8 to 7, so some begin inside the trigger circle, which spans x
            // = 5 to 11.
            bodies[i] = physics.Create((i % 2 == 0 ? ColliderDesc.Circle(0.4f, new(i - 8, 0)) : ColliderDesc.Box(new(0.8f, 0.8f), new(i - 8, 0)))
                with { BodyType = BodyType.Kinematic });
        }

        var handles = new ColliderHandle[64];
        var hits = new RaycastHit[64];
        var list = new List<ColliderHandle>(64);
        var hitList = new List<RaycastHit>(64);

        void Tick(int tick)
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                var angle = (tick * 0.1f) + i;
                physics.MoveAndSlide(bodies[i], new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.7f);
            }

            physics.Step();
            var origin = new Vector2(MathF.Sin(tick), MathF.Cos(tick));
            physics.OverlapCircle(origin, 4f, handles);
            physics.OverlapCircle(origin, 4f, list);
            physics.OverlapBox(origin, new(6, 30), handles, includeTriggers: false);
            physics.OverlapBox(origin, new(6, 30), list);
            physics.OverlapPoint(new(8, 0), handles);
            physics.OverlapPoint(new(8, 0), list);
            physics.Raycast(origin, new(0, 1), float.PositiveInfinity, out _);
            physics.Raycast(origin, new(1, 1), 50f, out _, layerMask: 1);
            physics.RaycastAll(origin, new(0, -1), 100f, hits);
            physics.RaycastAll(origin, new(0.3f, 1), 100f, hitList);
            foreach (ref readonly var e in physics.TriggerEvents)
            {
                _ = e.Phase;
            }
        }

        // Warm-up: buffers and cell tables grow to what this scene needs. The room is closed, so the bodies keep
        // to ground whose cells are known by then.
        for (var tick = 0; tick < 400; tick++)
        {
            Tick(tick);
        }

        var allocated = Allocations.Cleanest(3, () =>
        {
            // Tick numbers restart at 0, so the angles and query origins repeat values already
            // used in the warm-up.
            for (var tick = 0; tick < 200; tick++)
            {
                Tick(tick);
            }
        });

        Assert.Equal(0, allocated);
    }
}
