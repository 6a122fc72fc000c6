/*
 * Builds the whole settings panel in code and returns the UISetting that holds its parts. Build
 * makes the root, the frame and the tab buttons, then calls one helper per page, and each helper
 * adds its page's component and fills in the references that component works with. The pages lie
 * on top of each other in one content area, each behind its own canvas group, and those groups and
 * the root's are switched off before Build returns. No setting is read here: controls start with
 * fixed contents such as "100%". Positions are hand-set numbers that depend on one another, so a
 * change to one size often calls for others.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Lays out the settings panel in the menus' look, as a designer would author it: a framed panel over a
/// shade, three tabs (General, Key binding, Credits) on the interface atlas's tab art, the tab's content on a
/// dark inset, and Reset and Close below. Units are those of a 1920x1080 canvas; the panel starts hidden.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// The sizes inside are not computed from this. The content area, for example, is 1320 wide
    /// because 1400 leaves a margin of 40 on each side, so a new panel size means new numbers in
    /// Build as well.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1400f, 880f);

    /// <summary>The actions that get a key-binding row, with their labels, in the order shown.</summary>
    public static readonly IReadOnlyList<(string Action, string Label)> KeybindRows = new[]
    {
        ("Primary Fire", "Attack"),
        ("Secondary Fire", "Alternative Attack"),
        ("Weapon Skill 1", "Weapon Skill 1"),
        ("Weapon Skill 2", "Weapon Skill 2"),
        ("Ability 1", "Class Skill 1"),
        ("Ability 2", "Class Skill 2"),
        ("Roll", "Roll"),
        ("Sprint", "Sprint"),
        ("Interact", "Interact"),
        ("Toggle Scoreboard", "Scoreboard"),
        ("Toggle Chatting", "Chat"),
    };

    /// <summary>Canvas units from one key-binding row to the next.</summary>
    public const float KEYBIND_ROW_PITCH = 53f;

    /// <summary>
    /// Free space above the first row. It is also added once to the scroll content's height and to
    /// each row's offset, so the rows and the content stay in step.
    /// </summary>
    private const float KEYBIND_ROW_GAP = 4f;
    /// <summary>
    /// Leaves room for the column headers, which end at 14 + 40 = 54, so the scrolling rows start 4
    /// units below them.
    /// </summary>
    private const float KEYBIND_ROWS_TOP = 58f;
    private const float KEYBIND_ROWS_BOTTOM = 10f;

    /// <summary>
    /// Used as both anchor and pivot, given as fractions of a rectangle. Y grows downwards, so zero
    /// is the top left corner and (0, 1) the bottom left.
    /// </summary>
    private static readonly Vector2 s_center = new(0.5f, 0.5f);
    private static readonly Vector2 s_topLeft = Vector2.Zero;
    private static readonly Color s_insetColor = new(16, 19, 28, 235);
    /// <summary>
    /// Only seen on a binding button whose atlas art could not be applied.
    /// </summary>
    private static readonly Color s_plateColor = new(52, 60, 84);
    private static readonly Color s_rowColor = new(62, 72, 100);

    /// <summary>
    /// Both ui and parent are required. Without an atlas, one is made from the assets of the world
    /// that ui belongs to. The caller gets a hidden panel: to see a page, the root's group and that
    /// page's group must both be enabled.
    /// </summary>
    public static UISetting Build(MenuWidgets ui, Transform parent, UIAtlasArt? atlas = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(parent);
        atlas ??= new UIAtlasArt(ui.World.Rendering.Assets);
        var root = ui.Builder.Object("Settings", parent).Stretch();
        var setting = root.GameObject.AddComponent<UISetting>();
        setting.CanvasGroup = root.GameObject.AddComponent<UICanvasGroup>();
        ui.Shade(root.Transform);

        var panel = ui.Panel(root.Transform, "Panel", s_center, Vector2.Zero, PanelSize, s_center).Transform;
        ui.Banner(panel, "Settings", 440f);
        setting.ButtonTabGeneral = Tab(ui, atlas, panel, "General", 0);
        setting.ButtonTabKeybind = Tab(ui, atlas, panel, "Key Binding", 1);
        setting.ButtonTabCredits = Tab(ui, atlas, panel, "Credits", 2);
        // Hands UISetting the same styling that Tab applies at the start, with the atlas captured,
        // so the component can restyle a tab without knowing about the art.
        setting.TabStyle = (tab, selected) => StyleTab(atlas, tab, selected);

        // Runs from y 136 to 740. The tabs above end at 62 + 64 = 126, and the buttons below start
        // at 776.
        var content = ui.Area(panel, "Content", s_topLeft, new Vector2(40f, 136f), new Vector2(1320f, 604f));
        var inset = content.GameObject.AddComponent<UIImage>();
        inset.Color = s_insetColor;
        // The backdrop is no pointer target, as it only decorates the area behind the controls.
        inset.RaycastTarget = false;
        ui.Art.Frame(inset, MenuArt.CARD);
        inset.Color = new Color(150, 156, 176);

        setting.UISettingGeneral = General(ui, content.Transform);
        setting.UISettingKeybind = Keybind(ui, atlas, content.Transform);
        setting.UISettingCredits = Credits(ui, content.Transform);

        setting.ButtonReset = ui.Button(panel, "Reset All", null, "ResetAll", MenuArt.ICON_REFRESH, height: 64f);
        // Anchor and pivot are the same corner, so the negative y moves the button up from the
        // panel's bottom edge: it fills y 776 to 840 of 880.
        setting.ButtonReset.RectTransform.Place(new Vector2(0f, 1f), new Vector2(56f, -40f), new Vector2(300f, 64f), new Vector2(0f, 1f));
        setting.ButtonClose = UIButtonPlaySound.GoesBack(ui.Button(panel, "Close", null, "Close", accent: true, height: 64f));
        setting.ButtonClose.RectTransform.Place(Vector2.One, new Vector2(-56f, -40f), new Vector2(300f, 64f), Vector2.One);

        // The pages share one rectangle, so two enabled groups would draw over each other. All
        // start off, and none is picked here as the first page.
        setting.UISettingGeneral.CanvasGroup.Enable(false);
        setting.UISettingKeybind.CanvasGroup.Enable(false);
        setting.UISettingCredits.CanvasGroup.Enable(false);
        setting.CanvasGroup.Enable(false);
        return setting;
    }

    /// <summary>
    /// Tabs are 280 wide and 296 apart, which leaves gaps of 16: index 2 starts at 56 + 2 * 296 =
    /// 648. Spaces are dropped from the object's name, so "Key Binding" becomes "TabKeyBinding".
    /// </summary>
    private static UIButton Tab(MenuWidgets ui, UIAtlasArt atlas, Transform panel, string label, int index)
    {
        var tab = ui.Button(panel, label, null, "Tab" + label.Replace(" ", string.Empty, StringComparison.Ordinal), height: 64f);
        tab.RectTransform.Place(s_topLeft, new Vector2(56f + index * 296f, 62f), new Vector2(280f, 64f));
        StyleTab(atlas, tab, false);
        return tab;
    }

    /// <summary>
    /// When the atlas cannot supply the art, the tab falls back to a plain rounded shape that is
    /// the same in both states, and only the caption's colour then tells the selected tab apart.
    /// </summary>
    private static void StyleTab(UIAtlasArt atlas, UIButton tab, bool selected)
    {
        if (tab.TargetGraphic is UIImage image && !atlas.Apply(image, selected ? UIAtlasArt.TAB_ACTIVE : UIAtlasArt.TAB))
        {
            image.Texture = TextureHandle.None;
            image.CornerRadius = 6f;
        }

        if (tab.GameObject.GetComponentInChildren<UIText>() is { } caption)
        {
            caption.Color = selected ? MenuWidgets.GoldColor : MenuWidgets.TextColor;
        }
    }

    /// <summary>
    /// Gives back the group and, through rect, the object it sits on, so the caller can put the
    /// page's component on that same object and hang the controls beneath it.
    /// </summary>
    private static UICanvasGroup TabGroup(MenuWidgets ui, Transform content, string name, out RectTransform rect)
    {
        rect = ui.Builder.Object(name, content).Stretch();
        return rect.GameObject.AddComponent<UICanvasGroup>();
    }

    /// <summary>
    /// The base of both the general and the key-binding rows. It is 1240 wide to leave 40 on each
    /// side of the 1320 content. The label is the row's first text, which KeybindRow relies on, and
    /// callers add their controls to its right.
    /// </summary>
    private static RectTransform Row(MenuWidgets ui, Transform parent, string name, string label, float y, float height = 64f)
    {
        var row = ui.Area(parent, name, s_topLeft, new Vector2(40f, y), new Vector2(1240f, height));
        var plate = row.GameObject.AddComponent<UIImage>();
        plate.RaycastTarget = false;
        ui.Art.Frame(plate, MenuArt.ROW);
        // Set after Frame, so this tint is the one that stays whatever Frame does to the colour.
        plate.Color = s_rowColor;
        var text = ui.Text(row.Transform, label, 26f, TextAlign.MiddleLeft, "Label", bold: true);
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(460f, height), new Vector2(0f, 0.5f));
        return row;
    }

    private static UISettingGeneral General(MenuWidgets ui, Transform content)
    {
        var group = TabGroup(ui, content, "General", out var rect);
        var general = rect.GameObject.AddComponent<UISettingGeneral>();
        general.CanvasGroup = group;
        general.ListingMasterVolume = Volume(ui, rect.Transform, "MasterVolume", "Master Volume", 0);
        general.ListingMusicVolume = Volume(ui, rect.Transform, "MusicVolume", "Music Volume", 1);
        general.ListingSoundVolume = Volume(ui, rect.Transform, "SoundVolume", "Sound Volume", 2);
        general.ListingSettingVSync = Toggle(ui, rect.Transform, "VSync", "Vertical Sync", 3);
        general.ListingSettingMaxFramerate = Framerate(ui, rect.Transform, 4);
        general.ListingLockCursor = Toggle(ui, rect.Transform, "LockCursor", "Keep Cursor in Window", 5);
        general.ListingHideGUI = Toggle(ui, rect.Transform, "HideGUI", "Hide Interface", 6);
        return general;
    }

    /// <summary>
    /// Rows are 64 high, so a step of 80 leaves 16 between them. Index 6 starts at 508 and ends at
    /// 572, inside the 604 of the content; an eighth row would end at 652 and stick out. Two rows
    /// with the same index would overlap.
    /// </summary>
    private static float RowY(int index) => 28f + index * 80f;

    /// <summary>
    /// The slider works in fractions from 0 to 1 while the text shows percent; the two start in
    /// agreement at full volume. The slider ends at 520 + 560 = 1080, just before the value text,
    /// which begins at 1240 - 36 - 120 = 1084.
    /// </summary>
    private static UIListingSettingSlider Volume(MenuWidgets ui, Transform parent, string name, string label, int index)
    {
        var row = Row(ui, parent, name, label, RowY(index));
        var listing = row.GameObject.AddComponent<UIListingSettingSlider>();
        var slider = ui.Builder.Slider(row.Transform, 0f, 1f, 1f, wholeNumbers: false, name: name + "Slider");
        slider.Colors = MenuWidgets.ButtonColors;
        slider.KeyStep = 0.05f;
        slider.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(520f, 0f), new Vector2(560f, 56f), new Vector2(0f, 0.5f));
        listing.Slider = slider;
        listing.TextValue = ui.Text(row.Transform, "100%", 26f, TextAlign.MiddleRight, "Value", bold: true);
        listing.TextValue.Color = MenuWidgets.GoldColor;
        listing.TextValue.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(120f, 56f), new Vector2(1f, 0.5f));
        return listing;
    }

    private static UIListingSettingToggle Toggle(MenuWidgets ui, Transform parent, string name, string label, int index)
    {
        var row = Row(ui, parent, name, label, RowY(index));
        var listing = row.GameObject.AddComponent<UIListingSettingToggle>();
        var toggle = ui.Toggle(row.Transform, string.Empty, false, name + "Toggle");
        toggle.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(520f, 0f), new Vector2(96f, 56f), new Vector2(0f, 0.5f));
        listing.Toggle = toggle;
        return listing;
    }

    /// <summary>
    /// From left to right the field takes 520 to 740, the Apply button 760 to 940 and the hint 944
    /// to 1204, so none of them can grow without moving its neighbour.
    /// </summary>
    private static UIListingSettingFieldButton Framerate(MenuWidgets ui, Transform parent, int index)
    {
        var row = Row(ui, parent, "MaxFramerate", "Maximum Frame Rate", RowY(index));
        var listing = row.GameObject.AddComponent<UIListingSettingFieldButton>();
        listing.InputField = ui.InputField(row.Transform, "0", 5, "MaxFramerateField");
        listing.InputField.ContentType = UIInputContentType.IntegerNumber;
        listing.InputField.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(520f, 0f), new Vector2(220f, 52f), new Vector2(0f, 0.5f));
        listing.ButtonApply = ui.Button(row.Transform, "Apply", null, "MaxFramerateApply", height: 52f);
        listing.ButtonApply.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(760f, 0f), new Vector2(180f, 52f), new Vector2(0f, 0.5f));
        var hint = ui.Text(row.Transform, "0 = no limit", 22f, TextAlign.MiddleRight, "Hint");
        hint.Color = MenuWidgets.MutedTextColor;
        hint.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(260f, 56f), new Vector2(1f, 0.5f));
        return listing;
    }

    private static UISettingKeybind Keybind(MenuWidgets ui, UIAtlasArt atlas, Transform content)
    {
        var group = TabGroup(ui, content, "KeyBinding", out var rect);
        var keybind = rect.GameObject.AddComponent<UISettingKeybind>();
        keybind.CanvasGroup = group;

        var list = ui.Builder.Object("Listing", rect.Transform).Stretch();
        // The headers and the rows all hang under this object, while the notice and the reset
        // button do not, so the table can be hidden on its own.
        keybind.ListingContent = list.GameObject;
        Header(ui, list.Transform, "Action", 64f, TextAlign.MiddleLeft);
        Header(ui, list.Transform, "Keyboard & Mouse", 520f, TextAlign.MiddleCenter);
        Header(ui, list.Transform, "Gamepad", 880f, TextAlign.MiddleCenter);

        // The rows scroll under the fixed header inside the frame, so the last one is never cut by its edge.
        var rows = ui.Builder.Object("Rows", list.Transform).Stretch(0f, KEYBIND_ROWS_TOP, 0f, KEYBIND_ROWS_BOTTOM);
        var viewport = ui.Builder.Object("Viewport", rows.Transform).Stretch();
        viewport.GameObject.AddComponent<UIRectMask>();
        // A child of the masked viewport, so rows scrolled outside it are clipped. The anchors
        // span the viewport's top edge: the width follows the viewport, and the height grows
        // downwards from there.
        var rowsContent = ui.Builder.Object("Content", viewport.Transform);
        rowsContent.AnchorMin = Vector2.Zero;
        rowsContent.AnchorMax = new Vector2(1f, 0f);
        rowsContent.Pivot = Vector2.Zero;
        // Eleven rows give 11 * 53 + 4 = 587, against a visible height of 604 - 58 - 10 = 536, so
        // 51 units can be scrolled. The height follows the number of entries in KeybindRows.
        rowsContent.SizeDelta = new Vector2(0f, (KeybindRows.Count * KEYBIND_ROW_PITCH) + KEYBIND_ROW_GAP);
        var scroll = rows.GameObject.AddComponent<UIScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = rowsContent;
        // Tied to the row pitch so that scrolling keeps its proportion to the rows if their
        // spacing changes.
        scroll.ScrollSensitivity = KEYBIND_ROW_PITCH;
        keybind.Scroll = scroll;
        for (var i = 0; i < KeybindRows.Count; i++)
        {
            keybind.Listings.Add(KeybindRow(ui, atlas, rowsContent.Transform, KeybindRows[i].Action, KeybindRows[i].Label, KEYBIND_ROW_GAP + (i * KEYBIND_ROW_PITCH)));
        }

        var notice = ui.Text(rect.Transform, "Key binding is not available on this device.", 30f, TextAlign.MiddleCenter, "NotAvailable", bold: true);
        notice.Color = MenuWidgets.MutedTextColor;
        notice.RectTransform.Stretch();
        keybind.TextNotAvailable = notice.GameObject;
        // Fills the whole page, the same space as the table, so it starts hidden and the two are
        // meant to be shown in turn.
        notice.GameObject.SetActive(false);

        keybind.ButtonResetKeybinds = ui.Button(rect.Transform, "Reset Keys", null, "ResetKeys", MenuArt.ICON_REFRESH, height: 64f);
        // Hangs 36 below the content's bottom edge: 136 + 604 + 36 = 776 on the panel, level with
        // Reset All and Close. As a child of the page, it goes away with the page.
        keybind.ButtonResetKeybinds.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 36f), new Vector2(300f, 64f), new Vector2(0.5f, 0f));
        return keybind;
    }

    /// <summary>
    /// Header x values are measured from the content, binding buttons from their row, which itself
    /// starts at 40. That is why 520 and 880 here match 480 and 840 in KeybindRow; move them
    /// together.
    /// </summary>
    private static void Header(MenuWidgets ui, Transform parent, string text, float x, TextAlign align)
    {
        var label = ui.Text(parent, text, 22f, align, "Header", bold: true);
        label.Color = MenuWidgets.GoldColor;
        label.RectTransform.Place(s_topLeft, new Vector2(x, 14f), new Vector2(align == TextAlign.MiddleLeft ? 400f : 340f, 40f));
    }

    private static UIListingSettingKeybindMapping KeybindRow(MenuWidgets ui, UIAtlasArt atlas, Transform parent, string action, string label, float y)
    {
        var row = Row(ui, parent, "Row " + action, label, y, 48f);
        var mapping = row.GameObject.AddComponent<UIListingSettingKeybindMapping>();
        // The action is the key for the input binding and the label is only shown: "Ability 1"
        // appears as "Class Skill 1". Renaming a label is harmless, but the action text must stay
        // the one the input side uses.
        mapping.InputActionReference = action;
        // Taken before the binding buttons are added, while the label from Row is the only text
        // under the row. Each button brings texts of its own.
        mapping.TextControlName = row.GameObject.GetComponentInChildren<UIText>();
        // The same size that BindingButton gives its caption; keep the two equal, or the text
        // would change size when this default is applied.
        mapping.FontSizeDefault = 24;
        mapping.FontSizeWaitingForInput = 19;
        mapping.PrimaryKeybind = BindingButton(ui, atlas, row.Transform, "Primary", 480f);
        mapping.SecondaryKeybind = BindingButton(ui, atlas, row.Transform, "Secondary", 840f);
        return mapping;
    }

    /// <summary>
    /// Made with the plain builder and not with ui.Button, so its colours, plate, font, sound and
    /// focus effect are set here. The caption and all icons exist from the start, and the mapping
    /// component chooses between them.
    /// </summary>
    private static KeybindButton BindingButton(MenuWidgets ui, UIAtlasArt atlas, Transform row, string name, float x)
    {
        var button = ui.Builder.Button(row, string.Empty, null, name);
        button.Colors = MenuWidgets.ButtonColors;
        button.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(340f, 42f), new Vector2(0f, 0.5f));
        if (button.TargetGraphic is UIImage plate && !atlas.Apply(plate, UIAtlasArt.BUTTON_NORMAL))
        {
            plate.Color = s_plateColor;
        }

        // Relies on the builder making a text even for an empty caption. It is fetched before the
        // plus sign is added, so the caption is the only text to find.
        var text = button.GameObject.GetComponentInChildren<UIText>()!;
        text.Font = ui.Art.BoldFont;
        text.FontSize = 24f;
        // A binding's name is shown as written, even when the key is an angle bracket or another
        // character that markup would use.
        text.RichText = false;
        text.RectTransform.Stretch(8f, 0f, 8f, 2f);
        var icon = IconImage(ui, button.Transform, "Icon", 0f);
        // The chord's icons are centred 44 to either side. Being 32 wide, they leave 28 - 12 = 16
        // between each icon and the plus sign. The plus sits where the single icon does, so a
        // chord and a single icon should not show together.
        var iconA = IconImage(ui, button.Transform, "IconA", -44f);
        var iconB = IconImage(ui, button.Transform, "IconB", 44f);
        var plus = ui.Text(button.Transform, "+", 26f, TextAlign.MiddleCenter, "Plus", bold: true);
        plus.Color = MenuWidgets.GoldColor;
        plus.RaycastTarget = false;
        plus.RectTransform.Place(s_center, Vector2.Zero, new Vector2(24f, 32f), s_center);
        plus.GameObject.SetActive(false);
        button.GameObject.AddComponent<UIButtonPlaySound>().Follow(button);
        button.GameObject.AddComponent<UIFocusPop>();
        // The three icons have the same type, so swapping them would still compile; keep the
        // record's order of single, first and second.
        return new KeybindButton(button, icon, iconA, iconB, plus, text);
    }

    /// <summary>
    /// The image starts without a picture on an inactive object, so showing an icon takes both a
    /// picture and activating the object.
    /// </summary>
    private static UIImage IconImage(MenuWidgets ui, Transform parent, string name, float x)
    {
        var rect = ui.Builder.Object(name, parent).Place(s_center, new Vector2(x, 0f), new Vector2(32f, 32f), s_center);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return image;
    }

    private static UISettingCredits Credits(MenuWidgets ui, Transform content)
    {
        var group = TabGroup(ui, content, "Credits", out var rect);
        var credits = rect.GameObject.AddComponent<UISettingCredits>();
        credits.CanvasGroup = group;
        // The layout places the children in the order they are made, so moving a Line call moves
        // the line on the page.
        var layout = ui.Builder.VerticalLayout(rect.GameObject, TextAlign.MiddleCenter, new UIPadding(80f, 60f));
        layout.Spacing = 18f;
        var title = ui.Text(rect.Transform, "QUORVEL", 56f, TextAlign.MiddleCenter, "Title", bold: true);
        title.Color = MenuWidgets.GoldColor;
        Line(ui, rect.Transform, "A top-down team battle for the line of flags.", 28f, MenuWidgets.TextColor);
        Line(ui, rect.Transform, "Design, code, art and sound: the Quorvel team.", 26f, MenuWidgets.TextColor);
        Line(ui, rect.Transform, "Built on our own 2D engine and networking, with Raylib-cs and LiteNetLib.", 24f, MenuWidgets.MutedTextColor);
        Line(ui, rect.Transform, "Type: the DejaVu fonts.", 24f, MenuWidgets.MutedTextColor);
        Line(ui, rect.Transform, "Thank you for playing!", 28f, MenuWidgets.GoldColor);
        return credits;
    }

    private static void Line(MenuWidgets ui, Transform parent, string text, float size, Color color)
    {
        var line = ui.Text(parent, text, size, TextAlign.MiddleCenter, "Line");
        line.Color = color;
        // Gives the layout a height in proportion to the font, so larger lines get more room: size
        // 28 asks for 44.8 and size 24 for 38.4.
        line.GameObject.AddComponent<UILayoutElement>().PreferredHeight = size * 1.6f;
    }
}
