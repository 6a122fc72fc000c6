/*
 * Runs ArmorManager over two small JSON containers, one for items and one for armour, that refer
 * to each other by item key. Loaded writes both, starts the manager and drains the loader, so each
 * test begins with complete data. Tests that expect a miss open their log capture after Loaded
 * returns, which leaves only the lookup's own lines to compare. The manager is a static singleton,
 * so it is cleared before and after each test.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

/// <summary>The armour service's lookups by key, by id and by slot index, with their exact misses.</summary>
public sealed class ArmorManagerTests : IDisposable
{
    /// <summary>
    /// Ids exist only in this container. Item 100 has no armour row, which makes it a valid item
    /// but a miss for an armour lookup.
    /// </summary>
    private const string Items = """
        {
          "datas": [
            { "id": 30, "hash": "helmet_irn", "type": "Armor", "maxStack": 1, "displayName": "Helm" },
            { "id": 34, "hash": "chestplate_irn", "type": "Armor", "maxStack": 1, "displayName": "Chest" },
            { "id": 100, "hash": "wd", "displayName": "Wood" }
          ]
        }
        """;

    /// <summary>
    /// The third row repeats "helmet_irn" with different numbers to show which duplicate wins.
    /// </summary>
    private const string Armour = """
        {
          "datas": [
            { "item": "helmet_irn", "defensePoint": 8, "weight": 2, "type": "Helmet" },
            { "item": "chestplate_irn", "defensePoint": 14, "weight": 4, "type": "Chestplate" },
            { "item": "helmet_irn", "defensePoint": 99, "weight": 9, "type": "Boots" }
          ],
          "helmetIcon": "sprites/ui/slot_helmet.png",
          "chestplateIcon": "sprites/ui/slot_chestplate.png",
          "bootsIcon": "sprites/ui/slot_boots.png"
        }
        """;

    private readonly TestContent _content = new();

    /// <summary>
    /// xUnit builds a new instance per test, so this clears an instance left behind by earlier code
    /// before the test makes its own.
    /// </summary>
    public ArmorManagerTests()
    {
        ArmorManager.DisposeSingleton();
    }

    /// <summary>
    /// Runs after a failing test too, so the singleton does not outlive the content it was loaded
    /// from.
    /// </summary>
    public void Dispose()
    {
        ArmorManager.DisposeSingleton();
        _content.Dispose();
    }

    /// <summary>
    /// Defence 8 and type Helmet prove that the first "helmet_irn" row wins over the later one with
    /// 99 and Boots. The id 30 comes from the item with the same key, and looking up by that id
    /// returns the same object as looking up by key.
    /// </summary>
    [Fact]
    public void LookupsByKeyAndIdFindTheFirstPiece()
    {
        var armour = Loaded();

        var helm = armour.GetArmor("helmet_irn")!;
        Assert.Equal(8, helm.DefensePoint);
        Assert.Equal(2, helm.Weight);
        Assert.Equal(ArmorType.Helmet, helm.Type);
        Assert.Equal(30, helm.ArmorId);
        Assert.Same(helm, armour.GetArmor(30));
        Assert.Equal(ArmorType.Chestplate, armour.GetArmorType("chestplate_irn"));
        Assert.True(armour.TryGetArmor("chestplate_irn", out var chest));
        Assert.Equal(14, chest!.DefensePoint);
    }

    /// <summary>
    /// The key lookup and the id lookup log different class prefixes, and the full line is
    /// compared, so the two messages cannot be swapped. Empty text is treated as an ordinary miss.
    /// </summary>
    [Theory]
    [InlineData("boots_gold")]
    [InlineData("")]
    public void AMissByKeyLogsTheMisspelledClassName(string key)
    {
        var armour = Loaded();
        using var capture = Log.Capture();

        Assert.Null(armour.GetArmor(key));
        Assert.Equal("[ArmoManager]: Not found: " + key, Assert.Single(capture.Lines));
    }

    [Fact]
    public void AMissByIdLogsTheId()
    {
        var armour = Loaded();
        using var capture = Log.Capture();

        Assert.Null(armour.GetArmor(100));
        Assert.Equal("[ArmorManager]: Not found: 100", Assert.Single(capture.Lines));
    }

    /// <summary>
    /// A failed try logs twice: first the line that GetArmor writes for a key miss, then one with
    /// the other prefix. The out value is null.
    /// </summary>
    [Fact]
    public void TryGetArmorMissesWithTwoLines()
    {
        var armour = Loaded();
        using var capture = Log.Capture();

        Assert.False(armour.TryGetArmor("boots_gold", out var found));
        Assert.Null(found);
        Assert.Equal(new[] { "[ArmoManager]: Not found: boots_gold", "[ArmorManager]: Not found: boots_gold" }, capture.Lines);
    }

    /// <summary>
    /// Armour that cannot be found answers Empty instead of throwing, with one logged line.
    /// </summary>
    [Fact]
    public void GetArmorTypeOfAnUnknownKeyLogsAndAnswersEmpty()
    {
        var armour = Loaded();
        using var capture = Log.Capture();

        Assert.Equal(ArmorType.Empty, armour.GetArmorType("boots_gold"));
        Assert.Single(capture.Lines);
    }

    /// <summary>
    /// Slots 0 to 2 pair a type with the icon path from the armour container. An index on either
    /// side of that range gives Empty and a null icon.
    /// </summary>
    [Theory]
    [InlineData(0, ArmorType.Helmet, "sprites/ui/slot_helmet.png")]
    [InlineData(1, ArmorType.Chestplate, "sprites/ui/slot_chestplate.png")]
    [InlineData(2, ArmorType.Boots, "sprites/ui/slot_boots.png")]
    [InlineData(3, ArmorType.Empty, null)]
    [InlineData(-1, ArmorType.Empty, null)]
    public void SlotIndicesGiveTheirSlotAndEmptySlotPicture(int index, ArmorType slot, string? icon)
    {
        var armour = Loaded();

        Assert.Equal(slot, armour.GetArmorType(index, out var picture));
        Assert.Equal(icon, picture);
    }

    private ArmorManager Loaded()
    {
        _content.Write("ItemDataContainer", Items).Write("ArmorDataContainer", Armour);
        var manager = new ArmorManager();
        using var capture = Log.Capture();
        manager.InvokeInitialize();
        // Loading is deferred, so lookups made before this call could run without data.
        _content.Loader.CompletePendingLoads();
        // A complaint during loading fails here rather than confusing a later assertion. This
        // capture ends when the method returns, before a caller opens its own.
        Assert.Empty(capture.Lines);
        return manager;
    }
}
