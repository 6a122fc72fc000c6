/*
 * Supplies the world tests with a small, fixed set of game definitions in place of the shipped
 * ones. The constructor writes the JSON texts through the test content, initializes the item, buff
 * and loot drop managers that read them, and finishes the pending loads, so an instance is ready
 * as soon as it exists. Lookups then go through the same loader, or through the buff manager's
 * singleton. Because those managers are singletons, an instance has to be disposed before the next
 * one is made.
 */
using Quorvel.Data.Buff;
using Quorvel.Engine.Assets;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// Item, buff, resource, station and loot definitions written for the world tests and loaded into the run's
/// item and buff services: wood and stone stack to 10, an axe and a helmet wear, bread is cooked from wheat.
/// </summary>
internal sealed class WorldContent : IDisposable
{
    /// <summary>
    /// The item constants repeat the ids in the Items text and are tied to it by number alone, so
    /// change both sides together.
    /// </summary>
    public const int AXE = 2;

    /// <summary>A worn item that stacks (throwing knives, 5 to a slot).</summary>
    public const int KNIVES = 3;
    public const int HELMET = 30;
    public const int BREAD = 51;
    public const int WOOD = 100;
    public const int STONE = 101;
    public const int IRON = 102;
    public const int WHEAT = 103;
    public const int COIN = 104;
    /// <summary>
    /// Buff ids come from the Buffs text and are a separate set from the item ids.
    /// </summary>
    public const int BURNING = 11;
    public const int HEALING = 25;

    /// <summary>
    /// Materials name other items by hash, not by id: the axe needs 2 of "wd" and 3 of "stn", which
    /// are ids 100 and 101. Renaming a hash means changing the recipes, drops, stations and loot
    /// rows that use it.
    /// </summary>
    private const string Items = """
        { "datas": [
          { "id": 2, "hash": "axe_stn", "type": "Tool", "maxStack": 1, "maxQuality": 100, "materials": [ { "material": "wd", "amount": 2 }, { "material": "stn", "amount": 3 } ] },
          { "id": 3, "hash": "knives", "type": "Tool", "maxStack": 5, "maxQuality": 50 },
          { "id": 30, "hash": "helmet_leather", "type": "Armor", "maxStack": 1, "maxQuality": 80, "materials": [ { "material": "wd", "amount": 1 } ] },
          { "id": 51, "hash": "bread", "type": "Consumeable", "maxStack": 10, "onCraftedAmount": 2, "materials": [ { "material": "wheat", "amount": 3 } ] },
          { "id": 100, "hash": "wd", "maxStack": 10 },
          { "id": 101, "hash": "stn", "maxStack": 10 },
          { "id": 102, "hash": "irn", "maxStack": 10 },
          { "id": 103, "hash": "wheat", "maxStack": 10 },
          { "id": 104, "hash": "coin", "maxStack": 50 }
        ] }
        """;

    private const string Buffs = """
        { "buffDataContainer": { "datas": [
          { "id": 11, "hash": "burning", "duration": 4 },
          { "id": 25, "hash": "healing_spring", "duration": 2 }
        ] } }
        """;

    private const string Resources = """
        { "datas": [
          { "key": "tree", "resourceName": "oak_tree", "requiredTool": "Axe", "initialResourcesAmount": 10, "requiredPower": 2,
            "depletedDuration": 1, "resourceDrops": [ { "item": "wd", "dropChance": 100 } ] },
          { "key": "twin", "resourceName": "twin_rock", "requiredTool": "Pickaxe", "initialResourcesAmount": 10, "requiredPower": 1,
            "depletedDuration": 1, "resourceDrops": [ { "item": "stn", "dropChance": 100 }, { "item": "irn", "dropChance": 100 } ] }
        ] }
        """;

    /// <summary>
    /// The workbench's upgradedStation must match the key of another station in this list, here
    /// "workshop".
    /// </summary>
    private const string Stations = """
        { "datas": [
          { "key": "workbench", "stationName": "Workbench", "processedItems": [ "axe_stn", "helmet_leather", "bread" ],
            "isUpgradeable": true, "upgradedStation": "workshop",
            "upgradeMaterials": [ { "material": "wd", "amount": 4 }, { "material": "stn", "amount": 2 } ] },
          { "key": "workshop", "stationName": "Workshop", "processedItems": [ "axe_stn" ], "isUpgradeable": false }
        ] }
        """;

    private const string LootTables = """
        { "tables": [
          { "key": "chest", "rows": [
            { "item": "coin", "minAmount": 2, "maxAmount": 5, "chance": 100 },
            { "item": "axe_stn", "minAmount": 1, "maxAmount": 1, "chance": 100, "minQualityPercentage": 80, "maxQualityPercentage": 81 }
          ] }
        ] }
        """;

    private readonly TestContent _content = new();

    public WorldContent()
    {
        // Written before the managers are initialized, since their loads look for these
        // definitions.
        _content.Write("ItemDataContainer", Items).Write("BuffManagerData", Buffs).Write("ResourceDataContainer", Resources)
            .Write("ProductionStationDataContainer", Stations).Write("LootTableContainer", LootTables)
            .Write("LootDropPrefabData", """{ "prefab": "DroppedLoot" }""");
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        // Completes loads still in flight, so tests never see a manager with half its data.
        _content.Loader.CompletePendingLoads();
    }

    public AssetLoader Loader => _content.Loader;

    /// <summary>
    /// The null-forgiving operators check nothing at run time: a key that is not in the text
    /// reaches the caller as null if the lookup returns null.
    /// </summary>
    public Quorvel.Data.Resource.ResourceData Resource(string key) =>
        Loader.LoadNow(Const.DefinitionKeys.KEY_RESOURCE_DATA_CONTAINER, Quorvel.Data.WorldJsonContext.Default.ResourceDataContainer)!.GetResource(key)!;

    public Quorvel.Data.Station.ProductionStationData Station(string key) =>
        Loader.LoadNow(Const.DefinitionKeys.KEY_PRODUCTION_STATION_DATA_CONTAINER, Quorvel.Data.WorldJsonContext.Default.ProductionStationDataContainer)!.GetStation(key)!;

    /// <summary>
    /// Unlike the lookups above, this one reads Rows from the result, so a null table throws here
    /// and not in the caller.
    /// </summary>
    public IReadOnlyList<Gameplay.Loot> LootTable(string key) =>
        Loader.LoadNow(Const.DefinitionKeys.KEY_LOOT_TABLE_CONTAINER, Quorvel.Data.Loot.LootJsonContext.Default.LootTableContainer)!.GetTable(key)!.Rows;

    /// <summary>
    /// Static, but usable only while an instance of this class keeps the buff manager initialized.
    /// </summary>
    public static CustomBuff Buff(int id) => BuffManager.Instance!.GetBuff(id)!;

    public void Dispose()
    {
        // Managers go first, while the content they were loaded from still exists.
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
        _content.Dispose();
    }
}
