/*
 * Checks shipped recipes and station upgrades against the inventory limits, so that no listed
 * price is beyond what the carried slots hold. Hand recipes come from PlayerCraftingData, loaded
 * here by a separate loader, and their keys are looked up in the shared ShippedContent items;
 * station recipes come from ShippedContent alone. Both paths end in AssertPaidFromOneStack, which
 * holds the limits, while the tier test compares prices between items and does not use it.
 */
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Gameplay.Player;

namespace Quorvel.Tests.Data;

/// <summary>
/// Every shipped price that is paid all at once from the carried slots (a hand recipe, a station's recipe, a
/// station's upgrade) fits what a player can carry: one stack, so one material in no more than a stack holds.
/// </summary>
public sealed class ShippedCraftingTests
{
    [Fact]
    public void EveryHandRecipeExistsAndAsksForOneMaterial()
    {
        using var capture = Log.Capture();
        var crafting = new AssetLoader(TestContent.ShippedRoot).LoadNow(PlayerCraftingData.KEY, PlayerCraftingJsonContext.Default.PlayerCraftingData);

        Assert.NotNull(crafting);
        Assert.Empty(capture.Lines);
        Assert.NotEmpty(crafting.ProcessedItemHashes);
        // Distinct drops repeats, so a key listed twice makes the second count smaller: keys a, b,
        // b give 3 against 2 and the test fails.
        Assert.Equal(crafting.ProcessedItemHashes.Count, crafting.ProcessedItemHashes.Distinct(StringComparer.Ordinal).Count());
        foreach (var key in crafting.ProcessedItemHashes)
        {
            var item = ShippedContent.Instance.Items.GetItem(key);
            Assert.True(item is not null, key + " is no item");
            AssertPaidFromOneStack(key, item.Materials);
            // With a MaxStack of 1 the only amount that passes is 1; with 20, anything from 1 to
            // 20 does.
            Assert.True(item.OnCraftedAmount >= 1 && item.OnCraftedAmount <= item.MaxStack, key + " makes more than a slot holds");
        }
    }

    [Fact]
    public void EveryStationRecipeAndUpgradeIsPaidFromOneStack()
    {
        var stations = ShippedContent.Instance.Stations.Datas;
        Assert.NotEmpty(stations);
        foreach (var station in stations)
        {
            Assert.NotEmpty(station.ProcessedItems);
            foreach (var item in station.ProcessedItems)
            {
                AssertPaidFromOneStack(station.Key + " making " + item.Hash, item.Materials);
                Assert.True(item.OnCraftedAmount <= item.MaxStack, item.Hash + " makes more than a slot holds");
            }

            if (station.IsUpgradeable)
            {
                AssertPaidFromOneStack(station.Key + "'s upgrade", station.UpgradeMaterials);
            }
        }
    }

    [Fact]
    public void CostlierTiersStillCostMoreThanTheTierBelow()
    {
        var items = ShippedContent.Instance.Items;

        // Same amounts of a rarer material, or more of it: iron over stone, steel over iron.
        foreach (var (cheaper, dearer) in new[] { ("swd_wd", "swd_irn"), ("swd_irn", "swd_stl"), ("chestplate_irn", "chestplate_stl"), ("staff_lightning", "staff_storm"), ("staff_fire", "staff_inferno"), ("bow_wd", "bow_long") })
        {
            // Only the first material line of each recipe is compared; indexing it throws if the
            // recipe is empty.
            var low = items.GetItem(cheaper)!.Materials[0];
            var high = items.GetItem(dearer)!.Materials[0];
            // Amount and rarity are checked apart, so a rarer material does not excuse a smaller
            // amount: 5 common units against 4 rare ones fails.
            Assert.True(high.Amount >= low.Amount, dearer + " costs fewer units than " + cheaper);
            Assert.True(high.Material!.Rarity >= low.Material!.Rarity, dearer + " is paid in a commoner material than " + cheaper);
        }

        Assert.True(items.GetItem("chestplate_irn")!.Materials[0].Amount > items.GetItem("boots_irn")!.Materials[0].Amount);
    }

    private static void AssertPaidFromOneStack(string what, IReadOnlyList<Ingredients> materials)
    {
        // An empty list fails too, so a free recipe is caught here as well as one with too many
        // different materials.
        Assert.True(materials.Count > 0 && materials.Count <= PlayerInventory.INVENTORY_SIZE, what + $" asks for {materials.Count} materials at once; a player carries {PlayerInventory.INVENTORY_SIZE} stack");
        foreach (var line in materials)
        {
            Assert.True(line.Material is not null && line.Amount > 0, what + " names no material");
            // The message is built even when the check passes, so the null check above has to come
            // first: Material is dereferenced here either way.
            Assert.True(line.Amount <= line.Material.MaxStack, what + $" asks for {line.Amount} {line.Material.Hash}; a stack holds {line.Material.MaxStack}");
        }
    }
}
