/*
 * Runs loot through its whole life on a world rig: rolled from a table, sliding to rest, merging,
 * picked up or expired, and stored in chests that refill. Loot is created through the spawner, the
 * dropper or the ground, and the tests find it again in the registry kept for the rig's runner.
 * Time passes only through the rig's steps, so timed behaviour is checked from both sides: nothing
 * just before the limit, the effect shortly after. Pickups depend on where players stand, which is
 * why many tests place a player out of reach first.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.WorldObjects;

/// <summary>Loot tables rolled into the world, loot that slides, is picked up, merges and expires, and chests that refill.</summary>
public sealed class LootTests : IDisposable
{
    private readonly WorldRig _rig;

    public LootTests()
    {
        _rig = new WorldRig(t =>
        {
            t.Register("Dropper", go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<LootDrop>();
            });
            t.Register("Chest", go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Storage>().Configure(6, Team.Neutral, false);
                // The short interval keeps the refill test brief, as it has to wait for two
                // refills.
                go.AddComponent<SelfRespawnableChest>().RefreshInterval = 2f;
            });
            t.Register("ManagedChest", go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Storage>().Configure(6, Team.Neutral, false);
                // The long interval lets the manager's test recognise a freshly started timer by
                // the time it has left.
                go.AddComponent<RespawnableChest>().RefreshInterval = 30f;
            });
            t.Register("Chests", go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<RespawnableChestManager>();
            });
        });
    }

    /// <summary>
    /// The registry is looked up by runner, so it holds the loot of this rig.
    /// </summary>
    private DroppedLootRegistry Loots => DroppedLootRegistry.For(_rig.Runner);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ATableDropsEveryRowWithinItsRangesTwoUnitsFromTheDropper()
    {
        var dropper = _rig.Spawn<LootDrop>("Dropper", new Vector2(3f, 4f));
        dropper.LootTable.AddRange(_rig.Content.LootTable("chest"));

        for (var round = 0; round < 25; round++)
        {
            dropper.DropLoot();
        }

        // Each round drops both rows of the table, so 25 rounds give 50. No step runs in between,
        // so none has had the chance to merge or expire.
        Assert.Equal(50, Loots.Loots.Count);
        foreach (var loot in Loots.Loots)
        {
            var data = loot.LootData;
            // The direction is left open and only the distance is checked, to two decimals because
            // it is computed in floats.
            Assert.Equal(2f, Vector2.Distance(loot.TargetPosition, new Vector2(3f, 4f)), 2);
            Assert.Equal(new Vector2(3f, 4f), loot.InitialPosition);
            if (data.ItemId == WorldContent.COIN)
            {
                Assert.InRange(data.DroppedAmount, 2, 5);
                Assert.Equal(0, data.Quality);
            }
            else
            {
                // What is not a coin must be the axe; comparing the three values as one tuple
                // shows all of them when the check fails.
                Assert.Equal((WorldContent.AXE, 1, 80), (data.ItemId, data.DroppedAmount, data.Quality));
            }
        }
    }

    [Fact]
    public void ALootSlidesToItsRestAndIsTakenWhenAPlayerWithRoomStepsInReach()
    {
        // The player waits 6 units from where the loot comes to rest, so the slide can finish
        // without a pickup.
        var player = _rig.AddPlayer(1, new Vector2(8f, 0f));
        var loot = Drop(new DroppedLootData(WorldContent.WOOD, 4, 0), Vector2.Zero, new Vector2(2f, 0f));
        var gone = 0;
        loot.OnLootGone += _ => gone++;

        _rig.Step(30);
        // After 30 steps the loot has covered at least half of its 2 units, and the next line
        // waits for the rest.
        Assert.InRange(loot.Transform.Position.X, 1f, 2f);
        Assert.True(_rig.StepUntil(() => Vector2.Distance(loot.Transform.Position, new Vector2(2f, 0f)) < 0.01f, 300));
        Assert.True(loot.Object is { IsValid: true });

        player.Character.MoveTo(new Vector2(2.5f, 0f));
        Assert.True(_rig.StepUntil(() => loot.Object is not { IsValid: true }, 5));

        Assert.Equal(4, player.Inventory.Count(WorldContent.WOOD));
        Assert.Equal(1, player.Inventory.FreshAdds);
        // A pickup must announce the loss once, just as expiry does.
        Assert.Equal(1, gone);
        Assert.Empty(Loots.Loots);
    }

    [Fact]
    public void AFullInventoryLeavesTheLootForTheNextPlayer()
    {
        var full = _rig.AddPlayer(1, new Vector2(0.2f, 0f), slots: 1);
        // The only slot holds stone, so wood can neither stack on it nor find another slot.
        full.Inventory.Set(0, new StoredItem(WorldContent.STONE, 10, 1));
        var loot = Drop(new DroppedLootData(WorldContent.WOOD, 3, 0), Vector2.Zero, Vector2.Zero);

        _rig.Step(20);
        Assert.True(loot.Object is { IsValid: true });
        Assert.Equal(0, full.Inventory.Count(WorldContent.WOOD));

        full.Character.MoveTo(new Vector2(6f, 0f));
        // The second player joins only after the first has left, and the whole stack of 3 must
        // still be there.
        var other = _rig.AddPlayer(2, new Vector2(0.3f, 0f));
        Assert.True(_rig.StepUntil(() => loot.Object is not { IsValid: true }, 5));
        Assert.Equal(3, other.Inventory.Count(WorldContent.WOOD));
    }

    [Fact]
    public void ALootNobodyTakesVanishesAfterTwoMinutesWithItsSound()
    {
        var loot = Drop(new DroppedLootData(WorldContent.WOOD, 1, 0), Vector2.Zero, Vector2.Zero);
        var gone = 0;
        loot.OnLootGone += _ => gone++;

        // Stopping 10 steps short of the lifetime and then allowing 30 pins the end to a narrow
        // window around it.
        _rig.Step(_rig.Frames(DroppedLoot.LIFETIME) - 10);
        Assert.True(loot.Object is { IsValid: true });
        Assert.True(_rig.StepUntil(() => loot.Object is not { IsValid: true }, 30));
        Assert.Equal(1, gone);
    }

    /// <summary>
    /// Only the first row merges. The others differ in quality (20 or 0 against 40), in item, or
    /// lie 1.5 apart instead of 0.5. The wood row with quality 0 on both sides stays apart even
    /// though item and quality are equal, so a match alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(WorldContent.KNIVES, 40, WorldContent.KNIVES, 40, 0.5f, true)]
    [InlineData(WorldContent.KNIVES, 40, WorldContent.KNIVES, 20, 0.5f, false)]
    [InlineData(WorldContent.KNIVES, 40, WorldContent.KNIVES, 0, 0.5f, false)]
    [InlineData(WorldContent.KNIVES, 40, WorldContent.AXE, 40, 0.5f, false)]
    [InlineData(WorldContent.KNIVES, 40, WorldContent.KNIVES, 40, 1.5f, false)]
    [InlineData(WorldContent.WOOD, 0, WorldContent.WOOD, 0, 0.5f, false)]
    [InlineData(WorldContent.WOOD, 1, WorldContent.WOOD, 0, 0.5f, false)]
    public void LootsMergeOnlyWhenItemAndQualityMatch(int item, int quality, int otherItem, int otherQuality, float apart, bool merges)
    {
        var first = Drop(new DroppedLootData(item, 2, quality), Vector2.Zero, Vector2.Zero);
        // The amounts differ, 2 and 3, so a merged 5 proves that they were added up and neither
        // was lost.
        var second = Drop(new DroppedLootData(otherItem, 3, otherQuality), new Vector2(apart, 0f), new Vector2(apart, 0f));

        // One merge interval and a few steps more give the loots time for a try before the result
        // is read.
        _rig.Step(_rig.Frames(DroppedLootMerger.TRY_MERGE_INTERVAL) + 5);

        var left = Loots.Loots;
        if (merges)
        {
            // Which of the two survives is left open, so the result is read from the registry and
            // not from the first or second loot.
            var merged = Assert.Single(left);
            Assert.Equal(new DroppedLootData(item, 5, quality), merged.LootData);
        }
        else
        {
            Assert.Equal(2, left.Count);
            Assert.Equal(new DroppedLootData(item, 2, quality), first.LootData);
            Assert.Equal(new DroppedLootData(otherItem, 3, otherQuality), second.LootData);
        }
    }

    [Fact]
    public void TheGroundTurnsADroppedRecordIntoLootAndRefusesAnEmptyOne()
    {
        var ground = _rig.World.CreateGameObject("ground").AddComponent<GroundItemDrop>();
        // The drop carries no runner argument, so the component is given the rig's runner here.
        ground.RunnerOverride = _rig.Runner;

        Assert.True(ground.TryDropItem(new StoredItem(WorldContent.AXE, 1, 37), new Vector2(1f, 1f), PlayerRef.FromEncoded(1)));
        // The refusal must leave nothing behind either; the single loot found below is the axe.
        Assert.False(ground.TryDropItem(StoredItem.None, Vector2.Zero, PlayerRef.FromEncoded(1)));

        var loot = Assert.Single(Loots.Loots);
        Assert.Equal(new DroppedLootData(WorldContent.AXE, 1, 37), loot.LootData);
        Assert.Equal(GroundItemDrop.DROP_DISTANCE, Vector2.Distance(loot.TargetPosition, new Vector2(1f, 1f)), 2);
    }

    [Fact]
    public void AChestRefillsOneIntervalAfterItAppearsAndRemovesWhatPlayersStored()
    {
        var chest = _rig.Spawn<Storage>("Chest", Vector2.Zero);
        var refills = chest.GetComponent<SelfRespawnableChest>()!;
        refills.LootList.AddRange(_rig.Content.LootTable("chest"));
        _rig.Step(2);
        // Stands in for something a player stored. The refill must clear it, so afterwards the
        // coins and the axe lie in the first two slots and the third is empty.
        chest.SetItem(WorldContent.WOOD, 7, 0, 1);

        // With the 2 steps above, this stops 8 steps before the interval is over.
        _rig.Step(_rig.Frames(2f) - 10);
        Assert.Equal(0, refills.Refills);
        Assert.True(_rig.StepUntil(() => refills.Refills == 1, 30));

        Assert.Equal(WorldContent.COIN, chest.GetItem(0).ItemId);
        Assert.InRange(chest.GetItem(0).Amount, 2, 5);
        // The chest holds the axe at quality 100, while the dropper gives it at 80 from the same
        // table.
        Assert.Equal(new StoredItem(WorldContent.AXE, 1, 100), chest.GetItem(1));
        Assert.False(chest.GetItem(2).IsValid());

        Assert.True(_rig.StepUntil(() => refills.Refills == 2, _rig.Frames(2f) + 10));
    }

    [Fact]
    public void ARefillWithMoreRollsThanTheChestHasRoomForFillsTheRoomThereIsAndLogsNoError()
    {
        var chest = _rig.Spawn<Storage>("Chest", Vector2.Zero);
        // Two slots replace the template's six, so that the rolls below cannot all fit.
        chest.Configure(2, Team.Neutral, false);
        var items = Quorvel.Gameplay.Manager.ItemManager.Instance!;
        // Equal lower and upper amounts and a chance of 100 take the luck out of the rolls: 14
        // wood is 10 and 4, which already fills both slots.
        var rolls = new List<Loot>
        {
            new(items.GetItem(WorldContent.WOOD)!, 14, 14, 100f),
            new(items.GetItem(WorldContent.STONE)!, 3, 3, 100f),
            new(items.GetItem(WorldContent.AXE)!, 1, 1, 100f, 80, 81),
        };
        // Capture starts before the first refill, so the log checks cover both of them.
        using var log = Engine.Log.Capture();

        ChestRefill.Refill(chest, rolls);

        // Wood takes a full stack and the rest of its roll the second slot; stone and the axe find no room.
        Assert.Equal(new StoredItem(WorldContent.WOOD, 10, 1), chest.GetItem(0));
        Assert.Equal(new StoredItem(WorldContent.WOOD, 4, 1), chest.GetItem(1));
        Assert.DoesNotContain(log.Entries, e => e.Level >= Engine.LogLevel.Error);

        // Refilled again with what players left in it: emptied first, so the same rolls fit the same way.
        chest.SetItem(WorldContent.STONE, 9, 1, 1);
        ChestRefill.Refill(chest, rolls);
        Assert.Equal(new StoredItem(WorldContent.WOOD, 4, 1), chest.GetItem(1));
        Assert.DoesNotContain(log.Entries, e => e.Level >= Engine.LogLevel.Error);
    }

    [Fact]
    public void TheChestManagerRefillsItsChestsAfterTheInitialDelayAndTellsEveryone()
    {
        var chest = _rig.Spawn<Storage>("ManagedChest", new Vector2(4f, 0f));
        var managed = chest.GetComponent<RespawnableChest>()!;
        managed.LootList.AddRange(_rig.Content.LootTable("chest"));
        // The chest is added in the spawn callback, so it is on the manager's list before the
        // first step runs.
        var manager = _rig.Spawn<RespawnableChestManager>("Chests", Vector2.Zero, (_, o) =>
            o.GetBehaviour<RespawnableChestManager>()!.RespawnableChests.Add(managed));
        var refreshed = 0;
        manager.OnRefreshed += () => refreshed++;

        _rig.Step(_rig.Frames(manager.InitialRefreshDelay) - 10);
        Assert.False(chest.GetItem(0).IsValid());
        Assert.True(_rig.StepUntil(() => refreshed == 1, 30));

        Assert.Equal(WorldContent.COIN, chest.GetItem(0).ItemId);
        Assert.True(manager.LastRefreshTick > 0);
        // More than 25 of the chest's 30 s are still to go, so its timer has been set and is not
        // about to fire.
        Assert.True(managed.RefreshTimer.RemainingTicks(_rig.Runner) > _rig.Frames(25f));
    }

    [Fact]
    public void TheDropperTakesItsLootBackOnlyOnceTheGraceIsOverAndItHasSteppedAway()
    {
        var dropper = _rig.AddPlayer(1, new Vector2(0.2f, 0f));
        var loot = LootSpawner.Spawn(_rig.Runner, new DroppedLootData(WorldContent.WOOD, 2, 0), Vector2.Zero, Vector2.Zero, dropper.Ref)!;

        // Twice the grace has passed while the dropper stood still, so time alone does not lift
        // the block.
        _rig.Step(_rig.Frames(DroppedLoot.PICKUP_GRACE) * 2);
        Assert.True(loot.Object is { IsValid: true }, "the dropper standing on it took it straight back");
        Assert.Equal(dropper.Ref, loot.DroppedBy);

        dropper.Character.MoveTo(new Vector2(6f, 0f));
        _rig.Step(3);
        // Stepping away after the grace clears the recorded dropper, and from then on the player
        // counts as any other.
        Assert.True(loot.DroppedBy.IsNone);
        dropper.Character.MoveTo(new Vector2(0.2f, 0f));
        Assert.True(_rig.StepUntil(() => loot.Object is not { IsValid: true }, 5));
        Assert.Equal(2, dropper.Inventory.Count(WorldContent.WOOD));
    }

    [Fact]
    public void AnotherPlayerMayTakeALootWhileItsDropperWaits()
    {
        var dropper = _rig.AddPlayer(1, new Vector2(0.2f, 0f));
        var loot = LootSpawner.Spawn(_rig.Runner, new DroppedLootData(WorldContent.WOOD, 2, 0), Vector2.Zero, Vector2.Zero, dropper.Ref)!;
        _rig.Step(5);

        // Both players stand 0.2 from the loot, on opposite sides, so distance cannot decide who
        // gets it.
        var other = _rig.AddPlayer(2, new Vector2(-0.2f, 0f));
        Assert.True(_rig.StepUntil(() => loot.Object is not { IsValid: true }, 5));
        Assert.Equal((0, 2), (dropper.Inventory.Count(WorldContent.WOOD), other.Inventory.Count(WorldContent.WOOD)));
    }

    private DroppedLoot Drop(DroppedLootData data, Vector2 from, Vector2 to)
    {
        // No dropper is named, so any player in reach may take the loot without waiting. The
        // spawner can return null, and failing here shows that before a later line trips over it.
        var loot = LootSpawner.Spawn(_rig.Runner, data, from, to);
        Assert.NotNull(loot);
        return loot!;
    }
}
