/*
 * Tests loading a sprite atlas from a JSON file and the image it names, using real files in a
 * temporary directory. WritePng and WriteJson put the inputs on disk, then SpriteAtlas.Load reads
 * them and registers the texture in a RenderAssets. The image must be written before Load, since
 * rectangles are checked against its size. Bad input is expected to show up in the log and in a
 * smaller or empty atlas, not as an exception, so those tests capture the log first.
 */
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public sealed class SpriteAtlasTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases do not share this directory, and
    /// Dispose removes it with all its files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-atlas-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Just the PNG signature and header: enough for the size, which is all the atlas checks.
    private void WritePng(string name, int width, int height)
    {
        // Width and height are four-byte big-endian fields, of which only the low two bytes are
        // filled: 64 becomes 0, 0, 0, 64. Sizes above 65535 would be cut off.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, (byte)(width >> 8), (byte)width, 0, 0, (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0];
        File.WriteAllBytes(Path.Combine(_dir, name), header);
    }

    /// <summary>
    /// The fixed name matters: the atlas takes its name, "icons", from it. A second call in one
    /// test would overwrite the first file.
    /// </summary>
    private string WriteJson(string json)
    {
        string path = Path.Combine(_dir, "icons.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Covers the object form of "sprites", where the key is the name. Lookup works from a span or
    /// a string and is case sensitive, so "Coin" does not find "coin".
    /// </summary>
    [Fact]
    public void LoadsNamedRectanglesAndTheImageBesideTheFile()
    {
        WritePng("icons.png", 64, 32);
        var assets = new RenderAssets();
        SpriteAtlas atlas = SpriteAtlas.Load(assets, WriteJson("""
            { "image": "icons.png", // comments and trailing commas are fine
              "sprites": { "coin": { "x": 0, "y": 0, "w": 32, "h": 32 }, "spr_chatting_icon_7": { "x": 32, "y": 0, "w": 32, "h": 16 }, } }
            """));

        Assert.Equal("icons", atlas.Name);
        Assert.Equal(Path.Combine(_dir, "icons.png"), assets.GetTexturePath(atlas.Texture));
        Assert.True(atlas.TryGetSprite("spr_chatting_icon_7".AsSpan(), out Rect chat));
        Assert.Equal(new Rect(32, 0, 32, 16), chat);
        Assert.True(atlas.TryGetSprite("coin", out _));
        Assert.False(atlas.TryGetSprite("Coin", out _));
    }

    /// <summary>
    /// Covers the list form, where the name is a field. The image path does not exist below the
    /// atlas's own directory, so the loader has to try the parents: "sprites/held.png" is found
    /// from the temporary root, two levels up.
    /// </summary>
    [Fact]
    public void AListOfNamedRectanglesWithGripsReadsAndItsImageIsFoundAboveTheFile()
    {
        // Has to come first, because WritePng writes into "sprites" and does not create it.
        Directory.CreateDirectory(Path.Combine(_dir, "sprites", "held"));
        WritePng(Path.Combine("sprites", "held.png"), 64, 32);
        string path = Path.Combine(_dir, "sprites", "held", "held.atlas.json");
        File.WriteAllText(path, """
            { "image": "sprites/held.png", "sprites": [
                { "name": "swd_wd", "x": 0, "y": 0, "w": 36, "h": 16, "grip": [7, 8] },
                { "name": "plain", "x": 40, "y": 0, "w": 8, "h": 8 } ] }
            """);
        var assets = new RenderAssets();

        SpriteAtlas atlas = SpriteAtlas.Load(assets, path);

        Assert.Equal(Path.Combine(_dir, "sprites", "held.png"), assets.GetTexturePath(atlas.Texture));
        Assert.True(atlas.TryGetSprite("swd_wd", out Rect sword));
        Assert.Equal(new Rect(0, 0, 36, 16), sword);
        Assert.True(atlas.TryGetGrip("swd_wd", out System.Numerics.Vector2 grip));
        Assert.Equal(new System.Numerics.Vector2(7f, 8f), grip);
        // Without a grip the method returns false but still gives a usable point, the middle of
        // the sprite. It is relative to the sprite's own corner: 8 / 2 = 4, not 40 + 4.
        Assert.False(atlas.TryGetGrip("plain", out System.Numerics.Vector2 centre));
        Assert.Equal(new System.Numerics.Vector2(4f, 4f), centre);
    }

    /// <summary>
    /// One bad rectangle must not cost the whole atlas. "wide" ends at 60 + 8 = 68, past the width
    /// of 64, "flat" has no height and "negative" starts left of the image. In "huge", x + w wraps
    /// to -2 in 32-bit arithmetic, which a plain test against the width would let through.
    /// </summary>
    [Fact]
    public void RectanglesOutsideTheImageOrEmptyAreLeftOutWithAWarning()
    {
        WritePng("icons.png", 64, 32);
        using LogCapture log = Log.Capture();
        SpriteAtlas atlas = SpriteAtlas.Load(new RenderAssets(), WriteJson("""
            { "image": "icons.png", "sprites": {
                "ok": { "x": 0, "y": 0, "w": 8, "h": 8 },
                "wide": { "x": 60, "y": 0, "w": 8, "h": 8 },
                "flat": { "x": 0, "y": 0, "w": 8, "h": 0 },
                "negative": { "x": -4, "y": 0, "w": 8, "h": 8 },
                "huge": { "x": 2147483647, "y": 0, "w": 2147483647, "h": 8 } } }
            """));

        Assert.Equal(["ok"], atlas.Names);
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Line.Contains("left out")));
    }

    /// <summary>
    /// A null json stands for a file that does not exist. In all three cases Load still returns an
    /// atlas, with no sprites and an invalid texture, and logs one of the expected errors.
    /// </summary>
    [Theory]
    [InlineData(null, "could not be read")]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("{ \"sprites\": {} }", "names no image")]
    public void BrokenOrMissingFilesGiveAnEmptyAtlasAndAnError(string? json, string error)
    {
        string path = json is null ? Path.Combine(_dir, "missing.json") : WriteJson(json);
        using LogCapture log = Log.Capture();

        SpriteAtlas atlas = SpriteAtlas.Load(new RenderAssets(), path);

        Assert.Equal(0, atlas.Count);
        Assert.False(atlas.Texture.IsValid);
        // The captured lines are passed as the failure message, so a changed wording can be read
        // straight from the test output.
        Assert.True(log.Contains(error, LogLevel.Error), string.Join("\n", log.Lines));
    }
}
