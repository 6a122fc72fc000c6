/*
 * Cross-checks the shipped definitions as one data set. The tests read the shared ShippedContent
 * through C and follow references from one container into another, for example from items to
 * tools, from classes to weapons and skills, or from recipes back to the resources, chests and
 * merchants that supply them. Many checks run in loops and put the offending key in the message,
 * so a failure points to the entry to correct. The first test supports the others by asserting
 * that the main lists hold something, since a loop over an empty list passes without checking
 * anything.
 */
using Quorvel.Data;
using Quorvel.Data.Skill;
using Quorvel.Data.Tool;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Util;

namespace Quorvel.Tests.Data;

/// <summary>
/// The definitions shipped in content/data load without a complaint, and every reference between them
/// (items, tools, armour, consumables, buffs, skills, classes, levels, NPCs, resources, stations, loot,
/// merchants, sprites) points at something that exists and makes sense for the game.
/// </summary>
public sealed class ShippedDefinitionTests
{
    private static ShippedContent C => ShippedContent.Instance;

    [Fact]
    public void EveryDefinitionFileLoadsWithoutAnyComplaint()
    {
        // Checked first, so that a complaint from loading is reported before the checks on
        // contents.
        Assert.Empty(C.LoadLines);
        Assert.NotEmpty(C.Items.Datas);
        Assert.NotEmpty(C.Tools.Datas);
        Assert.NotEmpty(C.Armor.Datas);
        Assert.NotEmpty(C.Consumables.Datas);
        Assert.NotEmpty(C.Buffs.BuffDataContainer.Datas);
        Assert.NotEmpty(C.Skills.Datas);
        Assert.NotEmpty(C.Classes.Datas);
        Assert.NotEmpty(C.Levels.Levels);
        Assert.NotEmpty(C.Npcs.Metadata);
        Assert.NotEmpty(C.Maps.Maps);
        Assert.NotEmpty(C.Resources.Datas);
        Assert.NotEmpty(C.Stations.Datas);
        Assert.NotEmpty(C.LootTables.Tables);
        Assert.NotEmpty(C.Merchants.Merchants);
        Assert.Equal("DroppedLoot", C.LootPrefab.Prefab);
    }

    [Fact]
    public void EveryGearConsumableAndArrowItemHasItsDefinition()
    {
        // Summon staffs are listed by item key in a list of their own, so a staff found there
        // needs no entry in Tools.Datas.
        var summonStaffs = C.Tools.SummonStaffs.Select(s => s.StaffName).ToHashSet(StringComparer.Ordinal);
        foreach (var item in C.Items.Datas)
        {
            // Only these four types need a definition elsewhere; an item of another type, such as
            // Empty, passes unchecked.
            switch (item.Type)
            {
                case ItemType.Tool:
                    Assert.True(C.Tools.Datas.Any(t => t.Item == item) || summonStaffs.Contains(item.Hash), $"{item.Hash} has no tool definition");
                    break;
                case ItemType.Armor:
                    Assert.True(C.Armor.Datas.Any(a => a.Item == item), $"{item.Hash} has no armour definition");
                    break;
                case ItemType.Consumeable:
                    Assert.True(C.Consumables.Datas.Any(c => c.Item == item), $"{item.Hash} has no consumable definition");
                    break;
                case ItemType.Arrow:
                    Assert.True(C.Tools.Arrows.Any(a => a.Item == item), $"{item.Hash} has no arrow definition");
                    break;
            }
        }

        // The reverse direction: each summon staff must name an item that exists, and that item
        // must be a Tool.
        Assert.All(summonStaffs, key => Assert.Equal(ItemType.Tool, C.Items.GetItem(key)!.Type));
    }

