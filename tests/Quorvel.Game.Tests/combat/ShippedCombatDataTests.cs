/*
 * Compares names by string in two steps: Named scans the raw text of the definition files for
 * fields matching a pattern, and each test then looks the collected values up in whatever the game
 * resolves them against. That is the template library, the controller parameters, the sound
 * catalogue, the effect and buff data or the clips of the sheets. Scanning text means a renamed
 * field drops out of the check without an error, so the tests also require a minimum count, a
 * known name or a non-empty set. The tests share only read-only settings and can run in any order.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Tool;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The combat numbers that ship in content/data load without a complaint, and everything they name by string
/// is there when a match plays: the templates the weapons, staffs and skills spawn, the animator triggers of
/// every class, the sounds, effects, buffs and the clips of the effect sheets. A misspelt name would otherwise
/// only show as a silent attack in the window.
/// </summary>
public sealed class ShippedCombatDataTests
{
    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default, and either would fail a parse
    /// here before any name is compared.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly string[] s_definitionFiles = { "CombatData.json", "ToolDataContainer.json", "PlayerSkillDataContainer.json" };

    private static readonly string[] s_fxSheets = { CombatSprites.PROJECTILES, CombatSprites.EFFECTS, CombatSprites.TALL, CombatSprites.SUMMON };

    private static string DataFile(string name) => Path.Combine(TestContent.ShippedRoot, "data", name);

    /// <summary>Every string value of the fields whose name matches, across the given definition files.</summary>
    private static HashSet<string> Named(string fieldPattern, params string[] files)
    {
        // The quotes around the group make the pattern cover the whole field name: "arrow" finds
        // "arrow": "Arrow" but not a field called "arrowSpeed". Only a string directly after the
        // colon is captured, so strings inside an array are not collected.
        var field = new Regex("\"(" + fieldPattern + ")\"\\s*:\\s*\"([^\"]*)\"");
        // Empty values and values starting with '#' are left out, and a name used by several
        // fields is checked once.
        return files.SelectMany(f => field.Matches(File.ReadAllText(DataFile(f))).Select(m => m.Groups[2].Value))
            .Where(v => v.Length > 0 && !v.StartsWith('#'))
            .ToHashSet(StringComparer.Ordinal);
    }

    [Fact]
    public void TheShippedNumbersLoadCleanAndEveryTemplateTheyNameIsRegistered()
    {
        // The capture has to be open before the load, or complaints raised while reading would be
        // missed and the empty check would prove nothing.
        using var capture = Log.Capture();
        var data = new AssetLoader(TestContent.ShippedRoot).LoadNow(CombatData.KEY, CombatJsonContext.Default.CombatData);
        Assert.NotNull(data);
        Assert.Empty(capture.Lines);

        var templates = new TemplateLibrary();
        CombatTemplates.Register(templates, data);
        // These are literal field names, so a new field that names a template is checked only once
        // it is added to this list.
        var named = Named("arrow|electrifiedArrow|thrownAxe|thrownSpear|basicProjectile|richochetProjectile|explosion|firenado"
            + "|lightningProjectile|marker|preSummonObject|summonObject|projectilePrefab", s_definitionFiles);

        // Assert.All passes on an empty set; the minimum keeps a broken pattern from looking like
        // success.
        Assert.True(named.Count >= 12, "the weapons name " + named.Count + " templates");
        Assert.All(named, name => Assert.True(templates.Contains(name), name + " is named but not registered"));
    }

    [Fact]
    public void EveryTriggerTheWeaponsAndSkillsSetIsAParameterOfEveryClassController()
    {
        var triggers = Named("\\w*[tT]riggerName", s_definitionFiles);
        Assert.Contains("BattleAxe_Skill_1", triggers);
        Assert.Contains("Staff_L_Fire", triggers);
        Assert.Contains("Fireball", triggers);

        // Triggers of all three definition files are pooled, so each controller must have the full
        // set, including triggers for weapons of other classes.
        var controllers = Directory.GetFiles(Path.Combine(TestContent.ShippedRoot, "animation", "player"), "*.controller.json");
        Assert.NotEmpty(controllers);
        foreach (var file in controllers)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), s_json);
            // Only parameters of type Trigger count; a parameter of the same name but another type
            // still fails.
            var parameters = doc.RootElement.GetProperty("parameters").EnumerateArray()
                .Where(p => p.GetProperty("type").GetString() == "Trigger")
                .Select(p => p.GetProperty("name").GetString()!)
                .ToHashSet(StringComparer.Ordinal);
            Assert.All(triggers, t => Assert.True(parameters.Contains(t), Path.GetFileName(file) + " has no trigger " + t));
        }
    }

    [Fact]
    public void EverySoundEffectAndBuffTheCombatNumbersNameExists()
    {
        var audio = new AudioManager(new SilentAudioDevice(), null, TestContent.ShippedRoot);
        audio.LoadCatalogue(Path.Combine(TestContent.ShippedRoot, AudioManagerDriver.DefaultCatalogueFile));
        var sounds = Named("\\w*[sS]fx|bow[A-Z]\\w*|spearThrow|fireExplode", "CombatData.json");
        // This name comes from a constant in code, so the scan of the data cannot be relied on to
        // find it.
        sounds.Add(PlayerMelee.LANDED_HIT_SFX);
        Assert.True(sounds.Count >= 20, "the combat numbers name " + sounds.Count + " sounds");
        Assert.All(sounds, id => Assert.True(audio.HasSound(id), id + " is not in the sound catalogue"));

        using (var particles = JsonDocument.Parse(File.ReadAllText(DataFile("ParticleDataContainer.json")), s_json))
        {
            var keys = particles.RootElement.GetProperty("datas").EnumerateArray().Select(p => p.GetProperty("hash").GetString()!)
                .Append(CombatEffects.TRAIL_ELECTRIC)
                .ToHashSet(StringComparer.Ordinal);
            // The letter before "fx" must not be an s, which keeps sound fields out: "hitVfx"
            // matches, "hitSfx" does not. The second alternative takes names that begin with
            // "vfx".
            var effects = Named("\\w*[^sS\\W][fF]x|vfx\\w*", "CombatData.json");
            Assert.NotEmpty(effects);
            Assert.All(effects, key => Assert.True(keys.Contains(key), key + " is not an effect"));
        }

        var buffs = new AssetLoader(TestContent.ShippedRoot).LoadNow(Quorvel.Const.AddressablePathConst.KEY_BUFF_MANAGER_DATA, BuffJsonContext.Default.BuffManagerData);
        Assert.NotNull(buffs);
        var named = Named("buff\\w*|\\w*Buff", "CombatData.json");
        // The buff pattern can also catch sound fields, for example one named "buffSfx"; values
        // already checked as sounds are removed so they are not looked up as buffs.
        named.ExceptWith(sounds);
        Assert.NotEmpty(named);
        Assert.All(named, key => Assert.True(buffs.BuffDataContainer.FindByHash(key) is not null, key + " is not a buff"));
    }

    [Fact]
    public void EveryClipTheProjectilesAndEffectsPlayIsInAnEffectSheet()
    {
        // Clips of all the sheets go into one set, so a name passes whichever sheet holds it.
        var clips = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sheet in s_fxSheets)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestContent.ShippedRoot, sheet)), s_json);
            clips.UnionWith(doc.RootElement.GetProperty("clips").EnumerateArray().Select(c => c.GetProperty("name").GetString()!));
        }

        var named = Named("clip|\\w*Clip", "CombatData.json");
        Assert.NotEmpty(named);

        // A name ending in "_" is a family, one clip per material of the item thrown ("spear_thrown_irn").
        Assert.All(named, clip => Assert.True(
            clip.EndsWith('_') ? clips.Any(c => c.StartsWith(clip, StringComparison.Ordinal)) : clips.Contains(clip),
            clip + " is in no effect sheet"));
    }
}
