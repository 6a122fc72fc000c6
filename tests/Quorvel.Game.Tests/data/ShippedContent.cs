/*
 * Builds one in-memory copy of the shipped definition containers and hands it to tests through
 * Instance. The first read of Instance runs the private constructor, which opens a log capture,
 * loads the containers one after another into get-only properties and finally keeps the captured
 * lines in LoadLines. Tests then read those properties and check them against each other, while
 * PathOf turns a relative path from a definition into a path on disk. The containers are shared by
 * whoever reads Instance, so a test that changed one would affect the tests that run after it.
 */
using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Data.Armor;
using Quorvel.Data.Batchmode;
using Quorvel.Data.Buff;
using Quorvel.Data.Consumable;
using Quorvel.Data.Flag;
using Quorvel.Data.Loot;
using Quorvel.Data.Map;
using Quorvel.Data.Merchant;
using Quorvel.Data.NPC;
using Quorvel.Data.PlayerClass;
using Quorvel.Data.PlayerLevel;
using Quorvel.Data.Processor;
using Quorvel.Data.Resource;
using Quorvel.Data.Skill;
using Quorvel.Data.Station;
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Tests.Data;

/// <summary>
/// Every definition file shipped in content/data, loaded once through one loader (so references are shared
/// the way the game sees them), with the lines the loading logged.
/// </summary>
internal sealed class ShippedContent
{
    /// <summary>
    /// Lazy runs the constructor on first access and, in its default mode, lets one thread do so
    /// while others wait. It also caches an exception thrown by the constructor, so a load that
    /// throws fails each test that reads Instance with that same exception, not just the first.
    /// </summary>
    private static readonly Lazy<ShippedContent> s_instance = new(() => new ShippedContent());