    [Fact]
    public void EveryToolIsInTheTypedListOfItsKindAndItemOneIsATool()
    {
        foreach (var tool in C.Tools.Datas)
        {
            var kind = tool.ToolType;
            // The arms are tried from the top, and the first matching category decides which list
            // is searched. A kind that no ToolUtil check accepts reaches the last arm and fails,
            // so a new ToolType needs both a category and a list. The cast in the gathering arm
            // throws for a gathering kind whose object is not a CustomTool.
            var listed = kind switch
            {
                _ when ToolUtil.IsMelee(kind) => C.Tools.Melees.Contains(tool),
                _ when ToolUtil.IsStaff(kind) => C.Tools.Staffs.Contains(tool),
                _ when ToolUtil.IsRanged(kind) => C.Tools.Bows.Contains(tool),
                _ when ToolUtil.IsGatheringTool(kind) => C.Tools.GatheringTools.Contains((CustomTool)tool),
                _ => false,
            };
            Assert.True(listed, $"{tool.Hash} ({kind}) is missing from the typed list of its kind");
        }

        // The 1 is an item id, the same one that ItemOneIsAToolThatNeverWears looks up in the
        // catalogue.
        Assert.NotEqual(ToolType.None, C.Tools.GetToolType(1));
        Assert.All(C.Tools.Melees, m => Assert.NotEmpty(m.Combo));
        // Both bounds are inclusive: a combo step with 0 damage fails, one with 300 passes.
        Assert.All(C.Tools.Melees, m => Assert.All(m.Combo, step => Assert.InRange(step.Damage, 1, 300)));
    }

    [Fact]
    public void EveryToolKindHasItsIconDefaultToolAndItsAttackThenTwoSkillButtons()
    {
        // Enum carries its System prefix because the bare name would find the Quorvel.Enum
        // namespace from inside this one. The loop follows the enum rather than the data, so a new
        // ToolType fails until its entries exist.
        foreach (var kind in System.Enum.GetValues<ToolType>().Where(k => k != ToolType.None))
        {
            // Single throws on no match and on more than one, so a missing entry and a duplicate
            // both fail the test.
            var entry = C.Tools.ToolTypeItemDataContainer.Icons.Single(e => e.ToolType == kind);
            Assert.NotNull(entry.Tool);
            Assert.Equal(kind, entry.Tool!.ToolType);
            // The pattern gives the expected value: true for Sword and Battleaxe, false for the
            // other kinds. A sword that cannot block fails, and so does a gathering kind that can.
            Assert.Equal(kind is ToolType.Sword or ToolType.Battleaxe, entry.CanBlock);

            // One entry per weapon-skill slot, the basic attack first (the skill bars read them by slot).
            var metadata = C.Tools.ToolSkillMetadata.Single(m => m.ToolType == kind);
            Assert.Equal(3, metadata.SkillMetadata.Length);
            Assert.True(metadata.SkillMetadata[0].IsAvailable, $"{kind} attack");
            // Gathering needs only its attack in slot 0; its two skill slots may be unavailable.
            if (kind != ToolType.Gathering)
            {
                Assert.All(metadata.SkillMetadata, s => Assert.True(s.IsAvailable && s.Title.Length > 0, $"{kind} skill"));
            }
        }

        Assert.True(C.Tools.BlockMetadata.IsAvailable);
    }

    [Fact]
    public void CanBlockAgreesBetweenEachWeaponAndItsKind()
    {
        foreach (var melee in C.Tools.Melees)
        {
            // Blocking is stored on the weapon as well as on its kind, so changing one of them in
            // the data means changing the other.
            var kind = C.Tools.ToolTypeItemDataContainer.Icons.Single(e => e.ToolType == melee.ToolType);
            Assert.Equal(kind.CanBlock, melee.CanBlock);
        }
    }

    [Fact]
    public void ArmourCoversEverySlotAndConsumablesGrantSomething()
    {
        foreach (var slot in new[] { ArmorType.Helmet, ArmorType.Chestplate, ArmorType.Boots })
        {
            Assert.Contains(C.Armor.Datas, a => a.Type == slot);
        }

        Assert.All(C.Armor.Datas, a => Assert.InRange(a.DefensePoint, 1, 30));
        Assert.All(C.Consumables.Datas, c => Assert.True(c.IsTimedBuff || c.IsOneTimeBuff, c.Item!.Hash));
    }

