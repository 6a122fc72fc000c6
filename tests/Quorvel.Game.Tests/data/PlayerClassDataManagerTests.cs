/*
 * Tests the class service over small JSON definitions held as constants. Write stores the five
 * definition files, and Loaded then creates a manager, initialises it, completes the pending loads
 * and insists that nothing was logged. Tests that expect log lines open their own capture after
 * Loaded returns, so they count only what their own calls write. The constants refer to each other
 * by hash, so renaming an item or skill in one means changing the others.
 */
using Quorvel.Data.PlayerClass;
using Quorvel.Engine;
using Quorvel.Util;

namespace Quorvel.Tests.Data;

/// <summary>The class service: the default class, lookups by id, random and bot classes, and a class's skills.</summary>
public sealed class PlayerClassDataManagerTests : IDisposable
{
    /// <summary>
    /// Only the sword has a sprite, which the default class test expects to find on the class.
    /// </summary>
    private const string Items = """
        { "datas": [
          { "id": 10, "hash": "swd_wd", "type": "Tool", "maxStack": 1, "displayName": "Sword", "sprite": "sprites/items/swd_wd.png" },
          { "id": 17, "hash": "bow_wd", "type": "Tool", "maxStack": 1, "displayName": "Bow" }
        ] }
        """;

    private const string Tools = """
        { "datas": [
          { "kind": "melee", "item": "swd_wd", "toolType": "Sword" },
          { "kind": "bow", "item": "bow_wd", "toolType": "Ranged" }
        ], "melees": [ "swd_wd" ], "bows": [ "bow_wd" ] }
        """;

    /// <summary>
    /// The ids do not follow the list order, so a lookup that mixed up id and position would be
    /// noticed. The two behaviours differ, which lets one class carry both skills.
    /// </summary>
    private const string Skills = """
        { "datas": [
          { "kind": "shield", "id": 4, "hash": "ward", "behaviourType": "Shield" },
          { "kind": "magicBall", "id": 1, "hash": "fireball", "behaviourType": "Magicball" }
        ] }
        """;

    /// <summary>
    /// Archer leaves out the second skill and the number in play to show the defaults. botClasses
    /// names only id 3, so a bot draw has a single valid result.
    /// </summary>
    private const string Classes = """
        {
          "datas": [
            { "id": 1, "displayName": "Swordsman", "weapon": "swd_wd", "skillPrimary": "ward", "skillSecondary": "fireball" },
            { "id": 3, "displayName": "Archer", "weapon": "bow_wd", "skillPrimary": "fireball", "cost": 0 },
            { "id": 6, "displayName": "Stormcaller", "weapon": "bow_wd", "skillPrimary": "fireball", "skillSecondary": "ward", "isSpecial": true, "cost": 30, "maxNumberInPlay": 2 }
          ],
          "botClasses": [ 3 ]
        }
        """;

    private readonly TestContent _content = new();

    public PlayerClassDataManagerTests()
    {
        // A static instance left by another test must not be around when this test builds its own
        // manager.
        PlayerClassDataManager.DisposeSingleton();
    }

