using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Makes the in-match panels' pieces: framed windows with a title ribbon and a close button (the menus'
/// look), item slots (a frame in the item's rarity colour, the icon, the amount, a wear bar and a hover
/// highlight), list tiles, material chips and action buttons. Units are those of a 1920x1080 canvas.
/// </summary>
public sealed class PanelWidgets
{
    public const float SLOT_SIZE = 96f;
    public const float TILE_SIZE = 92f;
    public const float CHIP_SIZE = 72f;

    public static readonly Color SlotColor = Color.White;
    public static readonly Color AmountColor = new(255, 244, 214);
    public static readonly Color HintColor = new(186, 190, 204);
    public static readonly Color SectionColor = new(240, 196, 104);

    public PanelWidgets(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Hud = new HudWidgets(world);
        Menu = new MenuWidgets(world);
    }

    public HudWidgets Hud { get; }

    public MenuWidgets Menu { get; }

    public HudArt Art => Hud.Art;

    public UIBuilder Builder => Hud.Builder;

    /// <summary>A framed window with a title ribbon; its content object is the window itself.</summary>
    public RectTransform Window(Transform parent, string name, string title, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, out UIText titleText)
    {
        var rect = Menu.Panel(parent, name, anchor, position, size, pivot).GetComponent<RectTransform>()!;
        if (rect.GameObject.GetComponent<UIImage>() is { } frame)
        {
            // The window catches the pointer, so clicks on it never reach the world behind.
            frame.RaycastTarget = true;
        }

        titleText = Menu.Banner(rect.Transform, title, Math.Min(size.X - 80f, 380f));
        return rect;
    }

    /// <summary>A small close button in the window's top-right corner.</summary>
    public UIButton CloseButton(Transform window, Action onClick)
    {
        var button = UIButtonPlaySound.GoesBack(Menu.Button(window, "X", onClick, "Close", height: 44f));
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(48f, 44f), new Vector2(1f, 0f));
        if (button.GetComponent<UILayoutElement>() is { } element)
        {
            element.IgnoreLayout = true;
        }