    [Fact]
    public void BuffsHaveUniqueIdsAndKeysAndTimedOnesLastAWhile()
    {
        var buffs = C.Buffs.BuffDataContainer.Datas;
        Assert.Equal(buffs.Count, buffs.Select(b => b.BuffId).Distinct().Count());
        Assert.Equal(buffs.Count, buffs.Select(b => b.Hash).Distinct(StringComparer.Ordinal).Count());
        Assert.All(buffs, b => Assert.True(b.BuffId > 0, b.Hash));
        // Permanent buffs are exempt, so their Duration may be zero.
        Assert.All(buffs.Where(b => !b.IsPermanent), b => Assert.True(b.Duration > 0, b.Hash));
        Assert.All(buffs, b => Assert.True(b.EnableSprite, b.Hash));
    }

    [Fact]
    public void EverySkillBehaviourOffersSkillsAndIdsAreUnique()
    {
        foreach (var behaviour in new[] { SkillBehaviour.BuffProvider, SkillBehaviour.Shield, SkillBehaviour.Magicball })
        {
            // The result is checked for null before it is read, and then for its behaviour, so a
            // lookup that returned skills of another behaviour would also fail.
            var skills = C.Skills.GetSkills(behaviour);
            Assert.NotNull(skills);
            Assert.NotEmpty(skills!);
            Assert.All(skills!, s => Assert.Equal(behaviour, s.BehaviourType));
        }

        Assert.Equal(C.Skills.Datas.Count, C.Skills.Datas.Select(s => s.SkillId).Distinct().Count());
        // OfType selects by the object's class, whatever its BehaviourType says, so each provider
        // must carry a Buff.
        Assert.All(C.Skills.Datas.OfType<CustomSkillBuffProvider>(), s => Assert.NotNull(s.Buff));
        Assert.All(C.Skills.Datas.OfType<CustomSkillMagicBall>(), s => Assert.NotEqual(string.Empty, s.ProjectilePrefab));
        Assert.All(C.Skills.Datas, s => Assert.True(s.Cooldown > 0, s.Hash));
    }

    [Fact]
    public void ClassesHaveAFreeDefaultUniqueIdsTwoBehavioursAndSpawnableBots()
    {
        var classes = C.Classes.Datas;
        // The first entry counts as the default class, so order in the data matters: a paid or
        // special class moved to the top fails here.
        Assert.Equal(0, classes[0].Cost);
        Assert.False(classes[0].IsSpecial);
        Assert.Equal(classes.Count, classes.Select(c => c.Id).Distinct().Count());
        foreach (var playerClass in classes)
        {
            Assert.NotNull(playerClass.Weapon);
            Assert.NotNull(playerClass.SkillPrimary);
            Assert.NotNull(playerClass.SkillSecondary);
            // The two skills must differ in behaviour, not merely in id: a class with two
            // different Shield skills fails.
            Assert.NotEqual(playerClass.SkillPrimary!.BehaviourType, playerClass.SkillSecondary!.BehaviourType);
            Assert.Contains(C.Tools.ToolTypeItemDataContainer.Icons, e => e.ToolType == playerClass.Weapon!.ToolType);
            Assert.True(playerClass.MaxNumberInPlay >= 1);
        }

        Assert.Contains(classes, c => c.IsSpecial);
        // Bots start without battle points like everyone else, so every bot class must be free.
        Assert.NotEmpty(C.Classes.BotClasses);
        Assert.All(C.Classes.BotClasses, c => Assert.Equal(0, c.Cost));
    }

