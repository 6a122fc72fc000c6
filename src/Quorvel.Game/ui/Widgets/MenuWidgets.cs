using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Makes the menus' controls in their look: framed panels with a title ribbon, textured buttons with an icon
/// that brighten under the pointer, darken when pressed, pop a little when focused and click; fields,
/// toggles, sliders and dropdowns on dark insets. Canvases are laid out for 1920x1080 and scale to the screen.
/// Texts that come from other players are made plain (no markup) by the screens that show them.
/// </summary>
public sealed class MenuWidgets
{
    public static readonly Color TextColor = new(238, 232, 218);
    public static readonly Color MutedTextColor = new(166, 172, 190);
    public static readonly Color GoldColor = new(240, 196, 104);
    public static readonly Color ErrorColor = new(255, 120, 104);
    public static readonly Color GoodColor = new(132, 226, 140);
    public static readonly Color ShadeColor = new(4, 6, 10, 190);

    /// <summary>Button tints by state: plain, warm under the pointer, dark when pressed, warm when focused, grey when off.</summary>
    public static readonly UIColorBlock ButtonColors = new(
        new Color(214, 214, 222),
        new Color(255, 238, 196),
        new Color(150, 140, 124),
        new Color(255, 238, 196),
        new Color(110, 110, 116, 170),
        0.06f);

    public MenuWidgets(World world, MenuArt? art = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Art = art ?? new MenuArt(world.Rendering.Assets);
        Builder = new UIBuilder(world, new UITheme
        {
            BoldFont = Art.BoldFont,
            FontSize = 26f,
            TitleSize = 40f,
            TextColor = TextColor,
            MutedTextColor = MutedTextColor,
            PanelColor = new Color(22, 26, 38, 240),
            ControlColor = new Color(70, 78, 98),
            AccentColor = GoldColor,
            InputColor = new Color(14, 16, 24),
            OutlineColor = new Color(150, 110, 50),
            // The focus marks of the menus are their own (an outline, a frame for dropdowns).
            FocusOutlineColor = Color.Transparent,
            ControlBuilt = UIFocusMark.AddMark,
            ControlColors = ButtonColors,
            CornerRadius = 4f,
            ControlHeight = 60f,
            ControlWidth = 420f,
            Spacing = 14f,
            PanelPadding = new UIPadding(34f, 30f),
        });
    }

    public World World { get; }

    public MenuArt Art { get; }

    public UIBuilder Builder { get; }

    public UITheme Theme => Builder.Theme;

    /// <summary>A screen canvas for 1920x1080.</summary>
    public UICanvas Canvas(string name, int sortOrder, Scene? scene = null, Transform? parent = null)
    {
        var canvas = Builder.Canvas(name, sortOrder, new Vector2(1920f, 1080f), scene);
        if (parent is not null)
        {
            canvas.Transform.SetParent(parent, worldPositionStays: false);
        }

        return canvas;
    }

    /// <summary>An empty rectangle placed at an anchor.</summary>
    public RectTransform Area(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Builder.Object(name, parent).Place(anchor, position, size, pivot);

    /// <summary>A framed panel with a canvas group (so it can be shown, hidden and faded as one) placed at an anchor.</summary>
    public UICanvasGroup Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, string frame = MenuArt.PANEL)
    {
        var rect = Area(parent, name, anchor, position, size, pivot);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = Theme.PanelColor;
        Art.Frame(image, frame);
        return rect.GameObject.AddComponent<UICanvasGroup>();
    }

    /// <summary>A gold ribbon with a title, over the top edge of a panel.</summary>
    public UIText Banner(Transform panel, string title, float width = 420f)
    {
        var rect = Area(panel, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(width, 64f), new Vector2(0.5f, 0.5f));
        rect.GameObject.AddComponent<UILayoutElement>().IgnoreLayout = true;
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = GoldColor;
        Art.Frame(image, MenuArt.BANNER);
        image.RaycastTarget = false;
        var text = Text(rect.Transform, title, 30f, TextAlign.MiddleCenter, "Title", bold: true);
        text.RectTransform.Stretch(20f, 0f, 20f, 8f);
        text.Color = new Color(46, 30, 14);
        return text;
    }

    /// <summary>A full-screen shade that also catches the pointer, behind a modal panel.</summary>
    public UIImage Shade(Transform parent, string name = "Shade")
    {
        var rect = Builder.Object(name, parent).Stretch();
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = ShadeColor;
        return image;
    }

    public UIText Text(Transform parent, string text, float size = 26f, TextAlign alignment = TextAlign.MiddleLeft, string name = "Text", bool bold = false)
    {
        // Without the bold font file the text's own markup fakes bold.
        var fake = bold && Art.BoldFont.IsDefault;
        var label = Builder.Text(parent, fake ? "<b>" + text + "</b>" : text, size, alignment, name);
        if (bold && !fake)
        {
            label.Font = Art.BoldFont;
        }

        return label;
    }

    /// <summary>A text that shows words from other machines: never read as markup.</summary>
    public UIText PlainText(Transform parent, string text, float size = 26f, TextAlign alignment = TextAlign.MiddleLeft, string name = "Text")
    {
        var label = Text(parent, string.Empty, size, alignment, name);
        label.RichText = false;
        label.Text = text;
        return label;
    }

