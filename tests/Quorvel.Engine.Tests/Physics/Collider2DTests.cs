/*
 * Checks that collider components stay in step with the physics world that answers the queries.
 * Each test changes a component or its game object, then asks the PhysicsWorld through an overlap,
 * a ray cast or the collider's description whether the change arrived. Changes to a collider's own
 * settings, its enabled state or its object's active state arrive at once, while moving a placed
 * static object needs SyncTransform. Colliders without a body stand alone as static ones, and an
 * enabled Rigidbody2D on the same object takes them over.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Tests.Physics;

public sealed class Collider2DTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Filled by the overlap queries and shared by all checks of a test, so read an entry right
    /// after the query that found it.
    /// </summary>
    private readonly List<ColliderHandle> _hits = new();

    public void Dispose() => _world.Dispose();

    private PhysicsWorld Physics => _world.Physics;

    [Fact]
    public void AnEnabledColliderIsFoundByQueriesAndLeadsBackToItsComponent()
    {
        var go = _world.CreateGameObject("crate");
        go.Layer = 6;
        go.Transform.Position = new Vector2(4, 2);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        box.Offset = new Vector2(0, 1);

        // The box is centred at (4, 2) + (0, 1) = (4, 3) and spans x 3 to 5 and y 2.5 to 3.5, so
        // the point lies just inside a corner. The mask has one bit per layer: bit 6 finds the
        // box, and its complement must miss it.
        Assert.Equal(1, Physics.OverlapPoint(new(4.9f, 3.4f), _hits, 1 << 6));
        Assert.Same(box, Collider2D.FromHandle(Physics, _hits[0]));
        Assert.Equal(box.Handle, _hits[0]);
        Assert.Equal(0, Physics.OverlapPoint(new(4.9f, 3.4f), _hits, ~(1 << 6)));
        Assert.Equal(0, Physics.OverlapPoint(new(4f, 2f), _hits));       // the offset moved it off the position

        // The ray runs along y = 3 from x = 0 and meets the left side at x = 3, hence the distance
        // of 3.
        Assert.True(Physics.Raycast(new(0, 3), new(1, 0), 10f, out var hit));
        Assert.Same(box, Collider2D.FromHandle(Physics, hit.Collider));
        Assert.Equal(3f, hit.Distance, 1e-5f);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(BodyType.Static, Physics.GetDesc(box.Handle).BodyType);
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreNotFound()
    {
        var go = _world.CreateGameObject("post");
        var circle = go.AddComponent<CircleCollider2D>();
        Assert.Equal(1, Physics.OverlapPoint(Vector2.Zero, _hits));

        circle.Enabled = false;
        Assert.Equal(0, Physics.OverlapPoint(Vector2.Zero, _hits));
        // The handle is empty while the collider is disabled, so code that keeps a handle has to
        // read it again after a switch.
        Assert.True(circle.Handle.IsEmpty);
        circle.Enabled = true;
        Assert.Equal(1, Physics.OverlapPoint(Vector2.Zero, _hits));

        go.SetActive(false);
        Assert.Equal(0, Physics.OverlapPoint(Vector2.Zero, _hits));
        go.SetActive(true);
        Assert.Equal(1, Physics.OverlapPoint(Vector2.Zero, _hits));

        var parent = _world.CreateGameObject("parent");
        // The parent sits at the origin, so the post does not move and only the parent's active
        // state can change the result.
        go.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.Equal(0, Physics.OverlapPoint(Vector2.Zero, _hits));
        parent.SetActive(true);

        // Called between frames, Destroy takes effect at once; the next test covers a call made
        // during a frame.
        go.Destroy();
        Assert.Equal(0, Physics.OverlapPoint(Vector2.Zero, _hits));
        Assert.Equal(0, Physics.ColliderCount);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var go = _world.CreateGameObject("post");
        go.AddComponent<CircleCollider2D>();
        // Starts at -1, which no query returns, so a callback that did not run fails the check
        // below.
        var seenDuringFrame = -1;
        _world.Stages.Add(FrameStage.LateUpdate, 0, () =>
        {
            go.Destroy();
            seenDuringFrame = Physics.OverlapPoint(Vector2.Zero, _hits);
        });

        _world.Frame(1f / 60f);

        Assert.Equal(1, seenDuringFrame);
        Assert.Equal(0, Physics.OverlapPoint(Vector2.Zero, _hits));
    }

    [Fact]
    public void TemplateCollidersRegisterWhereTheInstanceIsPlaced()
    {
        _world.Templates.Register("pillar", go => go.AddComponent<CircleCollider2D>().Radius = 0.25f);

        // The template sets only the radius, and the position comes from this call. The query at
        // the origin makes sure that no collider was left where the object stood before it was
        // placed.
        var instance = _world.Instantiate("pillar", new Vector2(10, -3));

        Assert.Equal(1, Physics.OverlapCircle(new(10, -3), 0.1f, _hits));
        Assert.Same(instance.GetComponent<CircleCollider2D>(), Collider2D.FromHandle(Physics, _hits[0]));
        Assert.Equal(0, Physics.OverlapPoint(Vector2.Zero, _hits));
    }

    [Fact]
    public void AStaticColliderFollowsItsObjectWhenSynced()
    {
        var go = _world.CreateGameObject("door");
        go.AddComponent<BoxCollider2D>();
        var collider = go.GetComponent<BoxCollider2D>()!;

        // Neither the position nor the layer reaches the physics world by itself. The one
        // SyncTransform call below has to carry both, which is why the last query asks at the new
        // place with the mask of layer 2.
        go.Transform.Position = new Vector2(5, 0);
        go.Layer = 2;
        Assert.Equal(1, Physics.OverlapPoint(Vector2.Zero, _hits));      // not yet told

        collider.SyncTransform();
        Assert.Equal(0, Physics.OverlapPoint(Vector2.Zero, _hits));
        Assert.Equal(1, Physics.OverlapPoint(new(5, 0), _hits, 1 << 2));
    }

    [Fact]
    public void ChangedSettingsApplyAtOnce()
    {
        var go = _world.CreateGameObject("zone");
        var circle = go.AddComponent<CircleCollider2D>();

        // The setters need no SyncTransform, unlike a move of the object. The point at 2.9 lies
        // just inside the radius of 3, and after the offset of 10 the matching point is 12.9.
        circle.Radius = 3f;
        Assert.Equal(1, Physics.OverlapPoint(new(2.9f, 0), _hits));

        circle.IsTrigger = true;
        Assert.Equal(0, Physics.OverlapPoint(new(2.9f, 0), _hits, includeTriggers: false));
        Assert.Equal(1, Physics.OverlapPoint(new(2.9f, 0), _hits, includeTriggers: true));

        circle.Offset = new Vector2(10, 0);
        Assert.Equal(1, Physics.OverlapPoint(new(12.9f, 0), _hits));

        Assert.Throws<ArgumentOutOfRangeException>(() => circle.Radius = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<BoxCollider2D>().Size = new Vector2(float.NaN, 1));
    }

    [Fact]
    public void ScaleAppliesToSizeRadiusAndOffset()
    {
        var root = _world.CreateGameObject("root");
        // The child inherits this scale. Its 1 by 1 box becomes 2 by 3, and the offset (1, 1)
        // becomes (-2, 3), so the bounds run from -3 to -1 on x and from 1.5 to 4.5 on y.
        root.Transform.LocalScale = new Vector2(-2, 3);
        var child = _world.CreateGameObject("child", root.Transform);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 1);
        box.Offset = new Vector2(1, 1);
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = 1f;

        // Flipped on x: the offset mirrors, the size stays positive.
        Assert.Equal((new Vector2(-3, 1.5f), new Vector2(-1, 4.5f)), Physics.GetBounds(box.Handle));
        // A circle can't stretch, so it takes the larger scale by size, 3 from (-2, 3), on both
        // axes.
        Assert.Equal((new Vector2(-3, -3), new Vector2(3, 3)), Physics.GetBounds(circle.Handle));
    }

    [Fact]
    public void CollidersAreIndependentWithoutABodyAndOfOneBodyUnderOne()
    {
        var go = _world.CreateGameObject("thing");
        var solid = go.AddComponent<CircleCollider2D>();
        var sensor = go.AddComponent<CircleCollider2D>();
        sensor.IsTrigger = true;
        sensor.Radius = 2f;
        Assert.Null(Physics.GetDesc(solid.Handle).Owner);

        // Added after the colliders, so the body has to adopt those already there, in the order in
        // which they were added.
        var body = go.AddComponent<Rigidbody2D>();

        Assert.Same(body, solid.AttachedRigidbody);
        Assert.Same(body, sensor.AttachedRigidbody);
        Assert.Equal([solid, sensor], body.Colliders);
        Assert.Equal(BodyType.Kinematic, Physics.GetDesc(solid.Handle).BodyType);
        Physics.Step();
        Assert.Equal(0, Physics.TriggerEvents.Length);               // a body's sensor does not sense the body

        // Disabling the body has to release the colliders but leave them registered, so they go
        // back to being static and on their own.
        body.Enabled = false;
        Assert.Null(solid.AttachedRigidbody);
        Assert.Empty(body.Colliders);
        Assert.Equal(BodyType.Static, Physics.GetDesc(solid.Handle).BodyType);
    }
}
