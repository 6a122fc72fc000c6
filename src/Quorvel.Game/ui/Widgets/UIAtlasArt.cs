using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The in-game interface atlas content/sprites/ui/ui_atlas (made by content/sprites/src/gen_ui.py): panels,
/// cards, button plates by state, tabs, item slots, bars, flags. Each piece is a cell of one image, with its
/// nine-slice border where it stretches. A missing or broken atlas leaves images in their plain colours.
/// </summary>
public sealed class UIAtlasArt
{
    public const string ATLAS_FILE = "sprites/ui/ui_atlas.atlas.json";

    public const string PANEL = "panel";
    public const string PANEL_LIGHT = "panel_light";
    public const string CARD = "card";
    public const string CARD_SELECTED = "card_selected";
    public const string BUTTON_NORMAL = "button_normal";
    public const string BUTTON_HOVER = "button_hover";
    public const string TAB = "tab";
    public const string TAB_ACTIVE = "tab_active";
    public const string SLOT_EMPTY = "slot_empty";
    public const string SLOT_SELECTED = "slot_selected";

    private static readonly Logger s_log = Log.For<UIAtlasArt>();

    private readonly Dictionary<string, Piece> _pieces = new(StringComparer.Ordinal);

    public UIAtlasArt(RenderAssets assets, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var root = contentRoot ?? AssetLoader.Shared.ContentRoot;
        var file = Path.Combine(root, ATLAS_FILE);
        AtlasFile? atlas = null;
        try
        {
            atlas = File.Exists(file) ? JsonSerializer.Deserialize(File.ReadAllText(file), UIAtlasJsonContext.Default.AtlasFile) : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            s_log.Warning($"the interface atlas {file} could not be read ({e.Message}); plain colours stand in");
        }

        if (atlas?.Image is not { Length: > 0 } image || !File.Exists(Path.Combine(root, image)))
        {
            return;
        }

        Texture = assets.RegisterTexture(Path.Combine(root, image));
        foreach (var sprite in atlas.Sprites ?? [])
        {
            if (string.IsNullOrEmpty(sprite.Name) || sprite.W <= 0 || sprite.H <= 0)
            {
                continue;
            }

            var border = sprite.Border is { Length: 4 } b ? new UIPadding(b[0], b[1], b[2], b[3]) : default;
            _pieces[sprite.Name] = new Piece(new Rect(sprite.X, sprite.Y, sprite.W, sprite.H), border);
        }
    }

    /// <summary>The atlas image (none when it is missing).</summary>
    public TextureHandle Texture { get; }

    /// <summary>Canvas units per atlas pixel.</summary>
    public float Scale { get; set; } = 2f;

    public bool Has(string name) => Texture.IsValid && _pieces.ContainsKey(name);

    /// <summary>Dresses <paramref name="image"/> in the piece <paramref name="name"/> (sliced when it has a border); false, leaving it as it was, when there is no such piece.</summary>
    public bool Apply(UIImage image, string name)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!Texture.IsValid || !_pieces.TryGetValue(name, out var piece))
        {
            return false;
        }

        image.Texture = Texture;
        image.SourceRect = piece.Source;
        image.Type = piece.Border == default ? UIImageType.Simple : UIImageType.Sliced;
        image.SliceBorder = piece.Border;
        image.SliceScale = Scale;
        image.CornerRadius = 0f;
        image.OutlineThickness = 0f;
        return true;
    }

    private readonly record struct Piece(Rect Source, UIPadding Border);

    internal sealed class AtlasFile
    {
        [JsonPropertyName("image")]
        public string? Image { get; set; }

        [JsonPropertyName("sprites")]
        public AtlasSprite[]? Sprites { get; set; }
    }

    internal sealed class AtlasSprite
    {
        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("x")]
        public int X { get; set; }

        [JsonPropertyName("y")]
        public int Y { get; set; }

        [JsonPropertyName("w")]
        public int W { get; set; }

        [JsonPropertyName("h")]
        public int H { get; set; }

        [JsonPropertyName("border")]
        public float[]? Border { get; set; }
    }
}