    public void Dispose()
    {
        UniformRandom.SetGenerator(new Random());
        PlayerClassDataManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void TheDefaultClassIsTheFirstAndClassesCarryTheirWeaponAndSkills()
    {
        var classes = Loaded();

        var swordsman = classes.GetDefaultClass()!;
        Assert.Equal(1, swordsman.Id);
        Assert.Equal("swd_wd", swordsman.Weapon!.Hash);
        // The class definition names no sprite; the expected path is that of its weapon's item.
        Assert.Equal("sprites/items/swd_wd.png", swordsman.Sprite);
        // Index 0 is the primary skill, ward with id 4, and index 1 the secondary, fireball with
        // id 1.
        Assert.Equal(4, swordsman.TryGetSkillId(0));
        Assert.Equal(1, swordsman.TryGetSkillId(1));
        Assert.True(classes.TryGetPlayerClass(6, out var storm));
        Assert.True(storm!.IsSpecial);
        Assert.Equal(30, storm.Cost);
        Assert.Equal(2, storm.MaxNumberInPlay);
        // Archer sets no maxNumberInPlay, so this is the default of 1.
        Assert.Equal(1, classes.DataContainer!.Datas[1].MaxNumberInPlay);
    }

    [Fact]
    public void AMissingClassLogsItsId()
    {
        var classes = Loaded();
        using var capture = Log.Capture();

        Assert.False(classes.TryGetPlayerClass(42, out var none));
        Assert.Null(none);
        Assert.Equal("[PlayerClassDataContainer]: Player class not found id of: 42", Assert.Single(capture.Lines));
    }

    [Fact]
    public void NoClassChosenYetMissesWithoutAnError()
    {
        var classes = Loaded();
        using var capture = Log.Capture();

        // Id 0 stands for no choice made, so it misses silently, while an unknown id such as 42
        // logs an error.
        Assert.False(classes.TryGetPlayerClass(0, out var none));
        Assert.Null(none);
        Assert.Empty(capture.Lines);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void SkillIndicesOutsideThePairGiveNothing(int index)
    {
        var swordsman = Loaded().GetDefaultClass()!;

        // Only indices 0 and 1 exist. Any other gives id 0, the same answer as for an unset skill,
        // and does not throw.
        Assert.Equal(0, swordsman.TryGetSkillId(index));
        Assert.False(swordsman.TryGetSkill(index, out var skill));
        Assert.Null(skill);
    }

    [Fact]
    public void AnUnsetSecondarySkillGivesNothing()
    {
        Assert.True(Loaded().TryGetPlayerClass(3, out var archer));

        Assert.False(archer!.TryGetSkill(1, out var skill));
        Assert.Null(skill);
        Assert.Equal(0, archer.TryGetSkillId(1));
        Assert.True(archer.TryGetSkill(0, out skill));
        Assert.Equal(1, skill!.Id);
    }

    [Fact]
    public void RandomDrawsComeFromTheirListsAndReachEveryEntry()
    {
        var classes = Loaded();
        UniformRandom.SetSeed(7);
        var drawn = new HashSet<int>();

        // With three classes, the chance that 200 even draws miss a given one is (2/3) to the
        // power 200, which is practically nil.
        for (var i = 0; i < 200; i++)
        {
            drawn.Add(classes.GetRandomPlayerClass()!.Id);
            Assert.Equal(3, classes.GetRandomBotPlayerClass()!.Id);
        }

        Assert.Equal(new[] { 1, 3, 6 }, drawn.Order());
    }

    [Fact]
    public void WithoutClassesTheDrawsLogAndGiveNothing()
    {
        // The manager is never initialised, so it has no classes; each of the three calls must
        // return null and log one line.
        var classes = new PlayerClassDataManager();
        using var capture = Log.Capture();

        Assert.Null(classes.GetDefaultClass());
        Assert.Null(classes.GetRandomPlayerClass());
        Assert.Null(classes.GetRandomBotPlayerClass());
        Assert.Equal(3, capture.Lines.Count);
        Assert.All(capture.Lines, l => Assert.StartsWith("[PlayerClassDataContainer]: ", l));
    }

    [Fact]
    public void AClassWithTwoSkillsOfOneBehaviourIsReportedWhenLoading()
    {
        // Gives Swordsman the ward skill in both slots. The replaced text occurs only there, as
        // Stormcaller's second skill is already ward.
        Write(Classes.Replace("\"skillSecondary\": \"fireball\"", "\"skillSecondary\": \"ward\"", StringComparison.Ordinal));
        using var capture = Log.Capture();

        // Loads the container directly because Loaded asserts an empty log, and this test needs
        // the one line that loading writes.
        _content.Loader.LoadNow("PlayerClassDataContainer", PlayerClassJsonContext.Default.PlayerClassDataContainer);

        Assert.Contains("two Shield skills", Assert.Single(capture.Lines));
    }

    /// <summary>
    /// All the files are written together because classes name weapons and skills that are defined
    /// in the others.
    /// </summary>
    private void Write(string classes) =>
        _content.Write("ItemDataContainer", Items).Write("BuffManagerData", "{}").Write("ToolDataContainer", Tools)
            .Write("PlayerSkillDataContainer", Skills).Write("PlayerClassDataContainer", classes);

    private PlayerClassDataManager Loaded()
    {
        Write(Classes);
        var manager = new PlayerClassDataManager();
        using var capture = Log.Capture();
        // Initialising only queues the load; the classes are there once CompletePendingLoads has
        // run, so the order matters.
        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();
        Assert.Empty(capture.Lines);
        return manager;
    }
}
