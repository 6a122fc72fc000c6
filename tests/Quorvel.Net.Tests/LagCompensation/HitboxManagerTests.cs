/*
 * Exercises HitboxManager without a network session. Tests register hit boxes, move their
 * transforms, call Record once per tick to store the poses, and then query a past tick, a blend of
 * two ticks or the view set for a player. Most expected numbers follow from simple motion along x,
 * so a distance or a hit tells which recorded pose was used. Record must come after the move and
 * before the query, because queries answer from the recorded history. The result list is passed in
 * and refilled by each query.
 */
using System.Numerics;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Net.Tests.LagCompensation;

public class HitboxManagerTests
{
    /// <summary>
    /// Both ids are non-zero because player 0 stands for a query without a player, which excludes
    /// nobody's hit boxes.
    /// </summary>
    private const int Attacker = 1;
    private const int Victim = 2;

    /// <summary>
    /// A pose the tests can change between two Record calls, in place of an engine transform.
    /// </summary>
    private sealed class MovingTransform : IHitboxTransform
    {
        public Vector2 Position { get; set; }

        public float RotationDegrees { get; set; }
    }

    /// <summary>
    /// Answers each query with one hit at a set distance, whatever the shape or mask, so a test
    /// decides where the collider sorts among the hit boxes.
    /// </summary>
    private sealed class FakeColliders : IStaticColliderQuery
    {
        /// <summary>
        /// A unique object, so tests can check by reference that the collider is passed through to
        /// the hit.
        /// </summary>
        public readonly object Wall = new();
        public float WallDistance = 3f;

        public void OverlapBox(Vector2 centre, Vector2 halfExtents, float rotationDegrees, int layerMask, List<StaticColliderHit> results) =>
            results.Add(new StaticColliderHit(Wall, centre, Vector2.Zero, WallDistance));

        public void OverlapCircle(Vector2 centre, float radius, int layerMask, List<StaticColliderHit> results) =>
            results.Add(new StaticColliderHit(Wall, centre, Vector2.Zero, WallDistance));

