/*
 * Builds the in-match panel tree in code and wires the panels to one another. Build makes three
 * layers (bottom bar, windows, overlay), fills them through the private helpers, stores the panels
 * on the GUIInteractive root and lists those it starts in root.Components. Order matters: the
 * amount dialog comes before the inventory and the storage that share it, and the inventory before
 * the held-item highlight that refers to it. BuildMobile runs Build first and then adds the touch
 * tool bar. Positions are canvas units, with y growing downward.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Composes the in-match panels on the interactive root's object, as a scene editor would: one 1920x1080
/// canvas above the heads-up display. Along the bottom stand the tool bar with the skill bars and the buff
/// row; on the right the obtained-item notices. The inventory group opens left of the centre (armour,
/// weapon slot, carried slot, drop zone), and the crafting panel or the station that was used (storage,
/// production, repair, shop, hiring) opens right of it. The item details, the amount dialogs, the held item
/// and the gamepad pointer lie over everything. Every window starts hidden.
/// </summary>
public static class InteractiveLayout
{
    public const int SORT_ORDER = 25;

    /// <summary>Columns of the storage grid (20 slots in four rows).</summary>
    public const int STORAGE_COLUMNS = 5;

    /// <summary>Canvas units from one storage slot to the next, which one gamepad step covers.</summary>
    public const float STORAGE_PITCH = 108f;

    /// <summary>
    /// These vectors serve both as anchors and as pivots: x runs from 0 at the left to 1 at the
    /// right, y from 0 at the top to 1 at the bottom. A negative y offset from s_bottom therefore
    /// moves a thing up into its parent.
    /// </summary>
    private static readonly Vector2 s_center = new(0.5f, 0.5f);
    private static readonly Vector2 s_topLeft = new(0f, 0f);
    private static readonly Vector2 s_top = new(0.5f, 0f);
    private static readonly Vector2 s_bottom = new(0.5f, 1f);
    private static readonly Vector2 s_left = new(0f, 0.5f);
    private static readonly Vector2 s_right = new(1f, 0.5f);
    /// <summary>
    /// The WINDOWS_ constants below are compile-time constants and cannot read these fields, so
    /// they spell out 520, 780, 680 and 340 (half the height). A size changed here must be changed
    /// there too, or whatever lines up with the window edges drifts away from them.
    /// </summary>
    private static readonly Vector2 s_inventoryWindow = new(520f, 680f);
    private static readonly Vector2 s_stationWindow = new(780f, 680f);
    /// <summary>
    /// Moves the middle of both windows below the canvas centre: 540 + 36 = 576. Before scaling
    /// they run from 576 - 340 = 236 down to 576 + 340 = 916, which is WINDOWS_BOTTOM.
    /// </summary>
    private const float WindowsY = 36f;

    /// <summary>One obtained-item notice, in canvas units.</summary>
    public static readonly Vector2 NoticeSize = new(360f, 74f);

    private const float NoticeSpacing = 6f;

    /// <summary>
    /// Static fields are initialised in textual order, so this one must stay below NoticeSize and
    /// above the two placements that use it; otherwise a zero vector would be read. The height
    /// counts one gap for each notice, the last included: 74 + 6 = 80 units times MAX_SHOWN.
    /// </summary>
    private static readonly Vector2 s_noticeColumn = new(NoticeSize.X, UIObtainedItem.MAX_SHOWN * (NoticeSize.Y + NoticeSpacing));

    /// <summary>
    /// The notices' column with no window open: at the right edge, between the kill feed above it and the
    /// statistics text below it, the newest at the bottom.
    /// </summary>
    public static readonly UIPlacement NoticesAlone = new(new Vector2(1f, 1f), new Vector2(-24f, -196f), s_noticeColumn, new Vector2(1f, 1f), TextAlign.BottomRight);

    /// <summary>
    /// The notices' column while windows are open: in the free strip left of the inventory window, under the
    /// centre flag card, the newest at the bottom; the tutorial's card stands under it.
    /// </summary>
    public static readonly UIPlacement NoticesBesidePanels = new(new Vector2(0f, 0f), new Vector2(24f, 112f), s_noticeColumn, new Vector2(0f, 0f), TextAlign.TopLeft);

    /// <summary>
    /// The open windows are drawn at this scale about the middle of their bottom edge, so that the pair stands
    /// clear of the minimap at the top right (and of the tool bar under them, which stays where it is).
    /// </summary>
    public const float WINDOWS_SCALE = 0.88f;

    /// <summary>The bottom edge of the windows on the 1920x1080 canvas; the scale leaves it where it is.</summary>
    public const float WINDOWS_BOTTOM = 540f + WindowsY + 340f;

    /// <summary>The inventory window's left edge on the 1920x1080 canvas: whatever stands beside the open windows ends before it.</summary>
    public const float WINDOWS_LEFT = 960f - ((12f + 520f) * WINDOWS_SCALE);

    /// <summary>The station window's right edge on the 1920x1080 canvas.</summary>
    public const float WINDOWS_RIGHT = 960f + ((12f + 780f) * WINDOWS_SCALE);

    /// <summary>The windows' top edge (their frames; the title tabs rise a little above it) on the 1920x1080 canvas.</summary>
    public const float WINDOWS_TOP = WINDOWS_BOTTOM - (680f * WINDOWS_SCALE);

    /// <summary>Builds every panel under <paramref name="go"/> and gives the root, its panels listed in the order they start.</summary>
    public static GUIInteractive Build(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var world = go.World;
        var ui = new PanelWidgets(world);
        ui.Hud.CanvasOn(go, SORT_ORDER);
        go.AddComponent<UICanvasGroup>().Enable(true);
        // An event system is added only when the world has no current one, so an existing one
        // keeps its role. The new one becomes a child of the panels' own object.
        if (EventSystem.Current(world) is null)
        {
            world.CreateGameObject("EventSystem", go.Transform).AddComponent<EventSystem>();
        }

        var root = go.AddComponent<GUIInteractive>();
        // The three layers are siblings made in this order, the overlay last because its contents
        // must lie over the others. Only the windows layer is scaled, so the tool bar, the
        // dialogs, the held item and the gamepad pointer keep their full size.
        var bar = ui.Hud.Fill(go.Transform, "Bottom Bar").Transform;
        var windowsRect = ui.Hud.Fill(go.Transform, "Windows");
        // Scaling happens about the pivot, so it is set to the windows' bottom edge: 916 / 1080,
        // about 0.848. A point at y = 916 stays put, while the top edge at 236 moves to 916 - 680
        // * 0.88 = 317.6, the value of WINDOWS_TOP. With the pivot left at the middle, the bottom
        // edge would move as well.
        windowsRect.Pivot = new Vector2(0.5f, WINDOWS_BOTTOM / 1080f);
        windowsRect.Transform.LocalScale = new Vector2(WINDOWS_SCALE, WINDOWS_SCALE);
        var windows = windowsRect.Transform;
        var overlay = ui.Hud.Fill(go.Transform, "Overlay").Transform;

        var details = BuildItemDetails(ui, overlay);
        root.UIItemDetails = details;
        // Built ahead of the windows because the same dialog is handed to both the inventory and
        // the storage. It hangs under the overlay, so hiding either window does not hide it.
        var dialog = BuildTransferringPanel(ui, overlay);

        // This always-visible bar only reports clicks; root.UITools_Inventory, built further down,
        // is the separate bar that moves tools. The weapon slot and the skill bars share one row,
        // so one call builds both and the skill panel comes back through the out parameter.
        var tools = BuildHudToolBar(ui, bar, out var skill);
        root.SetUITools(tools);
        root.UISkill = skill;
        root.UIBuff = BuildBuffs(ui, bar);
        root.UIObtainedItem = BuildNotices(ui, bar);

        // Anchored at the canvas centre with the pivot on its right edge, the window ends 12 units
        // left of the middle, at x 428 to 948 before scaling. The station windows mirror this from
        // x 972, which leaves a gap of 24 units, drawn as about 21 at the 0.88 scale.
        var inventoryWindow = ui.Window(windows, "Inventory", "Inventory", s_center, new Vector2(-12f, WindowsY), s_inventoryWindow, s_right, out _).Transform;
        var inventory = BuildInventory(ui, inventoryWindow, dialog);
        root.UIInventory = inventory;
        root.UIArmor = BuildArmor(ui, inventoryWindow);
        root.UITools_Inventory = BuildInventoryToolBar(ui, inventoryWindow);
        root.UIDrop = BuildDropZone(ui, inventoryWindow, overlay);
        ui.CloseButton(inventoryWindow, root.ToggleInventoryUI);
        ui.Label(inventoryWindow, "I / Y: close    Shift+Click: amount, quick move    Right-click: use", 17f, TextAlign.MiddleCenter,
            s_bottom, new Vector2(0f, -22f), new Vector2(480f, 30f), PanelWidgets.HintColor);

        root.UICrafting = BuildCrafting(ui, windows, root);
        root.UIStorage = BuildStorage(ui, windows, dialog, root);
        root.UIProduction = BuildProduction(ui, windows, root);
        root.UIRepair = BuildRepair(ui, windows, root);
        root.UIShop = BuildShop(ui, windows, root);
        root.UIHiring = BuildHiring(ui, windows, root);

        // The highlight keeps a reference to the inventory and the inventory one back to it, so
        // the inventory has to exist first and the second link is made afterwards. The gamepad
        // pointer is shared in the same way by the highlight and the root.
        var highlight = BuildItemOnCursor(ui, overlay, inventory);
        inventory.UIInventoryItemHighlight = highlight;
        var pointer = BuildGamepadPointer(ui, overlay);
        highlight.UIInventoryGamepadFluid = pointer;
        root.UIInventoryGamepadFluid = pointer;
        var oldGamepad = go.AddComponent<UIInventoryGamepad>();
        oldGamepad.UIInventory = inventory;

        // Each window is its panel's content: hidden until its panel opens it.
        foreach (var panel in new GUIInteractiveComponent?[] { root.UIInventory, root.UIArmor, root.UITools_Inventory, root.UIDrop, root.UICrafting, root.UIStorage, root.UIProduction, root.UIRepair, root.UIShop, root.UIHiring })
        {
            // Done only now, when each panel has received its content object. The always-visible
            // tool bar, the skills, the buffs and the notices are left out of the list on purpose
            // of staying on screen. The inventory's content is the whole window, while armour,
            // weapon slot and drop zone have areas of their own inside it, so they are hidden one
            // by one as well.
            panel?.ShowContent(false);
        }

        // The array order is the start order, with the highlight and the inventory at the front.
        // OfType drops null entries, so the list holds only panels that exist. A new panel has to
        // be entered here as well as on the root; the item details and the amount dialog are not
        // in the list.
        root.Components.AddRange(new GUIInteractiveComponent?[]
        {
            highlight, inventory, tools, root.UITools_Inventory, root.UIArmor, root.UIDrop, root.UIStorage, root.UICrafting,
            root.UIProduction, root.UIRepair, root.UIShop, root.UIHiring, skill, root.UIObtainedItem, root.UIBuff, pointer, oldGamepad,
        }.OfType<GUIInteractiveComponent>());
        return root;
    }

    /// <summary>
    /// The touch variant: every panel of <see cref="Build"/>, and in the always-visible bar's place a touch
    /// tool bar whose slots write the tool slots' controls; when it starts, the touch panels hide the desktop
    /// skill panel and tool bar and make the touch tool bar the root's.
    /// </summary>
    public static GUIInteractive BuildMobile(GameObject go)
    {
        // The desktop tree is built in full first, and the touch bar is appended to Components, so
        // it starts after the panels listed by Build.
        var root = Build(go);
        var ui = new PanelWidgets(go.World);
        // The layer is found by the name Build gave it. If that name changes in only one of the
        // two places, the touch bar lands directly under the root object instead of in the bottom
        // layer.
        var bar = go.Transform.Find("Bottom Bar") ?? go.Transform;
        var touchTools = BuildTouchToolBar(ui, bar);
        root.Components.Add(touchTools);

        var mobile = go.AddComponent<GUIInteractiveMobile>();
        mobile.GUIInteractive = root;
        // The UISkill component sits on the "Tool Bar" holder, so the object handed over here
        // carries the plate and the desktop weapon slot as well as the skill bars.
        mobile.UISkill = root.UISkill?.GameObject;
        mobile.UIToolsDesktop = root.UITools;
        mobile.UIToolsMobile = touchTools;
        return root;
    }

    // ---- the always-visible bar -----------------------------------------------------------------------

    private static UITools BuildTouchToolBar(PanelWidgets ui, Transform parent)
    {
        const float slotSize = 118f;
        // The plate measures one slot plus 28 units, 118 + 28 = 146 each way, and its bottom edge
        // stands 22 units above the canvas edge.
        var holder = ui.Builder.Object("Touch Tool Bar", parent).Place(s_bottom, new Vector2(0f, -22f), new Vector2(slotSize + 28f, slotSize + 28f), s_bottom);
        ui.Plate(holder, "vitals_plate", new Color(255, 255, 255, 210));

        var tools = holder.GameObject.AddComponent<UITools>();
        // With this off, UITools.OnPointerClick raises OnListingClicked and returns before it
        // equips or takes anything.
        tools.IsInteractable = false;
        var listings = new UIToolListing[PlayerToolManagerSlots];
        var senders = new Gameplay.Input.CustomInputProviderButton?[listings.Length];
        for (var i = 0; i < listings.Length; i++)
        {
            var slot = ui.Slot<UIToolListing>(holder.Transform, "Slot " + i, slotSize);
            // Centres the slots about the middle of the holder at a pitch of 128 units. One slot
            // gives (0 - 0) * 128 = 0; three would give -128, 0 and 128.
            slot.RectTransform.Place(s_center, new Vector2((i - ((listings.Length - 1) * 0.5f)) * (slotSize + 10f), 0f), new Vector2(slotSize, slotSize));
            listings[i] = slot;
            // All senders are components of the holder rather than of their slots. Only the index
            // ties them together: senders[i] writes the control of tool slot i and belongs to
            // listings[i], so both arrays must keep the same length and order.
            var sender = holder.GameObject.AddComponent<Gameplay.Input.CustomInputProviderButton>();
            sender.ControlPath = MobileControlPaths.ToolSlot(i);
            senders[i] = sender;
        }

        // The rows must be in place before the bar starts, because UITools.Initialize runs only
        // once and gives an index and event handlers just to the rows it finds then.
        tools.Listings = listings;
        tools.Content = holder.GameObject;
        var slots = holder.GameObject.AddComponent<UIToolListingMobile>();
        slots.UIToolManager = tools;
        slots.InputSender = senders;
        // Shown by the touch panels when they start.
        holder.GameObject.SetActive(false);
        return tools;
    }

    /// <summary>
    /// Ties the number of touch slots to the tool manager's own limit, so the two cannot drift
    /// apart.
    /// </summary>
    private static int PlayerToolManagerSlots => Gameplay.Player.PlayerToolManager.MAX_TOOL;

    /// <summary>
    /// Lays skills and weapon out in one row: movement, class skills, weapon slot, weapon skills,
    /// block. The widths are 142 + 142 + 96 + 216 + 68 = 664, the four gaps add 40 and the eight
    /// spacings between nine children add 64. That makes 768 of the 780 units available, so another
    /// skill slot would not fit without widening the row and its plate.
    /// </summary>
    private static UITools BuildHudToolBar(PanelWidgets ui, Transform parent, out UISkill skill)
    {
        var holder = ui.Builder.Object("Tool Bar", parent).Place(s_bottom, new Vector2(60f, -22f), new Vector2(800f, 118f), s_bottom);
        ui.Plate(holder, "vitals_plate", new Color(255, 255, 255, 230));

        var row = ui.HorizontalRow(holder.Transform, "Slots", s_center, new Vector2(0f, 4f), new Vector2(780f, 96f), 8f);
        var movement = SkillBar<UISkillMovement>(ui, row.Transform, "Movement", ["Sprint", "Roll"]);
        Gap(ui, row.Transform, 10f);
        var character = SkillBar<UISkillCharacter>(ui, row.Transform, "Class Skills", ["Ability 1", "Ability 2"], character: true);
        Gap(ui, row.Transform, 10f);

        var toolsObject = ui.Sized(row.Transform, "Weapon", new Vector2(96f, 96f));
        var tools = toolsObject.GameObject.AddComponent<UITools>();
        // The slot here only shows the tool and reports clicks; tools are moved in the inventory
        // window's bar.
        tools.IsInteractable = false;
        var slot = ui.Slot<UIToolListing>(toolsObject.Transform, "Slot 0", 96f);
        slot.RectTransform.Stretch();
        // A single row with index 0, so this bar shows the first tool slot only. It is assigned
        // before the bar starts, since UITools wires its rows once.
        tools.Listings = [slot];
        tools.Content = toolsObject.GameObject;

        Gap(ui, row.Transform, 10f);
        var weapon = SkillBar<UISkillTool>(ui, row.Transform, "Weapon Skills", ["Primary Fire", "Weapon Skill 1", "Weapon Skill 2"]);
        Gap(ui, row.Transform, 10f);
        var block = SkillBar<UISkillToolSecondary>(ui, row.Transform, "Block", ["Secondary Fire"]);

        var key = ui.Label(holder.Transform, "I  Inventory", 16f, TextAlign.MiddleRight, new Vector2(1f, 0f), new Vector2(-18f, -2f), new Vector2(200f, 22f), PanelWidgets.HintColor);
        key.RectTransform.Pivot = new Vector2(1f, 1f);

        // The skill panel is added to the holder, but its content is only the row inside it, so
        // hiding the content leaves the plate and the inventory key hint standing. The details
        // card hangs under the bar layer instead, outside the row, where the row's layout does not
        // arrange it.
        skill = holder.GameObject.AddComponent<UISkill>();
        skill.UISkillMovement = movement;
        skill.UISkillCharacter = character;
        skill.UISkillWeapon = weapon;
        skill.UISkillWeaponSecondary = block;
        skill.UISkillDetails = BuildSkillDetails(ui, parent);
        skill.Content = row.GameObject;
        return tools;
    }

    /// <summary>
    /// Adds an empty child that widens the space between two groups of the row. The layout element
    /// states the width to the layout group. With the row's spacing of 8 on either side, a gap of
    /// 10 separates two groups by 26 units.
    /// </summary>
    private static void Gap(PanelWidgets ui, Transform row, float width)
    {
        var gap = ui.Builder.Object("Gap", row);
        gap.SizeDelta = new Vector2(width, 10f);
        gap.GameObject.AddComponent<UILayoutElement>().PreferredWidth = width;
    }

    /// <summary>
    /// Makes a bar just wide enough for its slots: three actions give 3 * 68 + 2 * 6 = 216. At
    /// least one action is needed, because an empty array would give a width of -6. The order of
    /// the action names is the order of the slots and of bar.Listings.
    /// </summary>
    private static T SkillBar<T>(PanelWidgets ui, Transform row, string name, string[] actions, bool character = false)
        where T : UISkillBar, new()
    {
        const float size = 68f;
        var width = actions.Length * size + (actions.Length - 1) * 6f;
        var rect = ui.Sized(row, name, new Vector2(width, size));
        ui.Stack<UIHorizontalLayoutGroup>(rect, 6f, TextAlign.MiddleCenter);
        var bar = rect.GameObject.AddComponent<T>();
        foreach (var action in actions)
        {
            bar.Listings.Add(SkillSlot(ui, rect.Transform, action, size, character));
        }

        return bar;
    }

    /// <summary>
    /// Builds one skill slot: frame, icon, cooldown shade, seconds and key hint, created from back
    /// to front. The action name becomes both the object's name and the listing's InputActionName,
    /// so it is more than a label and cannot be reworded freely.
    /// </summary>
    private static BaseUISkillListing SkillSlot(PanelWidgets ui, Transform parent, string action, float size, bool character)
    {
        var rect = ui.Sized(parent, action, new Vector2(size, size));
        var frame = rect.GameObject.AddComponent<UIImage>();
        // The frame is the part that receives the pointer; the cooldown shade and the key's text
        // are switched off as targets so that they do not catch it in the frame's place.
        frame.RaycastTarget = true;
        ui.Art.Sprite(frame, "slot_empty");

        var icon = ui.Picture(rect.Transform, "Icon", 10f);
        icon.Enabled = false;

        var overlay = ui.Builder.Object("Cooldown", rect.Transform).Stretch(5f, 5f, 5f, 5f).GameObject.AddComponent<UIImage>();
        overlay.RaycastTarget = false;
        overlay.Color = new Color(8, 10, 16, 170);
        overlay.CornerRadius = 4f;
        // The shade and the icon start disabled, so a slot without a skill shows only its empty
        // frame.
        overlay.Enabled = false;
        var seconds = ui.Hud.ShadowedText(rect.Transform, string.Empty, 28f, TextAlign.MiddleCenter, "Seconds", bold: true);

        // Anchor and pivot are both the lower left corner, and the offset goes 6 units left and 6
        // down, so the key hint overhangs the corner and leaves more of the icon visible.
        var keyPlate = ui.Builder.Object("Key", rect.Transform).Place(new Vector2(0f, 1f), new Vector2(-6f, 6f), new Vector2(30f, 26f), new Vector2(0f, 1f));
        var keyIcon = ui.Picture(keyPlate.Transform, "Key Icon", 0f);
        keyIcon.Enabled = false;
        var keyText = ui.Hud.Text(keyPlate.Transform, string.Empty, 15f, TextAlign.MiddleCenter, "Key Name", bold: true);
        // Negative margins make the text area larger than its plate, which gives longer key names
        // some room.
        keyText.RectTransform.Stretch(-8f, 0f, -8f, 0f);
        keyText.Color = HudWidgets.GoldColor;
        keyText.RaycastTarget = false;

        // Class skills get the derived listing type; the assignments below use only what both
        // types have in common, so the two kinds are filled alike.
        UISkillKeyListing listing = character ? rect.GameObject.AddComponent<UISkillCharacterListing>() : rect.GameObject.AddComponent<UISkillKeyListing>();
        listing.Icon = icon;
        listing.CooldownOverlay = overlay;
        listing.CooldownText = seconds;
        listing.Art = ui.Art;
        listing.KeyIcon = keyIcon;
        listing.KeyText = keyText;
        listing.InputActionName = action;
        return listing;
    }

    /// <summary>
    /// Builds the hover card used for skills and, under another name, for buffs. The pivot's y of
    /// 1.08 lies 8 percent of the height below the bottom edge, 0.08 * 150 = 12 units, so the card
    /// stands 12 units above the point it is moved to and does not cover it.
    /// </summary>
    private static ItemListing BuildSkillDetails(PanelWidgets ui, Transform parent)
    {
        var rect = ui.Builder.Object("Skill Details", parent).Place(s_topLeft, Vector2.Zero, new Vector2(380f, 150f), new Vector2(0.5f, 1.08f));
        ui.Plate(rect, "tooltip", new Color(255, 255, 255, 245));
        var icon = ui.Builder.Object("Icon", rect.Transform).Place(s_topLeft, new Vector2(16f, 16f), new Vector2(56f, 56f)).GameObject.AddComponent<UIImage>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var title = ui.Label(rect.Transform, string.Empty, 24f, TextAlign.TopLeft, s_topLeft, new Vector2(86f, 16f), new Vector2(280f, 32f), HudWidgets.GoldColor, bold: true, name: "Title");
        title.ClipToRect = true;
        var text = ui.Label(rect.Transform, string.Empty, 18f, TextAlign.TopLeft, s_topLeft, new Vector2(86f, 52f), new Vector2(280f, 90f), name: "Description");
        text.Wrap = true;
        var listing = rect.GameObject.AddComponent<ItemListing>();
        listing.Icon = icon;
        listing.Title = title;
        listing.Description = text;
        listing.Art = ui.Art;
        // Hidden only after the listing has its parts; the card has no text or picture of its own
        // to show yet.
        rect.GameObject.SetActive(false);
        return listing;
    }

    /// <summary>
    /// The row stands just above the tool bar: its bottom edge is 150 units over the canvas edge,
    /// while the bar's plate reaches 22 + 118 = 140, which leaves 10 between them. It shares the
    /// bar's offset of 60 to the right, so the two stay centred on each other.
    /// </summary>
    private static UIBuff BuildBuffs(PanelWidgets ui, Transform parent)
    {
        var row = ui.HorizontalRow(parent, "Buffs", s_bottom, new Vector2(60f, -150f), new Vector2(400f, 60f), 8f);
        row.Pivot = new Vector2(0.5f, 1f);
        var buffs = row.GameObject.AddComponent<UIBuff>();
        buffs.ListingSlot = row.Transform;
        // The template holds a function that builds one listing under the slot it is given, so the
        // look of a buff is defined here while UIBuff keeps the list.
        buffs.ListingTemplate = new ListingTemplate<BuffListing>(slot =>
        {
            var listing = ui.Slot<BuffListing>(slot, "Buff", 56f, qualityBar: false);
            // The description is optional on a slot, hence the check; where there is one, its text
            // is made smaller for the 56-unit frame.
            if (listing.Description is not null)
            {
                listing.Description.FontSize = 18f;
            }

            return listing;
        });
        var hover = BuildSkillDetails(ui, parent);
        // Both hover cards hang under the same parent, so this one is renamed to keep it apart
        // from "Skill Details".
        hover.GameObject.Name = "Buff Details";
        buffs.OnHoverPanel = hover;
        return buffs;
    }

    /// <summary>
    /// The column gets no position from the builder here; UIObtainedItem.Place sets it from one of
    /// the two placements.
    /// </summary>
    private static UIObtainedItem BuildNotices(PanelWidgets ui, Transform parent)
    {
        var column = ui.Builder.Object("Obtained Items", parent);
        var layout = ui.Stack<UIVerticalLayoutGroup>(column, NoticeSpacing, TextAlign.TopLeft);
        var notices = column.GameObject.AddComponent<UIObtainedItem>();
        notices.ListingSlot = column.Transform;
        notices.ColumnLayout = layout;
        notices.Alone = NoticesAlone;
        notices.BesidePanels = NoticesBesidePanels;
        // Has to follow the assignments of the layout and of both placements, since the column is
        // placed from them. The call gives it a position before the first notice arrives.
        notices.Place(false);
        notices.ListingTemplate = new ListingTemplate<UIObtainedItemListing>(slot => Notice(ui, slot));
        return notices;
    }

    /// <summary>
    /// Builds one notice card of 360 units. The frame ends at 10 + 52 = 62 and the texts start at
    /// 74. The name runs to 270 and the amount, set 14 in from the right edge and 70 wide, begins
    /// at 276, so a long name is clipped before it reaches the number.
    /// </summary>
    private static UIObtainedItemListing Notice(PanelWidgets ui, Transform parent)
    {
        var rect = ui.Sized(parent, "Notice", NoticeSize);
        ui.Plate(rect, "notice_card");
        var group = rect.GameObject.AddComponent<UICanvasGroup>();
        // Notices may lie over other things, so the group lets the pointer through to whatever is
        // beneath.
        group.BlocksRaycasts = false;
        var icon = ui.FramedPicture(rect.Transform, "Frame", s_left, new Vector2(10f, 0f), new Vector2(52f, 52f), s_left, "slot_common", "Icon", 8f, out var frame);
        var title = ui.Label(rect.Transform, string.Empty, 21f, TextAlign.MiddleLeft, s_topLeft, new Vector2(74f, 8f), new Vector2(196f, 30f), bold: true, name: "Name");
        title.ClipToRect = true;
        var detail = ui.Label(rect.Transform, string.Empty, 16f, TextAlign.MiddleLeft, s_topLeft, new Vector2(74f, 40f), new Vector2(NoticeSize.X - 86f, 26f), PanelWidgets.HintColor, name: "Detail");
        detail.ClipToRect = true;
        var amount = ui.Label(rect.Transform, string.Empty, 24f, TextAlign.MiddleRight, new Vector2(1f, 0f), new Vector2(-14f, 8f), new Vector2(70f, 30f), HudWidgets.GoldColor, bold: true, name: "Amount");
        var listing = rect.GameObject.AddComponent<UIObtainedItemListing>();
        listing.Icon = icon;
        listing.Frame = frame;
        listing.Title = title;
        listing.Detail = detail;
        listing.Description = amount;
        listing.CanvasGroup = group;
        listing.Art = ui.Art;
        return listing;
    }

    // ---- the inventory group --------------------------------------------------------------------------

    /// <summary>An area of the inventory window with its name over it.</summary>
    private static RectTransform Section(PanelWidgets ui, Transform window, string name, Vector2 position, Vector2 size)
    {
        // The heading fills the top 30 units of the area, which is why the callers start their
        // slots at y = 36.
        var area = ui.Builder.Object(name, window).Place(s_topLeft, position, size);
        ui.Label(area.Transform, name, 22f, TextAlign.MiddleCenter, s_top, Vector2.Zero, new Vector2(size.X, 30f), PanelWidgets.SectionColor, bold: true);
        return area;
    }

    /// <summary>
    /// Builds the carried slot and the inventory panel, which sits on this small area but has the
    /// whole window as its content. Showing or hiding the inventory therefore also carries the
    /// armour, the weapon slot, the drop zone and the close button along.
    /// </summary>
    private static UIInventory BuildInventory(PanelWidgets ui, Transform window, UITransferringPanel dialog)
    {
        var area = Section(ui, window, "Carried", new Vector2(300f, 262f), new Vector2(180f, 150f));
        var slots = ui.HorizontalRow(area.Transform, "Slots", s_top, new Vector2(0f, 36f), new Vector2(180f, 108f), 8f);
        var inventory = area.GameObject.AddComponent<UIInventory>();
        inventory.ListingSlot = slots.Transform;
        inventory.ListingTemplate = new ListingTemplate<UIInventoryListing>(slot => ui.Slot<UIInventoryListing>(slot, "Slot", 104f));
        // The same instance goes to the storage, so inventory and storage cannot each have an
        // amount dialog open of their own.
        inventory.TransferringPanel = dialog;
        inventory.Content = window.GameObject;
        return inventory;
    }

    /// <summary>
    /// Builds the bar that moves tools: IsInteractable keeps its default of true, so a click equips
    /// the held tool or takes the slot's tool into the hand. Its content is only this area, unlike
    /// the inventory's, which is the window.
    /// </summary>
    private static UITools BuildInventoryToolBar(PanelWidgets ui, Transform window)
    {
        var area = Section(ui, window, "Weapon", new Vector2(300f, 80f), new Vector2(180f, 150f));
        var tools = area.GameObject.AddComponent<UITools>();
        var slot = ui.Slot<UIToolListing>(area.Transform, "Slot 0", 104f);
        slot.RectTransform.Place(s_top, new Vector2(0f, 36f), new Vector2(104f, 104f), s_top);
        tools.Listings = [slot];
        tools.Content = area.GameObject;
        return tools;
    }

    /// <summary>
    /// Builds the armour column and the defence total under it. The column's 340 units hold three
    /// slots of 104 with two gaps of 10, 332 in all. It ends at 36 + 340 = 376, and the defence
    /// line follows at 392, so a fourth slot would run into that line.
    /// </summary>
    private static UIArmor BuildArmor(PanelWidgets ui, Transform window)
    {
        var area = Section(ui, window, "Armour", new Vector2(40f, 80f), new Vector2(200f, 470f));
        var column = ui.Builder.Object("Slots", area.Transform).Place(s_top, new Vector2(0f, 36f), new Vector2(104f, 340f), s_top);
        ui.Stack<UIVerticalLayoutGroup>(column, 10f, TextAlign.TopCenter);
        var armour = area.GameObject.AddComponent<UIArmor>();
        armour.ListingSlot = column.Transform;
        armour.ListingTemplate = new ListingTemplate<UIArmorListing>(slot =>
        {
            var row = ui.Slot<UIArmorListing>(slot, "Armour Slot", 104f);
            var shadow = ui.Builder.Object("Outline", row.Transform).Stretch(22f, 22f, 22f, 22f).GameObject.AddComponent<UIImage>();
            shadow.RaycastTarget = false;
            shadow.PreserveAspect = true;
            shadow.Color = new Color(255, 255, 255, 90);
            // The slot has already made its own children and the outline was added last, so it is
            // moved to second place; otherwise it would be drawn over the icon and the rest of the
            // slot.
            shadow.Transform.SetSiblingIndex(1);
            row.Shadow = shadow;
            return row;
        });

        var defence = ui.Builder.Object("Defence", area.Transform).Place(s_top, new Vector2(0f, 392f), new Vector2(200f, 40f), s_top);
        ui.Label(defence.Transform, "Defence", 20f, TextAlign.MiddleLeft, s_left, new Vector2(14f, 0f), new Vector2(110f, 36f), HudWidgets.MutedTextColor);
        // Only the number is handed to the panel; the word beside it is fixed text.
        armour.TextArmorPoint = ui.Label(defence.Transform, "0", 26f, TextAlign.MiddleRight, s_right, new Vector2(-14f, 0f), new Vector2(70f, 36f), bold: true, name: "Points");
        armour.Content = area.GameObject;
        return armour;
    }

    /// <summary>
    /// Builds the drop target in the inventory window and its amount question in the overlay. The
    /// two have different parents so that the question is drawn over everything at full size. The
    /// zone ends at 440 + 110 = 550, level with the armour area's 80 + 470.
    /// </summary>
    private static UIDropItem BuildDropZone(PanelWidgets ui, Transform window, Transform overlay)
    {
        var zone = ui.Builder.Object("Drop Zone", window).Place(s_topLeft, new Vector2(260f, 440f), new Vector2(220f, 110f));
        var background = zone.GameObject.AddComponent<UIImage>();
        // The zone works by being clicked, so its background must receive the pointer.
        background.RaycastTarget = true;
        background.CornerRadius = 10f;
        background.OutlineColor = new Color(200, 170, 120, 160);
        background.OutlineThickness = 2f;
        ui.Label(zone.Transform, "Drop", 26f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 18f), new Vector2(200f, 34f), bold: true);
        ui.Label(zone.Transform, "click here with an item in hand", 15f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 58f), new Vector2(210f, 40f), PanelWidgets.HintColor).Wrap = true;
        var drop = zone.GameObject.AddComponent<UIDropItem>();
        drop.Background = background;
        drop.Art = ui.Art;
        drop.Content = zone.GameObject;

        // This request is a second dialog of the same make as the transfer dialog, with its own
        // widgets, so the drop panel and the transfer panel never write to the same slider or
        // buttons.
        var request = AmountDialog(ui, overlay, "Drop Request", out var parts);
        drop.RequestPanel = request.GameObject;
        drop.RequestItemName = parts.ItemName;
        drop.SliderValue = parts.Value;
        drop.SliderMinValue = parts.Min;
        drop.SliderMaxValue = parts.Max;
        drop.ButtonActionName = parts.ActionText;
        drop.ItemImage = parts.Image;
        drop.RequestSlider = parts.Slider;
        drop.Button = parts.Action;
        drop.ButtonMax = parts.MaxButton;
        drop.ButtonCancel = parts.Close;
        request.GameObject.SetActive(false);
        return drop;
    }

    // ---- station panels -------------------------------------------------------------------------------

    /// <summary>
    /// A station window right of the inventory with its close button, and the panel of type
    /// <typeparamref name="T"/> whose content it is; each station's builder fills the window.
    /// </summary>
    private static T StationPanel<T>(PanelWidgets ui, Transform parent, string name, string title, GUIInteractive root, out RectTransform window, out UIText titleText)
        where T : GUIInteractiveComponent, new()
    {
        // The pivot on the left edge puts the window 12 units right of the canvas middle, opposite
        // the inventory. The window and its title text go back through out parameters, because the
        // caller fills the one and may rename the other.
        window = ui.Window(parent, name, title, s_center, new Vector2(12f, WindowsY), s_stationWindow, s_left, out titleText);
        // Closing goes through the root instead of hiding this window directly, so the root stays
        // in charge of which windows are open.
        ui.CloseButton(window.Transform, () => root.ShowInventoryUI(false, false));
        var panel = window.GameObject.AddComponent<T>();
        panel.Content = window.GameObject;
        return panel;
    }

    /// <summary>The list at a station window's left: a dark inset and a grid of tiles under it.</summary>
    private static RectTransform TileList(PanelWidgets ui, Transform window, string name)
    {
        // The grid sits 10 units inside the inset on every side. Its 400 units hold four tiles and
        // three gaps of 8, so TILE_SIZE may be at most (400 - 24) / 4 = 94 before a row becomes
        // too wide.
        ui.Inset(window, name + " Inset", s_topLeft, new Vector2(26f, 70f), new Vector2(420f, 580f));
        return TileGrid(ui, window, name, new Vector2(36f, 80f), new Vector2(400f, 560f), 8f);
    }

    /// <summary>A grid of list tiles, four to a row.</summary>
    private static RectTransform TileGrid(PanelWidgets ui, Transform window, string name, Vector2 position, Vector2 size, float rowSpacing) =>
        ui.Grid(window, name, s_topLeft, position, size, new Vector2(PanelWidgets.TILE_SIZE, PanelWidgets.TILE_SIZE + 22f), new Vector2(8f, rowSpacing), 4);

    /// <summary>
    /// The top of a window about one thing (a structure to repair, a worker to hire): a dark inset over the
    /// window, the thing's picture in a frame and its name under it.
    /// </summary>
    private static UIText Showcase(PanelWidgets ui, Transform window, out UIImage picture)
    {
        // The inset is made first so that the picture and name lie on it. The picture spans y 90
        // to 290 and the name 300 to 340, so the repair and hiring builders start their own lines
        // at 350.
        ui.Inset(window, "Inset", s_top, new Vector2(0f, 70f), new Vector2(720f, 580f));
        picture = ui.FramedPicture(window, "Picture", s_top, new Vector2(0f, 90f), new Vector2(200f, 200f), s_top, "slot_empty", "Image", 16f, out _);
        return ui.Label(window, string.Empty, 30f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 300f), new Vector2(680f, 40f), HudWidgets.GoldColor, bold: true, name: "Name");
    }

    /// <summary>The action button at the bottom of a window about one thing.</summary>
    private static UIButtonListeners ShowcaseButton(PanelWidgets ui, Transform window, string label, string name) =>
        ui.ActionButton(window, label, name, s_bottom, new Vector2(0f, -48f), new Vector2(260f, 64f), s_bottom);

    /// <summary>
    /// Fills a station window with the recipe grid on the left and the recipe details on the right.
    /// The panel is passed on as an IRecipeDetails, which lets the production window use the same
    /// details builder.
    /// </summary>
    private static UICrafting BuildCrafting(PanelWidgets ui, Transform parent, GUIInteractive root)
    {
        var crafting = StationPanel<UICrafting>(ui, parent, "Crafting", "Crafting", root, out var window, out _);
        crafting.Art = ui.Art;
        var grid = TileList(ui, window.Transform, "Recipes");
        crafting.ItemProductionTransform = grid.Transform;
        crafting.RecipeTemplate = new ListingTemplate<ItemListing>(slot => ui.Tile<ItemListing>(slot, "Recipe"));
        // Laid over the middle of the recipe list; the panel receives the object itself, so that
        // it can switch the whole notice on and off.
        crafting.EmptyNotice = ui.Label(window.Transform, "Nothing to craft by hand yet", 20f, TextAlign.MiddleCenter, s_topLeft, new Vector2(26f, 320f), new Vector2(420f, 40f), PanelWidgets.HintColor).GameObject;
        RecipeDetails(ui, window.Transform, "CRAFT", crafting);
        return crafting;
    }

    /// <summary>The chosen-recipe area at a station window's right: picture, name, materials and the action button.</summary>
    private static RectTransform Details(PanelWidgets ui, Transform window, string action, out UIImage image, out UIText title, out Transform materials, out UIButtonListeners button, string section = "Materials")
    {
        // The area starts 16 units after the list, 26 + 420 + 16 = 462, and ends at 754, which
        // leaves the same margin of 26 on the right as on the left. Materials end at 366 and the
        // button begins at 580 - 20 - 62 = 498; the shop puts its amount in the space between.
        var area = ui.Builder.Object("Details", window).Place(s_topLeft, new Vector2(462f, 70f), new Vector2(292f, 580f));
        ui.Inset(area.Transform, "Inset", s_topLeft, Vector2.Zero, new Vector2(292f, 580f));
        image = ui.FramedPicture(area.Transform, "Picture", s_top, new Vector2(0f, 18f), new Vector2(136f, 136f), s_top, "slot_empty", "Image", 18f, out _);
        title = ui.Label(area.Transform, string.Empty, 24f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 164f), new Vector2(276f, 60f), HudWidgets.GoldColor, bold: true, name: "Title");
        title.Wrap = true;
        // The heading comes from the caller, because the shop lists a price where the other
        // windows list materials.
        ui.Label(area.Transform, section, 18f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 232f), new Vector2(276f, 26f), HudWidgets.MutedTextColor);
        materials = ui.HorizontalRow(area.Transform, "Materials", s_top, new Vector2(0f, 266f), new Vector2(280f, 100f), 6f, TextAlign.TopCenter).Transform;
        button = ui.ActionButton(area.Transform, action, action, s_bottom, new Vector2(0f, -20f), new Vector2(230f, 62f), s_bottom);
        return area;
    }

    /// <summary>The chosen-recipe area of a crafting or production window, handed to its panel; hidden until a recipe is chosen.</summary>
    private static void RecipeDetails(PanelWidgets ui, Transform window, string action, IRecipeDetails panel)
    {
        // The five parts go to the panel through IRecipeDetails, together with a template that
        // makes a chip for each material. Hiding comes last and takes picture, title, materials
        // and button away together, since they are all children of the one details object.
        var details = Details(ui, window, action, out var image, out var title, out var materials, out var button);
        panel.ProductionMenuDetails = details.GameObject;
        panel.DI_ProductionImage = image;
        panel.DI_ProductionTitleText = title;
        panel.DI_ListingSlot = materials;
        panel.DI_ProduceButton = button;
        panel.MaterialTemplate = new ListingTemplate<ItemListing>(slot => ui.Chip(slot));
        details.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the storage window: a grid of five columns and four rows, the notice for storages
    /// that take no deposits, and the anchor for the amount dialog it shares with the inventory.
    /// </summary>
    private static UIStorage BuildStorage(PanelWidgets ui, Transform parent, UITransferringPanel dialog, GUIInteractive root)
    {
        var storage = StationPanel<UIStorage>(ui, parent, "Storage", "Storage", root, out var window, out var title);
        storage.StorageTitle = title;
        storage.TransferringPanel = dialog;
        // The pitch includes an 8-unit gap, and the last column needs none after it: 5 * 108 - 8 =
        // 532. Cells are therefore 108 - 8 = 100 wide with a spacing of 8, and the sum must remain
        // STORAGE_PITCH, because one gamepad step covers exactly that distance.
        var width = STORAGE_COLUMNS * STORAGE_PITCH - 8f;
        // The inset leaves 12 units around the slots: 24 more in width, and its top at 70 against
        // the grid's 82. Its height is 4 * 108 + 16 = 448; the four rows end 8 units short of the
        // grid's 432, which makes the lower margin 12 too.
        ui.Inset(window.Transform, "Inset", s_top, new Vector2(0f, 70f), new Vector2(width + 24f, 4 * STORAGE_PITCH + 16f));
        var grid = ui.Grid(window.Transform, "Slots", s_top, new Vector2(0f, 82f), new Vector2(width, 4 * STORAGE_PITCH), new Vector2(STORAGE_PITCH - 8f, STORAGE_PITCH - 8f), new Vector2(8f, 8f), STORAGE_COLUMNS);
        storage.ListingPanel = grid.Transform;
        storage.ListingTemplate = new ListingTemplate<StorageListing>(slot => ui.Slot<StorageListing>(slot, "Slot", STORAGE_PITCH - 8f));
        var notice = ui.Label(window.Transform, "Withdraw only: this storage takes no deposits", 20f, TextAlign.MiddleCenter, s_bottom, new Vector2(0f, -104f), new Vector2(700f, 32f), new Color(255, 170, 120), bold: true);
        storage.DepositDisabledNotice = notice.GameObject;
        // Starts hidden, so an ordinary storage shows no warning unless the panel turns it on.
        notice.GameObject.SetActive(false);
        ui.Label(window.Transform, "Click: take or put    Shift+Click: to the inventory, or choose an amount", 18f, TextAlign.MiddleCenter, s_bottom, new Vector2(0f, -58f), new Vector2(720f, 30f), PanelWidgets.HintColor);
        // The dialog lives in the overlay and not in this window, so a small marker at the
        // window's centre tells the panel where to put it.
        var anchor = ui.Builder.Object("Dialog Anchor", window.Transform).Place(s_center, Vector2.Zero, new Vector2(10f, 10f));
        storage.TransferringPanelPositioning = anchor;
        return storage;
    }

    /// <summary>
    /// Builds the production window: categories above the recipes, the recipe details, and an
    /// upgrade panel that takes the details' place when it is opened.
    /// </summary>
    private static UIProduction BuildProduction(PanelWidgets ui, Transform parent, GUIInteractive root)
    {
        var production = StationPanel<UIProduction>(ui, parent, "Production", "Station", root, out var window, out var title);
        production.Art = ui.Art;
        production.StationTitle = title;
        // The list is laid out here and not by TileList, because the category row needs the top of
        // the inset. Categories take y 78 to 142 and the recipe grid 152 to 642, which still ends
        // inside the inset's 650.
        ui.Inset(window.Transform, "Recipes Inset", s_topLeft, new Vector2(26f, 70f), new Vector2(420f, 580f));
        var categories = ui.HorizontalRow(window.Transform, "Categories", s_topLeft, new Vector2(36f, 78f), new Vector2(400f, 64f), 8f, TextAlign.MiddleLeft);
        production.CategorySlot = categories.Transform;
        production.CategoryTemplate = new ListingTemplate<ItemListing>(slot =>
        {
            var tile = ui.Tile<ItemListing>(slot, "Category", 56f);
            // A category is shown by its picture alone; without hiding the title, its line would
            // take room in the low row.
            tile.Title?.GameObject.SetActive(false);
            return tile;
        });
        var grid = TileGrid(ui, window.Transform, "Recipes", new Vector2(36f, 152f), new Vector2(400f, 490f), 6f);
        production.ItemProductionTransform = grid.Transform;
        production.RecipeTemplate = new ListingTemplate<ProductionListing>(slot => ui.Tile<ProductionListing>(slot, "Recipe"));
        RecipeDetails(ui, window.Transform, "PRODUCE", production);

        var upgradeToggle = ui.Menu.Button(window.Transform, "Upgrade", null, "Show Upgrade", height: 44f);
        upgradeToggle.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-72f, 14f), new Vector2(150f, 44f), new Vector2(1f, 0f));
        // The button flips the panel's upgrade view. Its object is also handed over, so that the
        // panel can hide the button itself.
        upgradeToggle.Clicked += production.ToggleUpgradePanel;
        production.ShowUpgradePanelButton = upgradeToggle.GameObject;

        // Covers exactly the rectangle of the recipe details (462, 70, 292 by 580) and is created
        // after them, so while it is shown it lies on top of them.
        var upgrade = ui.Builder.Object("Upgrade", window.Transform).Place(s_topLeft, new Vector2(462f, 70f), new Vector2(292f, 580f));
        var plate = upgrade.GameObject.AddComponent<UIImage>();
        plate.Color = new Color(24, 28, 40, 250);
        plate.CornerRadius = 8f;
        // The plate takes the pointer so that clicks on its empty parts do not reach the recipe's
        // button underneath.
        plate.RaycastTarget = true;
        ui.Label(upgrade.Transform, "Upgrade", 24f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 14f), new Vector2(276f, 32f), HudWidgets.GoldColor, bold: true);
        production.CurrentStationText = ui.Label(upgrade.Transform, string.Empty, 20f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 50f), new Vector2(276f, 28f), HudWidgets.MutedTextColor, name: "Current");
        var next = ui.Builder.Object("Next", upgrade.Transform).Place(s_top, new Vector2(0f, 84f), new Vector2(136f, 136f), s_top).GameObject.AddComponent<UIImage>();
        next.RaycastTarget = false;
        next.PreserveAspect = true;
        production.NextStationIcon = next;
        production.NextStationText = ui.Label(upgrade.Transform, string.Empty, 24f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 226f), new Vector2(276f, 34f), bold: true, name: "Next Name");
        production.NextStationMaterialListingSlot = ui.HorizontalRow(upgrade.Transform, "Materials", s_top, new Vector2(0f, 276f), new Vector2(280f, 100f), 6f, TextAlign.TopCenter).Transform;
        production.UpgradeButton = ui.ActionButton(upgrade.Transform, "UPGRADE", "Upgrade Button", s_bottom, new Vector2(0f, -20f), new Vector2(230f, 62f), s_bottom);
        // The notice shares the panel with the next station's picture, materials and button. It is
        // passed to the production panel as an object, so the panel can show it in their stead.
        var none = ui.Label(upgrade.Transform, "This station cannot be upgraded", 20f, TextAlign.MiddleCenter, s_center, Vector2.Zero, new Vector2(276f, 60f), PanelWidgets.HintColor);
        none.Wrap = true;
        production.NoUpgradeNotice = none.GameObject;
        production.UpgradePanel = upgrade.GameObject;
        // Hides the plate and all upgrade parts in one step, so the window opens on its recipe
        // details.
        upgrade.GameObject.SetActive(false);
        return production;
    }

    /// <summary>
    /// Builds the repair window on the shared showcase: picture and name, the materials still owed,
    /// the health bar and the button. From top to bottom these take y 90 to 340, 350 to 488, 500 to
    /// 526 and, for the button, 568 to 632.
    /// </summary>
    private static UIRepair BuildRepair(PanelWidgets ui, Transform parent, GUIInteractive root)
    {
        var repair = StationPanel<UIRepair>(ui, parent, "Repair", "Repair", root, out var window, out _);
        repair.Art = ui.Art;
        repair.ObjectNameText = Showcase(ui, window.Transform, out var icon);
        repair.ObjectIcon = icon;
        ui.Label(window.Transform, "Materials still needed", 20f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 350f), new Vector2(680f, 30f), HudWidgets.MutedTextColor);
        var materials = ui.HorizontalRow(window.Transform, "Materials", s_top, new Vector2(0f, 388f), new Vector2(680f, 100f), 10f, TextAlign.TopCenter);
        repair.ListingSlot = materials.Transform;
        repair.MaterialTemplate = new ListingTemplate<ItemListing>(slot => ui.Chip(slot));
        // This notice stands at 420 to 450, inside the materials row's 388 to 488, so it is meant
        // for the case in which the row is empty, and it starts hidden.
        var paid = ui.Label(window.Transform, "Nothing more is needed", 20f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 420f), new Vector2(680f, 30f), PanelWidgets.HintColor);
        repair.PaidNotice = paid.GameObject;
        paid.GameObject.SetActive(false);
        var health = ui.Hud.Bar(window.Transform, "Health", s_top, new Vector2(0f, 500f), new Vector2(400f, 26f), "bar_fill_progress", out _, out var healthText, s_top, 16f);
        repair.ObjectHealthBar = health;
        repair.ObjectHealthText = healthText;
        // The bar starts hidden, so no health is shown before the panel has a structure to read it
        // from.
        health.GameObject.SetActive(false);
        repair.ButtonRepair = ShowcaseButton(ui, window.Transform, "REPAIR", "Repair Button");
        return repair;
    }

    /// <summary>
    /// Builds the shop from the same list and details area as crafting, with the price chips in the
    /// place of the materials. The title text is kept because the panel can change "Merchant" to
    /// the name of the shop in use.
    /// </summary>
    private static UIShop BuildShop(PanelWidgets ui, Transform parent, GUIInteractive root)
    {
        var shop = StationPanel<UIShop>(ui, parent, "Shop", "Merchant", root, out var window, out var titleText);
        shop.Art = ui.Art;
        shop.ShopTitle = titleText;
        var grid = TileList(ui, window.Transform, "Offers");
        shop.ListingSlot = grid.Transform;
        shop.ListingTemplate = new ListingTemplate<ItemListing>(slot => ui.Tile<ItemListing>(slot, "Offer"));
        var details = Details(ui, window.Transform, "BUY", out var image, out var title, out var price, out var button, "Price");
        shop.DetailsMenu = details.GameObject;
        shop.Details_Icon = image;
        shop.Details_Title = title;
        shop.Details_ListingSlot = price;
        shop.Details_Button = button;
        // Placed in the free band of the details area, under the price row that ends at 366 and
        // above the button that begins at 498. With its caption it reaches 380 + 28 + 24 = 432.
        var amount = ui.Label(details.Transform, string.Empty, 20f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 380f), new Vector2(276f, 30f), PanelWidgets.AmountColor, bold: true, name: "Amount");
        shop.DetailsAmount = amount;
        // The caption belongs to the amount: both show once an offer is chosen.
        ui.Label(amount.Transform, "per purchase", 16f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 28f), new Vector2(276f, 24f), PanelWidgets.HintColor);
        shop.PriceTemplate = new ListingTemplate<ItemListing>(slot => ui.Chip(slot, "Price"));
        ui.Label(window.Transform, "Choose an offer, then Buy. Prices are paid in coins.", 18f, TextAlign.MiddleCenter, s_bottom, new Vector2(0f, -6f), new Vector2(720f, 26f), PanelWidgets.HintColor);
        return shop;
    }

    /// <summary>
    /// Builds the hiring window on the showcase. Its heading is fixed, since the title text is
    /// discarded, while name, picture, description and cost are handed to the panel to fill.
    /// </summary>
    private static UIHiring BuildHiring(PanelWidgets ui, Transform parent, GUIInteractive root)
    {
        var hiring = StationPanel<UIHiring>(ui, parent, "Hiring", "Hire a Lumberjack", root, out var window, out _);
        hiring.Art = ui.Art;
        hiring.HiringName = Showcase(ui, window.Transform, out var icon);
        hiring.Icon = icon;
        var description = ui.Label(window.Transform, string.Empty, 20f, TextAlign.TopCenter, s_top, new Vector2(0f, 350f), new Vector2(620f, 90f), HudWidgets.MutedTextColor, name: "Description");
        description.Wrap = true;
        hiring.HiringDescription = description;
        ui.Label(window.Transform, "Cost (coins)", 18f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 446f), new Vector2(680f, 26f), PanelWidgets.HintColor);
        hiring.HiringCost = ui.Label(window.Transform, string.Empty, 30f, TextAlign.MiddleCenter, s_top, new Vector2(0f, 474f), new Vector2(680f, 40f), PanelWidgets.AmountColor, bold: true, name: "Cost");
        // Sits between the cost, which ends at 514, and the button, which begins at 568: 118 units
        // above the bottom edge and 26 high gives y 536 to 562. It starts hidden, so the line
        // appears only when the panel shows it.
        var pending = ui.Label(window.Transform, UIHiring.HIRE_PENDING, 18f, TextAlign.MiddleCenter, s_bottom, new Vector2(0f, -118f), new Vector2(680f, 26f), PanelWidgets.HintColor, name: "Pending");
        pending.GameObject.SetActive(false);
        hiring.PendingText = pending;
        hiring.HireButton = ShowcaseButton(ui, window.Transform, "HIRE", "Hire Button");
        return hiring;
    }

    // ---- overlays -------------------------------------------------------------------------------------

    private static UIItemDetails BuildItemDetails(PanelWidgets ui, Transform parent)
    {
        // The zero pivot makes the card's position its top left corner. UITools fills the card
        // through Initialize and then calls ShowAt with the hovered row, so the place given here
        // is only where it starts.
        var rect = ui.Builder.Object("Item Details", parent).Place(s_topLeft, Vector2.Zero, new Vector2(400f, 250f), Vector2.Zero);
        ui.Plate(rect, "tooltip", new Color(255, 255, 255, 248));
        var stripe = ui.Builder.Object("Rarity", rect.Transform).Place(s_topLeft, new Vector2(10f, 12f), new Vector2(6f, 226f)).GameObject.AddComponent<UIImage>();
        stripe.RaycastTarget = false;
        stripe.CornerRadius = 3f;
        var icon = ui.FramedPicture(rect.Transform, "Frame", s_topLeft, new Vector2(26f, 16f), new Vector2(72f, 72f), null, "slot_empty", "Icon", 10f, out _);
        var title = ui.Label(rect.Transform, string.Empty, 24f, TextAlign.MiddleLeft, s_topLeft, new Vector2(110f, 16f), new Vector2(276f, 72f), HudWidgets.GoldColor, bold: true, name: "Title");
        title.Wrap = true;
        // Rich text is off for title and attributes, so characters that look like markup are shown
        // as they are and cannot change the card's appearance.
        title.RichText = false;
        var text = ui.Label(rect.Transform, string.Empty, 18f, TextAlign.TopLeft, s_topLeft, new Vector2(28f, 98f), new Vector2(356f, 110f), name: "Attributes");
        text.Wrap = true;
        text.RichText = false;
        var equip = ui.Label(rect.Transform, string.Empty, 16f, TextAlign.BottomLeft, s_topLeft, new Vector2(28f, 210f), new Vector2(356f, 28f), PanelWidgets.HintColor, name: "Hint");
        var details = rect.GameObject.AddComponent<UIItemDetails>();
        details.InfoUI = rect;
        details.IconImage = icon;
        details.InfoTextTitle = title;
        details.InfoTextDescription = text;
        details.InfoTextEquip = equip;
        details.RarityIndicator = stripe;
        details.Art = ui.Art;
        rect.GameObject.SetActive(false);
        return details;
    }

    /// <summary>
    /// Carries the widgets of an amount dialog from AmountDialog to its two users. The drop panel
    /// and the transfer panel name their properties differently, so each copies the parts over
    /// itself.
    /// </summary>
    private readonly record struct DialogParts(UIText ItemName, UIText Value, UIText Min, UIText Max, UIText ActionText, UIImage Image, UISlider Slider,
        UIButtonListeners Action, UIButtonListeners MaxButton, UIButton Close);

    /// <summary>The modal amount question: the item, a slider from 1 to the most, a MAX button and the action button.</summary>
    private static RectTransform AmountDialog(PanelWidgets ui, Transform parent, string name, out DialogParts parts)
    {
        // Shared by the drop request and the transfer dialog. It only builds and arranges the
        // widgets; the caller assigns them to its panel and hides the dialog.
        var rect = ui.Menu.Panel(parent, name, s_center, Vector2.Zero, new Vector2(600f, 320f), s_center).GetComponent<RectTransform>()!;
        if (rect.GameObject.GetComponent<UIImage>() is { } frame)
        {
            // The frame must receive the pointer, or clicks between the dialog's widgets would
            // reach the windows behind it.
            frame.RaycastTarget = true;
        }

        var image = ui.FramedPicture(rect.Transform, "Frame", s_topLeft, new Vector2(36f, 36f), new Vector2(104f, 104f), null, "slot_common", "Item", 16f, out _);
        var itemName = ui.Label(rect.Transform, string.Empty, 28f, TextAlign.MiddleLeft, s_topLeft, new Vector2(160f, 40f), new Vector2(360f, 44f), HudWidgets.GoldColor, bold: true, name: "Item Name");
        itemName.ClipToRect = true;
        var value = ui.Label(rect.Transform, "1", 34f, TextAlign.MiddleLeft, s_topLeft, new Vector2(160f, 92f), new Vector2(200f, 44f), bold: true, name: "Value");

        // The range of 1 to 10 is only the slider's starting state; slider, value and both end
        // labels go out in the parts, so the owning panel can match them to the stack in question.
        var slider = ui.Menu.Slider(rect.Transform, 1f, 10f, 1f, "Amount");
        slider.RectTransform.Place(s_topLeft, new Vector2(80f, 168f), new Vector2(330f, 32f));
        var min = ui.Label(rect.Transform, "1", 20f, TextAlign.MiddleRight, s_topLeft, new Vector2(24f, 168f), new Vector2(48f, 32f), HudWidgets.MutedTextColor, name: "Min");
        var max = ui.Label(rect.Transform, "1", 20f, TextAlign.MiddleLeft, s_topLeft, new Vector2(420f, 168f), new Vector2(60f, 32f), HudWidgets.MutedTextColor, name: "Max");
        var maxButton = ui.ActionButton(rect.Transform, "MAX", "Max", s_topLeft, new Vector2(478f, 162f), new Vector2(96f, 44f), accent: false);
        var action = ui.ActionButton(rect.Transform, "PLACE", "Action", s_bottom, new Vector2(0f, -28f), new Vector2(260f, 62f), s_bottom);
        // The button's caption is looked up among its children so that the owner can replace
        // "PLACE" with the name of its own action.
        var actionText = action.GameObject.GetComponentInChildren<UIText>()!;
        // The button is built with a handler that does nothing, because this method does not know
        // its owner; it is handed out as Close for the panel to attach its own closing.
        var close = ui.CloseButton(rect.Transform, static () => { });
        parts = new DialogParts(itemName, value, min, max, actionText, image, slider, action, maxButton, close);
        return rect;
    }

    /// <summary>
    /// Makes the one transfer dialog that inventory and storage share, copies the parts to it and
    /// hides it. The component sits on the dialog's own object, which is also its Panel.
    /// </summary>
    private static UITransferringPanel BuildTransferringPanel(PanelWidgets ui, Transform overlay)
    {
        var rect = AmountDialog(ui, overlay, "Amount Dialog", out var parts);
        var dialog = rect.GameObject.AddComponent<UITransferringPanel>();
        dialog.Panel = rect.GameObject;
        dialog.ItemName = parts.ItemName;
        dialog.SliderValueText = parts.Value;
        dialog.SliderMinValueText = parts.Min;
        dialog.SliderMaxValueText = parts.Max;
        dialog.ActionButtonText = parts.ActionText;
        dialog.ItemImage = parts.Image;
        dialog.Slider = parts.Slider;
        dialog.ButtonAction = parts.Action;
        dialog.ButtonMax = parts.MaxButton;
        dialog.ButtonClose = parts.Close;
        dialog.Art = ui.Art;
        rect.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Builds the picture of the held item. The component sits on a holder that fills the overlay
    /// and stays active, while only the small item object under it is hidden, so hiding the picture
    /// does not switch off the component that has to show it again.
    /// </summary>
    private static UIInventoryItemHighlight BuildItemOnCursor(PanelWidgets ui, Transform overlay, UIInventory inventory)
    {
        var holder = ui.Hud.Fill(overlay, "Held Item");
        var highlight = holder.GameObject.AddComponent<UIInventoryItemHighlight>();
        highlight.UIInventory = inventory;
        var rect = ui.Builder.Object("Item", holder.Transform).Place(s_topLeft, Vector2.Zero, new Vector2(80f, 80f), Vector2.Zero);
        ui.Plate(rect, "slot_selected", new Color(255, 255, 255, 220));
        var icon = ui.Picture(rect.Transform, "Icon", 12f);
        var amount = ui.Hud.ShadowedText(rect.Transform, string.Empty, 24f, TextAlign.BottomRight, "Amount", bold: true);
        // The shadowed text hangs under a parent object, so the parent is what gets placed; moving
        // the text alone would separate it from its shadow.
        amount.RectTransform.Parent().Stretch(4f, 4f, 8f, 4f);
        var caption = ui.Hud.ShadowedText(rect.Transform, "In hand", 20f, TextAlign.BottomCenter, "Caption", bold: true);
        caption.RectTransform.Parent().Place(s_top, new Vector2(0f, -4f), new Vector2(140f, 26f), s_bottom);
        caption.Color = PanelWidgets.SectionColor;
        // The caption's parent is taken for the same reason: switching it off hides text and
        // shadow together. It stands 4 units above the item, with its own bottom edge on the
        // item's top.
        highlight.RestingCaption = caption.RectTransform.Parent().GameObject;
        highlight.RestingCaption.SetActive(false);
        var onCursor = rect.GameObject.AddComponent<UIItemOnCursor>();
        onCursor.Parent = rect.GameObject;
        onCursor.Sprite = icon;
        onCursor.Text = amount;
        onCursor.Art = ui.Art;
        highlight.ItemImageHighlight = onCursor;
        rect.GameObject.SetActive(false);
        return highlight;
    }

    /// <summary>
    /// Builds the ring that marks the gamepad's position. As with the held item, the component is
    /// on a full-size holder that stays active and only the ring is hidden. The centred pivot puts
    /// the ring's middle on the point it is moved to.
    /// </summary>
    private static UIInventoryGamepadFluid BuildGamepadPointer(PanelWidgets ui, Transform overlay)
    {
        var holder = ui.Hud.Fill(overlay, "Gamepad Pointer");
        var pointer = holder.GameObject.AddComponent<UIInventoryGamepadFluid>();
        var rect = ui.Builder.Object("Pointer", holder.Transform).Place(s_topLeft, Vector2.Zero, new Vector2(124f, 124f), s_center);
        var ring = rect.GameObject.AddComponent<UIImage>();
        // The ring lies over the very slot it points at, so it must not take the pointer itself,
        // or it would be hit in place of that slot.
        ring.RaycastTarget = false;
        ring.Color = new Color(255, 224, 130, 255);
        // Sprite returns false when the ring's picture could not be set. The image would then be a
        // filled square over the slot, so its fill is made transparent and a 4-unit rounded
        // outline stands in for the picture.
        if (!ui.Art.Sprite(ring, "highlight_ring"))
        {
            ring.Color = Color.Transparent;
            ring.OutlineColor = new Color(255, 224, 130);
            ring.OutlineThickness = 4f;
            ring.CornerRadius = 12f;
        }

        pointer.Pointer = rect;
        rect.GameObject.SetActive(false);
        return pointer;
    }
}
