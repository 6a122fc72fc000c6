/*
 * Three JSON documents, held as constants, are written into test content under the keys their
 * containers load by, and a ToolManager is then initialised from them. Loaded carries out that
 * sequence, checks that the load logged nothing, and hands the ready manager to the lookup tests.
 * Tests of misses open their log capture only after Loaded returns, so the captured lines come
 * from lookups and not from loading. The manager is a singleton, so it is disposed around each
 * test.
 */
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

/// <summary>The tool service loads its container by key and answers the typed lookups with their exact misses.</summary>
public sealed class ToolManagerTests : IDisposable
{
    /// <summary>
    /// The tool document refers to items by hash while the tests look them up by id, so each pair
    /// here has to stay in step with both. Items 30 and 100 exist without being tools, and ids 77
    /// and 999 must stay absent because tests use them as unknown.
    /// </summary>
    private const string Items = """
        {
          "datas": [
            { "id": 1, "hash": "pcx_wd", "type": "Tool", "maxStack": 1, "unlimitedQuality": true, "displayName": "Pickaxe" },
            { "id": 2, "hash": "swd_irn", "type": "Tool", "maxStack": 1, "maxQuality": 10, "displayName": "Sword" },
            { "id": 3, "hash": "bow_wd", "type": "Tool", "maxStack": 1, "maxQuality": 10, "displayName": "Bow" },
            { "id": 4, "hash": "staff_fire", "type": "Tool", "maxStack": 1, "maxQuality": 10, "displayName": "Staff" },
            { "id": 5, "hash": "spear_irn", "type": "Tool", "maxStack": 1, "maxQuality": 10, "displayName": "Spear" },
            { "id": 6, "hash": "arrow_wd", "type": "Arrow", "displayName": "Arrows" },
            { "id": 30, "hash": "helmet_irn", "type": "Armor", "maxStack": 1, "displayName": "Helm" },
            { "id": 100, "hash": "wd", "displayName": "Wood" }
          ]
        }
        """;

    /// <summary>
    /// The fire staff names its buff by the hash "burning", so this record has to be loadable for
    /// the staff test to read the buff back.
    /// </summary>
    private const string Buffs = """
        { "buffDataContainer": { "datas": [ { "id": 11, "hash": "burning", "duration": 4, "attribute": { "fire": 3 } } ] } }
        """;

    /// <summary>
    /// Several irregularities here are test cases and must stay. The spear is defined but missing
    /// from "melees", "swd_irn" is defined twice with the Sword ahead of the Dagger, and the second
    /// combo step leaves out its delay. Dagger has no entry among the tool types, and None has no
    /// skill metadata.
    /// </summary>
    private const string Tools = """
        {
          "datas": [
            { "kind": "gathering", "item": "pcx_wd", "toolType": "Gathering", "gatheringToolType": "Pickaxe", "power": 1 },
            { "kind": "melee", "item": "swd_irn", "toolType": "Sword", "baseDamage": 20, "canBlock": true, "weight": 3,
              "combo": [ { "damage": 100, "attackDelay": 12 }, { "damage": 150 } ] },
            { "kind": "bow", "item": "bow_wd", "toolType": "Ranged", "baseDamage": 22, "arrowSpeed": 16 },
            { "kind": "staff", "item": "staff_fire", "toolType": "Staff_Fire", "baseDamage": 25, "buff": { "buff": "burning", "chance": 30 } },
            { "kind": "melee", "item": "spear_irn", "toolType": "Spear", "baseDamage": 19 },
            { "kind": "melee", "item": "swd_irn", "toolType": "Dagger", "baseDamage": 1 }
          ],
          "melees": [ "swd_irn" ],
          "bows": [ "bow_wd" ],
          "staffs": [ "staff_fire" ],
          "gatheringTools": [ "pcx_wd" ],
          "arrows": [ { "item": "arrow_wd", "baseDamage": 8 } ],
          "toolTypeItemDataContainer": { "toolTypes": [ { "toolType": "Sword", "sprite": "sprites/ui/sword.png", "tool": "swd_irn", "canBlock": true } ] },
          "blockMetadata": { "title": "Block", "sprite": "sprites/actions/block.png" },
          "toolSkillMetadata": [ { "toolType": "Sword", "skillMetadata": [ { "title": "Dash" }, { "isInvalid": true } ] } ]
        }
        """;

    private readonly TestContent _content = new();

    public ToolManagerTests()
    {
        // An instance left behind by an earlier test would otherwise still be the singleton when
        // this test constructs its own.
        ToolManager.DisposeSingleton();
    }

