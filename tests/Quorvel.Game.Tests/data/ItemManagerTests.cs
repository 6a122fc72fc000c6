/*
 * Checks the item manager from start-up to lookup: publishing its instance, loading the catalogue,
 * finding items by id, key or stored record, and the exact log line of each kind of miss. The
 * usual path, wrapped in LoadedManager, is to write the catalogue, initialise the manager and then
 * complete the pending loads; lookups find nothing before that. The manager's instance is static
 * and outlives a test, so it is dropped both before and after each one.
 */
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

public sealed class ItemManagerTests : IDisposable
{
    /// <summary>
    /// The irregularities are intended. Id 100 appears twice to test which item wins, the sword's
    /// recipe names materials that are listed after it, so they can only be resolved once the whole
    /// list is read, and the comma after the last item has to be accepted by the loader.
    /// </summary>
    private const string Catalogue = """
        {
          "datas": [
            { "id": 1, "hash": "pcx_wd", "type": "Tool", "maxStack": 1, "unlimitedQuality": true, "displayName": "Wooden Pickaxe" },
            { "id": 2, "hash": "swd_irn", "type": "Tool", "maxStack": 1, "maxQuality": 10, "displayName": "Iron Sword",
              "materials": [ { "material": "wd", "amount": 1 }, { "material": "irn", "amount": 3 } ] },
            { "id": 3, "hash": "helmet_irn", "type": "Armor", "maxStack": 1, "maxQuality": 5, "unlimitedQuality": true },
            { "id": 100, "hash": "wd", "displayName": "Wood" },
            { "id": 101, "hash": "irn", "displayName": "Iron" },
            { "id": 100, "hash": "wd_copy", "displayName": "Shadowed" },
          ],
          "itemIcons": [ { "type": "Tool", "sprite": "sprites/icons/tool.png" } ]
        }
        """;

    private readonly TestContent _content = new();

    public ItemManagerTests()
    {
        // An instance left behind by another test class would otherwise still be published when
        // this test starts.
        ItemManager.DisposeSingleton();
    }

    public void Dispose()
    {
        ItemManager.DisposeSingleton();
        _content.Dispose();
    }

    [Theory]
    [InlineData(1, "pcx_wd")]
    [InlineData(2, "swd_irn")]
    [InlineData(101, "irn")]
    public void GetItemByIdFindsTheItem(int id, string hash)
    {
        var manager = LoadedManager();
        using var capture = Log.Capture();

        Assert.Equal(hash, manager.GetItem(id)!.Hash);
        Assert.Empty(capture.Lines);
    }

    /// <summary>
    /// Zero and negative ids are rejected as invalid, while a positive id that is not listed counts
    /// as not found. The two messages differ in the colon after the bracket too, and they are
    /// compared exactly.
    /// </summary>
    [Theory]
    [InlineData(0, "[ItemManager]: Invalid Item Id: 0")]
    [InlineData(-4, "[ItemManager]: Invalid Item Id: -4")]
    [InlineData(999, "[ItemManager] couldn't find: 999")]
    public void GetItemByIdMissesWithItsExactMessage(int id, string message)
    {
        var manager = LoadedManager();
        using var capture = Log.Capture();

        Assert.Null(manager.GetItem(id));
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal(message, entry.Line);
    }

    [Theory]
    [InlineData("swd_irn", 2)]
    [InlineData("wd", 100)]
    public void GetItemByHashFindsTheItem(string hash, int id)
    {
        var manager = LoadedManager();

        Assert.Equal(id, manager.GetItem(hash)!.ItemId);
        Assert.Equal(id, manager.ToId(hash));
        Assert.Equal(hash, manager.ToHash(id));
    }

    /// <summary>
    /// An empty or null key means no item, so it gives null without a log line, unlike a key that
    /// is merely unknown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void AnEmptyKeyMissesSilently(string? hash)
    {
        var manager = LoadedManager();
        using var capture = Log.Capture();

        Assert.Null(manager.GetItem(hash!));
        Assert.Empty(capture.Lines);
    }

    /// <summary>
    /// SWD_IRN misses although swd_irn exists, because keys compare case-sensitively.
    /// </summary>
    [Theory]
    [InlineData("SWD_IRN")]
    [InlineData("nothing")]
    public void AnUnknownKeyMissesWithItsExactMessage(string hash)
    {
        var manager = LoadedManager();
        using var capture = Log.Capture();

        Assert.Null(manager.GetItem(hash));
        Assert.Equal("[ItemManager]: couldn't find: " + hash, Assert.Single(capture.Lines));
    }

    [Fact]
    public void ToHashAndToIdAnswerEmptyAndZeroOnAMiss()
    {
        var manager = LoadedManager();
        using var capture = Log.Capture();

        Assert.Equal(string.Empty, manager.ToHash(555));
        Assert.Equal(0, manager.ToId("nothing"));
        // Each conversion goes through a lookup that logs its own miss, so two calls give two
        // lines, in call order. The id form has no colon after the bracket and the key form has
        // one.
        Assert.Equal(new[] { "[ItemManager] couldn't find: 555", "[ItemManager]: couldn't find: nothing" }, capture.Lines);
    }

