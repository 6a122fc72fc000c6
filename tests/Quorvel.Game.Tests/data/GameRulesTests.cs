/*
 * Checks the static combat rules: which component a lag-compensated hit damages, how a percentage
 * scales the base damage, and how teams map to opposites, text and names. The receiver tests build
 * a small object tree in a world, get one hit out of the hitbox manager through HitboxHit or
 * ColliderHit, and pass that hit to the rule. xUnit creates a new instance for each test case, so
 * the world and the manager start empty, and the helpers depend on this when they demand exactly
 * one result. The damage and team tests call plain functions and use neither fixture.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Tests.Data;

public sealed class GameRulesTests : IDisposable
{
    private readonly World _world = new();
    private readonly HitboxManager _hitboxes = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Where the hit part sits: the receiver is looked for on the parent of the part that was hit.</summary>
    public enum HitPart
    {
        HitboxOnChildOfReceiver,
        HitboxOnReceiverItself,
        HitboxOnGrandchildOfReceiver,
        /// <summary>
        /// With no transform to follow, the only way to the receiver is the component passed as
        /// user object: its game object is the child, whose parent is the root.
        /// </summary>
        HitboxWithoutTransformOwnedByChildComponent,
        ColliderOnChildOfReceiver,
        ColliderOnReceiverItself,
    }

    [Theory]
    [InlineData(HitPart.HitboxOnChildOfReceiver, true)]
    [InlineData(HitPart.HitboxOnReceiverItself, false)]
    [InlineData(HitPart.HitboxOnGrandchildOfReceiver, false)]
    [InlineData(HitPart.HitboxWithoutTransformOwnedByChildComponent, true)]
    [InlineData(HitPart.ColliderOnChildOfReceiver, true)]
    [InlineData(HitPart.ColliderOnReceiverItself, false)]
    public void DamageReceiverIsTheTargetableOnTheParentOfTheHitPart(HitPart part, bool found)
    {
        // The tree is root, child, grandchild, and only the root carries a targetable. Each case
        // differs only in which of the three the hit part sits on.
        var root = _world.CreateGameObject("Character");
        var receiver = root.AddComponent<Dummy>();
        var child = _world.CreateGameObject("Hitbox", root.Transform);
        var grandchild = _world.CreateGameObject("Deep", child.Transform);

        var hit = part switch
        {
            HitPart.HitboxOnChildOfReceiver => HitboxHit(child.Transform, userObject: null),
            HitPart.HitboxOnReceiverItself => HitboxHit(root.Transform, userObject: null),
            HitPart.HitboxOnGrandchildOfReceiver => HitboxHit(grandchild.Transform, userObject: null),
            HitPart.HitboxWithoutTransformOwnedByChildComponent => HitboxHit(null, userObject: child.AddComponent<Marker>()),
            HitPart.ColliderOnChildOfReceiver => ColliderHit(child),
            _ => ColliderHit(root),
        };

        // The search goes up exactly one level. From the child it reaches the root and finds the
        // Dummy; from the grandchild it reaches the child, which has none; the root was created
        // without a parent, so its own Dummy does not count.
        Assert.Equal(found, GameRules.IsDamageReceiver(hit, out var target));
        Assert.Same(found ? receiver : null, target);
    }

    [Fact]
    public void DestroyedReceiverIsNoTarget()
    {
        var root = _world.CreateGameObject("Character");
        root.AddComponent<Dummy>();
        var child = _world.CreateGameObject("Hitbox", root.Transform);
        // The hit is taken while the receiver is alive and kept past its destruction, as happens
        // when damage is applied later than the query.
        var hit = HitboxHit(child.Transform, userObject: null);

        root.Destroy();
        // One frame runs after Destroy so that the check sees the object once its removal has been
        // processed.
        _world.Frame(0.016f);

        Assert.False(GameRules.IsDamageReceiver(hit, out var target));
        Assert.Null(target);
    }

    /// <summary>
    /// The result is raw * base / 100, with exact halves going to the even neighbour: 50 of 5 is
    /// 2.5 and gives 2, while 50 of 7 is 3.5 and gives 4. 25 of 5 is 1.25 and gives 1. Values above
    /// 100 percent and negative ones are not clamped, so -50 of 30 gives -15.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 30)]
    [InlineData(150, 100, 150)]
    [InlineData(50, 5, 2)]
    [InlineData(50, 7, 4)]
    [InlineData(25, 5, 1)]
    [InlineData(0, 250, 0)]
    [InlineData(100, 0, 0)]
    [InlineData(70, 100, 70)]
    [InlineData(-50, 30, -15)]
    [InlineData(33, 10, 3)]
    public void DamageIsAPercentageOfTheBaseRoundedHalfToEven(int raw, int baseDamage, int expected)
    {
        Assert.Equal(expected, GameRules.GetDamage(raw, baseDamage));
    }

    [Fact]
    public void HugeDamagesSaturateInsteadOfWrapping()
    {
        // The product divided by 100 is about 4.6e16, far above the int range, so the result has
        // to stop at int.MaxValue. A plain 32-bit multiplication would wrap to 1 here.
        Assert.Equal(int.MaxValue, GameRules.GetDamage(int.MaxValue, int.MaxValue));
    }

    /// <summary>
    /// Neutral has no opponent and answers itself, and so does a value outside the enum. The
    /// extension method must agree with GameRules for each case.
    /// </summary>
    [Theory]
    [InlineData(Team.Northern, Team.Southern)]
    [InlineData(Team.Southern, Team.Northern)]
    [InlineData(Team.Neutral, Team.Neutral)]
    [InlineData((Team)9, Team.Neutral)]
    public void OpposingTeams(Team team, Team opposite)
    {
        Assert.Equal(opposite, GameRules.GetOpposingTeam(team));
        Assert.Equal(opposite, team.ToOpposite());
    }

    /// <summary>
    /// Matching is case-sensitive, and whatever is not recognised, null included, becomes Neutral
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("northern", Team.Northern)]
    [InlineData("southern", Team.Southern)]
    [InlineData("Northern", Team.Neutral)]
    [InlineData("", Team.Neutral)]
    [InlineData(null, Team.Neutral)]
    public void TeamNamesAreReadExactlyInLowerCase(string? text, Team team)
    {
        Assert.Equal(team, GameRules.TeamStringToEnum(text));
    }

    [Theory]
    [InlineData(Team.Northern, "Northern")]
    [InlineData(Team.Southern, "Southern")]
    [InlineData(Team.Neutral, "Neutral")]
    [InlineData((Team)7, "Neutral")]
    public void FriendlyTeamNames(Team team, string text)
    {
        Assert.Equal(text, team.ToFriendlyString());
    }

    // A hit box one unit wide at the origin, recorded for tick 1 and hit by a query box around the origin.
    private LagCompensatedHit HitboxHit(Transform? follows, object? userObject)
    {
        var source = follows is null ? null : new TransformHitboxSource(follows);
        _hitboxes.AddBox(source, Vector2.Zero, new Vector2(0.5f), userObject: userObject);
        // The query below asks for tick 1, so the box has to be recorded under that tick first.
        _hitboxes.Record(1);
        var results = new List<LagCompensatedHit>();
        _hitboxes.OverlapBox(LagCompensatedQuery.AtTick(1), Vector2.Zero, Vector2.One, 0f, results);
        return Assert.Single(results);
    }

    private LagCompensatedHit ColliderHit(GameObject on)
    {
        var collider = on.AddComponent<BoxCollider2D>();
        // No hitbox is added on this path. The one result can only come from the static collider
        // query, which is consulted because the options include colliders.
        _hitboxes.StaticColliders = new OneCollider(collider);
        var results = new List<LagCompensatedHit>();
        _hitboxes.OverlapBox(LagCompensatedQuery.AtTick(1, options: HitOptions.IncludeColliders), Vector2.Zero, Vector2.One, 0f, results);
        return Assert.Single(results);
    }

    /// <summary>
    /// Deliberately not targetable: it only ties a hitbox to a game object, so finding it must not
    /// count as finding a receiver.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    private sealed class Dummy : Component, ICharacterTargetable
    {
        public event Action<int, ICharacterAttacker>? OnDamaged;

        public bool Scannable => true;

        public Faction Faction => Faction.World;

        public bool IsActive => GameObject.ActiveSelf;

        public bool IsExist => IsAlive;

        /// <summary>
        /// The dummy belongs to the World faction, so it refuses attackers of that same faction and
        /// accepts others.
        /// </summary>
        public bool CanTakeDamageFrom(ICharacterAttacker attacker) => attacker.Faction != Faction;

        public void ApplyDamage(int damage, ICharacterAttacker attacker) => OnDamaged?.Invoke(damage, attacker);
    }

    // The physics side of a query that includes plain colliders: answers with the one collider it was given.
    private sealed class OneCollider(Collider2D collider) : IStaticColliderQuery
    {
        /// <summary>
        /// Position, size and layer mask are ignored, so a test using this proves nothing about
        /// overlap geometry.
        /// </summary>
        public void OverlapBox(Vector2 centre, Vector2 halfExtents, float rotationDegrees, int layerMask, List<StaticColliderHit> results) =>
            results.Add(new StaticColliderHit(collider, Vector2.Zero, Vector2.Zero, 0f));

        public void OverlapCircle(Vector2 centre, float radius, int layerMask, List<StaticColliderHit> results) =>
            results.Add(new StaticColliderHit(collider, Vector2.Zero, Vector2.Zero, 0f));

        public void Raycast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, List<StaticColliderHit> results) =>
            results.Add(new StaticColliderHit(collider, Vector2.Zero, Vector2.Zero, 0f));
    }
}
