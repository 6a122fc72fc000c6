/*
 * Loads the shipped item catalogue on its own and checks its ids, keys, recipes and stack sizes.
 * xUnit creates a new instance of the class for each test case, so the constructor loads the
 * catalogue and collects its log lines anew for each Fact and each InlineData row, and the tests
 * use these fields instead of the shared ShippedContent.
 */
using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Tests.Data;

/// <summary>The item catalogue that ships in content/ loads cleanly and holds what the game relies on.</summary>
public sealed class ShippedItemCatalogueTests
{
    private readonly ItemDataContainer _items;
    private readonly IReadOnlyList<string> _loadLines;

    public ShippedItemCatalogueTests()
    {
        var loader = new AssetLoader(TestContent.ShippedRoot);
        using var capture = Log.Capture();
        _items = loader.LoadNow(AddressablePathConst.KEY_ITEM_DATA_CONTAINER, ItemJsonContext.Default.ItemDataContainer)!;
        _loadLines = capture.Lines;
    }

    [Fact]
    public void TheCatalogueLoadsWithoutAnyComplaint()
    {
        // The constructor stored the result with a null-forgiving operator, so this is where a
        // null catalogue shows as a plain assertion.
        Assert.NotNull(_items);
        Assert.Empty(_loadLines);
        Assert.NotEmpty(_items.Datas);
    }

    [Fact]
    public void IdsAreUniqueAndPositiveAndKeysUnique()
    {
        Assert.All(_items.Datas, i => Assert.True(i.ItemId >= 1, i.Hash));
        Assert.Equal(_items.Datas.Count, _items.Datas.Select(i => i.ItemId).Distinct().Count());
        Assert.Equal(_items.Datas.Count, _items.Datas.Select(i => i.Hash).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void EveryRecipeNamesKnownMaterialsInPositiveAmounts()
    {
        foreach (var item in _items.Datas)
        {
            foreach (var line in item.Materials)
            {
                // The message uses MaterialHash, the key as written in the recipe, because
                // Material is null in the failing case.
                Assert.True(line.Material is not null, $"{item.Hash} needs unknown {line.MaterialHash}");
                Assert.True(line.Amount > 0, item.Hash);
            }

            Assert.True(item.OnCraftedAmount >= 1, item.Hash);
            Assert.True(item.MaxStack >= 1, item.Hash);
            Assert.True(item.MaxQuality >= 1, item.Hash);
            Assert.False(string.IsNullOrWhiteSpace(item.DisplayName), item.Hash);
        }
    }

    [Theory]
    [InlineData("wd", ItemType.Empty)]
    [InlineData("stn", ItemType.Empty)]
    [InlineData("irn", ItemType.Empty)]
    [InlineData("coin", ItemType.Empty)]
    [InlineData("swd_irn", ItemType.Tool)]
    [InlineData("bow_wd", ItemType.Tool)]
    [InlineData("chestplate_irn", ItemType.Armor)]
    [InlineData("apple", ItemType.Consumeable)]
    [InlineData("arrow_wd", ItemType.Arrow)]
    public void TheBasicItemsExistWithTheirTypes(string hash, ItemType type)
    {
        Assert.Equal(type, _items.GetItem(hash)!.Type);
    }

    [Fact]
    public void ItemOneIsAToolThatNeverWears()
    {
        // Looked up by numeric id, not by key, so giving id 1 to another item fails unless that
        // item is also a Tool without quality.
        var first = _items.GetItem(1)!;

        Assert.Equal(ItemType.Tool, first.Type);
        Assert.False(first.HasQuality);
    }

    [Fact]
    public void GearStacksOneAndEveryTypeShownHasAnIcon()
    {
        Assert.All(_items.Datas.Where(i => i.IsGear), i => Assert.Equal(1, i.MaxStack));
        // The loop runs over the enum, not the data, so a value added to ItemType needs an icon
        // before this passes.
        foreach (var type in System.Enum.GetValues<ItemType>())
        {
            Assert.NotEqual(string.Empty, _items.GetItemTypeIcon(type));
        }
    }
}
