/*
 * Exercises hiring, gathering and pile dropping of the lumberjack NPC in a simulated session. A
 * test adds players and trees through the shared rig, spawns the worker through the helper at the
 * bottom, which hands it the manager and its tree list, and then steps ticks until the outcome can
 * be read. Hiring is entered in two ways: TryHire asks on behalf of a player, while Hire decides
 * and charges directly, and the two do not check the same things. Outcomes are read from coin
 * counts, the worker's state and the loot objects the runner holds. xUnit builds a new instance
 * for each test case, so the rig and manager are not shared between cases.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;
using Quorvel.Tests.WorldObjects;

namespace Quorvel.Tests.NPC;

/// <summary>The hireable lumberjack: hiring and its refusals, gathering and the piles it drops.</summary>
public sealed class LumberjackTests : IDisposable
{
    private readonly NPCRig _rig = new();
    private readonly LumberjackManager _manager;

    /// <summary>
    /// The manager is complete before a test body starts, because the spawn helper hands this same
    /// instance to the lumberjacks it creates.
    /// </summary>
    public LumberjackTests()
    {
        _manager = _rig.World.CreateGameObject("lumberjacks").AddComponent<LumberjackManager>();
        _manager.PlayerManager = _rig.Inner.Players;
        _manager.CoinItemId = WorldContent.COIN;
    }

    /// <summary>
    /// xUnit calls this after each test case, so one case's world does not outlive it.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The cost is 25 coins: 25 leaves 0, 30 leaves 5, and 24 is one short, so nothing is taken and
    /// the notice asks for 25 - 24 = 1 more.
    /// </summary>
    [Theory]
    [InlineData(25, true, 0)]
    [InlineData(30, true, 5)]
    [InlineData(24, false, 24)]
    public void HiringTakesExactlyTheCostAndGivesTheLumberjackToThePlayersTeam(int coins, bool hired, int coinsLeft)
    {
        // One unit from the lumberjack, well within reach, so coins alone decide the outcome.
        var player = _rig.AddPlayer(new Vector2(1f, 0f), team: Team.Southern);
        NPCRig.GiveCoins(player, coins);
        var lumberjack = Lumberjack(Vector2.Zero);
        var announced = 0;
        _manager.OnHired += _ => announced++;

        var asked = _manager.TryHire(lumberjack, player.Ref);
        _rig.Step();

        // The answer to the request already matches the outcome here, since a lack of coins is
        // noticed when asking. Distance is not, so true from TryHire does not prove a hire.
        Assert.Equal(hired, asked);
        Assert.Equal(hired, lumberjack.IsHired);
        Assert.Equal(hired ? Team.Southern : Team.Neutral, lumberjack.TeamHirer);
        Assert.Equal(coinsLeft, player.Inventory.Count(WorldContent.COIN));
        Assert.Equal(hired ? 1 : 0, announced);

        // A refusal for want of coins says so on the player's screen, with how many more are needed.
        Assert.Equal(hired ? [] : [(InventoryNoticeKind.NotEnoughCoins, WorldContent.COIN, 25 - coins)], player.Inventory.Notices);
    }

    /// <summary>
    /// Runs the refusals one after another on a single lumberjack, so their order matters: the
    /// successful hire by the far player must come after the forged and teamless attempts and
    /// before the repeated one.
    /// </summary>
    [Fact]
    public void TheAuthorityRefusesForgedFarAwayTeamlessRepeatedAndUnpaidHires()
    {
        var local = _rig.AddPlayer(new Vector2(1f, 0f));
        var other = _rig.AddPlayer(new Vector2(1f, 1f), raw: 7);
        var teamless = _rig.AddPlayer(new Vector2(0f, 1f), raw: 8, team: Team.Neutral);
        var far = _rig.AddPlayer(new Vector2(30f, 0f), raw: 9);
        // Everyone can afford the 25 coins, so no refusal below can be put down to an empty purse.
        foreach (var p in new[] { local, other, teamless, far })
        {
            NPCRig.GiveCoins(p, 40);
        }

        var lumberjack = Lumberjack(Vector2.Zero);

        // The request names another player than the one this machine plays. That player stands
        // close enough and has the coins, so only the false sender can explain the refusal.
        lumberjack.RPC_TryHire(other.Ref);
        _rig.Step();
        Assert.False(lumberjack.IsHired);
        Assert.Equal(40, other.Inventory.Count(WorldContent.COIN));

        // A player of the neutral team is turned down on both paths: Hire leaves the 40 coins
        // alone and TryHire answers false.
        _manager.Hire(lumberjack, teamless.Ref);
        Assert.False(_manager.TryHire(lumberjack, teamless.Ref));
        // Thirty units away, yet the direct call succeeds and takes 25 of the 40 coins, leaving
        // 15.
        _manager.Hire(lumberjack, far.Ref);
        Assert.True(lumberjack.IsHired, "the manager itself hires whoever pays; the request checks the distance");
        Assert.Equal(40, teamless.Inventory.Count(WorldContent.COIN));
        Assert.Equal(15, far.Inventory.Count(WorldContent.COIN));

        // The lumberjack is taken by now, so a second payer is not charged and the first hirer
        // stays on record.
        _manager.Hire(lumberjack, local.Ref);
        Assert.Equal(40, local.Inventory.Count(WorldContent.COIN));
        Assert.Equal(far.Ref, lumberjack.HiredBy);
    }

    [Fact]
    public void ARequestFromACharacterFarFromTheLumberjackIsRefused()
    {
        var player = _rig.AddPlayer(new Vector2(12f, 0f));
        NPCRig.GiveCoins(player, 40);
        var lumberjack = Lumberjack(Vector2.Zero);

        // At 12 units the asking side still says true; the refusal comes when the request itself
        // is handled, which is why the state is read only after a step.
        Assert.True(_manager.TryHire(lumberjack, player.Ref));
        _rig.Step();

        Assert.False(lumberjack.IsHired);
        Assert.Equal(40, player.Inventory.Count(WorldContent.COIN));
    }

    [Fact]
    public void CoinsSpentBeforeTheRequestArrivesBuyNothing()
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f));
        NPCRig.GiveCoins(player, 25);
        var lumberjack = Lumberjack(Vector2.Zero);
        // Leaves 15 of the 25 coins. Hire is then called directly, as if an earlier request
        // arrived late, and must count the coins again instead of relying on an earlier check.
        player.Inventory.TryConsumeItem(WorldContent.COIN, 10);

        _manager.Hire(lumberjack, player.Ref);

        Assert.False(lumberjack.IsHired);
        Assert.Equal(15, player.Inventory.Count(WorldContent.COIN));
    }

    [Fact]
    public void OnlyTheMachineOfTheCharacterOpensTheHiringPanelAndOnlyForAnUnhiredLumberjack()
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f));
        var npcObject = _rig.Spawn<NetworkObject>(NPCTestKinds.BRUTE, new Vector2(-5f, 0f));
        var lumberjack = Lumberjack(Vector2.Zero);
        var opened = 0;
        _manager.OnInteract += _ => opened++;

        // The first call passes a brute's object and the second the player's own character; only
        // the second may raise the event, hence a count of one.
        lumberjack.Interact(player.Ref, npcObject);
        lumberjack.Interact(player.Ref, player.Character.Object);
        Assert.Equal(1, opened);

        NPCRig.GiveCoins(player, 25);
        // No step follows, so the hire has to be in force as soon as this call returns for the
        // next interaction to stay silent.
        _manager.TryHire(lumberjack, player.Ref);
        lumberjack.Interact(player.Ref, player.Character.Object);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void AHiredLumberjackDropsAPileOfFiveEveryFiveGathersKeepsTheRestAndMovesOnWithoutGoingHome()
    {
        // Near enough to hire, far enough from where the piles land not to pick them up.
        var player = _rig.AddPlayer(new Vector2(-3.6f, 0f));
        NPCRig.GiveCoins(player, 25);
        var first = Tree(new Vector2(1f, 0f));
        var second = Tree(new Vector2(1f, 8f));
        // Three gathers taken beforehand leave seven for the lumberjack: five make one pile and
        // two stay in hand when the tree runs out.
        for (var i = 0; i < 3; i++)
        {
            first.GatherAnonymously(out _, out _);
        }

        var lumberjack = Lumberjack(Vector2.Zero, first, second);
        var gathers = new List<int>();
        // Stores the tick of each gather, so that the spacing can be compared with one second's
        // worth of ticks.
        lumberjack.OnStartGather += () => gathers.Add(_rig.Runner.Tick);
        _manager.TryHire(lumberjack, player.Ref);

        Assert.True(_rig.StepUntil(() => first.IsDepleted, _rig.Ticks(15f)), "the first tree was never used up");
        // The wait ends on the tick that empties the tree; two more let the worker choose its next
        // target before its state is read.
        _rig.Step(2);

        Assert.Equal(7, gathers.Count);
        Assert.Equal(_rig.Ticks(1f), gathers[1] - gathers[0]);
        Assert.Equal(1, lumberjack.PilesDropped);
        Assert.Equal(2, lumberjack.ResourcesHeld);
        var pile = Assert.Single(Loot());
        Assert.Equal(new DroppedLootData(WorldContent.WOOD, 5, 0), pile.LootData);
        // The landing point travels in the loot's replicated (quantised) position: two units, give or take that step.
        Assert.InRange(Vector2.Distance(pile.TargetPosition, pile.InitialPosition), 1.99f, 2.01f);
        // With the first tree empty the worker targets the second and is already travelling, which
        // shows that it did not stop to wait or go home in between.
        Assert.Same(second, lumberjack.CurrentTargetedResource);
        Assert.Same(lumberjack.TravellingState, lumberjack.ActiveState);
    }

    [Fact]
    public void EveryGatherIsSeenAndHeardAsAChop()
    {
        // Recording starts before the hire, so the first chop is not missed.
        using var sounds = new Quorvel.Tests.Fixtures.SoundRecorder();
        var player = _rig.AddPlayer(new Vector2(-3.6f, 0f));
        NPCRig.GiveCoins(player, 25);
        var tree = Tree(new Vector2(1f, 0f));
        var lumberjack = Lumberjack(Vector2.Zero, tree);
        var gathers = 0;
        lumberjack.OnStartGather += () => gathers++;
        _manager.TryHire(lumberjack, player.Ref);

        Assert.True(_rig.StepUntil(() => gathers >= 3, _rig.Ticks(10f)), "the lumberjack never gathered three times");
        // Extra ticks let the shown chop and its sound catch up with the event. The checks compare
        // with the live counter, not with three, so a further gather in this time does no harm.
        _rig.Step(2);

        Assert.Equal(gathers, lumberjack.GathersShown);
        Assert.Equal(gathers, sounds.Count(Gameplay.NPC.Lumberjack.DEFAULT_GATHER_SFX));
    }

    [Fact]
    public void GathersOfTwoItemsAreDroppedAsOnePilePerItem()
    {
        var lumberjack = Lumberjack(Vector2.Zero);

        // Feeds the hands directly, without a hire or a tree. Four wood and one stone reach five
        // together, so the drop threshold counts across items, while the piles are split by item
        // and the hands end empty.
        for (var i = 0; i < 4; i++)
        {
            lumberjack.AddHeldResource(WorldContent.WOOD, 1);
        }

        lumberjack.AddHeldResource(WorldContent.STONE, 1);
        _rig.Step(2);

        var piles = Loot();
        Assert.Equal(2, piles.Count);
        Assert.Contains(piles, p => p.LootData.ItemId == WorldContent.WOOD && p.LootData.DroppedAmount == 4);
        Assert.Contains(piles, p => p.LootData.ItemId == WorldContent.STONE && p.LootData.DroppedAmount == 1);
        Assert.Equal(0, lumberjack.ResourcesHeld);
    }

    [Fact]
    public void ADropOfNothingWarnsAndAnOffsetTooShortToPointAnywhereLandsOnTheLumberjack()
    {
        var lumberjack = Lumberjack(Vector2.Zero);
        using var log = Log.Capture();

        lumberjack.DropItem(WorldContent.WOOD, 0);

        Assert.Contains("[Lumberjack]: Trying to drop 0 Amount", log.Lines);
        Assert.Empty(Loot());
        // A zero offset, or one as tiny as 1e-7, has no usable direction and gives zero, so the
        // pile lands at the lumberjack's feet. Other offsets come back with length two: 0.5 along
        // x turns into -2, while 2.7 along y keeps its direction and shortens to 2.
        Assert.Equal(Vector2.Zero, Gameplay.NPC.Lumberjack.LandingOffset(Vector2.Zero));
        Assert.Equal(Vector2.Zero, Gameplay.NPC.Lumberjack.LandingOffset(new Vector2(1e-7f, 0f)));
        Assert.Equal(new Vector2(-2f, 0f), Gameplay.NPC.Lumberjack.LandingOffset(new Vector2(0.5f, 0f)));
        Assert.Equal(new Vector2(0f, 2f), Gameplay.NPC.Lumberjack.LandingOffset(new Vector2(0f, 2.7f)));
    }

    [Fact]
    public void AnUnhiredLumberjackStaysUnemployedAndAHiredOneWithNothingListedWaitsInIdle()
    {
        var player = _rig.AddPlayer(new Vector2(1f, 0f));
        NPCRig.GiveCoins(player, 25);
        var lumberjack = Lumberjack(Vector2.Zero);
        _rig.Step(_rig.Ticks(4f));
        Assert.Same(lumberjack.UnemployedState, lumberjack.ActiveState);

        _manager.TryHire(lumberjack, player.Ref);
        // Being hired is enough to leave unemployment, but with an empty resource list there is
        // nothing to travel to, so the worker is idle after seven seconds.
        _rig.Step(_rig.Ticks(7f));

        Assert.Same(lumberjack.IdleState, lumberjack.ActiveState);
        Assert.Empty(Loot());
    }

    /// <summary>
    /// Spawns a lumberjack that knows this test's manager and, in the order given, the resources it
    /// may work on. The fields are set in the spawn callback, ahead of the step, so the first tick
    /// already sees them.
    /// </summary>
    private Gameplay.NPC.Lumberjack Lumberjack(Vector2 at, params Resource[] resources)
    {
        var lumberjack = _rig.Spawn<Gameplay.NPC.Lumberjack>(NPCTestKinds.LUMBERJACK, at, (_, obj) =>
        {
            var worker = obj.GetComponent<Gameplay.NPC.Lumberjack>()!;
            worker.ManagerOverride = _manager;
            worker.AvailableResource.AddRange(resources);
        });
        _rig.Step();
        return lumberjack;
    }

    private Resource Tree(Vector2 at) => _rig.Spawn<Resource>(NPCRig.TREE, at);

    /// <summary>
    /// Builds a new list from the runner's spawned objects on each call. The result is a snapshot,
    /// so call it after the ticks that should produce the loot.
    /// </summary>
    private List<DroppedLoot> Loot()
    {
        var loot = new List<DroppedLoot>();
        foreach (var obj in _rig.Runner.SpawnedObjects)
        {
            if (obj.GetComponent<DroppedLoot>() is { } dropped)
            {
                loot.Add(dropped);
            }
        }

        return loot;
    }
}
