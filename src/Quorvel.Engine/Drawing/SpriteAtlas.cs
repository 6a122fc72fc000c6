using System.Numerics;
using System.Text.Json;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A sprite sheet with named rectangles: one texture and the part of it each name stands for (rich-text
/// icons, item icons packed together). Loaded from a JSON file that names its PNG (relative to itself) and
/// lists the rectangles in texture pixels:
/// <code>{ "image": "icons.png", "sprites": { "coin": { "x": 0, "y": 0, "w": 32, "h": 32 } } }</code>
/// The rectangles may also be an array whose entries carry their name, and an entry may name its grip (the
/// pixel a hand holds it by, its turning point):
/// <code>{ "image": "sprites/held/held.png", "sprites": [ { "name": "swd_wd", "x": 0, "y": 0, "w": 36, "h": 16, "grip": [7, 8] } ] }</code>
/// The image is found beside the file, or else in the nearest folder above it that has it (a content folder).
/// Lookups by name take a span, so per-frame text layout finds sprites without making strings.
/// </summary>
public sealed class SpriteAtlas
{
    private static readonly Logger s_log = Log.For<SpriteAtlas>();

    private readonly Dictionary<string, Rect> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Rect>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly Dictionary<string, Vector2> _grips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2>.AlternateLookup<ReadOnlySpan<char>> _gripLookup;

    public SpriteAtlas(string name, TextureHandle texture)
    {
        Name = name ?? "";
        Texture = texture;
        _lookup = _sprites.GetAlternateLookup<ReadOnlySpan<char>>();
        _gripLookup = _grips.GetAlternateLookup<ReadOnlySpan<char>>();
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

    /// <summary>Sets the grip of a sprite: a pixel within its rectangle, from its top-left corner.</summary>
    public bool SetGrip(string name, Vector2 grip)
    {
        if (!_sprites.ContainsKey(name) || !float.IsFinite(grip.X) || !float.IsFinite(grip.Y))
            return false;
        _grips[name] = grip;
        return true;
    }

    /// <summary>The grip of a sprite in pixels from its top-left corner; false (and its centre) when it names none.</summary>
    public bool TryGetGrip(ReadOnlySpan<char> name, out Vector2 grip)
    {
        if (_gripLookup.TryGetValue(name, out grip))
            return true;
        grip = _lookup.TryGetValue(name, out Rect source) ? source.Size * 0.5f : Vector2.Zero;
        return false;
    }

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

        string image = FindImage(folder, file.Image);
        TextureHandle texture = assets.RegisterTexture(image);
        var atlas = new SpriteAtlas(name, texture);
        bool sized = assets.TryGetTextureSize(texture, out int width, out int height);
        if (!sized)
            s_log.Warning($"sprite atlas '{name}': the image '{image}' could not be read; its sprites are not checked against it");
        if (!TryReadRects(file.Sprites, out List<(string Name, SpriteAtlasRect Rect)> rects, out string? problem))
        {
            s_log.Error($"sprite atlas '{name}': {problem}; it stays empty");
            return new SpriteAtlas(name, texture);
        }

        foreach ((string spriteName, SpriteAtlasRect r) in rects)
        {
            var rect = new Rect(r.X, r.Y, r.W, r.H);
            bool inside = !sized || ((long)r.X + r.W <= width && (long)r.Y + r.H <= height);
            if (r.W <= 0 || r.H <= 0 || !inside || !atlas.Add(spriteName, rect))
            {
                s_log.Warning($"sprite atlas '{name}': sprite '{spriteName}' ({r.X}, {r.Y}, {r.W}x{r.H}) is not a rectangle inside the image; left out");
                continue;
            }

            if (r.Grip is { Length: 2 } grip)
                atlas.SetGrip(spriteName, new Vector2(grip[0], grip[1]));
        }

        return atlas;
    }

    private static bool TryReadRects(JsonElement sprites, out List<(string Name, SpriteAtlasRect Rect)> rects, out string? problem)
    {
        rects = new List<(string, SpriteAtlasRect)>();
        problem = null;
        try
        {
            switch (sprites.ValueKind)
            {
                case JsonValueKind.Undefined or JsonValueKind.Null:
                    return true;
                case JsonValueKind.Object:
                    foreach (JsonProperty entry in sprites.EnumerateObject())
                    {
                        if (entry.Value.Deserialize(SpriteAtlasJsonContext.Default.SpriteAtlasRect) is { } rect)
                            rects.Add((entry.Name, rect));
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (JsonElement entry in sprites.EnumerateArray())
                    {
                        if (entry.Deserialize(SpriteAtlasJsonContext.Default.SpriteAtlasRect) is { } rect)
                            rects.Add((rect.Name ?? string.Empty, rect));
                    }
                    return true;
                default:
                    problem = "\"sprites\" is neither an object nor an array";
                    return false;
            }
        }
        catch (JsonException e)
        {
            problem = "a sprite is malformed (" + e.Message + ")";
            return false;
        }
    }

    // Beside the file first; an atlas that names its image from the content folder finds it further up.
    private static string FindImage(string folder, string image)
    {
        string beside = Path.GetFullPath(Path.Combine(folder, image));
        if (File.Exists(beside) || Path.IsPathRooted(image))
            return beside;
        for (DirectoryInfo? dir = new DirectoryInfo(folder).Parent; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, image);
            if (File.Exists(candidate))
                return Path.GetFullPath(candidate);
        }

        return beside;
    }
}
