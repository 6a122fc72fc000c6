/*
 * Writes a small set of JSON tables into a TestContent, then starts the item, tool, armour, buff
 * and consumable managers and completes their loads before the constructor returns. The tables
 * refer to items by hash, while tests use the numeric constants, which repeat ids and values from
 * the JSON and must be changed together with it. The managers are released through static calls,
 * so an instance has to be disposed before another one is made.
 */
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// Item, tool, armour, consumable and buff definitions written for a test and loaded into the run's real
/// data services: a small world of materials (wood stacks to 10), tools with and without quality, armour
/// of every slot and one of no known slot, food and potions, and recipes for crafting.
/// </summary>
internal sealed class ItemContent : IDisposable
{
    /// <summary>
    /// Item ids, equal to the "id" fields in Items. The compiler doesn't check the match, so a
    /// changed id there must be changed here too.
    /// </summary>
    public const int PICKAXE = 1;
    public const int AXE = 2;
    public const int STAFF = 19;
    public const int SWORD = 10;
    public const int BOW = 17;
    public const int HELMET = 30;
    public const int CHESTPLATE = 31;
    public const int IRON_HELMET = 33;
    public const int ODD_HELMET = 39;
    public const int APPLE = 50;
    public const int POTION = 53;
    public const int MYSTERY_FOOD = 56;
    public const int ARROW = 60;
    public const int WOOD = 100;
    public const int STONE = 101;
    public const int FIBER = 107;
    public const int BOWSTRING = 108;
    public const int GEM = 120;
    public const int TWICE_WOOD = 121;
    public const int BUNDLE = 122;

    /// <summary>
    /// Copies of limits in Items: maxStack of "wd", then maxQuality of "swd_wd" and "axe_wd". With
    /// a stack of 10, 25 wood needs three slots: 10, 10 and 5.
    /// </summary>
    public const int WOOD_STACK = 10;
    public const int SWORD_QUALITY = 80;
    public const int AXE_QUALITY = 9;

    /// <summary>
    /// Buff ids from Buffs, numbered apart from items: 2 is the berry snack here but the axe among
    /// the items.
    /// </summary>
    public const int MENDING = 7;
    public const int SWIFTNESS = 3;
    public const int BERRY_SNACK = 2;

    /// <summary>
    /// The defensePoint values in Armour. Helmet and chestplate sum to 13; with the iron helmet
    /// instead the sum is 16.
    /// </summary>
    public const int HELMET_DEFENSE = 5;
    public const int CHESTPLATE_DEFENSE = 8;
    public const int IRON_HELMET_DEFENSE = 8;

    /// <summary>
    /// The hash is the key that the other tables and the "materials" lists use. "twice_wd" names
    /// wood in two entries of 2 and "bundle" in one entry of 4, so both cost 4 wood, but only code
    /// that adds up repeated entries sees that for the first. "gem" lists no materials. The pickaxe
    /// has unlimitedQuality set and still carries a maxQuality of 50.
    /// </summary>
    private const string Items = """
        { "datas": [
          { "id": 1, "hash": "pcx_wd", "type": "Tool", "maxStack": 1, "unlimitedQuality": true, "maxQuality": 50, "displayName": "Pickaxe", "materials": [ { "material": "wd", "amount": 3 } ] },
          { "id": 2, "hash": "axe_wd", "type": "Tool", "maxStack": 1, "maxQuality": 9, "displayName": "Axe", "materials": [ { "material": "wd", "amount": 3 } ] },
          { "id": 10, "hash": "swd_wd", "type": "Tool", "maxStack": 1, "maxQuality": 80, "displayName": "Sword", "materials": [ { "material": "wd", "amount": 4 } ] },
          { "id": 17, "hash": "bow_wd", "type": "Tool", "maxStack": 1, "maxQuality": 120, "displayName": "Bow" },
          { "id": 19, "hash": "staff_fire", "type": "Tool", "maxStack": 1, "maxQuality": 150, "displayName": "Fire Staff" },
          { "id": 30, "hash": "helmet_leather", "type": "Armor", "maxStack": 1, "maxQuality": 80, "displayName": "Helmet" },
          { "id": 31, "hash": "chestplate_leather", "type": "Armor", "maxStack": 1, "maxQuality": 100, "displayName": "Chestplate" },
          { "id": 33, "hash": "helmet_irn", "type": "Armor", "maxStack": 1, "maxQuality": 150, "displayName": "Iron Helmet" },
          { "id": 39, "hash": "helmet_odd", "type": "Armor", "maxStack": 1, "maxQuality": 10, "displayName": "Odd Helmet" },
          { "id": 50, "hash": "apple", "type": "Consumeable", "maxStack": 20, "displayName": "Apple" },
          { "id": 53, "hash": "potion_health", "type": "Consumeable", "maxStack": 5, "displayName": "Potion" },
          { "id": 56, "hash": "mystery_food", "type": "Consumeable", "maxStack": 5, "displayName": "Mystery" },
          { "id": 60, "hash": "arrow_wd", "type": "Arrow", "maxStack": 50, "displayName": "Arrows" },
          { "id": 100, "hash": "wd", "maxStack": 10, "displayName": "Wood" },
          { "id": 101, "hash": "stn", "maxStack": 100, "displayName": "Stone" },
          { "id": 107, "hash": "fiber", "maxStack": 100, "displayName": "Fiber" },
          { "id": 108, "hash": "bowstring", "maxStack": 20, "displayName": "Bowstring", "materials": [ { "material": "fiber", "amount": 3 } ] },
          { "id": 120, "hash": "gem", "maxStack": 5, "displayName": "Gem" },
          { "id": 121, "hash": "twice_wd", "maxStack": 5, "displayName": "Twice", "materials": [ { "material": "wd", "amount": 2 }, { "material": "wd", "amount": 2 } ] },
          { "id": 122, "hash": "bundle", "maxStack": 5, "displayName": "Bundle", "materials": [ { "material": "wd", "amount": 4 } ] }
        ] }
        """;

