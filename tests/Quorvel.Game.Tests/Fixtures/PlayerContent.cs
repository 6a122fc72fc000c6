/*
 * Writes a small set of JSON definitions into a test content folder and starts the class and level
 * managers over it. The constructor works in a fixed order: definition files first, then the
 * managers, then the loads they left pending, so the data is ready when it returns. The managers
 * are reached through static singletons, so the instance must be disposed before another test sets
 * up its own.
 */
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// Class and level definitions written for a test and loaded into the run's class and level services:
/// two classes (Swordsman 1, the default, and Archer 3) and a three-level table.
/// </summary>
internal sealed class PlayerContent : IDisposable
{
    public const int SWORDSMAN = 1;
    public const int ARCHER = 3;
    /// <summary>
    /// The numeric constants repeat ids from the JSON texts below; change both together.
    /// </summary>
    public const int SWORD_ITEM = 10;
    public const int BOW_ITEM = 17;
    public const int WARD_SKILL = 4;
    public const int FIREBALL_SKILL = 1;

    /// <summary>
    /// The hash is the key that ties the texts together: "swd_wd" is item 10 here, the melee tool
    /// in Tools and the weapon of class 1 in Classes.
    /// </summary>
    private const string Items = """
        { "datas": [
          { "id": 10, "hash": "swd_wd", "type": "Tool", "maxStack": 1, "displayName": "Sword" },
          { "id": 17, "hash": "bow_wd", "type": "Tool", "maxStack": 1, "displayName": "Bow" }
        ] }
        """;

    private const string Tools = """
        { "datas": [
          { "kind": "melee", "item": "swd_wd", "toolType": "Sword" },
          { "kind": "bow", "item": "bow_wd", "toolType": "Ranged" }
        ], "melees": [ "swd_wd" ], "bows": [ "bow_wd" ] }
        """;

    private const string Skills = """
        { "datas": [
          { "kind": "shield", "id": 4, "hash": "ward", "behaviourType": "Shield" },
          { "kind": "magicBall", "id": 1, "hash": "fireball", "behaviourType": "Magicball" }
        ] }
        """;

    /// <summary>
    /// Archer has no skillSecondary, which gives tests a class with one skill; it is also the one
    /// class listed for bots.
    /// </summary>
    private const string Classes = """
        { "datas": [
            { "id": 1, "displayName": "Swordsman", "weapon": "swd_wd", "skillPrimary": "ward", "skillSecondary": "fireball" },
            { "id": 3, "displayName": "Archer", "weapon": "bow_wd", "skillPrimary": "fireball" }
          ], "botClasses": [ 3 ] }
        """;

    private readonly TestContent _content = new();

    /// <summary>
    /// A null argument keeps the default text; a given one replaces the whole JSON document rather
    /// than single entries.
    /// </summary>
    public PlayerContent(string? levels = null, string? classes = null)
    {
        _content.Write("ItemDataContainer", Items).Write("BuffManagerData", "{}").Write("ToolDataContainer", Tools)
            .Write("PlayerSkillDataContainer", Skills).Write("PlayerClassDataContainer", classes ?? Classes)
            .Write("PlayerLevelManagerData", levels ?? """
                { "levels": [
                  { "caption": "Recruit", "level": 1, "maxHealth": 100, "healthRegenSpeedMultiplier": 1.0, "requiredExp": 0 },
                  { "caption": "Soldier", "level": 2, "maxHealth": 105, "healthRegenSpeedMultiplier": 1.05, "requiredExp": 100 },
                  { "caption": "Veteran", "level": 3, "maxHealth": 110, "healthRegenSpeedMultiplier": 1.1, "requiredExp": 250 }
                ] }
                """);
        _content.CopyShipped(Quorvel.Const.DefinitionKeys.KEY_PLAYER_CHARACTER_DATA).CopyShipped(Quorvel.Const.DefinitionKeys.KEY_BUFF_PROCESSOR_DATA);
        new PlayerClassDataManager().InvokeInitialize();
        new PlayerLevelManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();
    }

    /// <summary>The content folder, for tests that write or copy more definitions into it.</summary>
    public TestContent Content => _content;

    public void Dispose()
    {
        // The managers go before the content folder and loader they were started over.
        PlayerClassDataManager.DisposeSingleton();
        PlayerLevelManager.DisposeSingleton();
        _content.Dispose();
    }
}
