/*
 * Moves a rig player in and out of areas, a fire and a portal, and steps the simulation until the
 * effect shows on the character. The constructor registers the templates that are spawned over the
 * network, while the area and portal helpers build plain world objects and hand them to the
 * runner. Effects need steps to appear, so most checks wait with a step limit instead of asserting
 * straight after a move.
 */
using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.WorldObjects;

/// <summary>Buff areas, damage zones, fire and portals acting on the hit boxes of stand-in characters.</summary>
public sealed class AreaTests : IDisposable
{
    private readonly WorldRig _rig;
    private readonly RigPlayer _player;

    public AreaTests()
    {
        _rig = new WorldRig(t =>
        {
            t.Register("Brazier", go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Fire>().OnFireBuff = WorldContent.Buff(WorldContent.BURNING);
            });
            t.Register("Post", go =>
            {
                go.AddComponent<NetworkObject>();
                var hitbox = go.World.CreateGameObject("Hitbox", go.Transform);
                hitbox.AddComponent<CharacterHitbox>().Radius = 0.3f;
            });
        });
        // Ten units out, the player is beyond the areas, so a test begins with an effect-free
        // character that has to walk in.
        _player = _rig.AddPlayer(1, new Vector2(10f, 0f));
    }

    private ICharacterBuffable Buffs => _player.Character.Buff!;

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ABuffAreaRenewsItsBuffWhileInsideAndTakesItBackOnExitOnlyWhenAsked(bool removeOnExit, bool keptAfterExit)
    {
        var area = Area<BuffProviderArea>();
        area.Buff = WorldContent.Buff(WorldContent.HEALING);
        area.RemoveBuffOnExit = removeOnExit;

        _player.Character.MoveTo(Vector2.Zero);
        Assert.True(_rig.StepUntil(() => Has(WorldContent.HEALING), 10));
        // Three seconds are longer than the buff's 2 s, so it can only still be active if the area
        // has renewed it.
        _rig.Step(_rig.Frames(3f));
        Assert.True(Has(WorldContent.HEALING), "the buff of 2 s runs out while the character stands inside");

        _player.Character.MoveTo(new Vector2(10f, 0f));
        // Five steps are too few for the last renewal to run out, so a buff missing here was taken
        // away by the exit.
        _rig.Step(5);
        Assert.Equal(keptAfterExit, Has(WorldContent.HEALING));
    }

    [Fact]
    public void ARemoverAreaPutsTheBuffOutInsideAndGivesItBackOnExitWhenAsked()
    {
        var area = Area<BuffRemoverArea>();
        area.Buff = WorldContent.Buff(WorldContent.BURNING);
        area.AddBuffOnExit = true;
        // The buff is given while the player is still outside, so its loss can be put down to
        // entering the area.
        Buffs.AddBuff(WorldContent.BURNING);

        _player.Character.MoveTo(Vector2.Zero);
        Assert.True(_rig.StepUntil(() => !Has(WorldContent.BURNING), 10));

        _player.Character.MoveTo(new Vector2(10f, 0f));
        Assert.True(_rig.StepUntil(() => Has(WorldContent.BURNING), 10));
    }

    [Fact]
    public void InADamageZoneAnybodyMayHurtThePlayerUntilTheyLeave()
    {
        Area<DamageZoneArea>();
        var targetable = (PlayerTargetable)_player.Character.Targetable!;

        _player.Character.MoveTo(Vector2.Zero);
        Assert.True(_rig.StepUntil(() => targetable.CanTakeDamageAnybody, 10));

        _player.Character.MoveTo(new Vector2(10f, 0f));
        Assert.True(_rig.StepUntil(() => !targetable.CanTakeDamageAnybody, 10));
    }

    [Fact]
    public void FireSetsCharactersInReachAlight()
    {
        _rig.Spawn<Fire>("Brazier", new Vector2(0f, -0.5f));
        _rig.Step(5);
        // The player is still about ten units from the fire, which shows that the fire does not
        // light characters at any distance.
        Assert.False(Has(WorldContent.BURNING));

        _player.Character.MoveTo(Vector2.Zero);
        Assert.True(_rig.StepUntil(() => Has(WorldContent.BURNING), 10));
    }

    [Fact]
    public void APortalMovesEveryPlayerInItsBoxAtMostTwiceASecond()
    {
        var other = _rig.AddPlayer(2, new Vector2(10f, 5f));
        var portal = Portal();
        _player.Character.MoveTo(new Vector2(0.2f, 0.4f));
        other.Character.MoveTo(new Vector2(-0.2f, 0.4f));

        // Teleports counts moved players rather than passes: two players in the box bring it to 2.
        Assert.True(_rig.StepUntil(() => portal.Teleports == 2, 60));
        Assert.Equal(new Vector2(20f, 0f), _player.Character.Transform.Position);
        Assert.Equal(new Vector2(20f, 0f), other.Character.Transform.Position);

        var movedAt = _rig.Runner.Tick;
        _player.Character.MoveTo(new Vector2(0f, 0.4f));
        Assert.True(_rig.StepUntil(() => portal.Teleports == 3, 60));
        // The count starts at the tick where the second teleport was seen, and one tick less than
        // the interval is allowed. The constant needs its longer name because a bare Portal in an
        // expression here means the helper method, not the type.
        Assert.True(_rig.Runner.Tick - movedAt >= _rig.Frames(Gameplay.Manager.Portal.INTERVAL) - 1, "moved again after " + (_rig.Runner.Tick - movedAt) + " ticks");
    }

    [Fact]
    public void AHitBoxOfSomethingElseListedFirstStopsThePortalsPass()
    {
        _rig.Spawn<NetworkObject>("Post", new Vector2(0f, 0f));
        // The post's hit box enters the hit history with the next tick; the portal looks from then on.
        _rig.Step();
        var portal = Portal();
        // The player stands inside the portal's box and would be moved if the post's hit box at
        // the origin did not end the pass first.
        _player.Character.MoveTo(new Vector2(0.7f, 0.5f));

        _rig.Step(40);

        Assert.Equal(0, portal.Teleports);
        Assert.Equal(new Vector2(0.7f, 0.5f), _player.Character.Transform.Position);
    }

    private T Area<T>()
        where T : AreaModule, new()
    {
        // The area is a plain object at the world origin, not a spawned template, so AddGlobal is
        // what brings it into the runner's steps.
        var area = _rig.World.CreateGameObject(typeof(T).Name).AddComponent<T>();
        area.AreaSize = new Vector2(4f, 4f);
        _rig.Runner.AddGlobal(area);
        return area;
    }

    private Portal Portal()
    {
        var exit = _rig.World.CreateGameObject("exit");
        exit.Transform.Position = new Vector2(20f, 0f);
        var portal = _rig.World.CreateGameObject("portal").AddComponent<Portal>();
        portal.Extents = new Vector2(2f, 2f);
        portal.Destination = exit.Transform;
        _rig.Runner.AddGlobal(portal);
        return portal;
    }

    private bool Has(int buff) => Buffs.IsThereSameBuffActive(buff, out _);
}