    private ShippedContent()
    {
        // A container added here should come from this same loader: tests compare objects reached
        // through different containers, such as a tool's Item with an entry of Items.
        var loader = new AssetLoader(TestContent.ShippedRoot);
        // Opened before the first load so that nothing a load logs is missed; disposed when the
        // constructor ends.
        using var capture = Log.Capture();
        // The null-forgiving operator only quiets the compiler. A load that returned null would be
        // stored as null and show up later as a NullReferenceException in whichever test uses the
        // property.
        Items = loader.LoadNow(AddressablePathConst.KEY_ITEM_DATA_CONTAINER, ItemJsonContext.Default.ItemDataContainer)!;
        Buffs = loader.LoadNow(AddressablePathConst.KEY_BUFF_MANAGER_DATA, BuffJsonContext.Default.BuffManagerData)!;
        Tools = loader.LoadNow(AddressablePathConst.KEY_TOOL_DATA_CONTAINER, ToolJsonContext.Default.ToolDataContainer)!;
        Armor = loader.LoadNow(AddressablePathConst.KEY_ARMOR_DATA_CONTAINER, ArmorJsonContext.Default.ArmorDataContainer)!;
        Consumables = loader.LoadNow(AddressablePathConst.KEY_CONSUMABLE_DATA_CONTAINER, ConsumableJsonContext.Default.ConsumableDataContainer)!;
        Skills = loader.LoadNow(AddressablePathConst.KEY_PLAYER_SKILL_DATA_CONTAINER, SkillJsonContext.Default.PlayerSkillDataContainer)!;
        Classes = loader.LoadNow(AddressablePathConst.KEY_PLAYER_CLASS_DATA_CONTAINER, PlayerClassJsonContext.Default.PlayerClassDataContainer)!;
        Levels = loader.LoadNow(AddressablePathConst.KEY_PLAYER_LEVEL_MANAGER_DATA, PlayerLevelJsonContext.Default.PlayerLevelManagerData)!;
        Npcs = loader.LoadNow(AddressablePathConst.KEY_NPC_METADATA_CONTAINER, NPCJsonContext.Default.NPCMetadataContainer)!;
        Colors = loader.LoadNow(AddressablePathConst.KEY_COLOR_DATA_CONTAINER, ColorJsonContext.Default.ColorDataContainer)!;
        LootPrefab = loader.LoadNow(AddressablePathConst.KEY_LOOT_DROP_PREFAB_DATA, LootJsonContext.Default.LootDropPrefabData)!;
        Maps = loader.LoadNow(DefinitionKeys.KEY_GAMEMODE_MAP_DATA_CONTAINER, MapJsonContext.Default.GamemodeMapDataContainer)!;
        Resources = loader.LoadNow(DefinitionKeys.KEY_RESOURCE_DATA_CONTAINER, WorldJsonContext.Default.ResourceDataContainer)!;
        Stations = loader.LoadNow(DefinitionKeys.KEY_PRODUCTION_STATION_DATA_CONTAINER, WorldJsonContext.Default.ProductionStationDataContainer)!;
        Merchants = loader.LoadNow(DefinitionKeys.KEY_MERCHANT_OFFER_CONTAINER, WorldJsonContext.Default.MerchantOfferContainer)!;
        LootTables = loader.LoadNow(DefinitionKeys.KEY_LOOT_TABLE_CONTAINER, LootJsonContext.Default.LootTableContainer)!;
        BuffProcessor = loader.LoadNow(DefinitionKeys.KEY_BUFF_PROCESSOR_DATA, BuffJsonContext.Default.BuffProcessorData)!;
        Headless = loader.LoadNow(DefinitionKeys.KEY_HEADLESS_SERVER_CONFIG, LaunchJsonContext.Default.HeadlessServerConfig)!;
        FlagIcons = loader.LoadNow(DefinitionKeys.KEY_FLAG_ICON_CONFIG, LaunchJsonContext.Default.FlagIconConfig)!;
        FlagIconData = loader.LoadNow(DefinitionKeys.KEY_FLAG_ICON_DATA, LaunchJsonContext.Default.FlagIconData)!;
        Countdown = loader.LoadNow(DefinitionKeys.KEY_MATCH_COUNTDOWN_SFX_CONFIG, LaunchJsonContext.Default.MatchCountdownSFXConfig)!;
        GuiPlatform = loader.LoadNow(DefinitionKeys.KEY_GUI_GAME_PLATFORM, LaunchJsonContext.Default.GUIGamePlatform)!;
        // Read after the last load and while the capture is still open; a load added to the
        // constructor belongs above this line, so that its complaints reach LoadLines.
        LoadLines = capture.Lines;
    }

    public static ShippedContent Instance => s_instance.Value;

    /// <summary>
    /// A single entry here is enough to fail EveryDefinitionFileLoadsWithoutAnyComplaint.
    /// </summary>
    public IReadOnlyList<string> LoadLines { get; }

    public ItemDataContainer Items { get; }

    public BuffManagerData Buffs { get; }

    public ToolDataContainer Tools { get; }

    public ArmorDataContainer Armor { get; }

    public ConsumableDataContainer Consumables { get; }

    public PlayerSkillDataContainer Skills { get; }

    public PlayerClassDataContainer Classes { get; }

    public PlayerLevelManagerData Levels { get; }

    public NPCMetadataContainer Npcs { get; }

    public ColorDataContainer Colors { get; }

    public LootDropPrefabData LootPrefab { get; }

    public GamemodeMapDataContainer Maps { get; }

    public ResourceDataContainer Resources { get; }

    public ProductionStationDataContainer Stations { get; }

    public MerchantOfferContainer Merchants { get; }

    public LootTableContainer LootTables { get; }

    public BuffProcessorData BuffProcessor { get; }

    public HeadlessServerConfig Headless { get; }

    public FlagIconConfig FlagIcons { get; }

    public FlagIconData FlagIconData { get; }

    public MatchCountdownSFXConfig Countdown { get; }

    public GUIGamePlatform GuiPlatform { get; }

    /// <summary>The full path of a file named relative to the content folder.</summary>
    public static string PathOf(string relative) => Path.Combine(TestContent.ShippedRoot, relative);
}