    [Fact]
    public void TheEarlierOfTwoItemsWithOneIdWins()
    {
        var manager = LoadedManager();

        Assert.Equal("wd", manager.GetItem(100)!.Hash);
        // Losing the id does not remove the later item: it is still found by its own key, although
        // its id leads to wd.
        Assert.Equal("Shadowed", manager.GetItem("wd_copy")!.DisplayName);
    }

    [Fact]
    public void AnItemRecordIsLookedUpByItsIdWhateverItsQuality()
    {
        var manager = LoadedManager();

        // Only the id of the record takes part, so quality 7 and quality 0 both lead to the same
        // shared definition.
        Assert.Same(manager.GetItem(2), manager.GetItem(new StoredItem(2, 1, 7)));
        Assert.Same(manager.GetItem(2), manager.GetItem(new StoredItem(2, 1, 0)));
    }

    [Fact]
    public void RecipesHoldTheirMaterialItems()
    {
        var manager = LoadedManager();

        var recipe = manager.GetItem("swd_irn")!.Materials;
        Assert.Equal(2, recipe.Count);
        // Materials must be the catalogue's own instances, not copies, which is why identity is
        // compared and not just the key.
        Assert.Same(manager.GetItem("wd"), recipe[0].Material);
        Assert.Equal(1, recipe[0].Amount);
        Assert.Same(manager.GetItem("irn"), recipe[1].Material);
        Assert.Equal(3, recipe[1].Amount);
    }

    [Fact]
    public void ItemTypeIconsAreFoundByTypeAndMissSilently()
    {
        var manager = LoadedManager();
        using var capture = Log.Capture();

        Assert.Equal("sprites/icons/tool.png", manager.GetItemTypeSprite(ItemType.Tool));
        // The catalogue has an icon for Tool only; another type gives an empty string and no log
        // line.
        Assert.Equal(string.Empty, manager.GetItemTypeSprite(ItemType.Arrow));
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void InitialisationPublishesTheInstanceAndTheLoadFillsIt()
    {
        _content.Write("ItemDataContainer", Catalogue);
        var manager = new ItemManager();

        manager.InvokeInitialize();

        // The instance is available as soon as initialisation returns, while its data arrives only
        // with the completed load. Code that runs in between sees a manager whose lookups miss.
        Assert.Same(manager, ItemManager.Instance);
        _content.Loader.CompletePendingLoads();
        Assert.Equal("pcx_wd", ItemManager.Instance!.GetItem(1)!.Hash);
    }

    [Fact]
    public void AMissingContainerIsLoggedByKeyAndLookupsThenMissWithoutCrashing()
    {
        // No container file is written here, so the load has nothing to read.
        var manager = new ItemManager();
        using var capture = Log.Capture();

        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();

        Assert.Null(manager.ItemData);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("'ItemDataContainer'", StringComparison.Ordinal));
        Assert.Null(manager.GetItem(5));
        Assert.Null(manager.GetItem("wd"));
        Assert.Equal(0, manager.ToId("wd"));
        // The log holds the load error as well, and the key is looked up twice, so these checks
        // ask for the presence of a line and not for a count.
        Assert.Contains("[ItemManager] couldn't find: 5", capture.Lines);
        Assert.Contains("[ItemManager]: couldn't find: wd", capture.Lines);
    }

    [Fact]
    public void ACorruptContainerIsLoggedByKeyAndLeavesTheManagerEmpty()
    {
        // The id is text where a number is expected, so parsing the file fails and none of it is
        // kept.
        _content.Write("ItemDataContainer", """{ "datas": [ { "id": "one" } ] }""");
        var manager = new ItemManager();
        using var capture = Log.Capture();

        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();

        Assert.Null(manager.ItemData);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("[AssetLoader]: failed to load 'ItemDataContainer'", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecipeNamingAnUnknownMaterialIsReportedAndKeepsTheRestOfTheCatalogue()
    {
        _content.Write("ItemDataContainer", """
            { "datas": [ { "id": 1, "hash": "axe", "materials": [ { "material": "unobtainium", "amount": 2 } ] } ] }
            """);
        var manager = new ItemManager();
        using var capture = Log.Capture();

        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();

        var axe = manager.GetItem(1)!;
        // An unresolved material stays in the recipe with a null item and its authored key, so
        // code that walks recipes has to expect the null.
        Assert.Null(axe.Materials[0].Material);
        Assert.Equal("unobtainium", axe.Materials[0].MaterialHash);
        Assert.Contains("[ItemDataContainer]: the recipe of axe names the unknown item 'unobtainium'", capture.Lines);
    }

    [Fact]
    public void LookupsBeforeTheLoadCompletedMissInsteadOfCrashing()
    {
        _content.Write("ItemDataContainer", Catalogue);
        var manager = new ItemManager();
        using var capture = Log.Capture();

        // The manager has not been initialised, so it holds no data yet; the lookup must treat
        // that as an ordinary miss with its usual message.
        Assert.Null(manager.GetItem(1));
        Assert.Equal("[ItemManager] couldn't find: 1", Assert.Single(capture.Lines));
    }

    private ItemManager LoadedManager()
    {
        // The file has to exist before initialisation, which requests the load; completing the
        // pending loads then makes the data available at once instead of on a later frame.
        _content.Write("ItemDataContainer", Catalogue);
        var manager = new ItemManager();
        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();
        Assert.NotNull(manager.ItemData);
        return manager;
    }
}