        public void Raycast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, List<StaticColliderHit> results) =>
            results.Add(new StaticColliderHit(Wall, origin + direction * WallDistance, -direction, WallDistance));
    }

    /// <summary>A circle of radius 0.5 owned by the victim that moves 0.25 units along x per tick.</summary>
    private static (HitboxManager Manager, MovingTransform Transform, Hitbox Hitbox) MovingVictim(int lastTick, int historyTicks = HitboxManager.DefaultHistoryTicks)
    {
        var manager = new HitboxManager(historyTicks);
        var transform = new MovingTransform();
        var hitbox = manager.AddCircle(transform, Vector2.Zero, 0.5f, ownerObjectId: 7, ownerPlayer: Victim, userObject: "victim");
        for (var tick = 0; tick <= lastTick; tick++)
        {
            // The move comes before Record, so tick t is stored with its centre at t * 0.25; tick
            // 40, for example, lies at x = 10.
            transform.Position = new Vector2(tick * 0.25f, 0f);
            manager.Record(tick);
        }

        return (manager, transform, hitbox);
    }

    [Fact]
    public void QueryAtAttackersViewTickHitsWhereQueryOnCurrentPositionsMisses()
    {
        var (manager, _, hitbox) = MovingVictim(lastTick: 60);
        var hits = new List<LagCompensatedHit>();
        // The sword box covers x from 9.5 to 10.5. At tick 60 the victim's centre is at 15, far
        // out of reach, while at tick 40 it is at 10.
        var swordCentre = new Vector2(40 * 0.25f, 0f);

        manager.OverlapBox(LagCompensatedQuery.AtTick(manager.NewestTick, player: Attacker), swordCentre, new Vector2(0.5f), 0f, hits);
        Assert.Empty(hits);

        // The view is stored per player, and AsSeenBy looks it up when the query runs, so it has
        // to be set first.
        manager.SetPlayerView(Attacker, 40, 0f);
        manager.OverlapBox(LagCompensatedQuery.AsSeenBy(Attacker), swordCentre, new Vector2(0.5f), 0f, hits);

        var hit = Assert.Single(hits);
        Assert.Same(hitbox, hit.Hitbox);
        Assert.Equal(7, hit.ObjectId);
        Assert.Equal("victim", hit.UserObject);
        Assert.Equal(LagCompensatedHitType.Hitbox, hit.Type);
        // Distance runs from the query's centre to the nearest point of the hit box, and is 0 when
        // that centre lies inside.
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void PlayerWithoutReportedViewIsAnsweredWithNewestTick()
    {
        var (manager, _, _) = MovingVictim(lastTick: 20);
        var hits = new List<LagCompensatedHit>();

        // No view was set for this player. The point x = 5 is within reach of ticks 18 to 20 only:
        // at tick 17 the centre is 0.75 away, more than 0.5 + 0.1.
        manager.OverlapSphere(LagCompensatedQuery.AsSeenBy(Attacker), new Vector2(20 * 0.25f, 0f), 0.1f, hits);

        Assert.Single(hits);
    }

    /// <summary>
    /// Without SubtickAccuracy the query snaps to the nearer tick, so alpha 0.25 gives tick 10 and
    /// 0.75 gives tick 11.
    /// </summary>
    [Theory]
    [InlineData(0.00f, HitOptions.SubtickAccuracy, 10.00f)]
    [InlineData(0.25f, HitOptions.SubtickAccuracy, 10.25f)]
    [InlineData(0.50f, HitOptions.SubtickAccuracy, 10.50f)]
    [InlineData(0.75f, HitOptions.SubtickAccuracy, 10.75f)]
    [InlineData(0.25f, HitOptions.None, 10.00f)]
    [InlineData(0.75f, HitOptions.None, 11.00f)]
    public void AlphaInterpolatesBetweenTicksOnlyWithSubtickAccuracy(float alpha, HitOptions options, float expectedCentreX)
    {
        var manager = new HitboxManager();
        var transform = new MovingTransform();
        manager.AddCircle(transform, Vector2.Zero, 1f);
        for (var tick = 0; tick <= 20; tick++)
        {
            // One unit per tick makes the blended x equal to tick plus alpha.
            transform.Position = new Vector2(tick, 0f);
            manager.Record(tick);
        }

        var hits = new List<LagCompensatedHit>();
        manager.Raycast(LagCompensatedQuery.AtTick(10, alpha, options: options), new Vector2(-10f, 0f), Vector2.UnitX, 100f, hits);

        var hit = Assert.Single(hits);
        // The ray starts at x = -10 and stops at the circle's near side, one radius before its
        // centre: for a centre of 10.25 that is 10.25 - 1 + 10 = 19.25.
        Assert.Equal(expectedCentreX - 1f + 10f, hit.Distance, 4);
        Assert.Equal(expectedCentreX - 1f, hit.Point.X, 4);
        Assert.Equal(-Vector2.UnitX, hit.Normal);
    }

    [Fact]
    public void InterpolationFollowsRotationAlongTheShortWay()
    {
        var manager = new HitboxManager();
        var transform = new MovingTransform();
        // The offset of two units makes a wrong angle visible as a wrong position.
        manager.AddBox(transform, new Vector2(2f, 0f), new Vector2(0.25f));
        transform.RotationDegrees = 350f;
        manager.Record(0);
        transform.RotationDegrees = 10f;
        manager.Record(1);

        var hits = new List<LagCompensatedHit>();
        var query = LagCompensatedQuery.AtTick(0, 0.5f, options: HitOptions.SubtickAccuracy);

        // Half way between 350 and 10 degrees is 0 degrees, which puts the offset box at (2, 0), not (-2, 0).
        Assert.Equal(1, manager.OverlapSphere(query, new Vector2(2f, 0f), 0.1f, hits));
        // This is where a plain average of 350 and 10, which is 180 degrees, would put the box.
        Assert.Equal(0, manager.OverlapSphere(query, new Vector2(-2f, 0f), 0.1f, hits));
    }

    [Fact]
    public void HistoryWrapsAroundAndKeepsTheNewestTicks()
    {
        var (manager, _, _) = MovingVictim(lastTick: 19, historyTicks: 8);
        var hits = new List<LagCompensatedHit>();

        Assert.Equal(19, manager.NewestTick);
        // Eight ticks are kept, counting the newest: 19 - 8 + 1 = 12.
        Assert.Equal(12, manager.OldestTick);
        Assert.True(manager.HasTick(12));
        Assert.False(manager.HasTick(11));
        // Ticks 4 and 12 are eight apart and so compete for the same place in a ring of eight;
        // holding 12 must not count as holding 4.
        Assert.False(manager.HasTick(4));

        // Tick 15 sits in a ring slot that earlier held ticks 7 and before that nothing.
        Assert.Equal(1, manager.OverlapSphere(LagCompensatedQuery.AtTick(15), new Vector2(15 * 0.25f, 0f), 0.01f, hits));
        // The victim stood at x = 1.75 at tick 7 and at 3.75 at tick 15, so a hit here would mean
        // a stale pose.
        Assert.Equal(0, manager.OverlapSphere(LagCompensatedQuery.AtTick(15), new Vector2(7 * 0.25f, 0f), 0.01f, hits));

        // A tick that has left the ring is answered with the oldest one still held.
        Assert.Equal(1, manager.OverlapSphere(LagCompensatedQuery.AtTick(4), new Vector2(12 * 0.25f, 0f), 0.01f, hits));
    }

    [Fact]
    public void DefaultHistoryRetainsAtLeastOneSecondAtSixtyTicks()
    {
        var (manager, _, _) = MovingVictim(lastTick: 400);
        var hits = new List<LagCompensatedHit>();
        // Newest is 400, so the loop below checks ticks 340 to 400, both ends included, which is
        // 61 recorded poses.
        var secondAgo = manager.NewestTick - 60;

        Assert.True(manager.OldestTick <= secondAgo);
        for (var tick = secondAgo; tick <= manager.NewestTick; tick++)
        {
            Assert.True(manager.HasTick(tick));
            Assert.Equal(1, manager.OverlapSphere(LagCompensatedQuery.AtTick(tick), new Vector2(tick * 0.25f, 0f), 0.01f, hits));
            // Distance 0 puts the query point inside the circle. A pose three or more ticks off
            // would be at least 0.75 away and miss.
            Assert.Equal(0f, hits[0].Distance);
        }
    }

    [Theory]
    [InlineData(HitOptions.IgnoreInputAuthority, Attacker, new[] { Victim })]
    [InlineData(HitOptions.None, Attacker, new[] { Attacker, Victim })]
    [InlineData(HitOptions.IgnoreInputAuthority, 0, new[] { Attacker, Victim })]
    public void IgnoreInputAuthoritySkipsOnlyTheQueryingPlayersOwnHitboxes(HitOptions options, int player, int[] expectedOwners)
    {
        var manager = new HitboxManager();
        // With a null transform the offset itself is the world position.
        manager.AddCircle(null, Vector2.Zero, 1f, ownerPlayer: Attacker);
        manager.AddCircle(null, new Vector2(0.5f, 0f), 1f, ownerPlayer: Victim);
        manager.Record(1);

        var hits = new List<LagCompensatedHit>();
        manager.OverlapSphere(LagCompensatedQuery.AtTick(1, player: player, options: options), Vector2.Zero, 0.5f, hits);

        // Owners are sorted before comparing, since this test is about who is hit and not about
        // the order of hits.
        Assert.Equal(expectedOwners, hits.Select(h => h.Hitbox!.OwnerPlayer).Order().ToArray());
    }

    /// <summary>
    /// A hit box is a candidate when its mask and the query's share at least one bit: -1 has all
    /// bits set and finds both boxes, 0b100 shares none.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0b01, 1)]
    [InlineData(0b10, 1)]
    [InlineData(0b100, 0)]
    public void LayerMaskSelectsHitboxesSharingABit(int queryMask, int expectedHits)
    {
        var manager = new HitboxManager();
        manager.AddBox(null, Vector2.Zero, Vector2.One, layerMask: 0b01);
        manager.AddBox(null, Vector2.Zero, Vector2.One, layerMask: 0b10);
        manager.Record(0);

        var hits = new List<LagCompensatedHit>();

        Assert.Equal(expectedHits, manager.OverlapBox(LagCompensatedQuery.AtTick(0, layerMask: queryMask), Vector2.Zero, Vector2.One, 0f, hits));
    }

    [Fact]
    public void RemovedHitboxIsNeverReportedEvenWhenItsSlotIsReused()
    {
        var manager = new HitboxManager();
        var first = manager.AddCircle(null, Vector2.Zero, 1f, ownerObjectId: 1);
        manager.Record(0);
        Assert.True(manager.Remove(first));
        // A second removal of the same hit box changes nothing and reports false.
        Assert.False(manager.Remove(first));

        var second = manager.AddCircle(null, Vector2.Zero, 1f, ownerObjectId: 2);
        // A hit box without a transform is moved through its own Position, and the new place
        // counts from the next Record.
        second.Position = new Vector2(50f, 0f);
        manager.Record(1);

        var hits = new List<LagCompensatedHit>();
        // Tick 0 was recorded with the first circle at the origin. The query must neither report
        // that removed hit box nor hand its old pose to the second one.
        Assert.Equal(0, manager.OverlapSphere(LagCompensatedQuery.AtTick(0), Vector2.Zero, 0.5f, hits));
        Assert.Equal(1, manager.OverlapSphere(LagCompensatedQuery.AtTick(1), new Vector2(50f, 0f), 0.5f, hits));
        Assert.Equal(2, hits[0].ObjectId);
        Assert.Equal(1, manager.Count);
    }

    [Fact]
    public void HitboxesAreHitOnlyAtTicksWhereTheyWereRegisteredAndEnabled()
    {
        var manager = new HitboxManager();
        // Tick 0 is recorded before the hit box exists, so a query there has to come back empty.
        manager.Record(0);
        var hitbox = manager.AddCircle(null, Vector2.Zero, 1f);
        manager.Record(1);
        hitbox.Enabled = false;
        manager.Record(2);
        hitbox.Enabled = true;
        manager.Record(3);

        var hits = new List<LagCompensatedHit>();
        // The queries run after the last Record, when the hit box is enabled again, so the miss at
        // tick 2 can only come from the state stored with that tick.
        var found = Enumerable.Range(0, 4).Select(t => manager.OverlapSphere(LagCompensatedQuery.AtTick(t), Vector2.Zero, 0.5f, hits)).ToArray();

        Assert.Equal(new[] { 0, 1, 0, 1 }, found);
    }

    [Fact]
    public void RemoveAllOwnedByDropsEveryHitboxOfTheObject()
    {
        var manager = new HitboxManager();
        manager.AddCircle(null, Vector2.Zero, 1f, ownerObjectId: 4);
        manager.AddBox(null, Vector2.Zero, Vector2.One, ownerObjectId: 4);
        manager.AddBox(null, Vector2.Zero, Vector2.One, ownerObjectId: 5);

        // The return value is the number of hit boxes removed; the box of object 5 stays.
        Assert.Equal(2, manager.RemoveAllOwnedBy(4));
        manager.Record(0);

        var hits = new List<LagCompensatedHit>();
        manager.OverlapSphere(LagCompensatedQuery.AtTick(0), Vector2.Zero, 1f, hits);
        Assert.Equal(5, Assert.Single(hits).ObjectId);
    }

    [Fact]
    public void HitsComeNearestFirstWithTiesInSlotOrderAndTheListIsReused()
    {
        var manager = new HitboxManager();
        // Registered out of distance order, so that the nearest-first result can't come from slot
        // order alone; the two at x = 3 must keep their order.
        var far = manager.AddCircle(null, new Vector2(6f, 0f), 1f);
        var tieA = manager.AddCircle(null, new Vector2(3f, 0f), 1f);
        var tieB = manager.AddCircle(null, new Vector2(3f, 0f), 1f);
        var near = manager.AddCircle(null, new Vector2(1.5f, 0f), 1f);
        manager.Record(0);

        // The two leftover entries must be gone after the query, or the four-element comparison
        // below fails.
        var hits = new List<LagCompensatedHit> { default, default };
        manager.Raycast(LagCompensatedQuery.AtTick(0), Vector2.Zero, Vector2.UnitX, 20f, hits);

        Assert.Equal(new[] { near, tieA, tieB, far }, hits.Select(h => h.Hitbox).ToArray());
        // Each distance is the centre's x minus the radius of 1.
        Assert.Equal(new[] { 0.5f, 2f, 2f, 5f }, hits.Select(h => h.Distance).ToArray());
    }

    [Fact]
    public void RayStopsAtMaxDistanceAndIgnoresShapesBehindIt()
    {
        var manager = new HitboxManager();
        manager.AddCircle(null, new Vector2(-5f, 0f), 1f);
        manager.AddCircle(null, new Vector2(10f, 0f), 1f);
        manager.Record(0);

        var hits = new List<LagCompensatedHit>();

        // The circle at x = 10 begins at 9, just beyond 8.9. The next call reaches it exactly,
        // which counts as a hit.
        Assert.Equal(0, manager.Raycast(LagCompensatedQuery.AtTick(0), Vector2.Zero, Vector2.UnitX, 8.9f, hits));
        // The direction has length 3, yet the maximum still counts in world units, so its length
        // must not scale the ray.
        Assert.Equal(1, manager.Raycast(LagCompensatedQuery.AtTick(0), Vector2.Zero, new Vector2(3f, 0f), 9f, hits));
        // A zero direction gives no hits and doesn't fail.
        Assert.Equal(0, manager.Raycast(LagCompensatedQuery.AtTick(0), Vector2.Zero, Vector2.Zero, 9f, hits));
    }

    [Theory]
    [InlineData(HitOptions.None, 1)]
    [InlineData(HitOptions.IncludeColliders, 2)]
    public void PlainCollidersAreIncludedOnlyOnRequestAndSortedWithHitboxes(HitOptions options, int expected)
    {
        // At 0.5 the wall is nearer than the hit box in each query below, so it comes first and
        // hits[^1] is the hit box with or without colliders.
        var colliders = new FakeColliders { WallDistance = 0.5f };
        var manager = new HitboxManager { StaticColliders = colliders };
        manager.AddCircle(null, new Vector2(4f, 0f), 1f, ownerObjectId: 3);
        manager.Record(0);

        var hits = new List<LagCompensatedHit>();
        var query = LagCompensatedQuery.AtTick(0, options: options);

        Assert.Equal(expected, manager.Raycast(query, Vector2.Zero, Vector2.UnitX, 10f, hits));
        Assert.Equal(expected, manager.OverlapSphere(query, new Vector2(1.5f, 0f), 1.6f, hits));
        // From the centre x = 1.5 to the circle's nearest point at x = 3.
        Assert.Equal(1.5f, hits[^1].Distance, 4);
        Assert.Equal(expected, manager.OverlapBox(query, new Vector2(1.5f, 0f), new Vector2(1.6f, 1f), 0f, hits));
        Assert.Equal(new Vector2(3f, 0f), hits[^1].Point);
        if (expected == 2)
        {
            // The list now holds the answer of the last OverlapBox. A collider hit carries object
            // id 0, and its collider doubles as the user object.
            Assert.Equal(LagCompensatedHitType.Collider, hits[0].Type);
            Assert.Same(colliders.Wall, hits[0].Collider);
            Assert.Same(colliders.Wall, hits[0].UserObject);
            Assert.Equal(0, hits[0].ObjectId);
            Assert.Equal(3, hits[1].ObjectId);
        }
    }

    [Fact]
    public void ReportedViewIsClampedToRecordedAndAllowedRange()
    {
        var (manager, _, _) = MovingVictim(lastTick: 100);

        (int, int, float) View()
        {
            // The return value is ignored here because the out values are filled in either way.
            manager.TryGetPlayerView(Attacker, out var tick, out var tickTo, out var alpha);
            return (tick, tickTo, alpha);
        }

        // Both ends of the view fall back to the newest tick, and with no span left to blend the
        // alpha becomes 0.
        manager.SetPlayerView(Attacker, 5000, 0.5f);
        Assert.Equal((100, 100, 0f), View());

        // A NaN alpha must not get into the stored view; it reads back as 0.
        manager.SetPlayerView(Attacker, -5000, float.NaN);
        Assert.Equal((manager.OldestTick, manager.OldestTick, 0f), View());

        // Only the far end is cut, from 130 to 100, and the alpha stays as given.
        manager.SetPlayerView(Attacker, 99, 130, 0.5f);
        Assert.Equal((99, 100, 0.5f), View());

        // The rewind limit counts back from the newest tick, 100 - 10 = 90, and narrows the range
        // although older ticks were recorded.
        manager.MaxRewindTicks = 10;
        Assert.Equal(90, manager.OldestTick);
        manager.SetPlayerView(Attacker, 50, 0.5f);
        Assert.Equal((90, 90, 0f), View());

        // Without a second tick the view runs to the next one, 96, and the alpha is limited to 1.
        manager.SetPlayerView(Attacker, 95, 7f);
        Assert.Equal((95, 96, 1f), View());

        manager.ClearPlayerView(Attacker);
        // With no view stored the method returns false but still gives the newest tick.
        Assert.False(manager.TryGetPlayerView(Attacker, out var newest, out _, out _));
        Assert.Equal(100, newest);
    }

    /// <summary>
    /// The centre is tick + (tickTo - tick) * alpha, so 10 to 14 at 0.25 gives 11. Without
    /// SubtickAccuracy the nearer end is used. Equal ends blend towards the following tick, which
    /// gives 10.5.
    /// </summary>
    [Theory]
    [InlineData(10, 12, 0.5f, HitOptions.SubtickAccuracy, 11.0f)]
    [InlineData(10, 14, 0.25f, HitOptions.SubtickAccuracy, 11.0f)]
    [InlineData(10, 12, 0.75f, HitOptions.None, 12.0f)]
    [InlineData(10, 10, 0.5f, HitOptions.SubtickAccuracy, 10.5f)]
    public void ViewCanBlendBetweenTicksThatAreNotAdjacent(int tick, int tickTo, float alpha, HitOptions options, float expectedCentreX)
    {
        var manager = new HitboxManager();
        var transform = new MovingTransform();
        manager.AddCircle(transform, Vector2.Zero, 1f);
        for (var t = 0; t <= 20; t++)
        {
            transform.Position = new Vector2(t, 0f);
            manager.Record(t);
        }

        manager.SetPlayerView(Attacker, tick, tickTo, alpha);
        var hits = new List<LagCompensatedHit>();
        manager.Raycast(LagCompensatedQuery.AsSeenBy(Attacker, options), new Vector2(-10f, 0f), Vector2.UnitX, 100f, hits);
        Assert.Equal(expectedCentreX + 9f, Assert.Single(hits).Distance, 4);

        // The same blend given directly in the query must match the one taken from the player's
        // stored view.
        manager.Raycast(LagCompensatedQuery.Between(tick, tickTo, alpha, options: options), new Vector2(-10f, 0f), Vector2.UnitX, 100f, hits);
        Assert.Equal(expectedCentreX + 9f, Assert.Single(hits).Distance, 4);
    }

    [Fact]
    public void TransformRotationTurnsOffsetAndBox()
    {
        var manager = new HitboxManager();
        var transform = new MovingTransform { Position = new Vector2(10f, 0f), RotationDegrees = 90f };
        manager.AddBox(transform, new Vector2(2f, 0f), new Vector2(1f, 0.1f));
        manager.Record(0);

        var hits = new List<LagCompensatedHit>();
        var query = LagCompensatedQuery.AtTick(0);

        // Turned a quarter, the thin box stands upright above the transform at (10, 2).
        Assert.Equal(1, manager.OverlapSphere(query, new Vector2(10f, 2.9f), 0.05f, hits));
        // A box whose offset was turned but whose shape was not would reach this point.
        Assert.Equal(0, manager.OverlapSphere(query, new Vector2(10.9f, 2f), 0.05f, hits));
        // This is where the box would be if the rotation were left out altogether.
        Assert.Equal(0, manager.OverlapSphere(query, new Vector2(12f, 0f), 0.5f, hits));
    }

    [Fact]
    public void HitboxesFollowAChildTransformOfTheEngine()
    {
        using var world = new Quorvel.Engine.World();
        var body = world.CreateGameObject("body");
        var arm = world.CreateGameObject("arm", body.Transform);
        arm.Transform.LocalPosition = new Vector2(1f, 0f);
        body.Transform.Position = new Vector2(5f, 5f);
        // A quarter turn takes the arm's local (1, 0) to (0, 1), so with the body at (5, 5) the
        // circle is recorded at (5, 6).
        body.Transform.Rotation = 90f;
        var manager = new HitboxManager();
        manager.AddCircle(new TransformHitboxSource(arm.Transform), Vector2.Zero, 0.25f);
        manager.Record(0);

        var hits = new List<LagCompensatedHit>();

        // Turned a quarter towards +Y, the arm sits one unit below the body.
        Assert.Equal(1, manager.OverlapSphere(LagCompensatedQuery.AtTick(0), new Vector2(5f, 6f), 0.1f, hits));
        // Without the parent's rotation the arm would be here.
        Assert.Equal(0, manager.OverlapSphere(LagCompensatedQuery.AtTick(0), new Vector2(6f, 5f), 0.1f, hits));
    }

    [Fact]
    public void RecordingAndQueryingAllocateNothingInSteadyState()
    {
        var manager = new HitboxManager { StaticColliders = new FakeColliders() };
        var transforms = new MovingTransform[32];
        for (var i = 0; i < transforms.Length; i++)
        {
            transforms[i] = new MovingTransform();
            // Player 1 owns the first circle, so the IgnoreInputAuthority option in the queries
            // has something to skip.
            manager.AddCircle(transforms[i], Vector2.Zero, 0.5f, ownerPlayer: i + 1);
            manager.AddBox(transforms[i], new Vector2(0f, 1f), new Vector2(0.5f));
        }

        // Room for more than the 64 hit boxes and one collider a query can return, so the list
        // itself never has to grow.
        var hits = new List<LagCompensatedHit>(256);
        void RunTicks(int from, int count)
        {
            for (var tick = from; tick < from + count; tick++)
            {
                for (var i = 0; i < transforms.Length; i++)
                {
                    transforms[i].Position = new Vector2(i * 0.5f + tick * 0.01f, 0f);
                }

                manager.Record(tick);
                // The view trails by six ticks with a fraction, so each query blends two recorded
                // poses; in the first few ticks it is clamped to what exists.
                manager.SetPlayerView(1, tick - 6, 0.3f);
                var query = LagCompensatedQuery.AsSeenBy(1, HitOptions.SubtickAccuracy | HitOptions.IgnoreInputAuthority | HitOptions.IncludeColliders);
                manager.OverlapBox(query, new Vector2(4f, 0f), new Vector2(3f, 1f), 30f, hits);
                manager.OverlapSphere(query, new Vector2(4f, 0f), 2f, hits);
                manager.Raycast(query, new Vector2(-1f, 0f), Vector2.UnitX, 40f, hits);
            }
        }

        // A warm-up outside the measurement, so that one-time allocations are over before counting
        // starts.
        RunTicks(0, 300);

        // Each window plays on from where the last one stopped.
        var window = 0;
        var allocated = Allocations.Cleanest(3, () => RunTicks(300 + (window++ * 300), 300));

        Assert.Equal(0, allocated);
    }
}
