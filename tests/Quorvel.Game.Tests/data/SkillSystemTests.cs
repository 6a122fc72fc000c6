/*
 * Runs the SkillSystem against small JSON definitions instead of the shipped ones. Each test gets
 * its own TestContent folder, and Loaded writes the buff and skill files there, initialises the
 * system and completes the pending loads. The system, the shared asset loader and the random
 * generator are global state, so the constructor and Dispose reset them around each test.
 */
using Quorvel.Data.Skill;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Util;

namespace Quorvel.Tests.Data;

/// <summary>The skill service: lookups by id and behaviour, the random pair and the movement actions.</summary>
public sealed class SkillSystemTests : IDisposable
{
    /// <summary>
    /// Holds the one buff that the "war_cry" skill below refers to by hash; the lookup test expects
    /// it back as id 8.
    /// </summary>
    private const string Buffs = """
        { "buffDataContainer": { "datas": [ { "id": 8, "hash": "war_cry", "duration": 6, "attribute": { "generalDmg": 20 } } ] } }
        """;

    /// <summary>
    /// Four skills over three behaviours, with two of them sharing Magicball. The random pair test
    /// counts on exactly this mix, so adding a skill changes its expected number of pairs.
    /// </summary>
    private const string Skills = """
        {
          "datas": [
            { "kind": "magicBall", "id": 1, "hash": "fireball", "cooldown": 6, "behaviourType": "Magicball", "projectilePrefab": "Ball",
              "visualMetadata": { "title": "Fireball", "description": "Burn.", "sprite": "sprites/skills/fireball.png", "requireDirection": true } },
            { "kind": "magicBall", "id": 2, "hash": "frostbolt", "cooldown": 8, "behaviourType": "Magicball", "projectilePrefab": "Ball" },
            { "kind": "shield", "id": 4, "hash": "ward", "cooldown": 12, "skillDuration": 4, "behaviourType": "Shield", "shieldHealth": 3, "defaultColor": [120, 200, 255, 160] },
            { "kind": "buffProvider", "id": 6, "hash": "war_cry", "cooldown": 15, "skillDuration": 6, "behaviourType": "BuffProvider", "buff": "war_cry" }
          ],
          "skillBehaviourList": [
            { "skillBehaviour": "BuffProvider", "skills": [ "war_cry" ] },
            { "skillBehaviour": "Shield", "skills": [ "ward" ] },
            { "skillBehaviour": "Magicball", "skills": [ "fireball", "frostbolt" ] }
          ],
          "skillSprint": { "title": "Sprint" },
          "skillRoll": { "title": "Roll", "requireDirection": true }
        }
        """;

    /// <summary>
    /// Created before the constructor body runs, so the temporary folder is already the shared
    /// content by the time a system is built.
    /// </summary>
    private readonly TestContent _content = new();

    public SkillSystemTests()
    {
        // Drops an instance that an earlier test class may have left behind.
        SkillSystem.DisposeSingleton();
    }

