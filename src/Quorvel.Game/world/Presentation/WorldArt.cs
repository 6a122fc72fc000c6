using System.Numerics;
using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The pictures of the world objects, loaded once per engine world: textures by content path, sprite sheets
/// and atlases by manifest path. A picture that is missing reads as an empty texture or null and is logged
/// by the loader, never thrown.
/// </summary>
public sealed class WorldArt
{
    public const string AREAS_ATLAS = "sprites/world/areas.atlas.json";
    public const string CHEST_SHEET = "sprites/world/anim/chest.sheet.json";
    public const string PORTAL_SHEET = "sprites/world/anim/portal.sheet.json";
    public const string FIRE_SHEET = "sprites/world/anim/fire.sheet.json";
    public const string STATIONS_SHEET = "sprites/world/anim/stations.sheet.json";

    private readonly World _world;
    private readonly string _contentRoot;
    private readonly Dictionary<string, TextureHandle> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasFile?> _atlases = new(StringComparer.Ordinal);
    private AnimationLibrary? _sheets;

    private WorldArt(World world)
    {
        _world = world;
        _contentRoot = world.Assets.ContentRoot;
    }

    /// <summary>The art of <paramref name="world"/>, made on first use.</summary>
    public static WorldArt For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var art = world.Services.Get<WorldArt>();
        if (art is null)
        {
            art = new WorldArt(world);
            world.Services.Set(art);
        }

        return art;
    }

    /// <summary>The content folder the pictures are read from.</summary>
    public string ContentRoot => _contentRoot;

    /// <summary>The texture of a content path ("sprites/world/tree.png"); the empty handle for no path.</summary>
    public TextureHandle Texture(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return default;
        }

        if (!_textures.TryGetValue(path, out var texture))
        {
            texture = _world.Rendering.Assets.RegisterTexture(Path.Combine(_contentRoot, path));
            _textures[path] = texture;
        }

        return texture;
    }

    /// <summary>The sprite sheet of a manifest path; null when it cannot be read.</summary>
    public SpriteSheet? Sheet(string path)
    {
        _sheets ??= new AnimationLibrary(_contentRoot, _world.Rendering.Assets);
        return _sheets.LoadSheet(path);
    }

    /// <summary>
    /// A sprite of an atlas manifest (an image and a list of named rectangles, each with an optional 9-slice
    /// border): its texture, its rectangle in pixels and its border (left, top, right, bottom). False, logged
    /// once, when the manifest or the sprite cannot be found.
    /// </summary>
    public bool TryGetAtlasSprite(string atlasPath, string sprite, out TextureHandle texture, out Rect source, out Vector4 border)
    {
        if (!_atlases.TryGetValue(atlasPath, out var atlas))
        {
            atlas = ReadAtlas(atlasPath);
            _atlases[atlasPath] = atlas;
        }

        texture = default;
        source = default;
        border = default;
        if (atlas is null || !atlas.Sprites.TryGetValue(sprite, out var entry))
        {
            return false;
        }

        texture = atlas.Texture;
        source = entry.Source;
        border = entry.Border;
        return true;
    }

    private AtlasFile? ReadAtlas(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(_contentRoot, path)));
            var root = document.RootElement;
            var file = new AtlasFile(Texture(root.GetProperty("image").GetString()));
            foreach (var entry in root.GetProperty("sprites").EnumerateArray())
            {
                var name = entry.GetProperty("name").GetString() ?? string.Empty;
                var rect = new Rect(entry.GetProperty("x").GetSingle(), entry.GetProperty("y").GetSingle(), entry.GetProperty("w").GetSingle(), entry.GetProperty("h").GetSingle());
                var border = Vector4.Zero;
                if (entry.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                {
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                }

                file.Sprites[name] = (rect, border);
            }

            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error("[WorldArt]: cannot read the atlas " + path + ": " + e.Message);
            return null;
        }
    }

    private sealed class AtlasFile(TextureHandle texture)
    {
        public TextureHandle Texture { get; } = texture;

        public Dictionary<string, (Rect Source, Vector4 Border)> Sprites { get; } = new(StringComparer.Ordinal);
    }
}
