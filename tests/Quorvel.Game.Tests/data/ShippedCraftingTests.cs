using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Tests.Data;

/// <summary>The shipped hand-crafting list names real recipes that a player carrying one stack can pay.</summary>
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
        Assert.Equal(crafting.ProcessedItemHashes.Count, crafting.ProcessedItemHashes.Distinct(StringComparer.Ordinal).Count());
        foreach (var key in crafting.ProcessedItemHashes)
        {
            var item = ShippedContent.Instance.Items.GetItem(key);
            Assert.True(item is not null, key + " is no item");
            Assert.True(item.Materials.Count == 1 && item.Materials[0].Amount > 0, key + " must ask for exactly one material");
            Assert.True(item.Materials[0].Amount <= item.Materials[0].Material!.MaxStack, key + " asks for more than one stack");
            Assert.True(item.OnCraftedAmount >= 1 && item.OnCraftedAmount <= item.MaxStack, key + " makes more than a slot holds");
        }
    }
}
