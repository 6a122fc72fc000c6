using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Assets;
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
    private readonly Dictionary<string, SpriteAtlas?> _atlases = new(StringComparer.Ordinal);
    private AnimationLibrary? _sheets;

    private WorldArt(World world)
    {
        _world = world;
        _contentRoot = AssetLoader.Shared.ContentRoot;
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

    /// <summary>The atlas of a manifest path; null when it cannot be read.</summary>
    public SpriteAtlas? Atlas(string path)
    {
        if (_atlases.TryGetValue(path, out var atlas))
        {
            return atlas;
        }

        try
        {
            // Atlas files name their image from the content folder, as the sheets do.
            var json = File.ReadAllText(Path.Combine(_contentRoot, path));
            atlas = SpriteAtlas.Parse(_world.Rendering.Assets, json, _contentRoot, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("[WorldArt]: cannot load atlas " + path + ": " + e.Message);
            atlas = null;
        }

        _atlases[path] = atlas;
        return atlas;
    }
}
