using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Makes the display's pieces in its look: framed plates from the HUD art, bars (a frame with a fill that a
/// slider stretches), outlined texts, icons. Canvases are laid out for 1920x1080 and scale to the screen,
/// so the same layout reads at 1280x720 and 1920x1080. Nothing here is a raycast target: the display lets
/// the pointer through to the world and the panels.
/// </summary>
public sealed class HudWidgets
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);
    public static readonly Color TextColor = new(240, 236, 226);
    public static readonly Color MutedTextColor = new(176, 182, 198);
    public static readonly Color GoldColor = new(242, 198, 106);
    public static readonly Color ShadowColor = new(8, 8, 14, 200);
    public static readonly Color PlateColor = new(22, 26, 38, 225);

    public HudWidgets(World world, HudArt? art = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Art = art ?? new HudArt(world.Rendering.Assets);
        Builder = new UIBuilder(world, new UITheme
        {
            BoldFont = Art.BoldFont,
            TextColor = TextColor,
            MutedTextColor = MutedTextColor,
            FocusOutlineColor = Color.Transparent,
            ControlBuilt = UIFocusMark.AddMark,
        });
    }

    public World World { get; }

    public HudArt Art { get; }

    public UIBuilder Builder { get; }

    /// <summary>A screen canvas for 1920x1080 on <paramref name="go"/> itself.</summary>
    public UICanvas CanvasOn(GameObject go, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(go);
        (go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>()).Stretch();
        var canvas = go.GetComponent<UICanvas>() ?? go.AddComponent<UICanvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>An empty rectangle placed at an anchor.</summary>
    public RectTransform Area(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Builder.Object(name, parent).Place(anchor, position, size, pivot);

    /// <summary>A rectangle filling its parent.</summary>
    public RectTransform Fill(Transform parent, string name, float inset = 0f) => Builder.Object(name, parent).Stretch(inset, inset, inset, inset);

    /// <summary>An image dressed in a sprite of the HUD or interface atlas (a plain colour when the sprite is missing).</summary>
    public UIImage Image(RectTransform rect, string sprite, Color? color = null, float sliceScale = HudArt.FRAME_SCALE)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        image.Color = color ?? Color.White;
        if (!Art.Sprite(image, sprite, sliceScale))
        {
            image.Color = color ?? PlateColor;
            image.CornerRadius = 6f;
        }

        return image;
    }

    public UIText Text(Transform parent, string text, float size, TextAlign alignment = TextAlign.MiddleLeft, string name = "Text", bool bold = false, bool rich = false)
    {
        var label = Builder.Text(parent, text, size, alignment, name);
        label.RichText = rich;
        label.Wrap = false;
        label.Color = TextColor;
        if (bold)
        {
            label.Font = Art.BoldFont.IsDefault ? label.Font : Art.BoldFont;
        }

        return label;
    }

    /// <summary>A text with a dark copy one unit behind it, so it reads over the bright map.</summary>
    public UIText ShadowedText(Transform parent, string text, float size, TextAlign alignment, string name, bool bold = false, bool rich = false)
    {
        var holder = Builder.Object(name, parent).Stretch();
        var shadow = Text(holder.Transform, text, size, alignment, "Shadow", bold, rich);
        shadow.RectTransform.Stretch(2f, 3f, -2f, -3f);
        shadow.Color = ShadowColor;
        var main = Text(holder.Transform, text, size, alignment, "Main", bold, rich);
        main.RectTransform.Stretch();
        holder.GameObject.AddComponent<UIShadowFollower>().Set(main, shadow);
        return main;
    }

    /// <summary>
    /// A bar: the frame, a fill stretched by a slider from the left, and a centred text. Returns the slider;
    /// the fill image and the text are given out.
    /// </summary>
    public UISlider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string fillSprite, out UIImage fill, out UIText text,
        Vector2? pivot = null, float textSize = 22f)
    {
        var rect = Area(parent, name, anchor, position, size, pivot);
        Image(rect, "bar_frame", new Color(255, 255, 255, 235), 2f);
        var track = Fill(rect.Transform, "Track", 4f);
        var fillRect = Fill(track.Transform, "Fill");
        fill = Image(fillRect, fillSprite, null, 2f);
        var slider = Meter(rect, fillRect, 100f);
        text = ShadowedText(rect.Transform, string.Empty, textSize, TextAlign.MiddleCenter, "Value", bold: true);
        return slider;
    }

    /// <summary>A bar that only shows a value from 0 to <paramref name="max"/> (full at first): <paramref name="fill"/> grows with it, and it takes no input.</summary>
    public UISlider Meter(RectTransform rect, RectTransform fill, float max)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var slider = rect.GameObject.AddComponent<UISlider>();
        slider.Interactable = false;
        slider.RaycastTarget = false;
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(max);
        return slider;
    }
}

/// <summary>Layout shorthands of the display's builders.</summary>
internal static class HudRectExtensions
{
    /// <summary>The rectangle of the object above (a shadowed text's holder, which is the one to place).</summary>
    public static RectTransform Parent(this RectTransform rect) =>
        rect.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? rect;
}