        return button;
    }

    /// <summary>An action button with resettable listeners (craft, produce, buy, hire, the dialogs' buttons).</summary>
    public UIButtonListeners ActionButton(Transform parent, string label, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, bool accent = true)
    {
        var button = Menu.Button(parent, label, null, name, accent: accent, height: size.Y);
        button.RectTransform.Place(anchor, position, size, pivot);
        var listeners = button.GameObject.AddComponent<UIButtonListeners>();
        listeners.Button = button;
        return listeners;
    }

    public UIText Label(Transform parent, string text, float size, TextAlign alignment, Vector2 anchor, Vector2 position, Vector2 area, Color? color = null, bool bold = false, string name = "Label")
    {
        var label = Hud.Text(parent, text, size, alignment, name, bold);
        label.RectTransform.Place(anchor, position, area, anchor);
        label.Color = color ?? HudWidgets.TextColor;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// An item slot of <paramref name="size"/>: the rarity frame (the pointer's target), the icon, the amount
    /// at the bottom right, a wear bar along the bottom, and the hover highlight.
    /// </summary>
    public T Slot<T>(Transform parent, string name, float size, bool qualityBar = true)
        where T : ItemListing, new()
    {
        var rect = Sized(parent, name, new Vector2(size, size));
        var frame = rect.GameObject.AddComponent<UIImage>();
        frame.Color = SlotColor;
        frame.RaycastTarget = true;
        Art.Sprite(frame, ItemListing.SlotSprite(null));

        // The highlight lies under the icon: the selected frame is filled, and the item must stay readable.
        var hover = Builder.Object("Hover", rect.Transform).Stretch(-4f, -4f, -4f, -4f);
        var hoverImage = hover.GameObject.AddComponent<UIImage>();
        hoverImage.RaycastTarget = false;
        hoverImage.Color = new Color(255, 236, 170, 255);
        Art.Sprite(hoverImage, "slot_selected");
        hover.GameObject.SetActive(false);

        var icon = Picture(rect.Transform, "Icon", size * 0.16f);
        icon.Enabled = false;

        var amount = Hud.ShadowedText(rect.Transform, string.Empty, Math.Max(18f, size * 0.26f), TextAlign.BottomRight, "Amount", bold: true);
        amount.RectTransform.Parent().Stretch(4f, 4f, size * 0.1f, size * 0.08f);
        amount.Color = AmountColor;

        var row = rect.GameObject.AddComponent<T>();
        row.Frame = frame;
        row.Icon = icon;
        row.Description = amount;
        row.Hover = hover.GameObject;
        row.Art = Art;
        if (qualityBar)
        {
            var bar = QualityBar(rect.Transform, size, out var fill);
            switch (row)
            {
                case UIInventoryListing inventory:
                    inventory.QualityBar = bar;
                    inventory.QualityBarColor = fill;
                    break;
                case StorageListing storage:
                    storage.QualityBar = bar;
                    storage.QualityBarColor = fill;
                    break;
                case UIToolListing tool:
                    tool.QualityBar = bar;
                    tool.QualityBarColor = fill;
                    break;
                case UIArmorListing armour:
                    armour.QualityBar = bar;
                    armour.QualityBarColor = fill;
                    break;
            }

            bar.GameObject.SetActive(false);
        }

        return row;
    }

    /// <summary>A list tile: a button with the item's slot frame, icon and a caption under it.</summary>
    public T Tile<T>(Transform parent, string name, float size = TILE_SIZE)
        where T : ItemListing, new()
    {
        // The row fills its grid cell; the square slot sits at the cell's top and the caption under it, so
        // a cell taller than the slot never stretches the frame.
        var cell = Sized(parent, name, new Vector2(size, size + 22f));
        var slot = Slot<ItemListing>(cell.Transform, "Slot", size, qualityBar: false);
        slot.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0f));
        slot.Description?.GameObject.SetActive(false);

        var row = cell.GameObject.AddComponent<T>();
        row.Frame = slot.Frame;
        row.Icon = slot.Icon;
        row.Hover = slot.Hover;
        row.Art = Art;
        var button = slot.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = slot.Frame;
        button.Colors = new UIColorBlock(Color.White, new Color(255, 240, 200), new Color(190, 180, 160), new Color(255, 240, 200), new Color(140, 140, 140, 180), 0.05f);
        row.Button = button;
        UIFocusMark.AddMark(button);
        slot.GameObject.AddComponent<TileHover>().Row = row;
        slot.Destroy();
        var title = Hud.ShadowedText(cell.Transform, string.Empty, 15f, TextAlign.TopCenter, "Title");
        title.RectTransform.Parent().Place(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(size + 14f, 22f), new Vector2(0.5f, 1f));
        title.ClipToRect = true;
        row.Title = title;
        return row;
    }

    /// <summary>A material chip: the material's icon in its frame with the amount needed, and its name under it.</summary>
    public ItemListing Chip(Transform parent, string name = "Material")
    {
        var row = Slot<ItemListing>(parent, name, CHIP_SIZE, qualityBar: false);
        var title = Hud.ShadowedText(row.Transform, string.Empty, 14f, TextAlign.TopCenter, "Title");
        title.RectTransform.Parent().Stretch(-10f, CHIP_SIZE + 2f, -10f, -20f);
        title.ClipToRect = true;
        row.Title = title;
        if (row.Frame is not null)
        {
            row.Frame.RaycastTarget = false;
        }

        return row;
    }

    /// <summary>A row laid out left to right with the given spacing.</summary>
    public RectTransform HorizontalRow(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing, TextAlign alignment = TextAlign.MiddleCenter)
    {
        var rect = Builder.Object(name, parent).Place(anchor, position, size, anchor);
        Stack<UIHorizontalLayoutGroup>(rect, spacing, alignment);
        return rect;
    }

    /// <summary>
    /// Lays the children of <paramref name="rect"/> out one after the other (a row or a column), each at its
    /// own size, the given spacing apart.
    /// </summary>
    public T Stack<T>(RectTransform rect, float spacing, TextAlign alignment)
        where T : UILayoutGroup, new()
    {
        ArgumentNullException.ThrowIfNull(rect);
        var layout = rect.GameObject.AddComponent<T>();
        layout.Spacing = spacing;
        layout.ChildAlignment = alignment;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        return layout;
    }

    /// <summary>An object of a fixed <paramref name="size"/>, which a layout group gives that size.</summary>
    public RectTransform Sized(Transform parent, string name, Vector2 size)
    {
        var rect = Builder.Object(name, parent);
        rect.SizeDelta = size;
        var element = rect.GameObject.AddComponent<UILayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        return rect;
    }

    /// <summary>A picture filling <paramref name="parent"/> less <paramref name="inset"/> on every side, in its own proportions; it never takes the pointer.</summary>
    public UIImage Picture(Transform parent, string name, float inset)
    {
        var image = Builder.Object(name, parent).Stretch(inset, inset, inset, inset).GameObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// A picture in a slot frame: the frame (the atlas's <paramref name="frameSprite"/>) placed in
    /// <paramref name="parent"/>, the picture inside it <paramref name="inset"/> from its edges. Neither takes the pointer.
    /// </summary>
    public UIImage FramedPicture(Transform parent, string frameName, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot, string frameSprite,
        string pictureName, float inset, out UIImage frame)
    {
        frame = Builder.Object(frameName, parent).Place(anchor, position, size, pivot).GameObject.AddComponent<UIImage>();
        frame.RaycastTarget = false;
        Art.Sprite(frame, frameSprite);
        return Picture(frame.Transform, pictureName, inset);
    }

    /// <summary>The backdrop of <paramref name="rect"/>: the atlas's <paramref name="sprite"/>, tinted by <paramref name="tint"/> when one is given; it never takes the pointer.</summary>
    public UIImage Plate(RectTransform rect, string sprite, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var plate = rect.GameObject.AddComponent<UIImage>();
        plate.RaycastTarget = false;
        Art.Sprite(plate, sprite);
        if (tint is { } color)
        {
            plate.Color = color;
        }

        return plate;
    }

    /// <summary>A grid of cells in rows of <paramref name="columns"/>.</summary>
    public RectTransform Grid(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 cell, Vector2 spacing, int columns)
    {
        var rect = Builder.Object(name, parent).Place(anchor, position, size, anchor);
        var grid = rect.GameObject.AddComponent<UIGridLayoutGroup>();
        grid.CellSize = cell;
        grid.CellSpacing = spacing;
        grid.Constraint = UIGridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAlign.TopLeft;
        return rect;
    }

    /// <summary>A dark inset behind a group of slots.</summary>
    public UIImage Inset(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Builder.Object(name, parent).Place(anchor, position, size, pivot ?? anchor);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        image.Color = new Color(10, 12, 18, 150);
        image.CornerRadius = 8f;
        return image;
    }

    private UISlider QualityBar(Transform parent, float size, out UIImage fill)
    {
        var rect = Builder.Object("Quality", parent).Place(new Vector2(0.5f, 1f), new Vector2(0f, -size * 0.07f), new Vector2(size * 0.72f, Math.Max(6f, size * 0.08f)), new Vector2(0.5f, 1f));
        var back = rect.GameObject.AddComponent<UIImage>();
        back.RaycastTarget = false;
        back.Color = new Color(12, 12, 16, 220);
        back.CornerRadius = 2f;
        var fillRect = Builder.Object("Fill", rect.Transform).Stretch(1f, 1f, 1f, 1f);
        fill = fillRect.GameObject.AddComponent<UIImage>();
        fill.RaycastTarget = false;
        fill.Color = new Color(0, 255, 0);
        fill.CornerRadius = 2f;
        return Hud.Meter(rect, fillRect, 1f);
    }

    /// <summary>Lights a tile's frame while the pointer rests on it.</summary>
    private sealed class TileHover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public ItemListing? Row { get; set; }

        public void OnPointerEnter(PointerEventData eventData) => Row?.SetHover(true);

        public void OnPointerExit(PointerEventData eventData) => Row?.SetHover(false);
    }
}
