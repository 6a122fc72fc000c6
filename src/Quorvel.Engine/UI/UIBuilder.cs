/*
 * Turns one call into a finished branch of UI objects, taking its look from a theme that is read
 * while the branch is built and not watched afterwards. Work starts with a canvas, which lays out
 * and draws what hangs below it; the other factories take a parent and attach to it. Interactive
 * controls share a path: a sized root object, its images, the selectable component, the focus step
 * with the theme's hook, then the remaining wiring and starting values. The builder keeps only the
 * world and the theme, so calls depend on each other just through the parents passed in.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// Makes ready-wired controls in a <see cref="UITheme"/>'s look: canvases, panels, texts, buttons, toggles,
/// sliders, dropdowns, text fields, scroll views and layout groups. Every control is an ordinary object tree
/// (named as below) that can be restyled or rearranged afterwards. Controls get a preferred height, so they
/// stack in layout groups as they are.
/// </summary>
public sealed class UIBuilder
{
    /// <summary>
    /// A null theme gets a new default one that belongs to this builder; pass the same theme to
    /// several builders to give them one look.
    /// </summary>
    public UIBuilder(World world, UITheme? theme = null)
    {
        World = world;
        Theme = theme ?? new UITheme();
    }

    public World World { get; }

    public UITheme Theme { get; }

    /// <summary>A screen canvas scaled from a reference resolution (1920x1080 unless given).</summary>
    public UICanvas Canvas(string name, int sortOrder = 0, Vector2? referenceResolution = null, Scene? scene = null)
    {
        GameObject go = scene is null ? World.CreateGameObject(name) : World.CreateGameObject(name, scene);
        // Added before the canvas, because UICanvas looks up its RectTransform as it wakes and
        // would add one itself if it found none.
        go.AddComponent<RectTransform>();
        UICanvas canvas = go.AddComponent<UICanvas>();
        // Setting this on a canvas that is already enabled is fine: the setter marks the UI
        // system's order dirty when the value changes.
        canvas.SortOrder = sortOrder;
        if (referenceResolution is { } reference)
            canvas.ReferenceResolution = reference;
        return canvas;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="size"/> canvas units whose bottom centre sits on
    /// <paramref name="follow"/> (raised by <paramref name="offset"/> world units), at
    /// <paramref name="pixelsPerUnit"/> canvas units per world unit: the frame for a health bar or a name tag.
    /// </summary>
    public UICanvas WorldCanvas(string name, Transform? follow, Vector2 size, Vector2 offset = default, float pixelsPerUnit = 100f,
        int sortOrder = -100, Scene? scene = null)
    {
        // No reference resolution is passed, since world-space layout takes its scale from camera
        // zoom divided by PixelsPerUnit. At zoom 50 and 100 units per world unit the scale is 0.5,
        // so a 200x40 canvas covers 100x20 pixels.
        UICanvas canvas = Canvas(name, sortOrder, scene: scene);
        canvas.RenderMode = UICanvasRenderMode.WorldSpace;
        // With null the canvas looks to its own parent, and it has none when made here, so it sits
        // on WorldPosition plus the offset until it is given one.
        canvas.Follow = follow;
        canvas.WorldOffset = offset;
        // The setter ignores zero, negative and non-finite values, which leaves the canvas at its
        // initial 100.
        canvas.PixelsPerUnit = pixelsPerUnit;
        canvas.RectTransform.SizeDelta = size;
        // Y grows downwards, so 1 is the bottom edge. Layout subtracts size times pivot from the
        // followed point: 200x40 at scale 1 on (500, 300) spans (400, 260) to (600, 300).
        canvas.RectTransform.Pivot = new Vector2(0.5f, 1f);
        return canvas;
    }

    /// <summary>The world's event system, made when there is none.</summary>
    public EventSystem EventSystem(Scene? scene = null)
    {
        // The UI prefix is needed because this method hides the type of the same name in
        // expressions. When a system already exists it is returned as it is and the scene argument
        // has no effect.
        if (UI.EventSystem.Current(World) is { } existing)
            return existing;
        GameObject go = scene is null ? World.CreateGameObject("EventSystem") : World.CreateGameObject("EventSystem", scene);
        return go.AddComponent<EventSystem>();
    }

    /// <summary>An empty object with a rectangle under <paramref name="parent"/>.</summary>
    public RectTransform Object(string name, Transform parent)
    {
        GameObject go = World.CreateGameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A panel filling its parent (place it with its rectangle), in the theme's panel colour.</summary>
    public UIImage Panel(Transform parent, string name = "Panel", Color? color = null)
    {
        RectTransform rt = Object(name, parent).Stretch();
        UIImage image = rt.GameObject.AddComponent<UIImage>();
        image.Color = color ?? Theme.PanelColor;
        image.CornerRadius = Theme.CornerRadius;
        return image;
    }

    public UIText Text(Transform parent, string text, float? size = null, TextAlign alignment = TextAlign.MiddleLeft, string name = "Text")
    {
        RectTransform rt = Object(name, parent);
        // The height leaves room around one line: size 20 gives 28 units. Unlike the controls, a
        // text gets no UILayoutElement here.
        rt.SizeDelta = new Vector2(Theme.ControlWidth, (size ?? Theme.FontSize) * 1.4f);
        UIText label = rt.GameObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size ?? Theme.FontSize;
        label.Font = Theme.Font;
        label.BoldFont = Theme.BoldFont;
        label.SpriteAtlas = Theme.SpriteAtlas;
        label.Color = Theme.TextColor;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button "name" with an image and a centred "Label" text child.</summary>
    public UIButton Button(Transform parent, string label, Action? onClick = null, string? name = null)
    {
        // Without a name the label names the object, so two buttons with the same label also share
        // a name.
        RectTransform rt = Control(name ?? label, parent);
        UIImage image = Background(rt.GameObject, Theme.ControlColor);
        UIButton button = rt.GameObject.AddComponent<UIButton>();
        button.Colors = Theme.ControlColors;
        button.TargetGraphic = image;
        Focus(button);
        Label(rt.Transform, label, TextAlign.MiddleCenter);
        // Subscribed after the focus step, so a handler that the ControlBuilt hook adds to Clicked
        // runs before this one.
        if (onClick is not null)
            button.Clicked += onClick;
        return button;
    }

    /// <summary>A toggle row: a "Box" with a "Check" inside on the left, a "Label" to its right.</summary>
    public UIToggle Toggle(Transform parent, string label, bool isOn = false, string? name = null)
    {
        RectTransform rt = Control(name ?? label, parent);
        // An invisible image over the whole row gives the pointer a target beyond the small box.
        UIImage hit = rt.GameObject.AddComponent<UIImage>();
        hit.Color = Color.Transparent;
        float box = Theme.ControlHeight * 0.62f;
        RectTransform boxRect = Object("Box", rt.Transform).Place(new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(box, box));
        UIImage boxImage = Background(boxRect.GameObject, Theme.InputColor);
        boxImage.OutlineColor = Theme.OutlineColor;
        boxImage.OutlineThickness = 2f;
        // An inset of 22% on each side leaves 56% of the box: a control height of 50 gives a box
        // of 31 and a check of about 17.4.
        RectTransform check = Object("Check", boxRect.Transform).Stretch(box * 0.22f, box * 0.22f, box * 0.22f, box * 0.22f);
        UIImage checkImage = check.GameObject.AddComponent<UIImage>();
        checkImage.Color = Theme.AccentColor;
        checkImage.CornerRadius = Theme.CornerRadius * 0.5f;
        checkImage.RaycastTarget = false;
        UIText text = Label(rt.Transform, label, TextAlign.MiddleLeft);
        // Replaces the margins set by Label so the text clears the box: with a box of 31 it starts
        // at 49.
        text.RectTransform.Stretch(box + 18f, 0f, 0f, 0f);

        UIToggle toggle = rt.GameObject.AddComponent<UIToggle>();
        toggle.Colors = Theme.ControlColors;
        // State colours go to the visible box, as the row's own image is transparent.
        toggle.TargetGraphic = boxImage;
        Focus(toggle);
        // Wired before the starting state is set, so the toggle already knows its check by then;
        // the state itself is set without notifying listeners.
        toggle.Graphic = checkImage;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a "Track" with a "Fill" and a "Handle" (in "Handle Area").</summary>
    public UISlider Slider(Transform parent, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false, string name = "Slider")
    {
        RectTransform rt = Control(name, parent);
        UIImage hit = rt.GameObject.AddComponent<UIImage>();
        hit.Color = Color.Transparent;
        float trackHeight = Theme.ControlHeight * 0.2f;
        RectTransform track = Object("Track", rt.Transform);
        // Both anchors lie on the vertical middle and span the width, so the offsets alone give
        // the thickness. In a 300x50 control the track runs from 10 to 290 and is 10 high.
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        track.OffsetMin = new Vector2(10f, -trackHeight * 0.5f);
        track.OffsetMax = new Vector2(-10f, trackHeight * 0.5f);
        UIImage trackImage = Background(track.GameObject, Theme.InputColor);
        trackImage.CornerRadius = trackHeight * 0.5f;
        RectTransform fill = Object("Fill", track.Transform).Stretch();
        UIImage fillImage = fill.GameObject.AddComponent<UIImage>();
        fillImage.Color = Theme.AccentColor;
        fillImage.CornerRadius = trackHeight * 0.5f;
        fillImage.RaycastTarget = false;

        // Uses the same side insets of 10 as the track, so handle and fill travel over the same
        // stretch.
        RectTransform area = Object("Handle Area", rt.Transform);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = new Vector2(10f, 0f);
        area.OffsetMax = new Vector2(-10f, 0f);
        float handleSize = Theme.ControlHeight * 0.5f;
        RectTransform handle = Object("Handle", area.Transform);
        // The height is a difference from the area's height, meant for anchors that span it
        // vertically: with a control height of 50 it is 25 - 50 = -25, which leaves a 25x25
        // handle.
        handle.SizeDelta = new Vector2(handleSize, -Theme.ControlHeight + handleSize);
        UIImage handleImage = handle.GameObject.AddComponent<UIImage>();
        handleImage.Color = Theme.TextColor;
        handleImage.CornerRadius = handleSize * 0.5f;

        UISlider slider = rt.GameObject.AddComponent<UISlider>();
        slider.Colors = Theme.ControlColors;
        slider.TargetGraphic = handleImage;
        Focus(slider);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Rounding and limits go in before the value, so the starting value meets the final range.
        slider.WholeNumbers = wholeNumbers;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown with a "Caption" text; the list opens on its own canvas.</summary>
    public UIDropdown Dropdown(Transform parent, IEnumerable<string> options, int value = 0, string name = "Dropdown")
    {
        RectTransform rt = Control(name, parent);
        UIImage image = Background(rt.GameObject, Theme.ControlColor);
        UIDropdown dropdown = rt.GameObject.AddComponent<UIDropdown>();
        dropdown.Colors = Theme.ControlColors;
        dropdown.TargetGraphic = image;
        Focus(dropdown);
        dropdown.Font = Theme.Font;
        dropdown.FontSize = Theme.FontSize * 0.92f;
        dropdown.ItemHeight = Theme.ControlHeight * 0.8f;
        dropdown.ItemTextColor = Theme.TextColor;
        dropdown.ChosenItemColor = Theme.AccentColor;
        dropdown.CornerRadius = Theme.CornerRadius;
        UIText caption = Label(rt.Transform, "", TextAlign.MiddleLeft, "Caption");
        // Keeps a square as wide as the control is high free at the right end: a 300x50 dropdown
        // leaves 236 units for the caption.
        caption.RectTransform.Stretch(14f, 0f, Theme.ControlHeight, 0f);
        // Label turns wrapping off, so a long option would otherwise run out of the caption's
        // rectangle.
        caption.ClipToRect = true;
        dropdown.CaptionText = caption;
        // The caption must be wired and the options present before the value, which is an index
        // into them.
        dropdown.SetOptions(options);
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    public UIInputField InputField(Transform parent, string placeholder = "", UIInputContentType contentType = UIInputContentType.Standard,
        int characterLimit = 0, string name = "Input Field")
    {
        RectTransform rt = Control(name, parent);
        UIImage image = Background(rt.GameObject, Theme.InputColor);
        image.OutlineColor = Theme.OutlineColor;
        image.OutlineThickness = 2f;
        UIInputField field = rt.GameObject.AddComponent<UIInputField>();
        // The with expression makes a changed copy, so the theme's colours for other controls stay
        // as they are.
        field.Colors = Theme.ControlColors with { Normal = Color.White, Highlighted = new Color(235, 240, 255) };
        field.TargetGraphic = image;
        Focus(field);
        field.Font = Theme.Font;
        field.FontSize = Theme.FontSize;
        field.TextColor = Theme.TextColor;
        field.PlaceholderColor = Theme.MutedTextColor;
        field.SelectionColor = Theme.AccentColor.WithAlpha(120);
        field.CaretColor = Theme.TextColor;
        field.Placeholder = placeholder;
        field.ContentType = contentType;
        field.CharacterLimit = characterLimit;
        field.Padding = new UIPadding(14f, 6f);
        return field;
    }

    /// <summary>
    /// A vertical scroll view filling its parent: "Viewport" (masked) holding "Content", which stacks its
    /// children with a vertical layout group and grows with them.
    /// </summary>
    public UIScrollView ScrollView(Transform parent, string name = "Scroll View")
    {
        RectTransform rt = Object(name, parent).Stretch();
        UIImage background = rt.GameObject.AddComponent<UIImage>();
        background.Color = Theme.InputColor.WithAlpha(160);
        background.CornerRadius = Theme.CornerRadius;
        RectTransform viewport = Object("Viewport", rt.Transform).Stretch(4f, 4f, 4f, 4f);
        // The mask clips what lies below the viewport, not the background, which sits on the
        // object above it.
        viewport.GameObject.AddComponent<UIRectMask>();
        RectTransform content = Object("Content", viewport.Transform);
        // Anchored along the viewport's top edge with a top-left pivot, so the content takes the
        // viewport's width and grows downwards from a fixed top.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        UIVerticalLayoutGroup layout = content.GameObject.AddComponent<UIVerticalLayoutGroup>();
        layout.Spacing = Theme.Spacing * 0.5f;
        layout.Padding = new UIPadding(8f);
        layout.ChildForceExpandWidth = true;
        // Sets the height from what the layout group asks for: ten rows of 50 with spacing 5 and
        // padding 8 come to 500 + 45 + 16 = 561.
        content.GameObject.AddComponent<UIContentSizeFitter>().VerticalFit = UIFitMode.PreferredSize;
        UIScrollView scroll = rt.GameObject.AddComponent<UIScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Stacks the children of <paramref name="target"/> vertically with the theme's spacing.</summary>
    public UIVerticalLayoutGroup VerticalLayout(GameObject target, TextAlign alignment = TextAlign.TopCenter, UIPadding? padding = null)
    {
        // Call this once per object: the canvas arranges a single layout group for each rectangle.
        UIVerticalLayoutGroup layout = target.AddComponent<UIVerticalLayoutGroup>();
        layout.Spacing = Theme.Spacing;
        layout.Padding = padding ?? Theme.PanelPadding;
        layout.ChildAlignment = alignment;
        layout.ChildForceExpandWidth = true;
        return layout;
    }

    public UIHorizontalLayoutGroup HorizontalLayout(GameObject target, TextAlign alignment = TextAlign.MiddleLeft, UIPadding? padding = null)
    {
        UIHorizontalLayoutGroup layout = target.AddComponent<UIHorizontalLayoutGroup>();
        layout.Spacing = Theme.Spacing;
        // Falls back to no padding, where VerticalLayout falls back to the theme's panel padding,
        // so a row nested in a panel is not inset twice.
        layout.Padding = padding ?? default;
        layout.ChildAlignment = alignment;
        layout.ChildForceExpandHeight = true;
        return layout;
    }

    /// <summary>
    /// Gives the size twice: SizeDelta serves a control placed by hand, the layout element one
    /// inside a layout group. The minimum width equals the height, so a group can squeeze a 300x50
    /// control down to a square.
    /// </summary>
    private RectTransform Control(string name, Transform parent)
    {
        RectTransform rt = Object(name, parent);
        rt.SizeDelta = new Vector2(Theme.ControlWidth, Theme.ControlHeight);
        UILayoutElement element = rt.GameObject.AddComponent<UILayoutElement>();
        element.PreferredHeight = Theme.ControlHeight;
        element.MinWidth = Theme.ControlHeight;
        element.PreferredWidth = Theme.ControlWidth;
        return rt;
    }

    /// <summary>
    /// Call this after Colors and TargetGraphic are set, because it ends by handing the control to
    /// the theme's ControlBuilt hook. The hook sees a partly built control: labels, captions,
    /// ranges and values assigned later are still missing, and those later assignments overwrite
    /// what it sets on the same properties.
    /// </summary>
    private void Focus(UISelectable selectable)
    {
        selectable.SelectedOutlineColor = Theme.FocusOutlineColor;
        selectable.SelectedOutlineThickness = 2f;
        selectable.SelectedOutlineRadius = Theme.CornerRadius;
        Theme.ControlBuilt?.Invoke(selectable);
    }

    private UIImage Background(GameObject go, Color color)
    {
        UIImage image = go.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = Theme.CornerRadius;
        return image;
    }

    private UIText Label(Transform parent, string text, TextAlign alignment, string name = "Label")
    {
        // The stretch that follows replaces the size Text gives, so the label follows its parent's
        // rectangle with 8 units free on either side.
        UIText label = Text(parent, text, Theme.FontSize, alignment, name);
        label.RectTransform.Stretch(8f, 0f, 8f, 0f);
        label.Wrap = false;
        return label;
    }
}