    /// <summary>
    /// Each hash in "datas" appears again in the list for its kind, so a new tool needs both
    /// entries. "toolTypes" names one tool per type: Gathering points to the pickaxe though the axe
    /// shares that type, and the fire staff has no entry. Only Sword sets canBlock.
    /// </summary>
    private const string Tools = """
        { "datas": [
            { "kind": "gathering", "item": "pcx_wd", "toolType": "Gathering", "gatheringToolType": "Pickaxe", "power": 1 },
            { "kind": "gathering", "item": "axe_wd", "toolType": "Gathering", "gatheringToolType": "Axe", "power": 1 },
            { "kind": "melee", "item": "swd_wd", "toolType": "Sword", "baseDamage": 20 },
            { "kind": "bow", "item": "bow_wd", "toolType": "Ranged", "baseDamage": 22 },
            { "kind": "staff", "item": "staff_fire", "toolType": "Staff_Fire", "baseDamage": 25 }
          ],
          "melees": [ "swd_wd" ], "bows": [ "bow_wd" ], "staffs": [ "staff_fire" ], "gatheringTools": [ "pcx_wd", "axe_wd" ],
          "toolTypeItemDataContainer": { "toolTypes": [
            { "toolType": "Sword", "tool": "swd_wd", "canBlock": true },
            { "toolType": "Ranged", "tool": "bow_wd" },
            { "toolType": "Gathering", "tool": "pcx_wd" }
          ] }
        }
        """;

    /// <summary>
    /// "helmet_odd" has the type "Empty" instead of a slot. Its 50 points dwarf the others, so a
    /// sum that wrongly counted it would stand out.
    /// </summary>
    private const string Armour = """
        { "datas": [
            { "item": "helmet_leather", "defensePoint": 5, "weight": 1, "type": "Helmet" },
            { "item": "chestplate_leather", "defensePoint": 8, "weight": 2, "type": "Chestplate" },
            { "item": "helmet_irn", "defensePoint": 8, "weight": 2, "type": "Helmet" },
            { "item": "helmet_odd", "defensePoint": 50, "weight": 2, "type": "Empty" }
        ] }
        """;

    /// <summary>
    /// Timed and one-time buffs sit in separate lists with their own ids.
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
    /// The potion names its timed buffs by hash but its one-time buff by id: 1 is the entry with a
    /// healthAddition of 40. "mystery_food" has the type Consumeable in Items but no entry here,
    /// which gives tests an item without consumable data.
    /// </summary>
    private const string Consumables = """
        { "datas": [
            { "item": "apple", "type": "Food", "buffs": [ "berry_snack" ] },
            { "item": "potion_health", "type": "Liquid", "buffs": [ "mending", "swiftness" ], "isOneTimeBuff": true, "oneTimeBuff": 1 }
        ] }
        """;

    private readonly TestContent _content = new();

    public ItemContent()
    {
        // The tables are written before any manager starts, so the data is in place when they ask
        // for it. Among the recipes, "nothing_here" matches no hash in Items, which covers a
        // recipe for an unknown item.
        _content.Write("ItemDataContainer", Items).Write("ToolDataContainer", Tools).Write("ArmorDataContainer", Armour)
            .Write("BuffManagerData", Buffs).Write("ConsumableDataContainer", Consumables)
            .Write("PlayerCraftingData", """{ "processedItems": [ "swd_wd", "bowstring", "gem", "twice_wd", "bundle", "nothing_here" ] }""");
        // The new managers aren't kept in fields; Dispose releases them through each type's static
        // DisposeSingleton.
        new ItemManager().InvokeInitialize();
        new ToolManager().InvokeInitialize();
        new ArmorManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new ConsumableManager().InvokeInitialize();
        // Finishes the loads here, so a test can look up data right after construction.
        _content.Loader.CompletePendingLoads();
    }

    public string Root => _content.Root;

    public void Dispose()
    {
        // Every manager started in the constructor needs its line here, or it would outlive this
        // content and reach the next test. The content goes last, after the managers that loaded
        // from it.
        ItemManager.DisposeSingleton();
        ToolManager.DisposeSingleton();
        ArmorManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        ConsumableManager.DisposeSingleton();
        _content.Dispose();
    }
}