    public void Dispose()
    {
        // The manager goes first, while the content it was loaded from still exists.
        ToolManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void TypedLookupsFindTheirDefinitionsWithTheirValues()
    {
        var tools = Loaded();

        var sword = tools.GetMelee(2)!;
        Assert.Equal(20, sword.BaseDamage);
        // The document gives no block power; the hundred follows from "canBlock" being true.
        Assert.Equal(100, sword.BlockPower);
        Assert.Equal(new[] { 100, 150 }, sword.Combo.Select(s => s.Damage));
        Assert.Equal(12f, sword.Combo[0].AttackDelay);
        // The second combo step states only its damage, so this cooldown rests on defaults.
        // Comparing to five decimals leaves room for float rounding.
        Assert.Equal(1.2f, sword.Combo[1].RealCooldown, 5);
        Assert.Equal(16f, tools.GetBow(3)!.ArrowSpeed);
        // The bow's entry has no spread, so 0.1 is the value a definition has when the document is
        // silent.
        Assert.Equal(0.1f, tools.GetBow(3)!.Spread);
        var staff = tools.GetStaff(4)!;
        Assert.Equal("burning", staff.BuffChance.Buff!.Hash);
        Assert.Equal(30, staff.BuffChance.Chance);
        Assert.Equal(GatheringToolType.Pickaxe, tools.GetTool(1)!.GatheringToolType);
        Assert.Equal(8, tools.GetArrow(6)!.BaseDamage);
        // Hash and id are those of the item the definition names: "swd_irn" leads to item 2.
        Assert.Equal("swd_irn", sword.Hash);
        Assert.Equal(2, sword.Id);
    }

    [Theory]
    [InlineData(1, ToolType.Gathering)]
    [InlineData(2, ToolType.Sword)]
    [InlineData(4, ToolType.Staff_Fire)]
    public void GetToolTypeAnswersTheKindOfAToolItem(int itemId, ToolType kind)
    {
        Assert.Equal(kind, Loaded().GetToolType(itemId));
    }

    /// <summary>
    /// Three different ways of not being a tool: 30 is armor, 100 states no type, and 999 is no
    /// item at all. They share one answer and one message.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(100)]
    [InlineData(999)]
    public void GetToolTypeOfAnItemThatIsNoToolLogsAndAnswersNone(int itemId)
    {
        var tools = Loaded();
        using var capture = Log.Capture();

        Assert.Equal(ToolType.None, tools.GetToolType(itemId));
        // Assert.Single returns the only element, so this checks both that one line was logged and
        // what it says.
        Assert.Equal($"[ToolDataContainer]: Item is not a tool! itemId: {itemId}", Assert.Single(capture.Lines));
    }

    [Fact]
    public void EveryTypedLookupMissesWithTheRegisterMessage()
    {
        var tools = Loaded();
        // The lookups return unrelated types, so each is wrapped to return object, which lets one
        // loop put the same unknown id to them.
        var lookups = new Func<int, object?>[] { id => tools.GetMelee(id), id => tools.GetStaff(id), id => tools.GetTool(id), id => tools.GetArrow(id), id => tools.GetBow(id) };
        using var capture = Log.Capture();

        foreach (var lookup in lookups)
        {
            Assert.Null(lookup(77));
        }

        // Five lookups, one line each: a lookup that stayed silent or logged twice would break the
        // count.
        Assert.Equal(5, capture.Lines.Count);
        Assert.All(capture.Lines, line => Assert.Equal("[ToolDataContainer]: Tool Id not found: 77. Did you forget to register?", line));
    }

    [Fact]
    public void AToolMissingFromItsTypedListIsAToolButNotAMelee()
    {
        var tools = Loaded();

        // The kind is found through the definitions in "datas", whereas GetMelee needs the item in
        // "melees". Asking for the kind before the capture opens leaves only the melee miss to be
        // counted.
        Assert.Equal(ToolType.Spear, tools.GetToolType(5));
        using var capture = Log.Capture();
        Assert.Null(tools.GetMelee(5));
        Assert.Single(capture.Lines);
    }

    [Fact]
    public void TheEarlierOfTwoDefinitionsWithOneItemWins()
    {
        var tools = Loaded();

        // Item 2 is defined first as a Sword with damage 20 and last as a Dagger with damage 1.
        // Both lookups must settle on the first, or kind and damage would disagree.
        Assert.Equal(ToolType.Sword, tools.GetToolType(2));
        Assert.Equal(20, tools.GetMelee(2)!.BaseDamage);
    }

    [Fact]
    public void MetadataAndToolKindLookupsMissWithTheirMessagesAndEmptyRecords()
    {
        var tools = Loaded();
        using var capture = Log.Capture();

        var metadata = tools.GetMetadata(ToolType.None);
        var kind = tools.GetToolTypeItem(ToolType.Dagger);

        // A miss here yields an empty record instead of null, so a caller can read its members
        // without a null check.
        Assert.Equal(ToolType.None, metadata.ToolType);
        Assert.Empty(metadata.SkillMetadata);
        Assert.Equal(ToolType.None, kind.ToolType);
        Assert.Null(kind.Tool);
        Assert.False(kind.CanBlock);
        // The lines are compared in call order, metadata first, so swapping the two lookups above
        // would fail the test.
        Assert.Equal(new[]
        {
            "[ToolDataContainer]: Metadata is not found for: None",
            "[ToolTypeItemDataContainer]: ToolTypeItem not found: Dagger",
        }, capture.Lines);
    }

    [Fact]
    public void MetadataToolKindAndBlockLookupsFindTheirRecords()
    {
        var tools = Loaded();

        var metadata = tools.GetMetadata(ToolType.Sword);
        Assert.Equal("Dash", metadata.SkillMetadata[0].Title);
        Assert.True(metadata.SkillMetadata[0].IsAvailable);
        // The second skill is marked "isInvalid"; the first omits the mark and so counts as
        // available.
        Assert.False(metadata.SkillMetadata[1].IsAvailable);
        var kind = tools.GetToolTypeItem(ToolType.Sword);
        // The tool type entry must point at the very object the melee lookup returns, not at an
        // equal copy.
        Assert.Same(tools.GetMelee(2), kind.Tool);
        Assert.True(kind.CanBlock);
        Assert.Equal("Block", tools.GetBlockMetadata().Title);
    }

    [Fact]
    public void BlockPowerIsAHundredOrNothing()
    {
        Assert.Equal(100, new CustomMeleeCombo { CanBlock = true }.BlockPower);
        Assert.Equal(0, new CustomMeleeCombo { CanBlock = false }.BlockPower);
    }

    [Fact]
    public void BeforeTheContainerArrivesLookupsMissInsteadOfFailing()
    {
        // InvokeInitialize is not called, so no container has been loaded. Each of the two lookups
        // still answers with its miss value and logs one line.
        var tools = new ToolManager();
        using var capture = Log.Capture();

        Assert.Null(tools.GetMelee(2));
        Assert.Equal(ToolType.None, tools.GetToolType(2));
        Assert.Equal(2, capture.Lines.Count);
    }

    [Fact]
    public void ATypedListNamingAnUnknownToolIsReportedWhenLoading()
    {
        // The two names fail for different reasons: "bow_wd" is defined but is a bow, and
        // "nothing" has no definition. Each is left out of Melees and logs one line, which makes
        // two.
        _content.Write("ItemDataContainer", Items).Write("BuffManagerData", Buffs)
            .Write("ToolDataContainer", """{ "datas": [ { "kind": "bow", "item": "bow_wd", "toolType": "Ranged" } ], "melees": [ "bow_wd", "nothing" ] }""");
        // Here the load itself is what should log, so the capture opens before it.
        using var capture = Log.Capture();

        var container = _content.Loader.LoadNow("ToolDataContainer", ToolJsonContext.Default.ToolDataContainer)!;

        Assert.Empty(container.Melees);
        Assert.Equal(2, capture.Lines.Count);
    }

    /// <summary>
    /// The flags stand for melee, staff, ranged and gathering in that order. A listed kind belongs
    /// to exactly one group, except None, which belongs to none.
    /// </summary>
    [Theory]
    [InlineData(ToolType.Sword, true, false, false, false)]
    [InlineData(ToolType.Dagger, true, false, false, false)]
    [InlineData(ToolType.Battleaxe, true, false, false, false)]
    [InlineData(ToolType.Spear, true, false, false, false)]
    [InlineData(ToolType.Ranged, false, false, true, false)]
    [InlineData(ToolType.Staff_Lightning, false, true, false, false)]
    [InlineData(ToolType.Staff_Fire, false, true, false, false)]
    [InlineData(ToolType.Gathering, false, false, false, true)]
    [InlineData(ToolType.None, false, false, false, false)]
    public void ToolUtilGroupsTheKinds(ToolType kind, bool melee, bool staff, bool ranged, bool gathering)
    {
        Assert.Equal(melee, ToolUtil.IsMelee(kind));
        Assert.Equal(staff, ToolUtil.IsStaff(kind));
        Assert.Equal(ranged, ToolUtil.IsRanged(kind));
        Assert.Equal(gathering, ToolUtil.IsGatheringTool(kind));
    }

    private ToolManager Loaded()
    {
        // Items and buffs are written along with the tools because the tool entries refer to both
        // by hash.
        _content.Write("ItemDataContainer", Items).Write("BuffManagerData", Buffs).Write("ToolDataContainer", Tools);
        var manager = new ToolManager();
        using var capture = Log.Capture();
        manager.InvokeInitialize();
        // Initialising only starts the load; the container is there once the pending loads have
        // been completed.
        _content.Loader.CompletePendingLoads();
        // Checking this here makes a broken reference in the constants fail at the load, not later
        // as a puzzling lookup miss. The capture ends when the method returns, so a caller can
        // open its own.
        Assert.Empty(capture.Lines);
        Assert.NotNull(manager.Container);
        return manager;
    }
}
