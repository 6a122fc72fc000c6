/*
 * Round-trips the warfare and quest records through their JSON contexts, then checks
 * WarfareManager, the bar's percentages and the ability key lookup. The JSON tests fill a record,
 * serialize it, read it back and compare the copy with the source values. The component tests
 * build their objects in a World that Dispose tears down.
 */
using System.Text.Json;
using KELBRYModel;
using Quorvel.Engine;

namespace Quorvel.Tests.Prototype;

/// <summary>The territory-war and quest records keep their values through JSON, and the map holder's change event.</summary>
public sealed class PrototypeRecordTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AWarfareMappingKeepsEveryValueThroughJson()
    {
        var mapping = new WarfareMapping
        {
            SeasonStartDate = new DateTime(2026, 1, 5, 0, 0, 0, DateTimeKind.Utc),
            SeasonEndDate = new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc),
            IsCooldown = true,
            CooldownEndDate = new DateTime(2026, 3, 8, 12, 0, 0, DateTimeKind.Utc),
            Regions = { new WarfareRegion { Region = "North", WarfareSite = { new WarfareSite { Region = "North", Id = "n1", TeamOwner = "Northern" } } } },
        };

        var json = JsonSerializer.Serialize(mapping, WarfareModelJsonContext.Default.WarfareMapping);
        var back = JsonSerializer.Deserialize(json, WarfareModelJsonContext.Default.WarfareMapping)!;

        // DateTime equality compares ticks and leaves Kind out of it.
        Assert.Equal(mapping.SeasonStartDate, back.SeasonStartDate);
        Assert.Equal(mapping.CooldownEndDate, back.CooldownEndDate);
        Assert.True(back.IsCooldown);
        // Each Single also fails on an extra entry, so exactly one region with one site must come
        // back.
        var site = Assert.Single(Assert.Single(back.Regions).WarfareSite);
        Assert.Equal(("North", "n1", "Northern"), (site.Region, site.Id, site.TeamOwner));
    }

    [Fact]
    public void AQuestKeepsItsTwelveCountersThroughJson()
    {
        // The counters hold 1 to 12, each different, so two swapped or one lost would show up in
        // the ordered comparison below.
        var quest = new Quest.Quest
        {
            DisplayName = "Woodsman",
            IsSingleMatch = true,
            Required = new Quest.Stat { Score = 1, Kill = 2, DamageDealed = 3, DaggerKill = 4, SwordKill = 5, BattleAxeKill = 6, GatheringToolKill = 7, SpearKill = 8, RangedKill = 9, MagicSkillKill = 10, ObjectiveScore = 11, CraftingAmount = 12 },
        };

        var back = JsonSerializer.Deserialize(JsonSerializer.Serialize(quest, Quest.QuestJsonContext.Default.Quest), Quest.QuestJsonContext.Default.Quest)!;

        var r = back.Required;
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, new[] { r.Score, r.Kill, r.DamageDealed, r.DaggerKill, r.SwordKill, r.BattleAxeKill, r.GatheringToolKill, r.SpearKill, r.RangedKill, r.MagicSkillKill, r.ObjectiveScore, r.CraftingAmount });
        Assert.Equal(("Woodsman", true), (back.DisplayName, back.IsSingleMatch));
    }

    [Fact]
    public void TheMapHolderStoresTheMapRaisesItsEventAndASecondHolderRemovesItself()
    {
        var first = _world.CreateGameObject("Warfare").AddComponent<WarfareManager>();
        var raised = 0;
        var map = new WarfareMapping();
        // This update comes before the handler is attached, so the single raise counted below
        // belongs to the second update.
        first.UpdateCurrentMapping(new WarfareMapping());
        first.OnWarfareMappingUpdated += () => raised++;
        first.UpdateCurrentMapping(map);

        var second = _world.CreateGameObject("Warfare 2").AddComponent<WarfareManager>();
        // The frame lets the removal of the second holder finish; the first must stay as the
        // static instance.
        _world.Frame(1f / 60f);

        Assert.Equal(1, raised);
        Assert.Same(map, first.Mapping);
        Assert.Same(first, WarfareManager.instance);
        Assert.False(second.IsAlive);
    }

    /// <summary>
    /// In the first case the sum is 103: 50 is 48.5 percent and is expected as 48, while 3 is 2.9
    /// percent and is expected as 5, so a small green share is raised. A green of zero stays at
    /// zero, and with a sum of zero both results are 0 instead of a failed division.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 3, 48f, 5f)]
    [InlineData(0, 100, 0, 0f, 0f)]
    [InlineData(0, 0, 0, 0f, 0f)]
    [InlineData(100, 100, 100, 50f, 50f)]
    public void TheTwoPartBarSharesTheSumAndAZeroSumGivesZero(int red, int maxRed, int green, float redValue, float greenValue)
    {
        var slider = _world.CreateGameObject("Slider").AddComponent<CustomSlider>();
        slider.Set(red, maxRed, green);
        Assert.Equal((redValue, greenValue), (slider.RedValue, slider.GreenValue));
    }

    /// <summary>
    /// 99 and 118 are the character codes of lower-case c and v, and 0 stands for no key.
    /// </summary>
    [Theory]
    [InlineData(0, 99)]
    [InlineData(1, 118)]
    [InlineData(2, 0)]
    public void AbilityKeysAreCAndVAndAnyOtherIndexIsNoKey(int index, int key) => Assert.Equal(key, KeybindManager.AbilityIndexToKeyCode(index));
}
