/*
 * Reads the shipped sprite definitions as plain JSON and checks them against the images they
 * describe. Sheets and Atlases list the files as paths relative to the sprites folder, so each
 * file becomes a test case of its own. ImageSize takes the dimensions from the PNG header, so no
 * image is decoded. The remaining tests compare names between the loaded definitions, the atlases
 * and the sound catalogue. Nothing is written, so the tests share no changing state.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quorvel.Engine.Audio;

namespace Quorvel.Tests.Data;

/// <summary>
/// The animated sheets and atlases shipped under content/sprites keep the format the renderer reads: frames,
/// hand points and events inside their clips and images, complete direction sets, a full clip set and a team
/// overlay for every player class, a held sprite for every tool, inline icons for every class and NPC; and
/// every sound the definitions name is in the catalogue.
/// </summary>
public sealed class ShippedArtTests
{
    /// <summary>
    /// Shipped files may hold comments and trailing commas, which the parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly string[] s_directions = { "_down", "_up", "_side" };

    /// <summary>
    /// A sheet that uses an event name outside this list fails, so a new event has to be added here
    /// too.
    /// </summary>
    private static readonly string[] s_events = { "Footstep", "Swing", "GatherHit", "MagicBallSfx", "JumpLanded" };

    // The clips every class sheet must carry; the animator states of the player name them.
    private static readonly string[] s_playerDirectional =
    {
        "idle", "walk", "run", "roll", "block", "hurt", "dash", "sword_1", "sword_2", "sword_3", "dagger_1", "dagger_2",
        "dagger_3", "dagger_4", "axe_1", "axe_2", "axe_throw", "spear_1", "spear_2", "spear_3", "spear_throw", "spear_flurry",
        "bow_draw", "bow_hold", "bow_release", "staff_cast_fire", "staff_cast_lightning", "staff_channel", "staff_slam",
        "skill_cast", "skill_shout", "gather_chop", "gather_mine",
    };

    private static string Sprites => Path.Combine(TestContent.ShippedRoot, "sprites");

    /// <summary>
    /// Ordinal sorting gives the cases the same order on every machine, as GetFiles promises none.
    /// </summary>
    public static TheoryData<string> Sheets()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Sprites, "*.sheet.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Sprites, file));
        return data;
    }

    public static TheoryData<string> Atlases()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Sprites, "*.atlas.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Sprites, file));
        return data;
    }

    [Fact]
    public void TheSpritesFolderShipsSheetsAndAtlases()
    {
        // An empty folder would leave the theories below with no cases, so it is reported here on
        // its own.
        Assert.NotEmpty(Sheets());
        Assert.NotEmpty(Atlases());
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void EverySheetKeepsItsClipsInsideItsImage(string relative)
    {
        using var doc = Load(Path.Combine(Sprites, relative));
        var root = doc.RootElement;
        var (width, height) = ImageSize(root.GetProperty("image").GetString()!);
        int fw = root.GetProperty("frameWidth").GetInt32(), fh = root.GetProperty("frameHeight").GetInt32();
        Assert.True(fw > 0 && fh > 0, relative);
        // All sheets share one scale, so a 32 pixel frame covers one world unit.
        Assert.Equal(32, root.GetProperty("pixelsPerUnit").GetInt32());
        // The pivot is a fraction of the frame, not a pixel position, hence the range 0 to 1.
        var pivot = root.GetProperty("pivot").EnumerateArray().Select(p => p.GetDouble()).ToArray();
        Assert.Equal(2, pivot.Length);
        Assert.All(pivot, p => Assert.InRange(p, 0.0, 1.0));
        // The overlay has no clip data of its own here, so it must match the image in size for the
        // same rectangles to fit both.
        if (root.TryGetProperty("overlay", out var overlay))
            Assert.Equal((width, height), ImageSize(overlay.GetString()!));

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in root.GetProperty("clips").EnumerateArray())
        {
            string name = clip.GetProperty("name").GetString()!;
            Assert.True(names.Add(name), $"{relative}: clip {name} twice");
            int x = clip.GetProperty("x").GetInt32(), y = clip.GetProperty("y").GetInt32(), frames = clip.GetProperty("frames").GetInt32();
            // The frames of a clip lie side by side in one row and never wrap. A clip at x 64 with
            // 4 frames of width 32 needs an image at least 64 + 4 * 32 = 192 pixels wide, but only
            // one frame height.
            Assert.True(frames >= 1 && x >= 0 && y >= 0 && x + frames * fw <= width && y + fh <= height, $"{relative}: {name} leaves the {width}x{height} image");
            Assert.True(clip.GetProperty("fps").GetDouble() > 0, $"{relative}: {name} fps");
            if (clip.TryGetProperty("hands", out var hands))
            {
                // Hand points are matched to frames by position, so there must be exactly one for
                // each frame.
                Assert.Equal(frames, hands.GetArrayLength());
                foreach (var hand in hands.EnumerateArray())
                {
                    // The first two numbers are a position in frame pixels, which may lie up to 8
                    // pixels outside the frame. The third must be present, but its value is not
                    // checked.
                    Assert.Equal(3, hand.GetArrayLength());
                    Assert.InRange(hand[0].GetDouble(), -8, fw + 8);
                    Assert.InRange(hand[1].GetDouble(), -8, fh + 8);
                }
            }

            if (clip.TryGetProperty("events", out var events))
            {
                foreach (var e in events.EnumerateArray())
                {
                    // Event frames count from 0 within the clip, so a clip of 6 frames accepts 0
                    // to 5.
                    Assert.InRange(e.GetProperty("frame").GetInt32(), 0, frames - 1);
                    Assert.Contains(e.GetProperty("name").GetString(), s_events);
                }
            }
        }

        // A directional set is all three directions or none.
        foreach (var name in names)
        {
            var suffix = s_directions.FirstOrDefault(name.EndsWith);
            if (suffix is null)
                continue;
            // "walk_side" gives "walk", which requires walk_down, walk_up and walk_side and
            // forbids a plain "walk" beside them, so a base name is either directional or not.
            string baseName = name[..^suffix.Length];
            Assert.All(s_directions, d => Assert.Contains(baseName + d, names));
            Assert.DoesNotContain(baseName, names);
        }
    }

    [Fact]
    public void EveryPlayerClassHasAFullSheetWithHandsAndATeamOverlay()
    {
        foreach (var cls in ShippedContent.Instance.Classes.Datas)
        {
            // The sheet file is named after the sprite hash without its "class_" prefix.
            string key = cls.SpriteAssetHash.Replace("class_", "", StringComparison.Ordinal);
            using var doc = Load(Path.Combine(Sprites, "characters", key + ".sheet.json"));
            Assert.True(doc.RootElement.TryGetProperty("overlay", out _), key + " has no team overlay");
            // The elements read from the document's memory, so it has to stay open until the end
            // of this pass. A duplicate clip name would make ToDictionary throw.
            var clips = doc.RootElement.GetProperty("clips").EnumerateArray().ToDictionary(c => c.GetProperty("name").GetString()!, StringComparer.Ordinal);
            // The 33 directional names times three directions, plus death and axe_spin, which have
            // no direction, make 101 clips per class.
            foreach (var clip in s_playerDirectional.SelectMany(c => s_directions.Select(d => c + d)).Append("death").Append("axe_spin"))
            {
                Assert.True(clips.TryGetValue(clip, out var c), $"{key} lacks {clip}");
                Assert.True(c.TryGetProperty("hands", out _), $"{key} {clip} has no hand points");
            }

            // One walk clip and one gathering clip stand in for the rest; events in the other
            // directions are not checked here.
            Assert.Contains(clips["walk_side"].GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "Footstep");
            Assert.Contains(clips["gather_chop_down"].GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "GatherHit");
        }
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void EveryAtlasRectangleLiesInsideItsImage(string relative)
    {
        using var doc = Load(Path.Combine(Sprites, relative));
        var (width, height) = ImageSize(doc.RootElement.GetProperty("image").GetString()!);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            string name = s.GetProperty("name").GetString()!;
            Assert.True(names.Add(name), $"{relative}: {name} twice");
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32(), w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
            Assert.True(x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= width && y + h <= height, $"{relative}: {name} leaves the image");
            // Entries 0 and 2 are taken from the width, 1 and 3 from the height. Together they may
            // fill the sprite but not overlap: 4 and 4 fit a width of 8, while 5 and 4 do not.
            if (s.TryGetProperty("border", out var b))
                Assert.True(b[0].GetInt32() + b[2].GetInt32() <= w && b[1].GetInt32() + b[3].GetInt32() <= h, $"{relative}: {name} border");
            // The grip is a pixel inside the sprite, so it may be at most w - 1 and h - 1.
            if (s.TryGetProperty("grip", out var g))
                Assert.True(g[0].GetInt32() >= 0 && g[0].GetInt32() < w && g[1].GetInt32() >= 0 && g[1].GetInt32() < h, $"{relative}: {name} grip");
        }
    }

    [Fact]
    public void EveryToolHasAHeldSpriteAndEveryClassAndNpcAnInlineIcon()
    {
        // Held sprites are looked up by the tool's hash and, for summon staffs, by the staff's
        // name, so these must match the atlas names exactly.
        var held = AtlasNames("held/held.atlas.json");
        var tools = ShippedContent.Instance.Tools;
        Assert.All(tools.Datas, t => Assert.Contains(t.Hash, held));
        Assert.All(tools.SummonStaffs, s => Assert.Contains(s.StaffName, held));

        var icons = AtlasNames("ui/inline_icons.atlas.json");
        Assert.All(ShippedContent.Instance.Classes.Datas, c => Assert.Contains(c.SpriteAssetHash, icons));
        Assert.All(ShippedContent.Instance.Npcs.Metadata, n => Assert.Contains(n.FontHash, icons));
    }

    [Fact]
    public void EverySoundTheDefinitionsNameIsInTheCatalogue()
    {
        // The silent device lets the catalogue load without any sound hardware.
        var manager = new AudioManager(new SilentAudioDevice(), null, TestContent.ShippedRoot);
        manager.LoadCatalogue(Path.Combine(TestContent.ShippedRoot, AudioManagerDriver.DefaultCatalogueFile));
        // Group 1 is the key and group 2 the sound id. Empty values do not match, so an unset
        // sound is skipped; a new key for sounds must be added here to be checked.
        var named = new Regex("\"(attackSfx|audio|gatherSfx|depletedSfx|blacksmithSfx|launchSfx|onFireSfx)\"\\s*:\\s*\"([^\"]+)\"");
        // Only files directly in the data folder are read, since GetFiles does not search
        // subfolders by default.
        var ids = Directory.GetFiles(Path.Combine(TestContent.ShippedRoot, "data"), "*.json")
            .SelectMany(f => named.Matches(File.ReadAllText(f)).Select(m => m.Groups[2].Value))
            .ToHashSet(StringComparer.Ordinal);

        Assert.NotEmpty(ids);
        Assert.All(ids, id => Assert.True(manager.HasSound(id), id + " is not in the catalogue"));
        // The refusal and row-click sounds the panels play by name.
        Assert.True(manager.HasSound("declined_ui"));
        Assert.True(manager.HasSound("affirmative_2"));
    }

    private static JsonDocument Load(string path) => JsonDocument.Parse(File.ReadAllText(path), s_json);

    private static HashSet<string> AtlasNames(string relative)
    {
        using var doc = Load(Path.Combine(Sprites, relative));
        // The set is filled before the document is disposed; returning the lazy query instead
        // would read from a closed document.
        return doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// Takes a path relative to the content root, unlike the sheet paths, which are relative to the
    /// sprites folder. A missing file fails with its name.
    /// </summary>
    private static (int Width, int Height) ImageSize(string contentRelative)
    {
        var path = Path.Combine(TestContent.ShippedRoot, contentRelative);
        Assert.True(File.Exists(path), contentRelative + " is missing");
        Span<byte> head = stackalloc byte[24];
        // 24 bytes reach exactly to the end of the height field. A shorter file returns a smaller
        // count and fails the assertion instead of throwing.
        using (var stream = File.OpenRead(path))
            Assert.Equal(24, stream.ReadAtLeast(head, 24, throwOnEndOfStream: false));
        // The PNG signature starts with a byte that is not a letter, so the letters begin at index
        // 1.
        Assert.True(head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G', contentRelative + " is not a PNG");
        // After the 8 signature bytes come the length and type of the header chunk, 4 bytes each,
        // so the width starts at 16 and the height at 20. PNG stores both with the high byte
        // first.
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]));
    }
}