    [Fact]
    public void LevelsCountUpFromOneWithRisingRequirements()
    {
        var levels = C.Levels.Levels;
        for (var i = 0; i < levels.Length; i++)
        {
            // Ties each level to its position: index 0 must hold level 1 and index 4 level 5,
            // which rules out gaps, repeats and a wrong order.
            Assert.Equal(i + 1, levels[i].Level);
            Assert.False(string.IsNullOrEmpty(levels[i].Caption));
            Assert.True(levels[i].MaxHealth >= 100);
            if (i > 0)
            {
                // Experience must rise strictly from level to level, while health may stay level
                // but not drop: 100, 100, 110 passes for health and would fail for experience.
                Assert.True(levels[i].RequiredExp > levels[i - 1].RequiredExp);
                Assert.True(levels[i].MaxHealth >= levels[i - 1].MaxHealth);
            }
        }

        // A room player starts with 1 experience at level 1; the first level must not ask for more.
        Assert.True(levels[0].RequiredExp <= 1);
    }

    [Fact]
    public void NpcMetadataStartsWithTheFourMonstersOfGameConst()
    {
        var metadata = C.Npcs.Metadata;
        for (var i = 0; i < metadata.Count; i++)
        {
            // Ids follow the row position from 1001, so Bandit in row 0 is 1001 and Slime in row 3
            // is 1004. A new NPC belongs at the end with the next id; inserting one earlier shifts
            // the ids expected after it.
            Assert.Equal(1001 + i, metadata[i].Id);
            Assert.NotEqual(string.Empty, metadata[i].FontHash);
        }

        Assert.Equal(new[] { "Bandit", "Skeleton", "Bat", "Slime" }, metadata.Take(4).Select(m => m.Name));
    }

    [Fact]
    public void ThePaletteHoldsTheDefaultColours()
    {
        var shipped = C.Colors;
        var defaults = new ColorDataContainer();
        Assert.Equal(defaults.Blue, shipped.Blue);
        // These literals catch a change made to the shipped file and to the class defaults
        // together, which the comparison with defaults would let through.
        Assert.Equal(new Color(150, 37, 37, 250), shipped.Red);
        Assert.Equal(new Color(250, 62, 201, 255), shipped.Enchanted);
        // Reflection walks the public properties, so a colour added to the container is compared
        // without a change to this test.
        foreach (var property in typeof(ColorDataContainer).GetProperties())
        {
            Assert.Equal(property.GetValue(defaults), property.GetValue(shipped));
        }
    }

    [Theory]
    [InlineData(Rarity.Common)]
    [InlineData(Rarity.Uncommon)]
    [InlineData(Rarity.Rare)]
    [InlineData(Rarity.Enchanted)]
    public void EveryRarityMarkOfTheShippedPaletteIsDrawnNearlyOpaque(Rarity rarity)
    {
        var colours = new NextGenColor();
        // The palette has to be set before the lookup below, so that the mark comes from the
        // shipped colours.
        colours.SetContainer(C.Colors);
        var mark = colours.InstanceGetColorBasedOnRarity(rarity);

        // Common and Uncommon borrow the team colours (alpha 250); Rare and Enchanted have their own.
        Assert.InRange(mark.A, 250, 255);
        // Alpha is left out of this comparison, so a pure white mark fails however opaque it is.
        Assert.NotEqual((mark.R, mark.G, mark.B), ((byte)255, (byte)255, (byte)255));
    }

    [Fact]
    public void StationsProduceCraftableItemsAndUpgradeToOtherStations()
    {
        foreach (var station in C.Stations.Datas)
        {
            Assert.NotEmpty(station.ProcessedItems);
            // A product without a recipe would be free to make.
            Assert.All(station.ProcessedItems, item => Assert.True(item.Materials.Count > 0, $"{station.Key} makes {item.Hash} for nothing"));
            if (station.IsUpgradeable)
            {
                Assert.NotNull(station.UpgradedStationData);
                // Rules out a station that upgrades to itself; longer circles are not checked
                // here.
                Assert.NotSame(station, station.UpgradedStationData);
                Assert.NotEmpty(station.UpgradeMaterials);
                // An upgrade may add products but not lose any: if a station makes A and B and its
                // upgrade makes A and C, the check fails on B.
                Assert.All(station.ProcessedItems, item => Assert.Contains(item, station.UpgradedStationData!.ProcessedItems));
            }
        }
    }

