/*
 * Checks that consumables are joined correctly from three JSON containers. A consumable names its
 * item and timed buffs by key and its one-time buff by number; the loaded object must carry the
 * resolved buffs, and lookup goes by the item's id. Loaded writes all three containers, starts the
 * manager and completes the loads, failing on a logged complaint. One test goes to the loader
 * directly, because it expects such a complaint.
 */
using Quorvel.Data.Consumable;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

/// <summary>The consumable service: lookups by item id, the buffs a consumable grants and its miss message.</summary>
public sealed class ConsumableManagerTests : IDisposable
{
    private const string Items = """
        {
          "datas": [
            { "id": 50, "hash": "apple", "type": "Consumeable", "maxStack": 20, "displayName": "Apple" },
            { "id": 53, "hash": "potion_health", "type": "Consumeable", "maxStack": 5, "displayName": "Potion" },
            { "id": 55, "hash": "water_flask", "type": "Consumeable", "maxStack": 5, "displayName": "Water" }
          ]
        }
        """;

    /// <summary>
    /// Timed and one-time buffs are numbered separately: the potion's one-time buff 1 is looked up
    /// in the second list.
    /// </summary>
    private const string Buffs = """
        {
          "buffDataContainer": { "datas": [
            { "id": 2, "hash": "berry_snack", "duration": 20, "attribute": { "hpRegenSpeed": 20 } },
            { "id": 7, "hash": "mending", "duration": 10, "attribute": { "hpRegenSpeed": 200 } },
            { "id": 3, "hash": "swiftness", "duration": 15, "attribute": { "moveSpeed": 1.5 } }
          ] },
          "oneTimeBuffDataContainer": { "datas": [ { "id": 1, "healthAddition": 40 } ] }
        }
        """;

    /// <summary>
    /// The flask has no buff fields at all, which covers the defaults.
    /// </summary>
    private const string Consumables = """
        {
          "datas": [
            { "item": "apple", "type": "Food", "buffs": [ "berry_snack" ] },
            { "item": "potion_health", "type": "Liquid", "buffs": [ "mending", "swiftness" ], "isOneTimeBuff": true, "oneTimeBuff": 1 },
            { "item": "water_flask", "type": "Liquid" }
          ]
        }
        """;

    private readonly TestContent _content = new();

    public ConsumableManagerTests()
    {
        ConsumableManager.DisposeSingleton();
    }

    public void Dispose()
    {
        ConsumableManager.DisposeSingleton();
        _content.Dispose();
    }

    /// <summary>
    /// Item 53 is "potion_health". Its keys "mending" and "swiftness" resolve to buff ids 7 and 3,
    /// in the order listed and not sorted by id, and one-time buff 1 brings the 40 health.
    /// </summary>
    [Fact]
    public void AConsumableGrantsItsOneTimeBuffAndItsTimedBuffsInOrder()
    {
        var potion = Loaded().GetConsumable(53)!;

        Assert.Equal(CustomConsumable.ConsumableType.Liquid, potion.Type);
        Assert.True(potion.IsOneTimeBuff);
        Assert.Equal(40, potion.OneTimeBuff!.HealthAddition);
        Assert.True(potion.IsTimedBuff);
        Assert.Equal(new[] { 7, 3 }, potion.Buffs.Select(b => b.BuffId));
    }

    /// <summary>
    /// Omitted buffs become an empty list rather than null, while the one-time buff is null, so
    /// IsOneTimeBuff tells callers whether there is one to read.
    /// </summary>
    [Fact]
    public void AConsumableWithoutBuffsGrantsNothing()
    {
        var water = Loaded().GetConsumable(55)!;

        Assert.False(water.IsTimedBuff);
        Assert.False(water.IsOneTimeBuff);
        Assert.Null(water.OneTimeBuff);
        Assert.Empty(water.Buffs);
    }

    /// <summary>
    /// Id 51 belongs to none of the items above.
    /// </summary>
    [Fact]
    public void AMissLogsTheId()
    {
        var consumables = Loaded();
        using var capture = Log.Capture();

        Assert.Null(consumables.GetConsumable(51));
        Assert.Equal("[ConsumableManager]: Consumable id of 51 not found!", Assert.Single(capture.Lines));
    }

    [Fact]
    public void AnUnknownBuffKeyIsReportedWhenLoading()
    {
        // The item key is valid, so the unknown buff key is the one thing left to complain about.
        _content.Write("ItemDataContainer", Items).Write("BuffManagerData", Buffs)
            .Write("ConsumableDataContainer", """{ "datas": [ { "item": "apple", "buffs": [ "nothing" ] } ] }""");
        using var capture = Log.Capture();

        var container = _content.Loader.LoadNow("ConsumableDataContainer", ConsumableJsonContext.Default.ConsumableDataContainer)!;

        // The bad key is dropped but its consumable stays in the container, so one wrong reference
        // does not lose the row.
        Assert.Empty(container.Datas[0].Buffs);
        Assert.Contains("nothing", Assert.Single(capture.Lines));
    }

    private ConsumableManager Loaded()
    {
        // The item and buff containers must be there as well, since the consumables refer to both
        // by key.
        _content.Write("ItemDataContainer", Items).Write("BuffManagerData", Buffs).Write("ConsumableDataContainer", Consumables);
        var manager = new ConsumableManager();
        using var capture = Log.Capture();
        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();
        Assert.Empty(capture.Lines);
        return manager;
    }
}
