using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The display's generated art (content/sprites/ui, see content/sprites/README.md): the interface atlas with
/// its nine-slice borders (panels, bars, flag icons, the waypoint arrow, kill-feed icons), the inline icons of
/// rich text renamed for the kill feed's sprite tags, and single pictures named by content-relative paths as
/// the data definitions name them. A missing file leaves plain colours.
/// </summary>
public sealed class HudArt
{
    public const string UI_ATLAS = "sprites/ui/ui_atlas.atlas.json";
    public const string HUD_ATLAS = "sprites/ui/hud/hud_atlas.atlas.json";
    public const string INLINE_ICONS = "sprites/ui/inline_icons.atlas.json";

    /// <summary>Canvas units per texture pixel of the nine-slice frames.</summary>
    public const float FRAME_SCALE = 2f;

    private static readonly Logger s_log = Log.For<HudArt>();

    private readonly RenderAssets _assets;
    private readonly string _contentRoot;
    private readonly Dictionary<string, TextureHandle> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _sprites = new(StringComparer.Ordinal);
    private SpriteAtlas? _inline;

    public HudArt(RenderAssets assets, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        _assets = assets;
        _contentRoot = contentRoot ?? AssetLoader.Shared.ContentRoot;
        LoadAtlas(UI_ATLAS);
        LoadAtlas(HUD_ATLAS);
        var bold = Path.Combine(_contentRoot, "fonts", "DejaVuSans-Bold.ttf");
        BoldFont = File.Exists(bold) ? assets.RegisterFont(bold) : default;
    }

    /// <summary>The bold face of the display (the default handle fakes bold when the file is missing).</summary>
    public FontHandle BoldFont { get; }

    public string ContentRoot => _contentRoot;

    /// <summary>
    /// The inline icons under the names the kill feed's sprite tags use: every icon of the inline atlas also
    /// answers to its name behind <see cref="GUIKillFeed.SPRITE_NAME_PREFIX"/>.
    /// </summary>
    public SpriteAtlas InlineIcons => _inline ??= LoadInline();

    public bool Has(string name) => _sprites.ContainsKey(name);

    /// <summary>The picture at a content-relative path (as the data name it); none for an empty path or a missing file.</summary>
    public TextureHandle Texture(string? contentPath)
    {
        if (string.IsNullOrEmpty(contentPath))
        {
            return TextureHandle.None;
        }

        if (!_textures.TryGetValue(contentPath, out var handle))
        {
            var full = Path.Combine(_contentRoot, contentPath);
            handle = File.Exists(full) ? _assets.RegisterTexture(full) : TextureHandle.None;
            _textures[contentPath] = handle;
        }

        return handle;
    }

    /// <summary>Shows a single picture (by content path) in <paramref name="image"/>, aspect kept; false when there is none.</summary>
    public bool Picture(UIImage? image, string? contentPath)
    {
        if (image is null)
        {
            return false;
        }

        var texture = Texture(contentPath);
        image.Texture = texture;
        image.SourceRect = default;
        image.Type = UIImageType.Simple;
        image.PreserveAspect = true;
        return texture.IsValid;
    }

    /// <summary>
    /// Dresses <paramref name="image"/> in an atlas sprite: nine-sliced when the sprite has a border, whole
    /// otherwise. Without the sprite the image keeps its colour and shape.
    /// </summary>
    public bool Sprite(UIImage? image, string name, float sliceScale = FRAME_SCALE)
    {
        if (image is null || !_sprites.TryGetValue(name, out var entry) || !entry.Texture.IsValid)
        {
            return false;
        }

        image.Texture = entry.Texture;
        image.SourceRect = entry.Source;
        image.CornerRadius = 0f;
        if (entry.Border != default)
        {
            image.Type = UIImageType.Sliced;
            image.SliceBorder = entry.Border;
            image.SliceScale = sliceScale;
        }
        else
        {
            image.Type = UIImageType.Simple;
        }

        return true;
    }

    private void LoadAtlas(string contentPath)
    {
        var full = Path.Combine(_contentRoot, contentPath);
        if (!File.Exists(full))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(full));
            var root = document.RootElement;
            var image = root.TryGetProperty("image", out var i) ? i.GetString() : null;
            var texture = Texture(image);
            if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
            {
                return;
            }

            foreach (var sprite in sprites.EnumerateArray())
            {
                var name = sprite.GetProperty("name").GetString();
                if (string.IsNullOrEmpty(name))
                {
                    continue;
                }

                var source = new Rect(sprite.GetProperty("x").GetInt32(), sprite.GetProperty("y").GetInt32(), sprite.GetProperty("w").GetInt32(), sprite.GetProperty("h").GetInt32());
                var border = default(UIPadding);
                if (sprite.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                {
                    border = new UIPadding(b[0].GetInt32(), b[1].GetInt32(), b[2].GetInt32(), b[3].GetInt32());
                }

                _sprites[name] = new Entry(texture, source, border);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            s_log.Warning($"atlas '{contentPath}' could not be read ({e.Message}); its sprites stay plain colours");
        }
    }

    private SpriteAtlas LoadInline()
    {
        var full = Path.Combine(_contentRoot, INLINE_ICONS);
        SpriteAtlas? source = null;
        string? image = null;
        var rects = new List<(string, Rect)>();
        try
        {
            if (File.Exists(full))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(full));
                var root = document.RootElement;
                image = root.TryGetProperty("image", out var i) ? i.GetString() : null;
                if (root.TryGetProperty("sprites", out var sprites) && sprites.ValueKind == JsonValueKind.Array)
                {
                    foreach (var sprite in sprites.EnumerateArray())
                    {
                        var name = sprite.GetProperty("name").GetString();
                        if (!string.IsNullOrEmpty(name))
                        {
                            rects.Add((name, new Rect(sprite.GetProperty("x").GetInt32(), sprite.GetProperty("y").GetInt32(),
                                sprite.GetProperty("w").GetInt32(), sprite.GetProperty("h").GetInt32())));
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            s_log.Warning($"inline icons '{INLINE_ICONS}' could not be read ({e.Message}); kill-feed icons stay as text");
        }

        source = new SpriteAtlas("inline_icons", Texture(image));
        foreach (var (name, rect) in rects)
        {
            source.Add(name, rect);
            source.Add(GUIKillFeed.SPRITE_NAME_PREFIX + name, rect);
        }

        return source;
    }

    private readonly record struct Entry(TextureHandle Texture, Rect Source, UIPadding Border);
}
