/*
 * Checks how a Resource is gathered: the yield for a given tool power, depletion and refill,
 * anonymous gathering and the status text. The constructor wires one ResourceManager whose text
 * output goes to a RecordingText, and Build hands that manager to each spawned resource. Tests
 * call GatherResource or GatherAnonymously, then read the resource, the player's inventory or the
 * recorder. Yields are visible right after the call, while refills and text are checked after
 * stepping the rig.
 */
using System.Numerics;
using System.Text;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Tests.WorldObjects;

/// <summary>Gathering yields, refills and the status text of resources (a tree of 10 units, power 2; a rock of two drops).</summary>
public sealed class ResourceTests : IDisposable
{
    private readonly WorldRig _rig;
    private readonly ResourceManager _manager;
    private readonly RecordingText _text = new();
    private readonly RigPlayer _player;

    public ResourceTests()
    {
        // The template callbacks capture this variable, not its value. The manager can be created
        // only in the rig's world, which does not exist until the rig does, so the variable is
        // filled afterwards and must be set before the first spawn.
        ResourceManager? manager = null;
        _rig = new WorldRig(t =>
        {
            t.Register("Tree", go => Build(go, "tree", manager!));
            t.Register("Twin", go => Build(go, "twin", manager!));
        });
        _manager = _rig.World.CreateGameObject("resources").AddComponent<ResourceManager>();
        _manager.GatheringTextOverride = _text;
        manager = _manager;
        // Takes the runner's own local player, because the status text is expected only for a
        // local gatherer.
        _player = _rig.AddPlayer(_rig.Runner.LocalPlayer.RawEncoded, new Vector2(1f, 0f));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With a required power of 2 the yield is power - 2 + 1, capped by what is left. Power 3 gives
    /// 2 and leaves 8; in the third row 7 of 10 are already gone, so power 8 gives the last 3
    /// instead of 7.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2, 8)]
    [InlineData(8, 0, 7, 3)]
    [InlineData(8, 7, 3, 0)]
    [InlineData(2, 0, 1, 9)]
    public void AGatherYieldsToolPowerOverTheRequiredPowerPlusOne(int power, int gatheredBefore, int expectedYield, int expectedLeft)
    {
        var tree = Spawn("Tree");
        if (gatheredBefore > 0)
        {
            // The formula is turned round to take an exact amount first: for 7 units the power has
            // to be 8, since 8 - 2 + 1 = 7.
            tree.GatherResource(_player.Ref, gatheredBefore + 1);
        }

        tree.GatherResource(_player.Ref, power);

        Assert.Equal(expectedLeft, tree.ResourcesLeft);
        Assert.Equal(gatheredBefore + expectedYield, _player.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(_player.Ref, tree.LastGatherer);
    }

    [Fact]
    public void ADepletedResourceRefillsCompletelyAfterItsDuration()
    {
        var tree = Spawn("Tree");
        // Power 20 would give 19, but the tree holds 10, so one swing empties it and starts the
        // cooldown.
        tree.GatherResource(_player.Ref, 20);
        Assert.Equal(0, tree.ResourcesLeft);
        Assert.True(tree.CooldownTimer.IsRunning);

        var depletedAt = _rig.Runner.Tick;
        tree.GatherResource(_player.Ref, 20);
        // Waits up to three seconds for the full 10 units; the check after it demands that at
        // least TickRate ticks, one second, have gone by.
        Assert.True(_rig.StepUntil(() => tree.ResourcesLeft == 10, _rig.Frames(3f)));

        // The gather on the empty resource took nothing; the refill came no sooner than the depleted duration.
        Assert.True(_rig.Runner.Tick - depletedAt >= _rig.Runner.TickRate, "refilled after " + (_rig.Runner.Tick - depletedAt) + " ticks");
        Assert.Equal(10, _player.Inventory.Count(WorldContent.WOOD));
    }

    /// <summary>
    /// Unchecked, the formula would give 0 for power 1, -1 for power 0 and -6 for power -5.
    /// Negative results must neither take wood from the player nor add units to the tree.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-5)]
    public void AToolTooWeakForTheResourceYieldsNothingAndReportsNothing(int power)
    {
        var tree = Spawn("Tree");
        var reported = 0;
        _manager.OnResourceGathered += (_, _) => reported++;

        tree.GatherResource(_player.Ref, power);

        Assert.Equal(10, tree.ResourcesLeft);
        Assert.Equal(0, _player.Inventory.Count(WorldContent.WOOD));
        // A swing that yields nothing is not credited either.
        Assert.Equal(PlayerRef.None, tree.LastGatherer);
        Assert.Equal(0, reported);
    }

    [Fact]
    public void ADisabledResourceCannotBeGatheredByPlayersButTheLumberjackStillTakesOneUnit()
    {
        var tree = Spawn("Tree");
        tree.SetEnabled(false);

        // Power 5 would give 4 wood from an enabled tree. Here it gives none, and the one unit
        // missing afterwards comes from the anonymous call, which ignores the enabled flag.
        tree.GatherResource(_player.Ref, 5);
        tree.GatherAnonymously(out var itemId, out var amount);

        Assert.Equal(9, tree.ResourcesLeft);
        Assert.Equal((WorldContent.WOOD, 1), (itemId, amount));
        Assert.Equal(0, _player.Inventory.Count(WorldContent.WOOD));
    }

    [Fact]
    public void EveryDropTakesItsOwnYieldButAnonymousGatheringTakesOneUnitOfTheFirst()
    {
        var twin = Spawn("Twin");

        // One swing gives 2 stone and 2 iron, not 2 units shared between the drops. The anonymous
        // call then hands its single stone out through the out parameters, so the player's counts
        // stay as they were.
        twin.GatherResource(_player.Ref, 2);
        twin.GatherAnonymously(out var itemId, out var amount);

        Assert.Equal(5, twin.ResourcesLeft);
        Assert.Equal(2, _player.Inventory.Count(WorldContent.STONE));
        Assert.Equal(2, _player.Inventory.Count(WorldContent.IRON));
        Assert.Equal((WorldContent.STONE, 1), (itemId, amount));
    }

    [Fact]
    public void TheStatusTextShowsForTheLocalGathererButNotForOthersOrARefill()
    {
        var other = _rig.AddPlayer(7, new Vector2(-1f, 0f));
        var tree = Spawn("Tree");

        tree.GatherResource(_player.Ref, 3);
        // The text is checked only after stepping. Power 3 took 2 units, hence 8/10.
        _rig.Step(2);
        Assert.Equal(1, _text.Shown);
        Assert.Equal("Oak Tree\n8/10", _text.Last);
        Assert.Equal(tree.Position + ResourceManager.RESOURCE_INFO_OFFSET, _text.Position);

        // This swing takes the remaining 8, and the wait below lets the tree refill. Neither
        // change may raise the shown count above 1.
        tree.GatherResource(other.Ref, 20);
        _rig.Step(2);
        Assert.True(_rig.StepUntil(() => tree.IsFresh, _rig.Frames(2f)));
        _rig.Step(2);

        Assert.Equal(1, _text.Shown);
    }

    [Fact]
    public void TheSwingThatFellsATreeTakesItsCountAwayRatherThanLeaveNoughtOverTheStump()
    {
        var tree = Spawn("Tree");

        tree.GatherResource(_player.Ref, 3);
        _rig.Step(2);
        Assert.Equal((1, 0), (_text.Shown, _text.Hidden));

        // Takes the last 8 units. The text is hidden and not shown again with 0/10, which is why
        // the recorder still holds 8/10 as its last text.
        tree.GatherResource(_player.Ref, 20);
        _rig.Step(2);

        Assert.True(tree.IsDepleted);
        Assert.Equal((1, 1), (_text.Shown, _text.Hidden));
        Assert.Equal("Oak Tree\n8/10", _text.Last);
    }

    [Fact]
    public void EnablingAllSwitchesEveryResourceOfTheLevel()
    {
        var a = Spawn("Tree");
        var b = Spawn("Twin");
        // Build leaves resources enabled, so both are switched off first; otherwise the final
        // check would pass without EnableAll doing anything.
        a.SetEnabled(false);
        b.SetEnabled(false);
        _manager.Add(a);
        _manager.Add(b);

        _manager.EnableAll(true);

        Assert.True(a.IsEnabled && b.IsEnabled);
    }

    private Resource Spawn(string template) => _rig.Spawn<Resource>(template, Vector2.Zero);

    private void Build(Engine.GameObject go, string key, ResourceManager manager)
    {
        go.AddComponent<NetworkObject>();
        var resource = go.AddComponent<Resource>();
        resource.Data = _rig.Content.Resource(key);
        // Players get nothing from a disabled resource, so gathering tests need it switched on
        // from the start.
        resource.SetEnabled(true);
        resource.ResourceManagerOverride = manager;
        go.AddComponent<ResourceVisual>().Resource = resource;
    }

    private sealed class RecordingText : IUIWorldSpace
    {
        public int Shown { get; private set; }

        public string Last { get; private set; } = string.Empty;

        public Vector2 Position { get; private set; }

        public int Hidden { get; private set; }

        public void EnableText(Vector2 worldSpacePosition, StringBuilder text)
        {
            Shown++;
            // Takes a copy as a string, so later changes to the builder cannot alter what was
            // recorded.
            Last = text.ToString();
            Position = worldSpacePosition;
        }

        /// <summary>
        /// Leaves Last and Position alone, so a test can still read the final text after it was
        /// hidden.
        /// </summary>
        public void DisableText() => Hidden++;
    }
}
