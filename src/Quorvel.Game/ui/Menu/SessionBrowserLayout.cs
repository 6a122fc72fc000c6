/*
 * Builds the session browser's widget tree once and hands its controls to a UISessionBrowser,
 * which Build returns still hidden. Rows are not created up front: Build stores a RowFactory that
 * calls Row with the scroll view's content, so a row comes into being when the browser asks for
 * one. Header captions and row texts take their left edges and widths from the same column table,
 * which keeps them in step. No click or filter handlers are attached here; this code only creates,
 * places and assigns.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Lays out the session browser: the filters and Refresh on top, a header over the scrolling rows (made
/// from the row template below as they are needed), a line for an empty list, and Back and Connect below.
/// </summary>
public static class SessionBrowserLayout
{
    /// <summary>
    /// Serves both as the row's preferred height in the list and as the height of its column texts.
    /// The 44-high map icon has to fit inside it. With the list's spacing of 6, rows repeat every
    /// 64 units.
    /// </summary>
    public const float ROW_HEIGHT = 58f;

    // Left edge and width of each column inside a row.
    private static readonly (float X, float Width)[] s_columns =
    [
        (16f, 290f), // session
        (316f, 100f), // players
        (426f, 120f), // mode
        (556f, 70f), // bots
        (636f, 180f), // map
        (826f, 240f), // hosted by
        (1076f, 70f), // ping
    ];

    /// <summary>
    /// Must match s_columns in order and count, because Build uses a header's index to look up its
    /// column: "Mode" at index 2 lands at X 426 with width 120. Row addresses the same table with
    /// literal indexes 0 to 6, so moving a column means changing all three places.
    /// </summary>
    private static readonly string[] s_headers = ["Session", "Players", "Mode", "Bots", "Map", "Hosted by", "Ping"];

    public static UISessionBrowser Build(MenuWidgets ui, Transform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var group = ui.Panel(parent, "SessionBrowser", Vector2.Zero, position, new Vector2(1240f, 770f));
        var root = group.GameObject;
        var browser = root.AddComponent<UISessionBrowser>();
        ui.Banner(root.Transform, "Sessions", 380f);

        var filters = ui.Area(root.Transform, "Filters", Vector2.Zero, new Vector2(34f, 52f), new Vector2(1172f, 56f));
        var filterLayout = ui.Builder.HorizontalLayout(filters.GameObject, TextAlign.MiddleLeft);
        filterLayout.Spacing = 10f;
        browser.ToggleFilterHasPlayers = Filter(ui, filters.Transform, "Has players", false, "FilterHasPlayers");
        browser.ToggleFilterNotFull = Filter(ui, filters.Transform, "Not full", false, "FilterNotFull");
        browser.ToggleFilterOfficialServer = Filter(ui, filters.Transform, "Official", true, "FilterOfficial");
        browser.ToggleFilterCommunityServer = Filter(ui, filters.Transform, "Community", true, "FilterCommunity");
        browser.ButtonRefresh = ui.Button(filters.Transform, "Refresh", null, "Refresh", MenuArt.ICON_REFRESH, height: 56f);
        // The toolbar has to fit its 1172 width: four filters of 222, this button of 220 and four
        // gaps of 10 come to 1148. Unlike in Filter, the layout element is required here.
        browser.ButtonRefresh.GetComponent<UILayoutElement>()!.PreferredWidth = 220f;

        var header = ui.Area(root.Transform, "Header", Vector2.Zero, new Vector2(38f, 122f), new Vector2(1164f, 34f));
        for (var i = 0; i < s_headers.Length; i++)
        {
            var text = ui.Text(header.Transform, s_headers[i], 20f, TextAlign.MiddleLeft, "Header" + s_headers[i]);
            text.Color = MenuWidgets.MutedTextColor;
            text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(s_columns[i].X, 0f), new Vector2(s_columns[i].Width, 34f), new Vector2(0f, 0.5f));
        }

        var listArea = ui.Area(root.Transform, "List", Vector2.Zero, new Vector2(34f, 160f), new Vector2(1172f, 500f));
        var scroll = ui.Builder.ScrollView(listArea.Transform, "Rows");
        if (scroll.GetComponent<UIImage>() is { } listBackground)
        {
            listBackground.Color = new Color(8, 10, 16, 150);
        }

        if (scroll.Content?.GetComponent<UIVerticalLayoutGroup>() is { } rows)
        {
            rows.Spacing = 6f;
            rows.Padding = new UIPadding(6f);
        }

        // The browser gets the scroll view's own object here, while new rows are parented to its
        // content, the part that carries the row spacing and padding.
        browser.ListingSlotParent = scroll.GameObject;
        var content = scroll.Content!.Transform;
        // The lambda captures ui and content, so both must stay usable for as long as the browser
        // may ask for rows.
        browser.RowFactory = index => Row(ui, content, index);

        // A child of the list area rather than of the scroll content, so the message is centred
        // over the list and is not laid out as a row.
        var empty = ui.Area(listArea.Transform, "NoSession", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 140f), new Vector2(0.5f, 0.5f));
        var emptyLayout = ui.Builder.VerticalLayout(empty.GameObject, TextAlign.MiddleCenter, new UIPadding(0f));
        emptyLayout.ChildForceExpandWidth = true;
        ui.Text(empty.Transform, "No session found", 34f, TextAlign.MiddleCenter, "Title", bold: true).Color = MenuWidgets.GoldColor;
        ui.Text(empty.Transform, "Host one yourself, or change the filters above.", 24f, TextAlign.MiddleCenter, "Hint").Color = MenuWidgets.MutedTextColor;
        browser.NoSessionAvailableInfo = empty.GameObject;

        browser.ButtonBack = UIButtonPlaySound.GoesBack(ui.Button(root.Transform, "Back", null, "Back", height: 64f));
        browser.ButtonBack.RectTransform.Place(new Vector2(0f, 1f), new Vector2(34f, -30f), new Vector2(240f, 64f));
        browser.ButtonCommunityInvite = ui.Button(root.Transform, "Community", null, "CommunityInvite", MenuArt.ICON_COMMUNITY, height: 64f);
        // Y grows downward, so -30 from the bottom anchor puts the lower edge at 740 in the
        // 770-high panel and the upper edge at 676, which leaves 16 below the list's end at 660.
        browser.ButtonCommunityInvite.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(280f, 64f), new Vector2(0.5f, 1f));
        browser.ButtonConnect = ui.Button(root.Transform, "Connect", null, "Connect", MenuArt.ICON_SWORDS, accent: true, height: 64f);
        browser.ButtonConnect.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-34f, -30f), new Vector2(300f, 64f));

        // Deactivated last, so the caller receives a complete but hidden browser and has to
        // activate it to show it.
        root.SetActive(false);
        return browser;
    }

    /// <summary>One row: a selectable plate with a text per column and the map's and the players' icons.</summary>
    public static UIListingSession Row(MenuWidgets ui, Transform content, int index)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var button = ui.Builder.Button(content, string.Empty, null, "Row" + index.ToString(CultureInfo.InvariantCulture));
        button.Colors = MenuWidgets.ButtonColors;
        if (button.GetComponent<UILayoutElement>() is { } layout)
        {
            layout.PreferredHeight = ROW_HEIGHT;
        }

        // The row needs no caption of its own. This has to run before the columns are added, since
        // the search takes the first text it finds below the button and could otherwise destroy a
        // column.
        if (button.GameObject.GetComponentInChildren<UIText>() is { } unused)
        {
            unused.GameObject.Destroy();
        }

        // The row raises OnButtonClicked only after its Initialize has been called, which is left
        // to the code that asked for the row.
        var row = button.GameObject.AddComponent<UIListingSession>();
        row.Button = button;
        // Null when the button's target graphic is not an image; the frame is then skipped, and
        // SetSelected leaves the background alone.
        row.Background = button.TargetGraphic as UIImage;
        if (row.Background is not null)
        {
            ui.Art.Frame(row.Background, MenuArt.ROW);
        }

        button.GameObject.AddComponent<UIButtonPlaySound>().Follow(button);
        row.TextSessionName = Column(ui, button.Transform, 0, 24f, "Name");
        row.TextSessionName.Font = ui.Art.BoldFont;
        var players = ui.Icon(button.Transform, MenuArt.ICON_PLAYERS, 28f, "PlayersIcon");
        players.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(s_columns[1].X, 0f), new Vector2(28f, 28f), new Vector2(0f, 0.5f));
        row.TextPlayers = Column(ui, button.Transform, 1, 22f, "Players", indent: 34f);
        row.TextGamemode = Column(ui, button.Transform, 2, 22f, "Gamemode");
        var bots = ui.Icon(button.Transform, MenuArt.ICON_BOT, 28f, "BotsIcon");
        bots.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(s_columns[3].X, 0f), new Vector2(28f, 28f), new Vector2(0f, 0.5f));
        row.TextBots = Column(ui, button.Transform, 3, 22f, "Bots", indent: 34f);
        // Kept on the row, unlike the players and bots icons, because UpdateSession swaps in the
        // map's own picture when it finds one. Until then the flag shows.
        row.MapIcon = ui.Icon(button.Transform, MenuArt.ICON_FLAG, 40f, "MapIcon");
        row.MapIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(s_columns[4].X, 0f), new Vector2(40f, 44f), new Vector2(0f, 0.5f));
        row.TextMap = Column(ui, button.Transform, 4, 22f, "Map", indent: 48f);
        // Has to be set before SetSelected, whose first call remembers the text's current colour
        // as the one to restore after deselection.
        row.TextMap.Color = MenuWidgets.GoldColor;
        row.TextServerType = Column(ui, button.Transform, 5, 19f, "ServerType");
        row.TextPing = Column(ui, button.Transform, 6, 22f, "Ping");
        // Runs once the texts and background are assigned, because it skips those that are still
        // null and they would miss their default colours.
        row.SetSelected(false);
        row.SetSessionEmpty();
        return row;
    }

    /// <summary>
    /// The indent makes room for an icon by moving the left edge and narrowing the text equally, so
    /// the right edge stays put. Players with indent 34 starts at 350, is 66 wide and still ends at
    /// 416, 10 short of the mode column.
    /// </summary>
    private static UIText Column(MenuWidgets ui, Transform row, int column, float size, string name, float indent = 0f)
    {
        var (x, width) = s_columns[column];
        var text = ui.PlainText(row, string.Empty, size, TextAlign.MiddleLeft, name);
        // Together with the clipping below, this cuts a long name at its column's edge instead of
        // letting it grow a second line or run into the next column.
        text.Wrap = false;
        text.ClipToRect = true;
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x + indent, 0f), new Vector2(width - indent, ROW_HEIGHT), new Vector2(0f, 0.5f));
        return text;
    }

    private static UIToggle Filter(MenuWidgets ui, Transform parent, string label, bool isOn, string name)
    {
        var toggle = ui.Toggle(parent, label, isOn, name);
        if (toggle.GetComponent<UILayoutElement>() is { } layout)
        {
            layout.PreferredWidth = 222f;
        }

        return toggle;
    }
}
