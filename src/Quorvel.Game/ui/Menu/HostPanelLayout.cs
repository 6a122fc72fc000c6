/*
 * Creates the host panel's widgets and hands them to a UIMainMenuPanelHost component through its
 * properties. Build works from the outside in: the panel itself, a vertical column of options, a
 * hand-placed bot count block inside that column, the map preview card, and finally the two
 * buttons. Label and Spacer add small entries to the column, so the order of the calls is the
 * order on screen. No click handlers are attached here, and the dropdowns, map name and map
 * details start empty.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.UI;

/// <summary>Lays out the host panel: its options on the left, the chosen map's picture and details on the right, Close and Start below.</summary>
public static class HostPanelLayout
{
    /// <summary>
    /// Returns the component together with the object it sits on, because the panel is left
    /// inactive and the caller needs that object to switch it on. Throws if ui is null.
    /// </summary>
    public static (UIMainMenuPanelHost Panel, GameObject Parent) Build(MenuWidgets ui, Transform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var group = ui.Panel(parent, "HostPanel", Vector2.Zero, position, new Vector2(1240f, 700f));
        var root = group.GameObject;
        var host = root.AddComponent<UIMainMenuPanelHost>();
        host.CanvasGroup = group;
        host.TextTitle = ui.Banner(root.Transform, UIMainMenuPanelHost.TEXT_HOST_GAME, 420f);

        // The column covers x 44 to 644 of the 1240 wide panel. The preview hangs from the right
        // edge and covers 696 to 1196, which leaves a 52 unit gutter; widening either one eats
        // into it.
        var options = ui.Area(root.Transform, "Options", Vector2.Zero, new Vector2(44f, 56f), new Vector2(600f, 520f));
        var layout = ui.Builder.VerticalLayout(options.GameObject, TextAlign.TopLeft, new UIPadding(0f));
        layout.Spacing = 8f;
        Label(ui, options.Transform, "Map");
        host.DropdownMapOption = ui.Dropdown(options.Transform, Array.Empty<string>(), "Map");
        Label(ui, options.Transform, "Max Players");
        host.DropdownPlayersCount = ui.Dropdown(options.Transform, Array.Empty<string>(), "Players");
        Label(ui, options.Transform, "Session Name");
        // The field takes its length limit from SessionPropertyExtractor, so the two stay in step
        // if that constant changes.
        host.InputFieldSessionName = ui.InputField(options.Transform, "Session name", SessionPropertyExtractor.MAX_NAME_LENGTH, "SessionName");
        Spacer(ui, options.Transform, 6f);
        host.ToggleEnableBot = ui.Toggle(options.Transform, "Fill empty slots with bots", false, "Bots");

        var bots = ui.Builder.Object("BotCount", options.Transform);
        bots.SizeDelta = new Vector2(600f, 96f);
        // The block's children are placed by hand, so it states its own height to the column. The
        // lowest of them end at 42 + 52 = 94, inside these 96 units; raise both height values
        // together if the children grow.
        bots.GameObject.AddComponent<UILayoutElement>().PreferredHeight = 96f;
        // A group of its own lets the bot count be shown or blocked separately from the rest of
        // the panel.
        host.SliderBotCountCanvasGroup = bots.GameObject.AddComponent<UICanvasGroup>();
        var slider = bots.GameObject.AddComponent<UISliderTextMinMaxCurrent>();
        host.SliderBotCount = slider;
        var caption = ui.Text(bots.Transform, "Bots", 24f, TextAlign.MiddleLeft, "Caption");
        caption.Color = MenuWidgets.MutedTextColor;
        caption.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(120f, 36f));
        slider.TextCurrent = ui.Text(bots.Transform, "0", 26f, TextAlign.MiddleLeft, "Current", bold: true);
        slider.TextCurrent.Color = MenuWidgets.GoldColor;
        slider.TextCurrent.RectTransform.Place(Vector2.Zero, new Vector2(84f, 0f), new Vector2(120f, 36f));
        // The second line fills the 600 unit width exactly: minimum 0 to 48, slider 52 to 548,
        // maximum 552 to 600, with gaps of 4.
        slider.TextMin = ui.Text(bots.Transform, "1", 22f, TextAlign.MiddleCenter, "Min");
        slider.TextMin.RectTransform.Place(Vector2.Zero, new Vector2(0f, 42f), new Vector2(48f, 52f));
        slider.Slider = ui.Slider(bots.Transform, 1f, 1f, 1f, "BotCountSlider");
        slider.Slider.RectTransform.Place(Vector2.Zero, new Vector2(52f, 42f), new Vector2(496f, 52f));
        slider.TextMax = ui.Text(bots.Transform, "1", 22f, TextAlign.MiddleCenter, "Max");
        slider.TextMax.RectTransform.Place(Vector2.Zero, new Vector2(552f, 42f), new Vector2(48f, 52f));

        var preview = ui.Panel(root.Transform, "Preview", new Vector2(1f, 0f), new Vector2(-44f, 56f), new Vector2(500f, 520f), new Vector2(1f, 0f), MenuArt.CARD);
        // Stacked by hand in the 520 high card: picture 24 to 324, name 340 to 390, details 400 to
        // 490. A taller picture means moving the two texts down as well.
        var picture = ui.Area(preview.Transform, "Picture", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 300f), new Vector2(0.5f, 0f));
        host.IconMap = picture.GameObject.AddComponent<UIImage>();
        host.IconMap.PreserveAspect = true;
        host.IconMap.RaycastTarget = false;
        host.TextMapName = ui.Text(preview.Transform, string.Empty, 36f, TextAlign.MiddleCenter, "MapName", bold: true);
        host.TextMapName.Color = MenuWidgets.GoldColor;
        host.TextMapName.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 340f), new Vector2(440f, 50f), new Vector2(0.5f, 0f));
        host.TextMapDetails = ui.Text(preview.Transform, string.Empty, 26f, TextAlign.TopCenter, "MapDetails");
        host.TextMapDetails.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(440f, 90f), new Vector2(0.5f, 0f));

        host.ButtonClose = UIButtonPlaySound.GoesBack(ui.Button(root.Transform, "Close", null, "Close", height: 64f));
        host.ButtonClose.RectTransform.Place(new Vector2(0f, 1f), new Vector2(44f, -36f), new Vector2(260f, 64f));
        host.ButtonHost = ui.Button(root.Transform, "Start", null, "Start", MenuArt.ICON_FLAG, accent: true, height: 64f);
        host.ButtonHost.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-44f, -36f), new Vector2(320f, 64f));

        // Hidden as the last step, once the widgets are built and wired.
        root.SetActive(false);
        return (host, root);
    }

    private static void Label(MenuWidgets ui, Transform parent, string text)
    {
        var label = ui.Text(parent, text, 22f, TextAlign.BottomLeft, "Label");
        label.Color = MenuWidgets.MutedTextColor;
    }

    /// <summary>
    /// Adds an empty entry whose preferred height widens a gap in the column. The layout's spacing
    /// still applies on both sides, so a height of 6 with a spacing of 8 separates its neighbours
    /// by 8 + 6 + 8 = 22.
    /// </summary>
    private static void Spacer(MenuWidgets ui, Transform parent, float height)
    {
        var rect = ui.Builder.Object("Spacer", parent);
        rect.GameObject.AddComponent<UILayoutElement>().PreferredHeight = height;
    }
}
