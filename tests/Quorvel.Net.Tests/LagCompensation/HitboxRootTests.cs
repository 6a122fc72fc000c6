using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Net.LagCompensation;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.LagCompensation;

/// <summary>The hit-box component and the plain-collider bridge on a running single-machine session.</summary>
public sealed class HitboxRootTests : IDisposable
{
    private const string Dummy = "Dummy";
    private readonly NetHarness _net = new();
    private readonly List<LagCompensatedHit> _hits = new();

    public HitboxRootTests()
    {
        // A target that walks by its input: a body circle and a head box on children, and a physics collider of its own.
        _net.Templates.Register(Dummy, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<Mover>();
            go.AddComponent<HitboxRoot>();
            go.AddComponent<CircleCollider2D>().Radius = 0.5f;
            go.World.CreateGameObject("body", go.Transform).AddComponent<NetworkHitbox>().SetCircle(0.5f);
            go.World.CreateGameObject("head", go.Transform).AddComponent<NetworkHitbox>().SetBox(new Vector2(0.25f), new Vector2(0, 1f));
        });
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void RegisteredHitBoxesAnswerQueriesAtPastTicksAndVanishWithTheObject()
    {
        var game = _net.Start(GameMode.Single, "hitboxes");
        var runner = game.Runner;
        var lag = runner.LagCompensation;
        game.Input.Move = Vector2.UnitX;
        var dummy = runner.Spawn(Dummy, Vector2.Zero, 0, runner.LocalPlayer)!;
        Assert.Equal(2, dummy.GetComponent<HitboxRoot>()!.Hitboxes.Count);
        Assert.Equal(2, lag.Count);

        _net.Step(10);
        var pastTick = runner.Tick;
        var pastPosition = dummy.Transform.Position;
        _net.Step(15);
        Assert.True(dummy.Transform.Position.X - pastPosition.X > 1, "the dummy walked on");
        Assert.True(runner.Tick - pastTick < runner.MaxRewindTicks, "the past tick is within the rewind");

        // Where it stood then: the body at the centre, the head one unit up; where it stands now it was not.
        lag.OverlapSphere(LagCompensatedQuery.AtTick(pastTick), pastPosition, 0.1f, _hits);
        var body = Assert.Single(_hits);
        Assert.Equal((int)dummy.Id.Raw, body.ObjectId);
        var hitbox = Assert.IsType<NetworkHitbox>(body.UserObject);
        Assert.Same(dummy.Transform, hitbox.Transform.Parent);
        Assert.Equal(runner.LocalPlayer.RawEncoded, body.Hitbox!.OwnerPlayer);
        lag.OverlapSphere(LagCompensatedQuery.AtTick(pastTick), pastPosition + new Vector2(0, 1f), 0.1f, _hits);
        Assert.Equal(HitboxShape.Box, Assert.Single(_hits).Hitbox!.Shape);
        lag.OverlapSphere(LagCompensatedQuery.AtTick(pastTick), dummy.Transform.Position, 0.1f, _hits);
        Assert.Empty(_hits);

        // Its own player's queries can leave it out.
        lag.OverlapSphere(LagCompensatedQuery.AtTick(pastTick, player: runner.LocalPlayer.RawEncoded, options: HitOptions.IgnoreInputAuthority), pastPosition, 0.1f, _hits);
        Assert.Empty(_hits);

        runner.Despawn(dummy);
        Assert.Equal(0, lag.Count);
        lag.OverlapSphere(LagCompensatedQuery.AtTick(pastTick), pastPosition, 3f, _hits);
        Assert.Empty(_hits);
    }

    [Fact]
    public void ASwitchedOffHitBoxLeavesTheHistoryFromTheNextTick()
    {
        var game = _net.Start(GameMode.Single, "hitbox-off");
        var runner = game.Runner;
        var dummy = runner.Spawn(Dummy, Vector2.Zero)!;
        _net.Step(3);
        var before = runner.Tick;
        dummy.GetComponent<HitboxRoot>()!.Hitboxes.First(h => h.Shape == HitboxShape.Circle).Enabled = false;
        _net.Step(3);

        runner.LagCompensation.OverlapSphere(LagCompensatedQuery.AtTick(before), Vector2.Zero, 0.1f, _hits);
        Assert.Single(_hits);
        runner.LagCompensation.OverlapSphere(LagCompensatedQuery.AtTick(runner.Tick), Vector2.Zero, 0.1f, _hits);
        Assert.Empty(_hits);
    }

    [Fact]
    public void QueriesWithPlainCollidersReturnWallsAndObjectsButNotTheCollidersOfObjectsWithHitBoxes()
    {
        var game = _net.Start(GameMode.Single, "colliders");
        var runner = game.Runner;
        var wall = game.World.CreateGameObject("wall");
        wall.Transform.Position = new Vector2(5, 0);
        var wallCollider = wall.AddComponent<BoxCollider2D>();
        wallCollider.Size = new Vector2(1, 4);
        var flag = game.World.CreateGameObject("flag");
        flag.Transform.Position = new Vector2(0, 3);
        var flagCollider = flag.AddComponent<CircleCollider2D>();
        flagCollider.Radius = 0.5f;
        flagCollider.IsTrigger = true;
        var dummy = runner.Spawn(Dummy, new Vector2(2, 0))!;
        _net.Step(2);
        var options = HitOptions.IncludeColliders;

        // The ray along +x meets the rewound dummy first, then the wall's near face; the dummy's own collider is not reported.
        runner.LagCompensation.Raycast(LagCompensatedQuery.AtTick(runner.Tick, options: options), Vector2.Zero, Vector2.UnitX, 20f, _hits);
        Assert.Equal(2, _hits.Count);
        Assert.Equal(LagCompensatedHitType.Hitbox, _hits[0].Type);
        Assert.Equal((int)dummy.Id.Raw, _hits[0].ObjectId);
        Assert.Equal(LagCompensatedHitType.Collider, _hits[1].Type);
        Assert.Same(wallCollider, _hits[1].Collider);
        Assert.Equal(4.5f, _hits[1].Distance, 3);
        Assert.Equal(-Vector2.UnitX, _hits[1].Normal);

        // A box turned by 45 degrees reaches the flag's trigger circle with its corner.
        runner.LagCompensation.OverlapBox(LagCompensatedQuery.AtTick(runner.Tick, options: options), new Vector2(0, 1.6f), new Vector2(0.7f), 45f, _hits);
        Assert.Same(flagCollider, Assert.Single(_hits).Collider);
        runner.LagCompensation.OverlapBox(LagCompensatedQuery.AtTick(runner.Tick, options: options), new Vector2(0, 1.6f), new Vector2(0.7f), 0f, _hits);
        Assert.Empty(_hits);

        // Without the option only hit boxes answer; a layer mask that leaves out the wall's layer leaves out the wall.
        runner.LagCompensation.OverlapSphere(LagCompensatedQuery.AtTick(runner.Tick), new Vector2(5, 0), 1f, _hits);
        Assert.Empty(_hits);
        runner.LagCompensation.OverlapSphere(LagCompensatedQuery.AtTick(runner.Tick, options: options, layerMask: ~1), new Vector2(5, 0), 1f, _hits);
        Assert.Empty(_hits);
    }
}