    /// <summary>An icon of the menu art in a square of <paramref name="size"/> canvas units.</summary>
    public UIImage Icon(Transform parent, string icon, float size, string name = "Icon")
    {
        var rect = Builder.Object(name, parent);
        rect.SizeDelta = new Vector2(size, size);
        var element = rect.GameObject.AddComponent<UILayoutElement>();
        element.PreferredWidth = size;
        element.PreferredHeight = size;
        element.MinWidth = size;
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Texture = Art.Get(icon);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (!image.Texture.IsValid)
        {
            image.Color = Color.Transparent;
        }

        return image;
    }

    /// <summary>
    /// A textured button with a bold label and, when given, an icon on its left; it clicks, brightens under the
    /// pointer and pops when focused. <paramref name="accent"/> gives the gold plate of a screen's main action.
    /// </summary>
    public UIButton Button(Transform parent, string label, Action? onClick, string name, string? icon = null, bool accent = false, float height = 60f)
    {
        var button = Builder.Button(parent, string.Empty, null, name);
        button.Colors = ButtonColors;
        var rect = button.RectTransform;
        rect.SizeDelta = new Vector2(Theme.ControlWidth, height);
        if (button.GetComponent<UILayoutElement>() is { } layout)
        {
            layout.PreferredHeight = height;
        }

        if (button.TargetGraphic is UIImage plate)
        {
            Art.Frame(plate, accent ? MenuArt.BUTTON_ACCENT : MenuArt.BUTTON);
        }

        if (button.GameObject.GetComponentInChildren<UIText>() is { } caption)
        {
            caption.Text = label;
            caption.Font = Art.BoldFont;
            caption.FontSize = height >= 56f ? 26f : 22f;
            caption.Color = new Color(30, 26, 24);
            caption.RectTransform.Stretch(icon is null ? 12f : height * 0.9f, 0f, 12f, 4f);
        }

        if (icon is not null)
        {
            var image = Icon(rect.Transform, icon, height * 0.62f);
            image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(height * 0.22f, -2f), new Vector2(height * 0.62f, height * 0.62f), new Vector2(0f, 0.5f));
        }

        button.GameObject.AddComponent<UIButtonPlaySound>().Follow(button);
        button.GameObject.AddComponent<UIFocusPop>();
        if (onClick is not null)
        {
            button.Clicked += onClick;
        }

        return button;
    }

    public UIToggle Toggle(Transform parent, string label, bool isOn, string name)
    {
        var toggle = Builder.Toggle(parent, label, isOn, name);
        toggle.Colors = ButtonColors;
        if (toggle.TargetGraphic is UIImage box)
        {
            Art.Frame(box, MenuArt.FIELD);
        }

        toggle.GameObject.AddComponent<UIButtonPlaySound>();
        return toggle;
    }

    public UISlider Slider(Transform parent, float min, float max, float value, string name)
    {
        var slider = Builder.Slider(parent, min, max, value, wholeNumbers: true, name: name);
        slider.Colors = ButtonColors;
        return slider;
    }

    public UIDropdown Dropdown(Transform parent, IEnumerable<string> options, string name)
    {
        var dropdown = Builder.Dropdown(parent, options, 0, name);
        dropdown.Colors = ButtonColors;
        dropdown.ListColor = new Color(20, 24, 34, 250);
        dropdown.ItemColor = new Color(40, 46, 62);
        dropdown.ChosenItemColor = new Color(150, 110, 46);
        dropdown.ArrowColor = new Color(40, 30, 20);
        if (dropdown.TargetGraphic is UIImage plate)
        {
            Art.Frame(plate, MenuArt.BUTTON);
        }

        if (dropdown.CaptionText is { } caption)
        {
            caption.Color = new Color(30, 26, 24);
            caption.Font = Art.BoldFont;
        }

        dropdown.GameObject.AddComponent<UIButtonPlaySound>();
        return dropdown;
    }

    public UIInputField InputField(Transform parent, string placeholder, int characterLimit, string name)
    {
        var field = Builder.InputField(parent, placeholder, UIInputContentType.Standard, characterLimit, name);
        if (field.TargetGraphic is UIImage inset)
        {
            Art.Frame(inset, MenuArt.FIELD);
            inset.OutlineThickness = 0f;
        }

        field.Colors = new UIColorBlock(new Color(225, 225, 230), Color.White, new Color(200, 200, 205), Color.White, new Color(120, 120, 120, 150));
        return field;
    }

    /// <summary>A row of children laid out left to right inside <paramref name="parent"/>, of the given height.</summary>
    public RectTransform Row(Transform parent, string name, float height, float spacing = 12f)
    {
        var rect = Builder.Object(name, parent);
        rect.SizeDelta = new Vector2(Theme.ControlWidth, height);
        var element = rect.GameObject.AddComponent<UILayoutElement>();
        element.PreferredHeight = height;
        var layout = Builder.HorizontalLayout(rect.GameObject);
        layout.Spacing = spacing;
        layout.ChildForceExpandHeight = true;
        return rect;
    }
}
