/*
 * Builds the main menu's object tree in code and connects its parts. Build creates the root
 * components and four canvases, then calls one private helper or sibling layout class per part,
 * storing most results in properties of the GUIMainMenuHome component. That component has to be
 * created before the parts that are assigned to it. Panels that open on demand are built in full
 * and then deactivated, so showing one later needs no construction. The code sets up structure,
 * starting text and visibility; click handlers are not attached here.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Lays out the main menu in a scene, as a designer would author it: the logo, the home panel with a button
/// per way of playing, the nickname card, the lobby status, the version, the gamepad hint, the matchmaking
/// card, the host panel and the session browser, and over everything the loading overlay and the error
/// panel. Every part is wired to its screen component; the menu launcher then has the menu build itself.
/// Units are those of a 1920x1080 canvas.
/// </summary>
public static class MainMenuLayout
{
    /// <summary>
    /// The four orders stack the canvases: the session browser over the main canvas, settings over
    /// the browser, and the overlay on top. The gaps leave room to slip another canvas between two
    /// of them.
    /// </summary>
    public const int MAIN_SORT_ORDER = 0;
    public const int BROWSER_SORT_ORDER = 5;
    public const int SETTINGS_SORT_ORDER = 10;
    public const int OVERLAY_SORT_ORDER = 20;

    /// <summary>Where the panels that open over the home screen sit.</summary>
    public static readonly Vector2 PanelPosition = new(620f, 250f);

    /// <summary>
    /// Zero is the top left corner because y grows downwards here: positive offsets move down from
    /// the top, and parts anchored at y = 1 use negative offsets to move up from the bottom.
    /// </summary>
    private static readonly Vector2 s_topLeft = Vector2.Zero;

    /// <summary>
    /// Creates a new menu root, event system and set of canvases per call, and returns the
    /// GUIMainMenu on that root. Throws if world or scene is null, before anything is created.
    /// </summary>
    public static GUIMainMenu Build(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        var ui = new MenuWidgets(world);
        ui.Builder.EventSystem(scene);
        var root = world.CreateGameObject("MainMenu", scene);
        var menu = root.AddComponent<GUIMainMenu>();
        menu.Widgets = ui;
        root.AddComponent<GUIMainMenuComponent>();
        root.AddComponent<EventSystemDebug>();
        root.AddComponent<BlurVolume>().SetWeight(1f);

        var canvas = ui.Canvas("Main Menu Canvas", MAIN_SORT_ORDER, scene);
        var browserCanvas = ui.Canvas("Session Browser Canvas", BROWSER_SORT_ORDER, scene);
        // GUISessionBrowser looks for a UICanvas on its own object when none has been assigned, so
        // it has to be added to the canvas object itself.
        browserCanvas.GameObject.AddComponent<GUISessionBrowser>();
        var settingsCanvas = ui.Canvas("Settings Canvas", SETTINGS_SORT_ORDER, scene);
        var overlay = ui.Canvas("Main Menu Overlay", OVERLAY_SORT_ORDER, scene);
        menu.Canvas = canvas;

        Logo(ui, canvas.Transform);
        // Comes ahead of the other parts because most of them are stored on home as they are
        // built.
        var home = Home(ui, canvas.Transform);
        var status = LobbyStatus(ui, canvas.Transform);
        home.NicknameSetter = Nickname(ui, canvas.Transform);
        (home.RegionButton, home.RegionOptions) = Regions(ui, canvas.Transform);
        home.TextGameVersion = Version(ui, canvas.Transform);
        home.UITextWarningKMB = GamepadHint(ui, canvas.Transform);
        // The returned card is not stored on home, unlike the parts around it.
        MatchmakingCardLayout.Build(ui, canvas.Transform);
        (home.UIMainMenuPanelHost, home.UIMainMenuPanelHostParent) = HostPanelLayout.Build(ui, canvas.Transform, PanelPosition);
        // Parented to the browser's own canvas, which GUISessionBrowser scales to the display
        // separately from the main canvas.
        home.SessionBrowser = SessionBrowserLayout.Build(ui, browserCanvas.Transform, PanelPosition);
        home.Settings = SettingsLayout.Build(ui, settingsCanvas.Transform);
        home.UILoading = Loading(ui, overlay.Transform);
        home.UIMainMenuPanelConnectionError = ConnectionError(ui, overlay.Transform);

        // Two components go in the list, the lobby status first and the home screen second. The
        // other parts hang off home's properties and are not listed themselves.
        menu.GUIComponents.Add(status);
        menu.GUIComponents.Add(home);
        return menu;
    }

    private static void Logo(MenuWidgets ui, Transform parent)
    {
        var rect = ui.Area(parent, "Logo", s_topLeft, new Vector2(40f, 36f), new Vector2(640f, 140f));
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Texture = ui.Art.Get(MenuArt.LOGO);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Without a valid logo texture the image turns transparent and the name is written across
        // the same area, so the corner is not left blank.
        if (!image.Texture.IsValid)
        {
            image.Color = Color.Transparent;
            ui.Text(rect.Transform, "QUORVEL", 96f, TextAlign.MiddleLeft, "Name", bold: true).RectTransform.Stretch();
        }
    }

    private static GUIMainMenuHome Home(MenuWidgets ui, Transform parent)
    {
        var group = ui.Panel(parent, "Home", s_topLeft, new Vector2(60f, 216f), new Vector2(520f, 746f));
        var panel = group.GameObject;
        var home = panel.AddComponent<GUIMainMenuHome>();
        home.CanvasGroup = group;
        ui.Banner(panel.Transform, "Play", 300f);
        // The eight buttons need 8 x 66 = 528 units, their seven gaps 7 x 14 = 98 and the vertical
        // padding 58 + 30 = 88. That makes 714 of the panel's 746, so a ninth button at 66 + 14 =
        // 80 would not fit without a taller panel or smaller rows.
        var layout = ui.Builder.VerticalLayout(panel, TextAlign.TopCenter, new UIPadding(36f, 58f, 36f, 30f));
        layout.Spacing = 14f;

        home.QuickMatchButton = ui.Button(panel.Transform, "Quick Match", null, "QuickMatch", MenuArt.ICON_SWORDS, accent: true, height: 66f);
        home.MatchmakeButton = ui.Button(panel.Transform, "Browse Sessions", null, "Browse", MenuArt.ICON_LIST, height: 66f);
        home.HostButton = ui.Button(panel.Transform, "Host Game", null, "Host", MenuArt.ICON_FLAG, height: 66f);
        home.ServerButton = ui.Button(panel.Transform, "Host Server", null, "Server", MenuArt.ICON_SERVER, height: 66f);
        home.PracticeButton = ui.Button(panel.Transform, "Practice", null, "Practice", MenuArt.ICON_TARGET, height: 66f);
        home.TutorialButton = ui.Button(panel.Transform, "Tutorial", null, "Tutorial", MenuArt.ICON_BOOK, height: 66f);
        home.SettingsButton = ui.Button(panel.Transform, "Settings", null, "Settings", MenuArt.ICON_GEAR, height: 66f);
        home.ButtonExitGame = ui.Button(panel.Transform, "Exit Game", null, "Exit", MenuArt.ICON_DOOR, height: 66f);
        // This button, the store button and the version message are children of the canvas rather
        // than of the panel, which keeps them out of the panel's vertical layout. The two buttons
        // sit side by side with a gap of 640 - 360 - 260 = 20.
        home.ButtonCommunityInvite = ui.Button(parent, "Community", null, "CommunityInvite", MenuArt.ICON_COMMUNITY, height: 56f);
        home.ButtonCommunityInvite.RectTransform.Place(new Vector2(0f, 1f), new Vector2(360f, -30f), new Vector2(260f, 56f));
        home.ButtonStorePage = ui.Button(parent, "Store Page", null, "StorePage", null, height: 56f);
        home.ButtonStorePage.RectTransform.Place(new Vector2(0f, 1f), new Vector2(640f, -30f), new Vector2(260f, 56f));
        home.TextVersionMessage = ui.Text(parent, string.Empty, 22f, TextAlign.MiddleLeft, "VersionMessage");
        return home;
    }

    /// <summary>
    /// Builds the card that shows the player's name, with a row below it for entering a new one.
    /// The card hangs from the top right corner and covers y 30 to 206; Regions positions its
    /// button and panel by that lower edge.
    /// </summary>
    private static UIHomeNicknameSetter Nickname(MenuWidgets ui, Transform parent)
    {
        var group = ui.Panel(parent, "Nickname", new Vector2(1f, 0f), new Vector2(-60f, 30f), new Vector2(600f, 176f), new Vector2(1f, 0f), MenuArt.CARD);
        var card = group.GameObject;
        var setter = card.AddComponent<UIHomeNicknameSetter>();
        setter.Content = group;
        var layout = ui.Builder.VerticalLayout(card, TextAlign.TopLeft, new UIPadding(28f, 18f, 28f, 14f));
        layout.Spacing = 6f;
        ui.Text(card.Transform, "Playing as", 22f, TextAlign.MiddleLeft, "Label").Color = MenuWidgets.MutedTextColor;
        setter.TextNickname = ui.PlainText(card.Transform, string.Empty, 34f, TextAlign.MiddleLeft, "Nickname");
        setter.TextNickname.Font = ui.Art.BoldFont;
        setter.TextNickname.Color = MenuWidgets.GoldColor;
        // Clipping keeps a long nickname from being drawn past its own rectangle.
        setter.TextNickname.ClipToRect = true;

        var row = ui.Row(card.Transform, "Edit", 56f);
        // The setter gets the whole row, so the field and its button can be shown or hidden
        // together.
        setter.FieldNicknameParent = row.GameObject;
        setter.FieldNickname = ui.InputField(row.Transform, "New nickname", 20, "NicknameField");
        // The field takes the width left over in the row, while the Set button below is held at
        // 120. Both lookups rely on the widget builder having added a UILayoutElement; without
        // one, the assignment would throw.
        setter.FieldNickname.GetComponent<UILayoutElement>()!.FlexibleWidth = 1f;
        setter.ButtonSetNickname = ui.Button(row.Transform, "Set", null, "SetNickname", height: 56f);
        var set = setter.ButtonSetNickname.GetComponent<UILayoutElement>()!;
        set.PreferredWidth = 120f;
        set.FlexibleWidth = 0f;

        // Under the card, so that a warning never pushes the card's own rows about.
        setter.TextWarning = ui.Text(card.Transform, string.Empty, 24f, TextAlign.MiddleRight, "Warning", bold: true);
        setter.TextWarning.Color = MenuWidgets.ErrorColor;
        // Leaving the layout is what lets the manual placement below hold. The text hangs from the
        // card's bottom right corner and, being 36 high with an offset of 40, covers 4 to 40 units
        // below the card's edge.
        setter.TextWarning.GameObject.AddComponent<UILayoutElement>().IgnoreLayout = true;
        setter.TextWarning.RectTransform.Place(Vector2.One, new Vector2(-20f, 40f), new Vector2(560f, 36f), Vector2.One);
        setter.TextWarning.GameObject.SetActive(false);
        return setter;
    }

    /// <summary>The region button under the nickname card and the region panel that opens under it.</summary>
    private static (UIButton Button, UIRegionOptions Options) Regions(MenuWidgets ui, Transform parent)
    {
        var button = ui.Button(parent, "Region", null, "Region", MenuArt.ICON_SIGNAL, height: 56f);
        // The nickname card ends at y 30 + 176 = 206, so the button starts 16 units below it and
        // ends at 278. The region panel follows at 296. Changing the card's height means moving
        // both.
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-60f, 222f), new Vector2(260f, 56f), new Vector2(1f, 0f));

        var group = ui.Panel(parent, "Region Options", new Vector2(1f, 0f), new Vector2(-60f, 296f), new Vector2(600f, 430f), new Vector2(1f, 0f), MenuArt.CARD);
        var panel = group.GameObject;
        var options = panel.AddComponent<UIRegionOptions>();
        options.ListingsContainer = panel;
        // The group is handed to the options component; RegionRow does not join its toggles to it.
        options.ToggleGroup = panel.AddComponent<UIToggleGroup>();
        var layout = ui.Builder.VerticalLayout(panel, TextAlign.TopLeft, new UIPadding(28f, 18f, 28f, 18f));
        layout.Spacing = 8f;
        ui.Text(panel.Transform, "Region", 28f, TextAlign.MiddleLeft, "Title", bold: true).Color = MenuWidgets.GoldColor;
        var rows = ui.Builder.Object("Rows", panel.Transform);
        // The width is the panel's 600 less 28 of padding on either side. The height holds five
        // rows: 5 x 54 + 4 x 6 = 294 of the 300 units, so a sixth would run past the area.
        rows.SizeDelta = new Vector2(544f, 300f);
        rows.GameObject.AddComponent<UILayoutElement>().PreferredHeight = 300f;
        ui.Builder.VerticalLayout(rows.GameObject, TextAlign.TopLeft, new UIPadding(0f)).Spacing = 6f;
        options.ListingParent = rows.Transform;
        // No rows are made here. The delegate builds one under the given parent whenever it is
        // called, and it keeps ui alive for that purpose.
        options.ListingTemplate = row => RegionRow(ui, row);
        var hint = ui.Text(panel.Transform, "Latency shows once the regions are measured.", 20f, TextAlign.MiddleLeft, "Hint");
        hint.Color = MenuWidgets.MutedTextColor;
        panel.SetActive(false);
        return (button, options);
    }

    /// <summary>
    /// Builds one region's row and returns it with blank texts, leaving the name and latency for
    /// the caller to fill in.
    /// </summary>
    private static UIListingRegionOption RegionRow(MenuWidgets ui, Transform parent)
    {
        var row = ui.Row(parent, "Region Option", 54f, 14f);
        var listing = row.GameObject.AddComponent<UIListingRegionOption>();
        var toggle = ui.Toggle(row.Transform, string.Empty, false, "Toggle");
        var element = toggle.GetComponent<UILayoutElement>()!;
        // A fixed toggle width lines the latency column up from row to row, whatever the length of
        // the region's name.
        element.PreferredWidth = 250f;
        element.FlexibleWidth = 0f;
        listing.Toggle = toggle;
        // The toggle's own label carries the region's name, so that a click on the name chooses it too.
        listing.RegionName = toggle.GameObject.GetComponentInChildren<UIText>(includeInactive: true);
        listing.Latency = ui.Text(row.Transform, string.Empty, 24f, TextAlign.MiddleRight, "Latency");
        // The latency takes the width between the toggle and the icon, which pushes the icon to
        // the row's right end.
        listing.Latency.GameObject.AddComponent<UILayoutElement>().FlexibleWidth = 1f;
        listing.SignalIcon = ui.Icon(row.Transform, MenuArt.ICON_SIGNAL, 36f, "Signal");
        return listing;
    }

    /// <summary>
    /// Builds the status bar at the top centre. Its height of 76 less 10 of padding above and below
    /// leaves 56, enough for the 52 high Reconnect button.
    /// </summary>
    private static GUIAuthentication LobbyStatus(MenuWidgets ui, Transform parent)
    {
        var group = ui.Panel(parent, "LobbyStatus", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(620f, 76f), new Vector2(0.5f, 0f), MenuArt.CARD);
        var panel = group.GameObject;
        var status = panel.AddComponent<GUIAuthentication>();
        status.CanvasGroup = group;
        var layout = ui.Builder.HorizontalLayout(panel, TextAlign.MiddleCenter, new UIPadding(24f, 10f));
        layout.Spacing = 16f;
        ui.Icon(panel.Transform, MenuArt.ICON_SIGNAL, 36f);
        status.StatusText = ui.Text(panel.Transform, string.Empty, 26f, TextAlign.MiddleLeft, "Status");
        // The text absorbs the spare width, so the bar keeps its arrangement when the Reconnect
        // button, hidden at first, appears at its right.
        status.StatusText.GetComponent<RectTransform>()!.GameObject.AddComponent<UILayoutElement>().FlexibleWidth = 1f;
        status.ButtonReconnect = ui.Button(panel.Transform, "Reconnect", null, "Reconnect", MenuArt.ICON_REFRESH, height: 52f);
        status.ButtonReconnect.GetComponent<UILayoutElement>()!.PreferredWidth = 230f;
        status.ButtonReconnect.GameObject.SetActive(false);
        return status;
    }

    /// <summary>
    /// Returns an empty text near the bottom left corner, for the home screen to fill with the
    /// game's version.
    /// </summary>
    private static UIText Version(MenuWidgets ui, Transform parent)
    {
        var text = ui.Text(parent, string.Empty, 22f, TextAlign.MiddleLeft, "Version");
        text.Color = MenuWidgets.MutedTextColor;
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(64f, -40f), new Vector2(280f, 40f));
        return text;
    }

    private static GameObject GamepadHint(MenuWidgets ui, Transform parent)
    {
        var rect = ui.Area(parent, "GamepadHint", new Vector2(0.5f, 1f), new Vector2(120f, -36f), new Vector2(1000f, 56f), new Vector2(0.5f, 1f));
        var hint = rect.GameObject.AddComponent<UITextWarningKMB>();
        hint.CanvasGroup = rect.GameObject.AddComponent<UICanvasGroup>();
        // The hint is centred 120 units right of the middle and 1000 wide, so it spans x 580 to
        // 1580 and reaches over the Store Page button's column. Letting pointer input through
        // keeps it from swallowing clicks meant for what lies beneath.
        hint.CanvasGroup.BlocksRaycasts = false;
        var layout = ui.Builder.HorizontalLayout(rect.GameObject, TextAlign.MiddleCenter);
        layout.ChildForceExpandHeight = true;
        ui.Icon(rect.Transform, MenuArt.ICON_GAMEPAD, 44f);
        hint.Text = ui.Text(rect.Transform, string.Empty, 26f, TextAlign.MiddleLeft, "Text");
        hint.Text.Color = MenuWidgets.GoldColor;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>
    /// Builds a cover that stretches over the overlay canvas: a shade, and a centred card with an
    /// icon and a label. Returns the outer object, so switching it on or off takes the shade and
    /// the card together.
    /// </summary>
    private static GameObject Loading(MenuWidgets ui, Transform parent)
    {
        var rect = ui.Builder.Object("Loading", parent).Stretch();
        ui.Shade(rect.Transform);
        var card = ui.Panel(rect.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 140f), new Vector2(0.5f, 0.5f), MenuArt.CARD);
        var layout = ui.Builder.HorizontalLayout(card.GameObject, TextAlign.MiddleCenter, new UIPadding(40f, 20f));
        layout.Spacing = 22f;
        ui.Icon(card.Transform, MenuArt.ICON_HOURGLASS, 64f);
        var label = ui.Text(card.Transform, "Loading", 36f, TextAlign.MiddleLeft, "Text", bold: true);
        label.Color = MenuWidgets.GoldColor;
        // A set width stops the row from re-centring when the label's text changes length. Icon,
        // gap and label take 64 + 22 + 240 = 326 of the 440 units inside the padding.
        label.GameObject.AddComponent<UILayoutElement>().PreferredWidth = 240f;
        // Placed on the outer object, so it becomes active and inactive together with the cover it
        // serves.
        var dots = rect.GameObject.AddComponent<UILoadingDots>();
        dots.Label = label;
        dots.Text = "Loading";
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    private static UIMainMenuPanelConnectionError ConnectionError(MenuWidgets ui, Transform parent)
    {
        var rect = ui.Builder.Object("ConnectionError", parent).Stretch();
        var error = rect.GameObject.AddComponent<UIMainMenuPanelConnectionError>();
        // The group sits on the outer object and therefore covers the shade as well as the panel.
        error.CanvasGroup = rect.GameObject.AddComponent<UICanvasGroup>();
        ui.Shade(rect.Transform);
        var panel = ui.Panel(rect.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 340f), new Vector2(0.5f, 0.5f));
        ui.Banner(panel.Transform, "Connection Error", 440f);
        var layout = ui.Builder.VerticalLayout(panel.GameObject, TextAlign.MiddleCenter, new UIPadding(48f, 64f, 48f, 36f));
        layout.Spacing = 26f;
        var row = ui.Row(panel.Transform, "Message", 90f, 18f);
        ui.Icon(row.Transform, MenuArt.ICON_FAILED, 56f);
        error.TextDescription = ui.PlainText(row.Transform, string.Empty, 30f, TextAlign.MiddleLeft, "Description");
        // The description gets the width the icon leaves in the row, which gives long error
        // messages the most room.
        error.TextDescription.GameObject.AddComponent<UILayoutElement>().FlexibleWidth = 1f;
        error.ButtonDismiss = ui.Button(panel.Transform, "OK", null, "Dismiss", accent: true, height: 64f);
        // The panel starts hidden in two ways, through its disabled group and through its inactive
        // object. Showing it means undoing both.
        error.CanvasGroup.Enable(false);
        rect.GameObject.SetActive(false);
        return error;
    }
}
