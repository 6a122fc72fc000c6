/*
 * Builds the heads-up display's object tree in code and returns its root component. Build makes
 * the canvas, loads the definitions and calls one private builder per piece; each builder creates
 * its rects, images and texts, fills in the component's references and returns that component,
 * which Build then stores and lists on the root. Creation order matters, since later siblings draw
 * over earlier ones and some builders look up components added before them. Positions are units of
 * the 1920x1080 canvas with y growing downwards, so anchor (0, 1) is the bottom left. The class
 * keeps no changing state, but some of the delegates it hands out go on making widgets after Build
 * has returned.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Data.Flag;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>
/// Composes the heads-up display on its root object, as a scene editor would: one 1920x1080 canvas that
/// scales to the screen, the match status along the top (timer, waiting card, flag bar and its news card),
/// the centre flag's card at the top left, the minimap at the top right with the kill feed under it, the
/// vitals at the bottom left with the chat above them, the notices in the middle, the scoreboard over
/// everything while its key is held, and the flag markers at the edges, clear of the corners' pieces.
/// The parts are wired to each other and listed on the root in the order of its fan-outs.
/// </summary>
public static class HudLayout
{
    /// <summary>
    /// Layer of the display's own canvas. The chat gets a second canvas at 35, so its lines draw
    /// above everything placed on this one.
    /// </summary>
    public const int SORT_ORDER = 20;

    /// <summary>The chat's layer: over the pre-spawn screen and the panels, under the post-game screen.</summary>
    public const int CHAT_SORT_ORDER = 35;

    /// <summary>The picture in the treasure card's frame: the chests the level refills.</summary>
    public const string TREASURE_PICTURE = "sprites/world/chest.png";

    /// <summary>Rows of the kill feed and of the chat.</summary>
    public const int FEED_ROWS = 8;

    /// <summary>Scoreboard rows made up front; more are made when a match has more players.</summary>
    public const int SCOREBOARD_ROWS = 24;

    /// <summary>
    /// Height of one kill-feed row. Together with the spacing it fixes the column's height: 8 rows
    /// * (34 + 6) = 320 units, which KillFeedRect uses and KillFeedBesidePanelsRect copies, so
    /// changing either number moves the top of the second column too.
    /// </summary>
    private const float FeedRowHeight = 34f;
    /// <summary>
    /// Gap between kill-feed rows. BuildKillFeed gives the same constant to the layout group, which
    /// keeps the laid-out rows in step with the height reserved in KillFeedRect.
    /// </summary>
    private const float FeedSpacing = 6f;

    /// <summary>
    /// The minimap's frame on this canvas (the minimap camera draws it on its own 1280x720 canvas at the top
    /// right: these are the same pixels at 1920x1080).
    /// </summary>
    public static readonly Rect MinimapRect = new(1626f, 24f, 270f, 270f);

    /// <summary>The kill feed's column: right under the minimap, as wide as the text needs.</summary>
    public static readonly Rect KillFeedRect = new(1920f - 24f - 620f, MinimapRect.Bottom + 18f, 620f, FEED_ROWS * (FeedRowHeight + FeedSpacing));

    /// <summary>
    /// The kill feed's column while windows are open: in the strip left of them, its bottom level with theirs,
    /// under the notices and the tutorial's card.
    /// </summary>
    public static readonly Rect KillFeedBesidePanelsRect = new(24f, InteractiveLayout.WINDOWS_BOTTOM - KillFeedRect.Height, InteractiveLayout.WINDOWS_LEFT - 48f, KillFeedRect.Height);

    /// <summary>The vitals panel at the bottom left.</summary>
    public static readonly Rect VitalsRect = new(24f, 1080f - 24f - 132f, 560f, 132f);

    /// <summary>The always-visible tool bar of the panels at the bottom (built with the in-match panels, on their canvas).</summary>
    public static readonly Rect ToolBarRect = new(960f + 60f - 400f, 1080f - 22f - 118f, 800f, 118f);
    private const float ChatRowHeight = 32f;

    /// <summary>Builds the whole display under <paramref name="go"/> and gives its root.</summary>
    public static GUIStatic Build(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        // One HudWidgets instance serves all the builders, so they share its object builder and
        // its art, and the template delegates keep it in use after this method returns.
        var ui = new HudWidgets(go.World);
        ui.CanvasOn(go, SORT_ORDER);
        // BuildChat later fetches this group from the same object to fill the chat's Display
        // reference, so it has to be added before the chat is built.
        go.AddComponent<UICanvasGroup>().Disable(1f);
        var root = go.AddComponent<GUIStatic>();
        // Each of the three definitions falls back to a default instance when loading gives null,
        // so the builders below can pass them on without a null check.
        var countdown = go.World.Assets.LoadNow(DefinitionKeys.KEY_MATCH_COUNTDOWN_SFX_CONFIG, LaunchJsonContext.Default.MatchCountdownSFXConfig) ?? new MatchCountdownSFXConfig();
        var flagIcons = go.World.Assets.LoadNow(DefinitionKeys.KEY_FLAG_ICON_CONFIG, LaunchJsonContext.Default.FlagIconConfig) ?? new FlagIconConfig();
        var flagData = go.World.Assets.LoadNow(DefinitionKeys.KEY_FLAG_ICON_DATA, LaunchJsonContext.Default.FlagIconData) ?? new FlagIconData();

        // The in-game canvas first, so the always-visible parts draw over it.
        var inGameObject = ui.Fill(go.Transform, "In-Game").GameObject;
        var inGame = inGameObject.AddComponent<GUIStaticInGame>();
        inGame.Canvas = inGameObject;
        root.InGame = inGame;

        // Parented to the root object rather than to the in-game one, so the timer and the news
        // cards stay when the in-game canvas object is switched off. The kill feed, the chat and
        // the scoreboard below are parented to the root for the same effect.
        var universal = BuildUniversal(ui, go.Transform, countdown);
        root.Universal = universal;
        var stats = BuildVitals(ui, inGameObject.Transform, flagIcons);
        inGame.Stats = stats;
        var objective = BuildObjectiveBar(ui, inGameObject.Transform, flagData);
        var flagCard = BuildFlagCard(ui, inGameObject.Transform);
        var counter = BuildCounterCard(ui, inGameObject.Transform);
        var waypoints = BuildWaypoints(ui, inGameObject.Transform);
        var killCam = BuildKillCam(ui, inGameObject.Transform);
        var feedback = BuildKillFeedback(ui, inGameObject.Transform);
        var minimap = ui.Area(inGameObject.Transform, "Minimap", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(240f, 240f)).GameObject.AddComponent<GUIMinimap>();
        inGame.Minimap = minimap;
        var killFeed = BuildKillFeed(ui, go.Transform);
        var chat = BuildChat(ui, go.Transform);
        var scoreboard = BuildScoreboard(ui, go.Transform, out _);
        scoreboard.Chat = chat;

        // Only these three are told through OnEnabled when the in-game canvas is switched. A new
        // in-game part that must react to the switch has to be added here as well as to the root's
        // list below; being a child object of the canvas is not enough.
        inGame.Childrens.AddRange([flagCard, killCam, feedback]);
        // The root reaches the parts through this list. A part left out would not be handed the
        // root, and its manager properties, which read through that reference, would stay null.
        // The three children of the in-game part are listed here too, because the two lists serve
        // different calls.
        root.GUIStaticComponents.AddRange([universal, stats, flagCard, objective, waypoints, counter, killFeed, killCam, feedback, scoreboard, chat, inGame, minimap]);
        return root;
    }

    /// <summary>
    /// Builds the parts that stay visible whether or not the local character lives: timer, waiting
    /// card, two side cards and the net statistics text. The countdown definition goes both to the
    /// returned component and to the timer, so both work from the same instance.
    /// </summary>
    private static GUIStaticUniversal BuildUniversal(HudWidgets ui, Transform parent, MatchCountdownSFXConfig countdown)
    {
        var holder = ui.Fill(parent, "Match Status");
        var universal = holder.GameObject.AddComponent<GUIStaticUniversal>();
        universal.MatchCountdownSFXConfig = countdown;

        var plate = ui.Area(holder.Transform, "Timer", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(230f, 76f), new Vector2(0.5f, 0f));
        ui.Image(plate, "timer_plate");
        var timerText = ui.ShadowedText(plate.Transform, "00:00", 50f, TextAlign.MiddleCenter, "Time", bold: true);
        // ShadowedText is positioned through its text's parent rect, here and at the other calls,
        // while a plain Text is positioned through its own rect. The margins run left, top, right,
        // bottom: 2 above and 8 below leave 66 of the plate's 76 units and lift the digits 3 units
        // above its middle.
        timerText.RectTransform.Parent().Stretch(0f, 2f, 0f, 8f);
        var timer = plate.GameObject.AddComponent<UITextGameTimer>();
        timer.TextMatchTimer = timerText;
        timer.PlaySfxConfig = countdown;
        universal.TextMatchTimer = timer;

        // The waiting card slides down from above the screen under the timer.
        var card = ui.Area(holder.Transform, "Waiting Card", new Vector2(0.5f, 0f), new Vector2(0f, -200f), new Vector2(560f, 110f), new Vector2(0.5f, 0f));
        ui.Image(card, "notice_card");
        var waiting = card.GameObject.AddComponent<UICardPlayerWaiting>();
        waiting.Title = ui.ShadowedText(card.Transform, "Waiting for Players", 32f, TextAlign.TopCenter, "Title", bold: true);
        waiting.Title.RectTransform.Parent().Stretch(20f, 14f, 20f, 50f);
        waiting.Title.Color = HudWidgets.GoldColor;
        waiting.Description = ui.ShadowedText(card.Transform, string.Empty, 26f, TextAlign.TopCenter, "Description");
        waiting.Description.RectTransform.Parent().Stretch(20f, 58f, 20f, 12f);
        // At rest the card's top is at -200 and, being 110 high, it ends at -90, fully above the
        // screen. Shown, its top is at 190, well below the timer plate, which spans 14 to 90.
        waiting.Tweener = Slide(card, new Vector2(0f, -200f), new Vector2(0f, 190f), 0.6f);
        universal.CardPlayerWaiting = waiting;

        // The two side cards have their own heights on the left edge: this one covers 420 to 498
        // and the next 520 to 598, so both can be out at once without touching.
        universal.TreasureReplenishedCardTweener = SideCard(ui, holder.Transform, "Treasure Card", 420f, "Treasure chests have been refilled!", "chest");
        universal.LevelUpCardTweener = SideCard(ui, holder.Transform, "Level Up Card", 520f, "Level up!", "level");

        var stats = ui.Text(holder.Transform, string.Empty, 18f, TextAlign.BottomRight, "Net Stats");
        stats.Wrap = true;
        stats.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -16f), new Vector2(320f, 170f));
        stats.Color = HudWidgets.MutedTextColor.WithAlpha(200);
        universal.NetStatsText = stats;
        return universal;
    }

    /// <summary>
    /// Makes a news card that waits beyond the left edge and returns the tweener that moves it. The
    /// kind "chest" selects the rare frame, the chest picture and gold text; any other value gets
    /// the uncommon frame, no picture and light blue text.
    /// </summary>
    private static UILeanTweener SideCard(HudWidgets ui, Transform parent, string name, float y, string text, string kind)
    {
        // The card is 540 wide with its pivot at its left edge, so at -620 its right edge lies at
        // -80, out of view. A wider card needs a rest position further left, or a strip of it
        // would show all the time.
        var rest = new Vector2(-620f, y);
        var card = ui.Area(parent, name, new Vector2(0f, 0f), rest, new Vector2(540f, 78f), new Vector2(0f, 0f));
        ui.Image(card, "notice_card");
        var icon = ui.Area(card.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(48f, 48f), new Vector2(0f, 0.5f));
        ui.Image(icon, kind == "chest" ? "slot_rare" : "slot_uncommon", Color.White);
        if (kind == "chest")
        {
            // The refilled chests' own picture in the frame, so the card reads at a glance.
            var picture = ui.Fill(icon.Transform, "Chest", 6f).GameObject.AddComponent<UIImage>();
            picture.RaycastTarget = false;
            // The returned flag is ignored: with the file missing the image gets no texture, and
            // the card still works with its frame and text. The inset of 6 leaves the picture 36
            // of the icon's 48 units.
            ui.Art.Picture(picture, TREASURE_PICTURE);
        }
        var label = ui.ShadowedText(card.Transform, text, 26f, TextAlign.MiddleLeft, "Text", bold: true);
        label.RectTransform.Parent().Stretch(86f, 0f, 16f, 0f);
        label.ClipToRect = true;
        label.Color = kind == "chest" ? HudWidgets.GoldColor : new Color(150, 230, 255);
        return Slide(card, rest, new Vector2(24f, y), 0.45f);
    }

    /// <summary>
    /// Adds a slide between two anchored positions to a card. The rect is also put at its rest
    /// position straight away, so the card starts hidden before any tween has run; showing it later
    /// is a matter of calling TweenUI(true, ...) on the returned tweener, as UICardFlagCounter
    /// does.
    /// </summary>
    private static UILeanTweener Slide(RectTransform rect, Vector2 rest, Vector2 shown, float duration)
    {
        var tweener = rect.GameObject.AddComponent<UILeanTweener>();
        tweener.RectTransform = rect;
        tweener.InitialPos = rest;
        tweener.TweenedPos = shown;
        tweener.Duration = duration;
        tweener.Ease = UIEase.OutCubic;
        rect.AnchoredPosition = rest;
        return tweener;
    }

    private static GUIStaticStats BuildVitals(HudWidgets ui, Transform parent, FlagIconConfig flagIcons)
    {
        // VitalsRect is in canvas coordinates from the top, but the panel is anchored to the
        // bottom left, so the canvas height is taken off: the rect's bottom is 1056, and 1056 -
        // 1080 = -24 places the panel 24 units above the lower edge.
        var panel = ui.Area(parent, "Vitals", new Vector2(0f, 1f), new Vector2(VitalsRect.X, VitalsRect.Bottom - 1080f), VitalsRect.Size, new Vector2(0f, 1f));
        ui.Image(panel, "vitals_plate");
        var stats = panel.GameObject.AddComponent<GUIStaticStats>();
        stats.Art = ui.Art;
        stats.FlagIconConfig = flagIcons;

        var badge = ui.Area(panel.Transform, "Team Badge", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(96f, 96f), new Vector2(0f, 0.5f));
        stats.TeamAvatar = ui.Image(badge, "badge", Color.White, 2.4f);
        var weapon = ui.Area(badge.Transform, "Weapon", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(54f, 54f));
        stats.IconWeapon = ui.Image(weapon, "none", Color.White);
        stats.IconWeapon.Color = Color.White;
        // The weapon image starts switched off, so the badge shows no weapon until code enables
        // it.
        stats.IconWeapon.Enabled = false;

        var flag = ui.Area(panel.Transform, "Flag", new Vector2(1f, 0f), new Vector2(-14f, 12f), new Vector2(44f, 44f), new Vector2(1f, 0f));
        stats.IconFlag = ui.Image(flag, "flag_neutral", Color.White, 1f);

        // The bars fit between the badge, which ends at 14 + 96 = 110, and the flag, which starts
        // at 560 - 14 - 44 = 502: health runs from 124 to 484. Vertically health covers 18 to 62
        // and stamina 72 to 100 of the panel's 132 units.
        var health = ui.Bar(panel.Transform, "Health", new Vector2(0f, 0f), new Vector2(124f, 18f), new Vector2(360f, 44f), "bar_fill_health", out var healthFill, out var healthText, new Vector2(0f, 0f));
        var stamina = ui.Bar(panel.Transform, "Stamina", new Vector2(0f, 0f), new Vector2(124f, 72f), new Vector2(120f, 28f), "bar_fill_stamina", out var staminaFill, out var staminaText, new Vector2(0f, 0f), 16f);
        // The status entries already exist on the component and are only filled in here, by its
        // index constants. Caption, slider, rect, fill and text of one entry must all come from
        // the same bar. Only the health entry is given default and critical colours; the stamina
        // entry keeps the ones it was created with.
        var bars = stats.StatusBars;
        bars[GUIStaticStats.HEALTH].Caption = "Health";
        bars[GUIStaticStats.HEALTH].Slider = health;
        bars[GUIStaticStats.HEALTH].RectTransform = health.RectTransform;
        bars[GUIStaticStats.HEALTH].SliderFill = healthFill;
        bars[GUIStaticStats.HEALTH].Text = healthText;
        bars[GUIStaticStats.HEALTH].DefaultColor = Color.White;
        bars[GUIStaticStats.HEALTH].CriticalColor = new Color(255, 236, 120, 255);
        bars[GUIStaticStats.STAMINA].Caption = "Stamina";
        bars[GUIStaticStats.STAMINA].Slider = stamina;
        bars[GUIStaticStats.STAMINA].RectTransform = stamina.RectTransform;
        bars[GUIStaticStats.STAMINA].SliderFill = staminaFill;
        bars[GUIStaticStats.STAMINA].Text = staminaText;

        // Hung on the in-game object, not on the vitals panel, because it is placed relative to
        // the bottom centre of the screen; only the reference belongs to the vitals.
        stats.EnemyIndicator = BuildEnemyBar(ui, parent);
        return stats;
    }

    /// <summary>
    /// Builds the bar for an enemy's health. The component sits on the outer holder while
    /// everything visible hangs under the inner "Shown" object, so the bar can be hidden by
    /// switching the inner object off while the object carrying the component stays active.
    /// </summary>
    private static EnemyHealthBarIndicator BuildEnemyBar(HudWidgets ui, Transform parent)
    {
        var holder = ui.Area(parent, "Enemy Health", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(380f, 64f), new Vector2(0.5f, 1f));
        var indicator = holder.GameObject.AddComponent<EnemyHealthBarIndicator>();
        var shown = ui.Fill(holder.Transform, "Shown");
        indicator.Shown = shown.GameObject;
        indicator.EnemyNameText = ui.ShadowedText(shown.Transform, string.Empty, 22f, TextAlign.TopCenter, "Name", bold: true);
        indicator.EnemyNameText.RectTransform.Parent().Stretch(0f, 0f, 0f, 36f);
        indicator.HealthBar = ui.Bar(shown.Transform, "Bar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(380f, 32f), "bar_fill_health_enemy", out _, out var text, new Vector2(0.5f, 1f), 18f);
        indicator.EnemyHealthText = text;
        shown.GameObject.SetActive(false);
        return indicator;
    }

    private static GUIFlagObjectiveIndicator BuildObjectiveBar(HudWidgets ui, Transform parent, FlagIconData flagData)
    {
        var holder = ui.Fill(parent, "Objective Bar");
        var objective = holder.GameObject.AddComponent<GUIFlagObjectiveIndicator>();
        objective.Art = ui.Art;
        objective.FlagIconData = flagData;
        var slot = ui.Area(holder.Transform, "Flags", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(900f, 96f), new Vector2(0.5f, 0f));
        // The layout group centres the widgets and leaves their sizes alone. Seven flags take 7 *
        // 72 + 6 * 64 = 888 of the slot's 900 units; with an eighth the row would be wider than
        // its slot.
        var row = slot.GameObject.AddComponent<UIHorizontalLayoutGroup>();
        row.ChildAlignment = TextAlign.TopCenter;
        row.Spacing = 64f;
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        objective.FlagUISpawnSlot = slot.Transform;
        // The flag the player stands in shows large beside the timer, clear of the flag bar and the notices.
        objective.HighlightedFlagUISlot = ui.Area(holder.Transform, "Highlight", new Vector2(0.5f, 0f), new Vector2(-340f, 118f), new Vector2(200f, 200f)).Transform;
        // Called later, with the parent the caller chooses, for each flag widget needed. The
        // letter is 28 high and the state text 20.
        objective.FlagUITemplate = slotParent => FlagWidget(ui, slotParent, new Vector2(72f, 72f), 28f, 20f);
        return objective;
    }

    /// <summary>A flag widget of the objective bar: the flag filled to its progress, its letter, the state text under it.</summary>
    public static FlagUI FlagWidget(HudWidgets ui, Transform? parent, Vector2 size, float letterSize, float stateSize = FlagUI.STATE_FONT_SIZE)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var rect = ui.Builder.Object("Flag", parent ?? throw new ArgumentNullException(nameof(parent)));
        rect.SizeDelta = size;
        // The preferred size repeats the rect's size, so a layout group that asks for preferred
        // sizes and one that leaves the children alone come to the same widget.
        var element = rect.GameObject.AddComponent<UILayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        var widget = rect.GameObject.AddComponent<FlagUI>();
        widget.RectTransform = rect;
        var ring = ui.Fill(rect.Transform, "Ring");
        ui.Image(ring, "highlight_ring", new Color(255, 255, 255, 150), 1f);
        // Background and fill use the same sprite with the same inset, 14% of the width (about 10
        // units for a width of 72), so the opaque fill covers the faint flag exactly as it rises
        // from the bottom. Giving only one of them another inset or aspect setting would show as a
        // double outline.
        widget.Background = ui.Image(ui.Fill(rect.Transform, "Background", size.X * 0.14f), "flag_white", new Color(255, 255, 255, 120), 1f);
        widget.Background.PreserveAspect = true;
        widget.Fill = ui.Image(ui.Fill(rect.Transform, "Fill", size.X * 0.14f), "flag_white", Color.White, 1f);
        widget.Fill.Type = UIImageType.Filled;
        widget.Fill.FillOrigin = UIFillOrigin.Bottom;
        widget.Fill.PreserveAspect = true;
        widget.FlagIdText = ui.ShadowedText(rect.Transform, string.Empty, letterSize, TextAlign.BottomRight, "Letter", bold: true);
        widget.FlagIdText.RectTransform.Parent().Stretch(0f, 0f, -4f, -6f);
        var state = ui.ShadowedText(rect.Transform, string.Empty, stateSize, TextAlign.TopCenter, "State", bold: true);
        // Hangs the state text 4 units under the flag. Its width of size.X + 64 matches the
        // objective bar, where 72 + 64 = 136 is also the distance between neighbouring flags, so
        // the texts of two neighbours meet but do not overlap. A smaller row spacing needs a
        // narrower text here.
        state.RectTransform.Parent().Place(new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(size.X + 64f, stateSize * 1.4f), new Vector2(0.5f, 0f));
        state.Color = new Color(255, 220, 120);
        widget.ContestedText = state;
        widget.StateFontSize = stateSize;
        widget.ContestedSize = 0f;
        return widget;
    }

    /// <summary>
    /// Rest and shown positions of the centre flag's card. It is 440 wide, so at -480 its right
    /// edge is at -40, outside the screen; only x differs between the two, which makes it a purely
    /// sideways slide.
    /// </summary>
    private static readonly Vector2 CounterCardRest = new(-480f, 24f);
    private static readonly Vector2 CounterCardShown = new(24f, 24f);

    private static GUIStaticFlagCard BuildFlagCard(HudWidgets ui, Transform parent)
    {
        // The pivot is the card's middle, so it grows and shrinks around its centre, at 252 from
        // the top. At full size it covers 219 to 285, below the flag bar and the state texts,
        // which end at 204.
        var card = ui.Area(parent, "Flag News", new Vector2(0.5f, 0f), new Vector2(0f, 252f), new Vector2(620f, 66f), new Vector2(0.5f, 0.5f));
        ui.Image(card, "notice_card");
        var flagCard = card.GameObject.AddComponent<GUIStaticFlagCard>();
        flagCard.TextObjectiveCard = ui.ShadowedText(card.Transform, string.Empty, 30f, TextAlign.MiddleCenter, "Text", bold: true);
        var scale = card.GameObject.AddComponent<UILeanTweenerScale>();
        scale.OriginScale = Vector2.Zero;
        scale.TargetScale = Vector2.One;
        scale.Lifetime = 2.5f;
        scale.TweenDurationToTarget = 0.25f;
        scale.TweenDurationToOrigin = 0.2f;
        // Called after the scales are set, so the card begins at the origin scale of zero and
        // takes no room on the screen until its tweener runs.
        scale.SetOrigin();
        flagCard.ObjectiveCardTweener = scale;
        return flagCard;
    }

    private static UICardFlagCounter BuildCounterCard(HudWidgets ui, Transform parent)
    {
        // The top left is free: the card slides in there from the left edge, clear of the timer and the minimap.
        var card = ui.Area(parent, "Centre Flag Card", new Vector2(0f, 0f), CounterCardRest, new Vector2(440f, 78f), new Vector2(0f, 0f));
        ui.Image(card, "notice_card");
        var counter = card.GameObject.AddComponent<UICardFlagCounter>();
        // The wording is fixed at build time and speaks of the match start, which fits the moment
        // UICardFlagCounter slides the card in: the preparation phase.
        counter.FlagCounterCardText = ui.ShadowedText(card.Transform, "The centre flag opens when the match starts", 19f, TextAlign.MiddleCenter, "Text", bold: true);
        counter.FlagCounterCardText.RectTransform.Parent().Stretch(28f, 0f, 14f, 0f);
        counter.FlagCounterCard = Slide(card, CounterCardRest, CounterCardShown, 0.45f);
        return counter;
    }

    private static GUIWaypoint BuildWaypoints(HudWidgets ui, Transform parent)
    {
        var slot = ui.Fill(parent, "Waypoints");
        var waypoints = slot.GameObject.AddComponent<GUIWaypoint>();
        waypoints.WaypointSlot = slot;
        // The areas the markers are kept out of, in canvas coordinates. These are fixed rectangles
        // and do not follow the widgets, so moving the vitals or the tool bar means changing their
        // shared constants, not only their objects.
        waypoints.KeepClear.AddRange([MinimapRect, VitalsRect, ToolBarRect]);
        // Makes one marker per call; a null parent falls back to the waypoint slot. The pivot is
        // the middle, so the position given to a marker is that of its centre. The frame is an
        // image of its own, so it can turn towards the flag while the letter and the fill stay
        // upright.
        waypoints.WaypointTemplate = slotParent =>
        {
            var rect = ui.Builder.Object("Waypoint", slotParent ?? slot.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
            var marker = rect.GameObject.AddComponent<UIWaypoint>();
            marker.Marker = ui.Image(ui.Fill(rect.Transform, "Frame"), "waypoint_frame", Color.White, 1f);
            marker.Inner = ui.Image(ui.Fill(rect.Transform, "Inner"), "waypoint_inner", Color.White, 1f);
            marker.FillBackground = ui.Image(ui.Fill(rect.Transform, "Fill Background"), "waypoint_fill", new Color(255, 255, 255, 60), 1f);
            marker.Fill = ui.Image(ui.Fill(rect.Transform, "Fill"), "waypoint_fill", Color.White, 1f);
            // UIWaypoint.UpdateProps writes the fill amount, which needs the filled image type to
            // show. The share is the progress without its sign over the required progress: -30 of
            // 100 fills the lower 30% of the marker.
            marker.Fill.Type = UIImageType.Filled;
            marker.Fill.FillOrigin = UIFillOrigin.Bottom;
            marker.Text = ui.ShadowedText(rect.Transform, string.Empty, 26f, TextAlign.MiddleCenter, "Letter", bold: true);
            marker.Text.RectTransform.Parent().Stretch(0f, 0f, 6f, 0f);
            return marker;
        };
        return waypoints;
    }

    private static UIKillCam BuildKillCam(HudWidgets ui, Transform parent)
    {
        var card = ui.Area(parent, "Kill Cam", new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(520f, 120f));
        var group = card.GameObject.AddComponent<UICanvasGroup>();
        group.Disable(0f);
        ui.Image(card, "notice_card");
        ui.Image(ui.Area(card.Transform, "Mark", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(88f, 88f), new Vector2(0f, 0.5f)), "killcam_mark", Color.White, 1f);
        var title = ui.ShadowedText(card.Transform, "KILLED BY", 24f, TextAlign.TopLeft, "Title", bold: true);
        title.RectTransform.Parent().Stretch(126f, 16f, 16f, 60f);
        title.Color = new Color(255, 120, 104);
        var killCam = card.GameObject.AddComponent<UIKillCam>();
        killCam.CanvasGroup = group;
        killCam.TextKiller = ui.ShadowedText(card.Transform, string.Empty, 38f, TextAlign.BottomLeft, "Killer", bold: true);
        killCam.TextKiller.RectTransform.Parent().Stretch(126f, 46f, 16f, 16f);
        // Starts at zero scale besides having its canvas group disabled, so the card appears only
        // once both the group and the scale have been raised.
        card.Transform.LocalScale = Vector2.Zero;
        return killCam;
    }

    /// <summary>
    /// Builds the notice for a kill, 150 units below the screen's middle, while the kill cam's card
    /// lies 170 above it. Unlike that card it keeps its normal scale, so its canvas group alone
    /// holds it back at the start.
    /// </summary>
    private static UIKillFeedback BuildKillFeedback(HudWidgets ui, Transform parent)
    {
        var card = ui.Area(parent, "Kill Notice", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(460f, 64f));
        var group = card.GameObject.AddComponent<UICanvasGroup>();
        group.Disable(0f);
        ui.Image(ui.Area(card.Transform, "Mark", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f), new Vector2(0f, 0.5f)), "kill_mark", Color.White, 1f);
        var feedback = card.GameObject.AddComponent<UIKillFeedback>();
        feedback.CanvasGroup = group;
        feedback.Text = ui.ShadowedText(card.Transform, string.Empty, 36f, TextAlign.MiddleLeft, "Victim", bold: true);
        feedback.Text.RectTransform.Parent().Stretch(70f, 0f, 0f, 0f);
        feedback.Text.Color = new Color(255, 232, 150);
        return feedback;
    }

    private static GUIKillFeed BuildKillFeed(HudWidgets ui, Transform parent)
    {
        var column = ui.Area(parent, "Kill Feed", new Vector2(1f, 0f), new Vector2(KillFeedRect.Right - 1920f, KillFeedRect.Y), KillFeedRect.Size, new Vector2(1f, 0f));
        var layout = column.GameObject.AddComponent<UIVerticalLayoutGroup>();
        layout.Spacing = FeedSpacing;
        layout.ChildAlignment = TextAlign.TopRight;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        var feed = column.GameObject.AddComponent<GUIKillFeed>();
        feed.MaxListings = FEED_ROWS;
        // The two placements the feed can take. This one repeats the values the column was created
        // with, so going back to it restores the first layout; both must change together. The x
        // offset is 1896 - 1920 = -24 from the right edge. The other placement is anchored at the
        // top left, so its rectangle's position is used as it stands.
        feed.Alone = new UIPlacement(new Vector2(1f, 0f), new Vector2(KillFeedRect.Right - 1920f, KillFeedRect.Y), KillFeedRect.Size, new Vector2(1f, 0f), TextAlign.TopRight);
        feed.BesidePanels = new UIPlacement(new Vector2(0f, 0f), KillFeedBesidePanelsRect.Position, KillFeedBesidePanelsRect.Size, new Vector2(0f, 0f), TextAlign.BottomLeft);
        // All rows are made now, and their number equals MaxListings. A row's width comes from
        // KillFeedRect, since the layout group does not control child sizes.
        for (var i = 0; i < FEED_ROWS; i++)
        {
            var row = ui.Builder.Object("Kill " + i, column.Transform);
            row.SizeDelta = new Vector2(KillFeedRect.Width, FeedRowHeight);
            var element = row.GameObject.AddComponent<UILayoutElement>();
            element.PreferredWidth = KillFeedRect.Width;
            element.PreferredHeight = FeedRowHeight;
            var listing = row.GameObject.AddComponent<UIListingKillfeed>();
            listing.Canvas = row.GameObject.AddComponent<UICanvasGroup>();
            listing.Canvas.Disable(1f);
            ui.Image(row, "row", Color.White, 2f);
            var text = ui.Text(row.Transform, string.Empty, 24f, TextAlign.MiddleRight, "Line", bold: true, rich: true);
            text.RectTransform.Stretch(12f, 0f, 14f, 0f);
            // The line is rich text, and its sprite tags are looked up in this atlas, where each
            // icon is registered both under its plain name and under the kill feed's prefixed
            // name.
            text.SpriteAtlas = ui.Art.InlineIcons;
            listing.Text = text;
            feed.Listings.Add(listing);
        }

        return feed;
    }

    private static GUIChatting BuildChat(HudWidgets ui, Transform parent)
    {
        // A layer of its own, over the pre-spawn screen: an open line shows there too, never typed unseen.
        var layer = ui.Fill(parent, "Chat Layer");
        ui.CanvasOn(layer.GameObject, CHAT_SORT_ORDER);
        var layerGroup = layer.GameObject.AddComponent<UICanvasGroup>();
        // The layer is a child of the display object but must not fade or lock with it, so it
        // ignores the groups above. It also lets pointer input through, so the chat area does not
        // block what lies under it.
        layerGroup.IgnoreParentGroups = true;
        layerGroup.BlocksRaycasts = false;
        layerGroup.Interactable = false;
        // Ends 176 above the lower edge, at 904, which leaves 20 units to the vitals panel
        // starting at 924. The height is 8 * 32 = 256 for the lines plus 64 for the margins of the
        // rows object, 8 above and 56 below; the lower margin holds the input line.
        var area = ui.Area(layer.Transform, "Chat", new Vector2(0f, 1f), new Vector2(24f, -176f), new Vector2(660f, (FEED_ROWS * ChatRowHeight) + 64f), new Vector2(0f, 1f));
        var chat = area.GameObject.AddComponent<GUIChatting>();
        chat.Layer = layerGroup;
        // Expects the parent to be the display object, whose canvas group Build has added
        // beforehand. With another parent, or with the group added later, this reference would be
        // null.
        chat.Display = parent.GameObject.GetComponent<UICanvasGroup>();
        chat.ListingBackground = ui.Image(ui.Fill(area.Transform, "Background"), "row", new Color(255, 255, 255, 200), 2f);
        chat.ListingBackground.Enabled = false;

        var rows = ui.Builder.Object("Rows", area.Transform).Stretch(12f, 8f, 12f, 56f);
        chat.ChatListingCanvas = rows.GameObject.AddComponent<UICanvasGroup>();
        chat.ChatListingCanvas.Disable(1f);
        var layout = rows.GameObject.AddComponent<UIVerticalLayoutGroup>();
        layout.ChildAlignment = TextAlign.BottomLeft;
        layout.Spacing = 2f;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = true;
        // The number of lines comes from the chat's cache size, while the area's height is
        // reckoned from FEED_ROWS. They are bottom-aligned and start inactive, so unused lines do
        // not show.
        for (var i = 0; i < GUIChatting.CACHE_SIZE; i++)
        {
            var row = ui.Builder.Object("Line " + i, rows.Transform);
            row.SizeDelta = new Vector2(636f, ChatRowHeight - 2f);
            row.GameObject.AddComponent<UILayoutElement>().PreferredHeight = ChatRowHeight - 2f;
            var listing = row.GameObject.AddComponent<UIListingChat>();
            listing.Icon = ui.Image(ui.Area(row.Transform, "Mark", new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(14f, 14f), new Vector2(0f, 0.5f)), "chat_mark", Color.White, 1f);
            listing.Title = ui.ShadowedText(row.Transform, string.Empty, 23f, TextAlign.MiddleLeft, "Text");
            listing.Title.RectTransform.Parent().Stretch(24f, 0f, 0f, 0f);
            listing.Title.ClipToRect = true;
            chat.CachedListings.Add(listing);
            row.GameObject.SetActive(false);
        }

        var input = ui.Area(area.Transform, "Input", new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(644f, 44f), new Vector2(0f, 1f));
        ui.Image(input, "bar_frame", new Color(255, 255, 255, 230), 2f);
        chat.InputtedText = ui.Text(input.Transform, string.Empty, 23f, TextAlign.MiddleLeft, "Line");
        chat.InputtedText.RectTransform.Stretch(14f, 0f, 10f, 0f);
        chat.InputtedText.ClipToRect = true;
        // The whole input object, frame and text together, is what gets switched on and off; it
        // starts off, so no empty line shows before the player opens the chat.
        chat.InputLine = input.GameObject;
        input.GameObject.SetActive(false);
        return chat;
    }

    /// <summary>The scoreboard of the display (its board starts hidden); the board is given out for the post-game screen's use.</summary>
    public static GUIScoreboard BuildScoreboard(HudWidgets ui, Transform parent, out UIScoreboard board)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var holder = ui.Fill(parent, "Scoreboard");
        var scoreboard = holder.GameObject.AddComponent<GUIScoreboard>();
        board = BuildBoard(ui, holder.Transform);
        scoreboard.Scoreboard = board;
        return scoreboard;
    }

    /// <summary>The board itself: a panel with a title and the Northern and Southern columns.</summary>
    public static UIScoreboard BuildBoard(HudWidgets ui, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var panel = ui.Area(parent, "Board", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1320f, 760f));
        var group = panel.GameObject.AddComponent<UICanvasGroup>();
        group.Disable(1f);
        ui.Image(panel, "panel", new Color(255, 255, 255, 240), 3f);
        var board = panel.GameObject.AddComponent<UIScoreboard>();
        board.RectTransform = panel;
        board.CanvasGroup = group;
        var title = ui.ShadowedText(panel.Transform, "SCOREBOARD", 40f, TextAlign.TopCenter, "Title", bold: true);
        title.RectTransform.Parent().Stretch(0f, 22f, 0f, 0f);
        title.Color = HudWidgets.GoldColor;

        // The column's rows object, not the column itself, becomes the listing, so rows parented
        // to it are stacked by its layout group. The header image comes back separately for the
        // board to hold.
        board.NorthernListing = Column(ui, panel.Transform, "Northern", 0f, Gameplay.TeamColors.Of(Team.Northern, Team.Northern), out var northern);
        board.SouthernListing = Column(ui, panel.Transform, "Southern", 1f, Gameplay.TeamColors.Of(Team.Southern, Team.Northern), out var southern);
        board.NorthernHeader = northern;
        board.SouthernHeader = southern;
        // Rows made later start under the Northern listing, which is read at the time of the call;
        // the panel is the fallback if that reference has been cleared.
        board.RowFactory = () => ScoreRow(ui, board.NorthernListing ?? panel.Transform);
        // Even rows go to Northern and odd ones to Southern, so 24 rows give 12 to each. Twelve
        // rows need 12 * 44 + 11 * 4 = 572 units, which fits the 584 available under a header; a
        // thirteenth would not.
        for (var i = 0; i < SCOREBOARD_ROWS; i++)
        {
            board.Listings.Add(ScoreRow(ui, i % 2 == 0 ? board.NorthernListing : board.SouthernListing));
        }

        return board;
    }

    private static Transform Column(HudWidgets ui, Transform panel, string team, float side, Color colour, out UIImage plate)
    {
        // The side value serves as both anchor and pivot: 0 puts the column 36 units in from the
        // panel's left edge, 1 the same distance in from its right. Two columns of 606 and two
        // margins of 36 leave 1320 - 1284 = 36 units between them.
        var column = ui.Area(panel, team, new Vector2(side, 0f), new Vector2(side == 0f ? 36f : -36f, 88f), new Vector2(606f, 640f), new Vector2(side, 0f));
        var header = ui.Area(column.Transform, "Header", new Vector2(0f, 0f), Vector2.Zero, new Vector2(606f, 48f), new Vector2(0f, 0f));
        plate = ui.Image(header, "header", colour, 2f);
        var name = ui.ShadowedText(header.Transform, team.ToUpperInvariant(), 28f, TextAlign.MiddleLeft, "Team", bold: true);
        name.RectTransform.Parent().Stretch(18f, 0f, 0f, 6f);
        var columns = ui.ShadowedText(header.Transform, "K/D      SCORE", 20f, TextAlign.MiddleRight, "Columns", bold: true);
        columns.RectTransform.Parent().Stretch(0f, 0f, 24f, 6f);
        var rows = ui.Builder.Object("Rows", column.Transform).Stretch(0f, 56f, 0f, 0f);
        var layout = rows.GameObject.AddComponent<UIVerticalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = true;
        return rows.Transform;
    }

    /// <summary>
    /// Makes one player's row, inactive until it is needed; a null parent throws. The fields share
    /// the row's 606 units by their margins: the class icon covers 60 to 96, the name 106 to 406,
    /// and the two right-aligned numbers end at 488 and 588, under the header's captions. Long
    /// names are clipped so they cannot run into the numbers.
    /// </summary>
    private static ScoreboardListing ScoreRow(HudWidgets ui, Transform? parent)
    {
        var rect = ui.Builder.Object("Row", parent ?? throw new ArgumentNullException(nameof(parent)));
        rect.SizeDelta = new Vector2(606f, 44f);
        rect.GameObject.AddComponent<UILayoutElement>().PreferredHeight = 44f;
        ui.Image(rect, "row", Color.White, 2f);
        var row = rect.GameObject.AddComponent<ScoreboardListing>();
        row.Art = ui.Art;
        row.Background = ui.Image(ui.Fill(rect.Transform, "Highlight"), "row_self", Color.White, 2f);
        row.Number = ui.Text(rect.Transform, string.Empty, 24f, TextAlign.MiddleLeft, "Rank", bold: true);
        row.Number.RectTransform.Stretch(14f, 0f, 540f, 0f);
        row.Number.Color = HudWidgets.GoldColor;
        row.ClassIcon = ui.Image(ui.Area(rect.Transform, "Class", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(36f, 36f), new Vector2(0f, 0.5f)), "none", Color.White);
        row.NameText = ui.Text(rect.Transform, string.Empty, 24f, TextAlign.MiddleLeft, "Name");
        row.NameText.RectTransform.Stretch(106f, 0f, 200f, 0f);
        row.NameText.ClipToRect = true;
        row.Kd = ui.Text(rect.Transform, string.Empty, 24f, TextAlign.MiddleRight, "KD");
        row.Kd.RectTransform.Stretch(0f, 0f, 118f, 0f);
        row.Score = ui.Text(rect.Transform, string.Empty, 24f, TextAlign.MiddleRight, "Score", bold: true);
        row.Score.RectTransform.Stretch(0f, 0f, 18f, 0f);
        rect.GameObject.SetActive(false);
        return row;
    }
}