    [Fact]
    public void ResourceNamesReadAsWrittenThroughTheNameFormatter()
    {
        // The status text expands code names anywhere inside the name ("sh" becomes "short"), so the
        // shipped names must avoid them and come out as plain title-cased words.
        foreach (var resource in C.Resources.Datas)
        {
            // Builds the expected text by capitalising each part between underscores: "old_tree"
            // becomes "Old Tree". The other letters keep their case, and an empty part, as in a
            // double underscore, would throw at w[0].
            var plain = string.Join(' ', resource.ResourceName.Split('_').Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
            Assert.Equal(plain, StringExtensions.ToUppercase(resource.ResourceName));
        }
    }

    [Fact]
    public void EveryResourceCanBeGatheredBySomeTool()
    {
        foreach (var resource in C.Resources.Datas)
        {
            // Kind and power must be met by the same tool. For a RequiredPower of 2, a stronger
            // tool of another kind does not count, nor does a power 1 tool of the right kind.
            Assert.Contains(C.Tools.GatheringTools, t => t.GatheringToolType == resource.RequiredTool && t.Power >= resource.RequiredPower);
            Assert.NotEmpty(resource.ResourceDrops);
            Assert.All(resource.ResourceDrops, d => Assert.InRange(d.DropChance, 1, 100));
        }
    }

    [Fact]
    public void EveryRecipeMaterialCanBeObtainedInTheWorld()
    {
        // Whatever a resource yields, a chest holds or a merchant sells is obtainable; so is whatever a
        // station makes from obtainable materials. Every material of every recipe must end up obtainable.
        var obtainable = new HashSet<Item>();
        foreach (var resource in C.Resources.Datas)
        {
            obtainable.UnionWith(resource.ResourceDrops.Select(d => d.ItemDrop!));
        }

        // Only tables whose key starts with "chest_" count as a source; an item found solely in
        // another loot table is not treated as obtainable.
        foreach (var table in C.LootTables.Tables.Where(t => t.Key.StartsWith("chest_", StringComparison.Ordinal)))
        {
            obtainable.UnionWith(table.Rows.Select(r => r.Item!));
        }

        foreach (var merchant in C.Merchants.Merchants)
        {
            obtainable.UnionWith(merchant.Offers.Select(o => o.Item!));
        }

        // The set merges products that several stations share, as a station and its upgrade do.
        var made = C.Stations.Datas.SelectMany(s => s.ProcessedItems).ToHashSet();
        bool grew;
        // Repeats until a pass adds nothing. If ore is obtainable, ingots need ore and plates need
        // ingots, the first pass adds ingots, the second plates, and the third ends the loop. It
        // must end, because obtainable only grows and made is finite. Two products that need each
        // other are never added, which is how a circular recipe is found.
        do
        {
            grew = false;
            // ToList fixes the batch before the body adds to obtainable, so each pass judges
            // products by the set as it stood at its start. All is true for an empty list, so a
            // product without materials joins in the first pass; the station test rejects those.
            foreach (var item in made.Where(i => !obtainable.Contains(i) && i.Materials.All(m => obtainable.Contains(m.Material!))).ToList())
            {
                grew |= obtainable.Add(item);
            }
        }
        while (grew);

        // Covers the whole catalogue, so hand recipes are checked as well as those of stations.
        foreach (var item in C.Items.Datas)
        {
            foreach (var line in item.Materials)
            {
                Assert.True(obtainable.Contains(line.Material!), $"{item.Hash} needs {line.MaterialHash}, which nothing yields");
            }
        }

        Assert.All(made, item => Assert.True(obtainable.Contains(item), $"{item.Hash} can never be produced"));
    }

    [Fact]
    public void EverySpriteThatADefinitionNamesExists()
    {
        // Pairs each path with a label for its owner, so one loop can check paths from different
        // containers and still say whose is wrong. A definition type with a new sprite field has
        // to be added to this list to be covered.
        var paths = new List<(string Owner, string Path)>();
        paths.AddRange(C.Items.Datas.Select(i => (i.Hash, i.Sprite)));
        paths.AddRange(C.Items.ItemIcons.Select(i => ("icon " + i.Type, i.Sprite)));
        paths.AddRange(C.Buffs.BuffDataContainer.Datas.Select(b => (b.Hash, b.Sprite)));
        paths.AddRange(C.Skills.Datas.Select(s => (s.Hash, s.Icon)));
        paths.Add(("sprint", C.Skills.SkillSprint.Sprite));
        paths.Add(("roll", C.Skills.SkillRoll.Sprite));
        paths.Add(("block", C.Tools.BlockMetadata.Sprite));
        paths.AddRange(C.Tools.ToolTypeItemDataContainer.Icons.Select(e => ("kind " + e.ToolType, e.Sprite)));
        // Unavailable slots are skipped, so a Gathering skill slot without a sprite is no failure.
        paths.AddRange(C.Tools.ToolSkillMetadata.SelectMany(m => m.SkillMetadata.Where(s => s.IsAvailable).Select(s => (m.ToolType + " " + s.Title, s.Sprite))));
        paths.AddRange(C.Classes.Datas.Select(c => (c.DisplayName, c.Portrait)));
        paths.AddRange(C.Classes.Datas.Select(c => (c.DisplayName + " weapon", c.Sprite)));
        paths.AddRange(C.Npcs.Metadata.Select(n => (n.Name, n.Sprite)));
        paths.AddRange(new[] { ("helmet slot", C.Armor.HelmetIcon), ("chestplate slot", C.Armor.ChestplateIcon), ("boots slot", C.Armor.BootsIcon) });
        paths.AddRange(C.Maps.Maps.Select(m => (m.MapName, m.MapIcon)));
        paths.AddRange(C.Stations.Datas.Select(s => (s.Key, s.Sprite)));
        paths.AddRange(C.Resources.Datas.SelectMany(r => new[] { (r.Key, r.ReadySprite), (r.Key + " depleted", r.DepletedSprite) }));
        paths.AddRange(new[] { ("northern flag", C.FlagIcons.Northern), ("southern flag", C.FlagIcons.Southern), ("owned flag", C.FlagIconData.OwnedFlagIcon), ("opposing flag", C.FlagIconData.OpposingFlagIcon) });

        foreach (var (owner, path) in paths)
        {
            // Comes before the lookup on disk, so that a missing path is reported as such:
            // Path.Combine would throw on null and return the bare content root for an empty
            // string.
            Assert.False(string.IsNullOrEmpty(path), $"{owner} has no sprite");
            // Whether letter case matters depends on the file system, so a path that differs from
            // the file name only in case can pass on one machine and fail on another.
            Assert.True(File.Exists(ShippedContent.PathOf(path)), $"{owner}: {path} does not exist");
        }
    }

    [Fact]
    public void LaunchAndPresentationSettingsHoldTheirValues()
    {
        // The two times are pinned as literals, so changing them in the data means changing them
        // here too.
        Assert.Equal(5, C.Countdown.GamePreparationPlaySfxAtTime);
        Assert.Equal(10, C.Countdown.GameEndingPlaySfxAtTime);
        Assert.NotEqual(string.Empty, C.GuiPlatform.GuiUniversal);
        Assert.NotEqual(string.Empty, C.GuiPlatform.GuiMobile);
        Assert.False(C.Headless.ForceRun);
        Assert.True(C.BuffProcessor.FireInterval > 0 && C.BuffProcessor.PoisonInterval > 0);
    }
}