    public void Dispose()
    {
        // One test seeds the shared generator; a fresh one keeps later tests from running on that
        // fixed sequence.
        UniformRandom.SetGenerator(new Random());
        SkillSystem.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void GetSkillFindsTheSkillWithItsBehaviourValues()
    {
        var skills = Loaded();

        var fireball = Assert.IsType<CustomSkillMagicBall>(skills.GetSkill(1));
        Assert.Equal("Fireball", fireball.SkillName);
        Assert.Equal("sprites/skills/fireball.png", fireball.Icon);
        Assert.True(fireball.VisualMetadata.RequireDirection);
        Assert.Equal("Fireball", fireball.AnimationTriggerName);
        var ward = Assert.IsType<CustomSkillShield>(skills.GetSkill(4));
        Assert.Equal(3, ward.ShieldHealth);
        // The four numbers of defaultColor are read in the order red, green, blue, alpha.
        Assert.Equal(new Engine.Drawing.Color(120, 200, 255, 160), ward.DefaultColor);
        Assert.Equal(4f, ward.Duration);
        var cry = Assert.IsType<CustomSkillBuffProvider>(skills.GetSkill(6));
        // The skill file names the buff only by hash, so a filled Buff shows that it was resolved
        // against the buff definitions.
        Assert.Equal(8, cry.Buff!.BuffId);
        Assert.Equal(4, skills.GetAllSkills().Length);
        Assert.Equal("Sprint", skills.SkillSprint.Title);
        Assert.True(skills.SkillRoll.RequireDirection);
    }

    [Fact]
    public void GetSkillLogsAMissButTryGetSkillStaysSilent()
    {
        var skills = Loaded();
        using var capture = Log.Capture();

        Assert.False(skills.TryGetSkill(9, out var none));
        Assert.Null(none);
        // Checked before GetSkill is called, so the single line found at the end can only come
        // from GetSkill.
        Assert.Empty(capture.Lines);
        Assert.Null(skills.GetSkill(9));
        Assert.Equal("[PlayerSkillDataContainer]: Skill id not found: 9", Assert.Single(capture.Lines));
    }

    [Fact]
    public void GetSkillsAnswersTheListOfABehaviourOrNothingSilently()
    {
        var skills = Loaded();
        using var capture = Log.Capture();

        Assert.Equal(new[] { 1, 2 }, skills.GetSkills(SkillBehaviour.Magicball)!.Select(s => s.SkillId));
        // No list is defined for None, and the answer is null rather than an empty list.
        Assert.Null(skills.GetSkills(SkillBehaviour.None));
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void ARandomSkillSetAlwaysHoldsTwoBehavioursAndReachesEveryPair()
    {
        var skills = Loaded();
        // The fixed seed makes the 400 draws the same on each run, so reaching every pair does not
        // depend on luck.
        UniformRandom.SetSeed(20240);
        var seen = new HashSet<(int, int)>();

        for (var i = 0; i < 400; i++)
        {
            skills.GetRandomSkillSet(out var primary, out var secondary);
            Assert.NotNull(primary);
            Assert.NotNull(secondary);
            Assert.NotEqual(primary!.BehaviourType, secondary!.BehaviourType);
            seen.Add((primary.SkillId, secondary.SkillId));
        }

        // Three behaviours give six ordered behaviour pairs; with two magic balls that is ten skill pairs.
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void AListNamingASkillOfAnotherBehaviourIsReportedWhenLoading()
    {
        _content.Write("BuffManagerData", Buffs).Write("PlayerSkillDataContainer", """
            {
              "datas": [ { "kind": "shield", "id": 4, "hash": "ward", "behaviourType": "Shield" } ],
              "skillBehaviourList": [ { "skillBehaviour": "Magicball", "skills": [ "ward", "missing" ] } ]
            }
            """);
        using var capture = Log.Capture();

        // Loads the container directly, without a SkillSystem, so the captured lines come from
        // loading alone.
        _content.Loader.LoadNow("PlayerSkillDataContainer", SkillJsonContext.Default.PlayerSkillDataContainer);

        // Both entries of the Magicball list are wrong: "ward" is a Shield skill and "missing" is
        // not defined at all.
        Assert.Equal(2, capture.Lines.Count);
    }

    /// <summary>
    /// Returns a system with all definitions in place. The files must be written before
    /// initialisation, and the pending loads completed before any lookup. The log capture ends with
    /// this method, so a test can open its own afterwards.
    /// </summary>
    private SkillSystem Loaded()
    {
        _content.Write("BuffManagerData", Buffs).Write("PlayerSkillDataContainer", Skills);
        var manager = new SkillSystem();
        using var capture = Log.Capture();
        manager.InvokeInitialize();
        _content.Loader.CompletePendingLoads();
        Assert.Empty(capture.Lines);
        return manager;
    }
}
