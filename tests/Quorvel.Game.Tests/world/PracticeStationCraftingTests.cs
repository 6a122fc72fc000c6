/*
 * Boots the practice map and crafts through its stations with the local player's single inventory
 * slot. The steps build on one another in one test: stand beside a station, put the material in
 * the slot, ask for the product, let frames run and read the slot again. The upgrade comes last
 * because it removes the workbench that the first step needs.
 */
using System.Numerics;
using Quorvel.Boot;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Core;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// The stations of the shipped practice map, booted as the program boots it, with the game's own player and its
/// one carried stack: a stone pickaxe, an iron sword and the workbench's upgrade are each paid from that stack.
/// </summary>
public sealed class PracticeStationCraftingTests
{
    [Fact]
    public void APlayerCarryingOneStackMakesToolsAndUpgradesAStation()
    {
        using var boot = new BootFixture("-playMap", "practice");
        GameBootstrap.Boot(boot.World);
        // The local player is there only once the booted map has run for a while, so the lookups
        // below must follow.
        boot.Run(1.5f);
        var character = PlayerSetup.LocalPlayer!;
        var player = character.Object!.InputAuthority;
        var inventory = DependencyManager.Instance!.ConnectionManager!.Runner!.GetComponent<IPlayerManager>()!.GetPlayerInventory(player)!;
        Assert.Equal(1, inventory.MaxInventory);
        var items = ItemManager.Instance!;

        void Make(string stationKey, string material, int amount, string product)
        {
            var station = Station(boot.World, stationKey);
            StandBeside(boot, character, station);
            // Overwrites the slot, so the product of the call before is thrown away and cannot get
            // in the way.
            inventory.Set(0, new StoredItem(items.ToId(material), amount, 1));
            Assert.True(station.TryProduceItem(items.ToId(product), player), stationKey + " refused " + product);
            boot.Run(0.3f, 1f / 60f);
            // Product and material share the one slot, so finding the product here means the
            // material was used up.
            Assert.Equal(items.ToId(product), inventory.Get(0).ItemId);
        }

        Make("workbench", "stn", 5, "pcx_stn");
        Make("forge", "irn", 4, "swd_irn");

        var bench = Station(boot.World, "workbench");
        StandBeside(boot, character, bench);
        inventory.Set(0, new StoredItem(items.ToId("irn"), 6, 1));
        Assert.True(bench.TryUpgradeStation());
        boot.Run(0.3f, 1f / 60f);
        // The empty slot shows that the upgrade took all 6.
        Assert.False(inventory.Get(0).IsValid());
        Assert.Contains(All(boot.World), s => s.Data?.Key == "workshop");
        Assert.DoesNotContain(All(boot.World), s => s.Data?.Key == "workbench");
    }

    private static ProductionStation Station(World world, string key) => Assert.Single(All(world), s => s.Data?.Key == key);

    private static List<ProductionStation> All(World world)
    {
        var found = new List<ProductionStation>();
        world.FindAll(found);
        // Leaves out stations that are dead or whose network object is no longer valid, so a
        // replaced bench does not count.
        return found.FindAll(s => s.IsAlive && s.Object is { IsValid: true });
    }

    private static void StandBeside(BootFixture boot, PlayerSetup character, ProductionStation station)
    {
        character.Controller!.TeleportTo(station.Position + new Vector2(0f, -1f));
        // Gives the teleport some frames to take hold before the station is asked for anything.
        boot.Run(0.2f, 1f / 60f);
    }
}
