using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The menus' generated art under content/sprites/ui/menu (made by content/sprites/src/gen_menu_art.py):
/// nine-slice frames with their borders, the logo and the icons. Frames are drawn at half their shown size,
/// so each texture pixel covers <see cref="FRAME_SCALE"/> canvas units. A missing file leaves a plain colour.
/// </summary>
public sealed class MenuArt
{
    /// <summary>Canvas units per texture pixel of the frames.</summary>
    public const float FRAME_SCALE = 2f;

    public const string PANEL = "panel";
    public const string CARD = "card";
    public const string BUTTON = "button";
    public const string BUTTON_ACCENT = "button_accent";
    public const string ROW = "row";
    public const string FIELD = "field";
    public const string BANNER = "banner";
    public const string LOGO = "logo";

    public const string ICON_PLAYERS = "icon_players";
    public const string ICON_BOT = "icon_bot";
    public const string ICON_SIGNAL = "icon_signal";
    public const string ICON_WARNING = "icon_warning";
    public const string ICON_FOUND = "icon_found";
    public const string ICON_FAILED = "icon_failed";
    public const string ICON_COMMUNITY = "icon_community";
    public const string ICON_SERVER = "icon_server";
    public const string ICON_HOURGLASS = "icon_hourglass";
    public const string ICON_SWORDS = "icon_swords";
    public const string ICON_FLAG = "icon_flag";
    public const string ICON_TARGET = "icon_target";
    public const string ICON_BOOK = "icon_book";
    public const string ICON_DOOR = "icon_door";
    public const string ICON_LIST = "icon_list";
    public const string ICON_REFRESH = "icon_refresh";
    public const string ICON_GAMEPAD = "icon_gamepad";
    public const string ICON_GEAR = "icon_gear";
    public const string ICON_PLAY = "icon_play";

    private readonly RenderAssets _assets;
    private readonly string _folder;
    private readonly Dictionary<string, TextureHandle> _textures = new(StringComparer.Ordinal);

    public MenuArt(RenderAssets assets, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        _assets = assets;
        _folder = Path.Combine(contentRoot ?? AssetLoader.Shared.ContentRoot, "sprites", "ui", "menu");
        var bold = Path.Combine(contentRoot ?? AssetLoader.Shared.ContentRoot, "fonts", "DejaVuSans-Bold.ttf");
        BoldFont = File.Exists(bold) ? assets.RegisterFont(bold) : default;
    }

    /// <summary>The bold face of the menus (the default handle fakes bold when the font file is missing).</summary>
    public FontHandle BoldFont { get; }

    /// <summary>The texture of one of the names above; none when its file is missing.</summary>
    public TextureHandle Get(string name)
    {
        if (_textures.TryGetValue(name, out var handle))
        {
            return handle;
        }

        var path = Path.Combine(_folder, name + ".png");
        handle = File.Exists(path) ? _assets.RegisterTexture(path) : TextureHandle.None;
        _textures[name] = handle;
        return handle;
    }

    /// <summary>The nine-slice border of a frame, in texture pixels.</summary>
    public static UIPadding BorderOf(string frame) => frame switch
    {
        PANEL => new UIPadding(11f),
        CARD => new UIPadding(9f),
        BUTTON or BUTTON_ACCENT => new UIPadding(6f),
        ROW or FIELD => new UIPadding(5f),
        BANNER => new UIPadding(9f, 3f),
        _ => default,
    };

    /// <summary>Dresses <paramref name="image"/> in a nine-slice frame; without the file it keeps its colour.</summary>
    public void Frame(UIImage image, string frame)
    {
        ArgumentNullException.ThrowIfNull(image);
        var texture = Get(frame);
        if (!texture.IsValid)
        {
            return;
        }

        image.Texture = texture;
        image.Type = UIImageType.Sliced;
        image.SliceBorder = BorderOf(frame);
        image.SliceScale = FRAME_SCALE;
        image.CornerRadius = 0f;
        image.Color = Color.White;
    }
}
