using System.Text.Json;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A sprite sheet with named rectangles: one texture and the part of it each name stands for (rich-text
/// icons, item icons packed together). Loaded from a JSON file that names its PNG (relative to itself) and
/// lists the rectangles in texture pixels:
/// <code>{ "image": "icons.png", "sprites": { "coin": { "x": 0, "y": 0, "w": 32, "h": 32 } } }</code>
/// Lookups by name take a span, so per-frame text layout finds sprites without making strings.
/// </summary>
public sealed class SpriteAtlas
{
    private static readonly Logger s_log = Log.For<SpriteAtlas>();

    private readonly Dictionary<string, Rect> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Rect>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public SpriteAtlas(string name, TextureHandle texture)
    {
        Name = name ?? "";
        Texture = texture;
        _lookup = _sprites.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The atlas's name (its file name without extension when loaded).</summary>
    public string Name { get; }

    public TextureHandle Texture { get; }

    public int Count => _sprites.Count;

    /// <summary>Every sprite name, in no particular order.</summary>
    public IEnumerable<string> Names => _sprites.Keys;

    /// <summary>Adds or replaces a sprite; an empty rectangle or a blank name is refused.</summary>
    public bool Add(string name, Rect source)
    {
        if (string.IsNullOrWhiteSpace(name) || source.IsEmpty || !float.IsFinite(source.X) || !float.IsFinite(source.Y)
            || !float.IsFinite(source.Width) || !float.IsFinite(source.Height) || source.X < 0f || source.Y < 0f)
            return false;
        _sprites[name] = source;
        return true;
    }

    /// <summary>The rectangle of a sprite in texture pixels.</summary>
    public bool TryGetSprite(ReadOnlySpan<char> name, out Rect source) => _lookup.TryGetValue(name, out source);

    /// <summary>
    /// Loads an atlas from its JSON file. A missing or broken file gives an empty atlas and an error in the log;
    /// a rectangle that is malformed or falls outside the image is left out with a warning.
    /// </summary>
    public static SpriteAtlas Load(RenderAssets assets, string jsonPath)
    {
        ArgumentNullException.ThrowIfNull(assets);
        string name = Path.GetFileNameWithoutExtension(jsonPath ?? "");
        string full = Path.GetFullPath(Path.IsPathRooted(jsonPath ?? "") ? jsonPath! : Path.Combine(assets.BasePath, jsonPath ?? ""));
        string json;
        try
        {
            json = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            s_log.Error($"sprite atlas '{full}' could not be read ({e.Message}); it stays empty");
            return new SpriteAtlas(name, default);
        }

        return Parse(assets, json, Path.GetDirectoryName(full) ?? assets.BasePath, name);
    }

    /// <summary>Reads an atlas from JSON text; its image path is taken relative to <paramref name="folder"/>.</summary>
    public static SpriteAtlas Parse(RenderAssets assets, string json, string folder, string name)
    {
        ArgumentNullException.ThrowIfNull(assets);
        SpriteAtlasFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, SpriteAtlasJsonContext.Default.SpriteAtlasFile);
        }
        catch (JsonException e)
        {
            s_log.Error($"sprite atlas '{name}' is not valid JSON ({e.Message}); it stays empty");
            return new SpriteAtlas(name, default);
        }

        if (file is null || string.IsNullOrWhiteSpace(file.Image))
        {
            s_log.Error($"sprite atlas '{name}' names no image; it stays empty");
            return new SpriteAtlas(name, default);
        }

        string image = Path.GetFullPath(Path.Combine(folder, file.Image));
        TextureHandle texture = assets.RegisterTexture(image);
        var atlas = new SpriteAtlas(name, texture);
        bool sized = assets.TryGetTextureSize(texture, out int width, out int height);
        if (!sized)
            s_log.Warning($"sprite atlas '{name}': the image '{image}' could not be read; its sprites are not checked against it");
        foreach ((string spriteName, SpriteAtlasRect r) in file.Sprites ?? [])
        {
            var rect = new Rect(r.X, r.Y, r.W, r.H);
            bool inside = !sized || ((long)r.X + r.W <= width && (long)r.Y + r.H <= height);
            if (r.W <= 0 || r.H <= 0 || !inside || !atlas.Add(spriteName, rect))
                s_log.Warning($"sprite atlas '{name}': sprite '{spriteName}' ({r.X}, {r.Y}, {r.W}x{r.H}) is not a rectangle inside the image; left out");
        }

        return atlas;
    }
}
