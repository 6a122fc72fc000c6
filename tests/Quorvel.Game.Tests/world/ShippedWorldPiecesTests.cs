/*
 * Plays through the storages, supply caches and treasure chests that the map files place, so that
 * map data and world code are checked together. Each test opens its own ShippedMapSession, finds
 * its pieces by their names in the map, listens to events on the hub or on the piece, and steps
 * the session between a request and its check. The stages of a test build on each other: later
 * checks rely on the inventory, lock state and event counts left by earlier ones.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// The storages and chests of the shipped maps, as the maps place them, in play on a single-machine session:
/// the broken outpost storages open the repair panel until they are repaired and then work, the supply
/// caches stay shut until the match has run their unlock time and then hold their supplies, and the
/// treasure chests are refilled together by the level's chest manager, which tells everyone.
/// </summary>
public sealed class ShippedWorldPiecesTests
{
    /// <summary>
    /// Each row must agree with its map file: the lookup fails unless exactly one storage bears the
    /// name, and the price is compared with what the storage asks.
    /// </summary>
    [Theory]
    [InlineData(1, "Northern Outpost Storage", "wd", 15)]
    [InlineData(1, "Southern Outpost Storage", "wd", 15)]
    [InlineData(2, "Broken Storage", "wd", 10)]
    public void ABrokenStorageOfTheMapOpensTheRepairPanelUntilItIsRepairedAndThenWorks(int mapId, string name, string material, int price)
    {
        using var map = new ShippedMapSession(mapId);
        var storage = map.Named<Storage>(name);
        var broken = storage.GetComponent<DestroyableStorage>()!;
        var wood = ShippedMapSession.Item(material);
        // Starts one unit short, for example 14 of 15, and stands 0.8 units from the storage. The
        // stack goes into slot 0, which the test overwrites later.
        var player = map.AddLocalPlayer(storage.Position + new Vector2(0f, 0.8f), new StoredItem(wood, price - 1, 1));
        DestroyableStorage? repairPanel = null;
        IStorage? storagePanel = null;
        map.Hub.OnDestroyableStorage += s => repairPanel = s;
        map.Hub.OnStorage += s => storagePanel = s;

        Assert.True(broken.IsBroken);
        storage.Interact(player.Ref, player.Character.Object);
        Assert.Same(broken, repairPanel);
        Assert.Null(storagePanel);

        // What the panel lists is the whole price.
        IRepairable repairable = broken;
        var owed = repairable.RepairMaterials!;
        Assert.Equal(new NetworkRepairMaterial(wood, price), owed[0]);
        // A default entry marks an unused line, so this shows that the price consists of one
        // material only.
        Assert.Equal(default, owed[1]);

        // One unit short: nothing is taken and it stays broken.
        Assert.True(broken.TryRepair());
        // TryRepair returned true although the price was not met, so its result does not tell
        // whether the storage was repaired. That has to be read from the state after stepping.
        map.Step(2);
        Assert.True(broken.IsBroken);
        Assert.Equal(price - 1, player.Inventory.Count(wood));

        // Replaces the earlier stack instead of adding to it: with a price of 15 the player now
        // has 18, and 3 are left after paying.
        player.Inventory.Set(0, new StoredItem(wood, price + 3, 1));
        var restored = 0;
        broken.OnRestored += () => restored++;
        Assert.True(broken.TryRepair());
        map.Step(2);
        Assert.False(broken.IsBroken);
        Assert.Equal(1, restored);
        Assert.Equal(3, player.Inventory.Count(wood));

        // Cleared so that the next Interact shows whether it opens the repair panel again; the
        // earlier value would hide the answer.
        repairPanel = null;
        storage.Interact(player.Ref, player.Character.Object);
        Assert.Same(storage, storagePanel);
        Assert.Null(repairPanel);

        // Uses the 3 left-over units to show that the restored storage takes items in.
        storage.RPC_FastMoveFromInventory(0, wood, 3, player.Ref);
        map.Step(2);
        Assert.Equal(new StoredItem(wood, 3, 1), storage.GetItem(0));
    }

    [Theory]
    [InlineData(1, "Northern Supply Cache", 180f)]
    [InlineData(1, "Southern Supply Cache", 180f)]
    [InlineData(2, "Practice Cache", 30f)]
    public void ASupplyCacheStaysShutUntilTheMatchHasRunItsUnlockTimeAndThenHoldsItsSupplies(int mapId, string name, float unlockTime)
    {
        // Starts in Preparation, so the countdown must stand still until the test changes the
        // status.
        using var map = new ShippedMapSession(mapId, GameStatus.Preparation);
        var cache = map.Named<LockedStorage>(name);
        var bar = cache.GetComponentInChildren<LockedStorageSpriteSlider>(includeInactive: true)!;
        var padlock = cache.GetComponent<LockedStorageVisual>()!.Padlock!;
        var stone = ShippedMapSession.Item("stn");
        var player = map.AddLocalPlayer(cache.Position + new Vector2(0f, 0.8f), new StoredItem(stone, 5, 1));
        IStorage? storagePanel = null;
        var refused = 0;
        map.Hub.OnStorage += s => storagePanel = s;
        cache.OnLockedInteract += () => refused++;

        // Waiting and preparing count for nothing.
        map.Step(map.Frames(3f));
        // Compared without tolerance: not even one tick may have been deducted during these three
        // seconds.
        Assert.Equal(unlockTime, cache.RemainingUnlockTime);
        Assert.Same(cache, bar.Storage);
        Assert.False(bar.Slider!.ActiveSelf);
        Assert.True(padlock.Enabled);

        map.Match.GameStatus = GameStatus.GameStarted;
        // Runs a third of the time. For 180 seconds that is 60, leaving 120 within a tenth of a
        // second.
        map.Step(map.Frames(unlockTime / 3f));
        Assert.InRange(cache.RemainingUnlockTime, unlockTime * 2f / 3f - 0.1f, unlockTime * 2f / 3f + 0.1f);
        Assert.True(bar.Slider.ActiveSelf);
        // The bar fills with the time that has passed, not the time left, so after a third it
        // stands near 0.33.
        Assert.InRange(bar.FillPivot!.LocalScale.X, 0.32f, 0.35f);

        // Locked: it does not open and takes nothing in.
        cache.Interact(player.Ref, player.Character.Object);
        cache.RPC_FastMoveFromInventory(0, stone, 5, player.Ref);
        map.Step(2);
        Assert.Null(storagePanel);
        // Two requests were made but only one refusal is counted: Interact raises the event, while
        // the attempt to move stone in is turned down without it.
        Assert.Equal(1, refused);
        Assert.Equal(5, player.Inventory.Count(stone));

        var unlocked = 0;
        cache.OnUnlocked += () => unlocked++;
        // About two thirds of the time remain, so a full unlock time plus 30 frames is ample;
        // stepping ends as soon as the lock opens.
        Assert.True(map.StepUntil(() => !cache.IsLocked, map.Frames(unlockTime) + 30), "still locked: " + cache.RemainingUnlockTime);
        map.Step();
        Assert.Equal(1, unlocked);
        Assert.False(padlock.Enabled);
        Assert.Equal(1f, bar.FillPivot.LocalScale.X, 3);

        // The supplies it was rolled full with: wood and stone always.
        Assert.InRange(Units(cache, ShippedMapSession.Item("wd")), 20, 30);
        Assert.InRange(Units(cache, stone), 15, 20);

        cache.Interact(player.Ref, player.Character.Object);
        Assert.Same(cache, storagePanel);
        cache.RPC_FastMoveFromInventory(0, stone, 5, player.Ref);
        map.Step(2);
        Assert.Equal(0, player.Inventory.Count(stone));
        // The 15 to 20 stone rolled at first plus the player's 5. Units adds up the slots, so it
        // does not matter where the 5 landed.
        Assert.InRange(Units(cache, stone), 20, 25);
    }

    [Fact]
    public void TheValleysTreasureChestsAreRefilledTogetherByTheLevelsChestManagerWhichTellsEveryone()
    {
        // Opened before the session, so messages from its start are captured too, and closed after
        // it, because using declarations are disposed in reverse order.
        using var log = Log.Capture();
        using var map = new ShippedMapSession(1);
        var manager = map.Named<RespawnableChestManager>("Treasure Chests");
        Assert.Same(manager, map.Locator.RespawnableChestManager);
        Assert.Equal(
            new[] { "East Ruins Chest", "North Bandit Camp Chest", "South Bandit Camp Chest", "West Ruins Chest" },
            manager.RespawnableChests.Select(c => c.GameObject.Name).Order(StringComparer.Ordinal));
        Assert.Equal(30f, manager.InitialRefreshDelay);
        var refreshed = 0;
        manager.OnRefreshed += () => refreshed++;

        // Chests start empty, so a filled first slot after the wait can only come from the refill.
        Assert.All(manager.RespawnableChests, c => Assert.False(c.Storage!.GetItem(0).IsValid()));
        Assert.True(map.StepUntil(() => refreshed == 1, map.Frames(30f) + 10), "no refill after the initial delay");
        Assert.All(manager.RespawnableChests, c => Assert.True(c.Storage!.GetItem(0).IsValid(), c.GameObject.Name + " is empty"));
        Assert.All(manager.RespawnableChests, c => Assert.Equal(150f, c.RefreshInterval));

        // One refill for all of them, then the next one an interval later.
        map.Step(map.Frames(30f));
        // Another 30 seconds is well below the interval of 150, so a second refill here would mean
        // that the initial delay was being repeated.
        Assert.Equal(1, refreshed);
        Assert.Contains(log.Entries, e => e.Line.Contains(RespawnableChestManager.REFRESHED_LOG, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Totals an item over all slots, so a supply split into several stacks is counted whole; empty
    /// slots and other items add 0.
    /// </summary>
    private static int Units(Storage storage, int itemId)
    {
        var total = 0;
        for (var i = 0; i < storage.StorageSize; i++)
        {
            var slot = storage.GetItem(i);
            total += slot.IsValid() && slot.ItemId == itemId ? slot.Amount : 0;
        }

        return total;
    }
}
