/*
 * Builds the whole pre-spawn screen in one pass of code: Build puts the canvas, a hidden canvas
 * group and the screen's components on the given object, then calls one helper for each region of
 * the screen. Most helpers store the widgets they make on the shared GUIPrespawnedPlayerConfig, so
 * it must exist before they run; the header and the spawn points return their own component
 * instead. The class preview also needs objects in the world, and a render texture joins the two
 * sides: a camera on the rig draws into it and a UI image shows it. Flag boxes and spawn point
 * buttons are left as factory delegates that run later. Nothing here updates the screen after it
 * is built.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Skill;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// Composes the pre-spawn screen on its root object, laid out for 1920x1080 and scaled to the screen: the team
/// and match status with the flag line at the top, the class cards on the left (portrait, name, cost, limit),
/// the animated class preview in the middle with the class's name and description, and on the right the
/// loadout tabs, the weapon and skill rows, the battle points, the warning and the spawn button with the
/// respawn countdown. The preview's rig stands far outside every map on a layer only its camera shows.
/// </summary>
public static class PrespawnLayout
{
    public const int SORT_ORDER = 30;

    /// <summary>The object layer of the preview rig: only the preview camera shows it.</summary>
    public const int PREVIEW_LAYER = 29;

    /// <summary>Where the rig stands, far from any map.</summary>
    public static readonly Vector2 RigPosition = new(-20000f, -20000f);

    /// <summary>
    /// Width and height of the square render texture that the preview camera fills and the UI image
    /// shows.
    /// </summary>
    public const int PREVIEW_TEXTURE_PIXELS = 512;
    /// <summary>
    /// Side of the character image in layout units. The frame adds 48 and the image is inset by 24
    /// on each side, so 560 - 48 = 512 and one texture pixel covers one layout unit; change it
    /// together with PREVIEW_TEXTURE_PIXELS to keep that ratio.
    /// </summary>
    public const float PREVIEW_SIZE = 512f;
    /// <summary>
    /// Cards built in the left column. At a step of 116 and a height of 106 the seventh card ends
    /// at 6 * 116 + 106 = 802 of the column's 830 units; an eighth would end at 918.
    /// </summary>
    public const int CLASS_CARDS = 7;

    /// <summary>
    /// The last channel is the alpha: 150 of 255 dims what lies behind the screen without hiding
    /// it.
    /// </summary>
    private static readonly Color Shade = new(6, 8, 14, 150);
    /// <summary>
    /// Tint of the panel art, and also the plain colour of a class card whose art can't be found.
    /// </summary>
    private static readonly Color PanelTint = new(24, 28, 42, 235);
    private static readonly Color PreviewBackground = new(26, 30, 44);
    private static readonly Color WarningColor = new(255, 112, 96);

    /// <summary>The weapon kinds the loadout's weapon list shows, with their icons.</summary>
    private static readonly (ToolType Type, string Icon)[] WeaponKinds =
    [
        (ToolType.Sword, "sprites/ui/tooltype_sword.png"),
        (ToolType.Spear, "sprites/ui/tooltype_spear.png"),
        (ToolType.Ranged, "sprites/ui/tooltype_ranged.png"),
        (ToolType.Dagger, "sprites/ui/tooltype_dagger.png"),
        (ToolType.Battleaxe, "sprites/ui/tooltype_battleaxe.png"),
        (ToolType.Staff_Lightning, "sprites/ui/tooltype_staff_lightning.png"),
        (ToolType.Staff_Fire, "sprites/ui/tooltype_staff_fire.png"),
    ];

    /// <summary>
    /// Builds everything under the given object and returns the root component with its parts
    /// wired. It does not look for widgets from an earlier call, so call it once for each object.
    /// </summary>
    public static GUIPrespawned Build(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var hud = new HudWidgets(go.World);
        var menu = new MenuWidgets(go.World);
        var canvas = hud.CanvasOn(go, SORT_ORDER);
        var group = go.AddComponent<UICanvasGroup>();
        // The screen starts hidden while it is put together; whoever holds the returned root has
        // to make it visible.
        group.SetVisible(false);
        var root = go.AddComponent<GUIPrespawned>();
        root.CanvasGroup = group;

        var shade = hud.Fill(go.Transform, "Shade").GameObject.AddComponent<UIImage>();
        shade.Color = Shade;
        // The shade covers the full screen, so it must not take pointer hits itself.
        shade.RaycastTarget = false;

        var header = BuildHeader(hud, go);
        // Created before the helpers below, because they hand their widgets over by setting its
        // properties.
        var config = go.AddComponent<GUIPrespawnedPlayerConfig>();
        config.Canvas = canvas;
        BuildClassCards(hud, go, config);
        BuildPreview(hud, go, config);
        BuildLoadout(hud, go, config);
        BuildPerks(hud, go, config);
        BuildSpawn(hud, menu, go, config);
        var spawning = BuildSpawnPoint(hud, go);

        root.PlayerConfig = config;
        root.UIPlayerSpawning = spawning;
        // The header is handed over through this list alone, while the config and the spawn points
        // also have their own property on the root. Leave a component out and the root has no
        // reference to it here.
        root.Components = [header, spawning, config];
        return root;
    }

    /// <summary>
    /// Creates the title and the flag line, and hands the header component its team and status
    /// texts, which start empty because their content depends on the match.
    /// </summary>
    private static UIPrespawnHeader BuildHeader(HudWidgets ui, GameObject go)
    {
        var header = go.AddComponent<UIPrespawnHeader>();
        var title = ui.ShadowedText(ui.Area(go.Transform, "Title", Vector2.Zero, new Vector2(48f, 58f), new Vector2(620f, 56f)).Transform,
            "CHOOSE YOUR CLASS", 44f, TextAlign.MiddleLeft, "Text", bold: true);
        title.Color = HudWidgets.GoldColor;
        header.TeamText = ui.ShadowedText(ui.Area(go.Transform, "Team", Vector2.Zero, new Vector2(50f, 112f), new Vector2(620f, 40f)).Transform,
            string.Empty, 30f, TextAlign.MiddleLeft, "Text", bold: true);
        header.StatusText = ui.ShadowedText(ui.Area(go.Transform, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(760f, 36f)).Transform,
            string.Empty, 28f, TextAlign.MiddleCenter, "Text");

        var row = ui.Area(go.Transform, "Flag Line", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(760f, 64f)).Transform;
        // Runs later, once for each flag box wanted, and adds a new box to the same row on every
        // call. It sets neither size nor position, and the box is white with an empty letter, so
        // the caller has to place, colour and label what it gets back.
        header.CreateFlagBox = () =>
        {
            var box = ui.Builder.Panel(row, "Flag", Color.White);
            box.RaycastTarget = false;
            box.CornerRadius = 4f;
            box.OutlineColor = new Color(10, 12, 18, 200);
            box.OutlineThickness = 2f;
            var letter = ui.Text(box.Transform, string.Empty, 34f, TextAlign.MiddleCenter, "Letter", bold: true);
            // The letter fills its box, so it stays centred whatever size the caller gives the
            // box.
            letter.RectTransform.Stretch();
            return (box, letter);
        };
        return header;
    }

    /// <summary>
    /// Makes the cards from top to bottom and gives them to the config in that order. Texts and
    /// pictures stay empty here; each card component receives references to its widgets so that it
    /// can fill them for a class.
    /// </summary>
    private static void BuildClassCards(HudWidgets ui, GameObject go, GUIPrespawnedPlayerConfig config)
    {
        var column = ui.Area(go.Transform, "Classes", Vector2.Zero, new Vector2(48f, 166f), new Vector2(470f, 830f)).Transform;
        var cards = new UIListingClass[CLASS_CARDS];
        for (var i = 0; i < CLASS_CARDS; i++)
        {
            var button = ui.Builder.Button(column, string.Empty, null, "Class " + (i + 1));
            button.Colors = MenuWidgets.ButtonColors;
            // Cards are 106 high on a step of 116, which leaves a gap of 10: the third card (i =
            // 2) starts at 232 and ends at 338.
            button.RectTransform.Place(Vector2.Zero, new Vector2(0f, i * 116f), new Vector2(470f, 106f));
            // The button's own caption goes before the card's texts are added. The search takes a
            // text from the button's children, so run later it could find and destroy the name,
            // cost or limit instead.
            if (button.GameObject.GetComponentInChildren<UIText>() is { } caption)
            {
                caption.GameObject.Destroy();
            }

            if (button.TargetGraphic is UIImage plate)
            {
                // White leaves the card art in its own colours. Sprite returns false when there is
                // no such art, and the plate then becomes a flat panel in PanelTint.
                plate.Color = Color.White;
                if (!ui.Art.Sprite(plate, "card"))
                {
                    plate.Color = PanelTint;
                }
            }

            button.GameObject.AddComponent<UIButtonPlaySound>().Follow(button);
            var card = button.GameObject.AddComponent<UIListingClass>();
            card.Art = ui.Art;
            card.Button = button;

            // The negative inset makes the highlight stick out 4 units past the card on each side,
            // which still fits in the gap of 10 between cards.
            var selected = ui.Fill(button.Transform, "Selected", -4f);
            var glow = ui.Image(selected, "card_selected", HudWidgets.GoldColor);
            glow.OutlineColor = HudWidgets.GoldColor;
            glow.OutlineThickness = 3f;
            var bar = ui.Builder.Panel(selected.Transform, "Bar", HudWidgets.GoldColor);
            bar.RaycastTarget = false;
            bar.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-10f, 0f), new Vector2(8f, 86f), new Vector2(0f, 0.5f));
            card.OverlaySelected = selected.GameObject;
            // Hidden until the card is chosen; the card keeps the reference in OverlaySelected to
            // switch it on and off.
            selected.GameObject.SetActive(false);

            // Anchor and pivot both sit at the middle of the left edge, so the 88-unit frame is
            // centred in the 106-unit card with 9 units above and below. It ends at x = 98, ahead
            // of the texts at 118.
            var portraitFrame = ui.Area(button.Transform, "Portrait Frame", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(88f, 88f), new Vector2(0f, 0.5f));
            var back = portraitFrame.GameObject.AddComponent<UIImage>();
            back.Color = new Color(16, 18, 26, 255);
            back.CornerRadius = 6f;
            back.RaycastTarget = false;
            // An inset of 3 lets the dark backing show as a thin rim around the portrait.
            var portrait = ui.Fill(portraitFrame.Transform, "Portrait", 3f).GameObject.AddComponent<UIImage>();
            portrait.RaycastTarget = false;
            card.Portrait = portrait;

            card.TextClassName = ui.ShadowedText(ui.Area(button.Transform, "Name", Vector2.Zero, new Vector2(118f, 12f), new Vector2(300f, 44f)).Transform,
                string.Empty, 32f, TextAlign.MiddleLeft, "Text", bold: true);
            var icon = ui.Area(button.Transform, "Weapon", Vector2.Zero, new Vector2(118f, 60f), new Vector2(38f, 38f)).GameObject.AddComponent<UIImage>();
            icon.RaycastTarget = false;
            card.Icon = icon;
            var cost = ui.ShadowedText(ui.Area(button.Transform, "Cost", Vector2.Zero, new Vector2(166f, 60f), new Vector2(150f, 38f)).Transform,
                string.Empty, 28f, TextAlign.MiddleLeft, "Text", bold: true);
            cost.Color = HudWidgets.GoldColor;
            card.TextClassCost = cost;
            // Anchor and pivot are on the right edge here, so the offset of -16 is the margin
            // between the text box and the card's right side.
            var limit = ui.ShadowedText(ui.Area(button.Transform, "Limit", new Vector2(1f, 0f), new Vector2(-16f, 60f), new Vector2(150f, 38f), new Vector2(1f, 0f)).Transform,
                string.Empty, 22f, TextAlign.MiddleRight, "Text", bold: true);
            limit.Color = new Color(196, 160, 255);
            card.TextClassLimit = limit;
            // Shows the card's number counted from 1, so index 0 reads "1", matching the keys
            // named in the hint under the spawn button.
            var key = ui.ShadowedText(ui.Area(button.Transform, "Key", new Vector2(1f, 0f), new Vector2(-16f, 10f), new Vector2(40f, 36f), new Vector2(1f, 0f)).Transform,
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24f, TextAlign.MiddleRight, "Text");
            key.Color = HudWidgets.MutedTextColor;
            cards[i] = card;
        }

        config.ListingClasses = cards;
    }

    /// <summary>
    /// Builds the framed image and texts on the screen, then the rig with its body, weapon and
    /// camera in the world. Both sides use the same texture object, so replacing it means setting
    /// the image, the camera and the preview component alike.
    /// </summary>
    private static void BuildPreview(HudWidgets ui, GameObject go, GUIPrespawnedPlayerConfig config)
    {
        var world = go.World;
        var frame = ui.Area(go.Transform, "Preview", new Vector2(0.5f, 0f), new Vector2(-50f, 150f), new Vector2(PREVIEW_SIZE + 48f, PREVIEW_SIZE + 48f), new Vector2(0.5f, 0f));
        var plate = ui.Image(frame, "panel", PanelTint);
        plate.OutlineThickness = 0f;
        var edge = ui.Fill(frame.Transform, "Team Edge", 14f).GameObject.AddComponent<UIImage>();
        edge.RaycastTarget = false;
        edge.CornerRadius = 4f;
        edge.Color = TeamColors.Of(Team.Neutral);
        // Starts in the neutral colour and joins the config's list of widgets to be recoloured for
        // the player's team.
        config.TeamTinted.Add(edge);

        var texture = world.Rendering.Assets.CreateRenderTexture("class preview", PREVIEW_TEXTURE_PIXELS, PREVIEW_TEXTURE_PIXELS);
        var image = ui.Fill(frame.Transform, "Character", 24f).GameObject.AddComponent<UIImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        config.PlayerCharacterPreview = image;

        var name = ui.ShadowedText(ui.Area(go.Transform, "Class Name", new Vector2(0.5f, 0f), new Vector2(-50f, 730f), new Vector2(720f, 70f), new Vector2(0.5f, 0f)).Transform,
            string.Empty, 58f, TextAlign.MiddleCenter, "Text", bold: true);
        config.TextClassName = name;
        var description = ui.Builder.Text(ui.Area(go.Transform, "Description", new Vector2(0.5f, 0f), new Vector2(-50f, 808f), new Vector2(700f, 130f), new Vector2(0.5f, 0f)).Transform,
            string.Empty, 28f, TextAlign.TopCenter, "Text");
        description.RectTransform.Stretch();
        // With rich text off, markup characters in a class description show as they are written
        // instead of changing the text's look.
        description.RichText = false;
        description.Color = HudWidgets.TextColor;
        config.TextClassDescription = description;

        // The rig: the class's body on a lit floor, far from every map, drawn only by its own camera.
        var rig = go.Scene is { } scene ? world.CreateGameObject("Class Preview Rig", scene) : world.CreateGameObject("Class Preview Rig");
        rig.Transform.Position = RigPosition;
        // Sets the layer on the root object; RigPart sets it again on each child.
        rig.Layer = PREVIEW_LAYER;
        // The sorting layers stack the rig from back to front: floor at -2, shadow at -1, then the
        // body on the character layer itself. Keep the floor below the shadow or it will cover it.
        RigEllipse(rig, "Floor", 0.62f, 0.42f, new Color(58, 64, 86, 255), PlayerPresentation.CHARACTER_SORTING_LAYER - 2);
        RigEllipse(rig, "Shadow", 0.34f, 0.45f, new Color(0, 0, 0, 90), PlayerPresentation.CHARACTER_SORTING_LAYER - 1);

        var body = RigPart(rig, "Body").AddComponent<SpriteAnimator>();
        body.SortingLayer = PlayerPresentation.CHARACTER_SORTING_LAYER;
        body.MirrorFromDirection = false;
        var held = RigPart(rig, "Held").AddComponent<SpriteRenderer>();
        // Off until PlayerClassPreviewRig has a weapon to show and finds the body's hand point;
        // its Place step then turns the renderer on and moves it on rendered frames.
        held.Enabled = false;

        // A child of the rig, so the camera goes away together with it when the screen is
        // destroyed.
        var cameraObject = world.CreateGameObject("Class Preview Camera", rig.Transform);
        // A world position: the rig's own spot plus one and a half times the player's centre
        // offset, which aims the camera at the body and not at the floor under its feet.
        cameraObject.Transform.Position = RigPosition + (GameConst.PLAYER_CENTER_OFFSET * 1.5f);
        var camera = cameraObject.AddComponent<CameraComponent>();
        camera.TargetTexture = texture;
        // A mask with the single bit of PREVIEW_LAYER set, so this camera skips objects on all
        // other layers.
        camera.CullingMask = 1u << PREVIEW_LAYER;
        camera.BackgroundColor = PreviewBackground;
        // Starts off, so nothing is rendered into the texture until the camera is enabled; the
        // preview component gets the reference below.
        camera.Enabled = false;

        var preview = rig.AddComponent<PlayerClassAnimationPreview>();
        preview.Animator = body;
        preview.Camera = camera;
        preview.RenderTexture = texture;
        preview.DefaultOrthographicSize = 1.6f;
        var previewRig = rig.AddComponent<PlayerClassPreviewRig>();
        previewRig.Body = body;
        previewRig.Held = held;
        previewRig.Preview = preview;
        // Loads a first body before any class is chosen: null falls back to the first class sheet.
        // It must follow the three assignments above, since SetClass skips loading without Body
        // and turns the preview forward after a load. With no weapon the key is empty, equal to
        // the one already shown, so the hand stays hidden.
        previewRig.SetClass(null);
        config.PlayerClassAnimationPreview = preview;
        config.PreviewRig = previewRig;

        // The rig lives as long as the screen.
        go.AddComponent<PreviewRigLifetime>().Rig = rig;
    }

    /// <summary>A part of the class preview's rig, on the layer only the preview's camera draws.</summary>
    private static GameObject RigPart(GameObject rig, string name)
    {
        var part = rig.World.CreateGameObject(name, rig.Transform);
        // Set on each part because the preview camera picks objects by layer; a part left on
        // another layer would be missing from the picture.
        part.Layer = PREVIEW_LAYER;
        return part;
    }

    /// <summary>A flat ellipse under the previewed body (its floor, its shadow): a circle of <paramref name="radius"/> squashed to <paramref name="height"/>.</summary>
    private static void RigEllipse(GameObject rig, string name, float radius, float height, Color color, int sortingLayer)
    {
        var part = RigPart(rig, name);
        var disc = part.AddComponent<ShapeRenderer>();
        disc.Shape = ShapeKind.Circle;
        disc.Radius = radius;
        disc.Color = color;
        disc.SortingLayer = sortingLayer;
        // Scaling only the height turns the circle into an ellipse. The floor, radius 0.62 and
        // height 0.42, comes out 1.24 wide and about 0.52 high.
        part.Transform.LocalScale = new Vector2(1f, height);
    }

    /// <summary>
    /// Builds the three tabs and, in one shared row below them, the weapon and skill entries.
    /// UIEquipmentSelection ties them together: the selected tab decides which of the two lists is
    /// shown.
    /// </summary>
    private static void BuildLoadout(HudWidgets ui, GameObject go, GUIPrespawnedPlayerConfig config)
    {
        var panel = ui.Area(go.Transform, "Loadout", new Vector2(1f, 0f), new Vector2(-48f, 150f), new Vector2(572f, 250f), new Vector2(1f, 0f));
        ui.Image(panel, "panel", PanelTint);
        var title = ui.Text(ui.Area(panel.Transform, "Title", Vector2.Zero, new Vector2(22f, 10f), new Vector2(300f, 36f)).Transform, "LOADOUT", 24f, TextAlign.MiddleLeft, "Text", bold: true);
        title.RectTransform.Stretch();
        title.Color = HudWidgets.MutedTextColor;

        var selection = panel.GameObject.AddComponent<UIEquipmentSelection>();
        var tabs = new UIEquipmentSelectionListing[3];
        // Indexed together with the tabs, so the order has to agree with the EquipmentType cast
        // below.
        string[] names = ["WEAPON", "SKILL 1", "SKILL 2"];
        for (var i = 0; i < tabs.Length; i++)
        {
            var button = ui.Builder.Button(panel.Transform, string.Empty, null, "Tab " + names[i]);
            // Tabs are 168 wide on a step of 180, a gap of 12. The third runs from 382 to 550,
            // leaving the same margin of 22 on the right of the 572-unit panel as on the left.
            button.RectTransform.Place(Vector2.Zero, new Vector2(22f + (i * 180f), 50f), new Vector2(168f, 84f));
            if (button.GameObject.GetComponentInChildren<UIText>() is { } caption)
            {
                caption.GameObject.Destroy();
            }

            button.Colors = MenuWidgets.ButtonColors;
            // Relies on the builder giving the button a UIImage as its target graphic; another
            // kind of graphic would throw here.
            var outer = (UIImage)button.TargetGraphic!;
            outer.Color = Color.White;
            outer.CornerRadius = 6f;
            button.GameObject.AddComponent<UIButtonPlaySound>().Follow(button);
            // Covers all of the outer plate but a rim of 4 units, so colouring the outer plate
            // reads as a border around the tab.
            var inner = ui.Fill(button.Transform, "Inner", 4f).GameObject.AddComponent<UIImage>();
            inner.Color = new Color(20, 24, 36, 255);
            inner.CornerRadius = 4f;
            inner.RaycastTarget = false;
            var icon = ui.Area(button.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(60f, 60f), new Vector2(0f, 0.5f)).GameObject.AddComponent<UIImage>();
            icon.RaycastTarget = false;
            var label = ui.Text(ui.Area(button.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(78f, 0f), new Vector2(86f, 40f), new Vector2(0f, 0.5f)).Transform,
                names[i], 20f, TextAlign.MiddleLeft, "Text", bold: true);
            label.RectTransform.Stretch();
            var tab = button.GameObject.AddComponent<UIEquipmentSelectionListing>();
            tab.Art = ui.Art;
            tab.Icon = icon;
            tab.Outer = outer;
            tab.Button = button;
            // The loop index becomes the equipment type, so the labels are right only while values
            // 0, 1 and 2 stand for the weapon, the primary skill and the secondary skill.
            tab.PreInitialize((EquipmentType)i);
            tabs[i] = tab;
        }

        // The setter copies the array, so it is assigned after the loop has filled every slot. It
        // also has to happen before the selection's Start, which subscribes to the tabs it finds
        // there.
        selection.ActiveListings = tabs;
        var listRow = ui.Area(panel.Transform, "Entries", Vector2.Zero, new Vector2(22f, 152f), new Vector2(528f, 76f)).Transform;
        // The entry buttons are children of the row and not of this object, so the list reaches
        // them through ActiveListings.
        var weapons = ui.Area(listRow, "Weapons", Vector2.Zero, Vector2.Zero, new Vector2(528f, 76f)).GameObject.AddComponent<UIWeaponSelection>();
        var weaponListings = new UIWeaponSelectionListing[WeaponKinds.Length];
        for (var i = 0; i < WeaponKinds.Length; i++)
        {
            // Seven entries on a step of 74 end at 6 * 74 + 66 = 510, inside the 528-unit row.
            var (outer, button, icon) = Entry(ui, listRow, "Weapon " + WeaponKinds[i].Type, i, 74f);
            var listing = button.GameObject.AddComponent<UIWeaponSelectionListing>();
            listing.Art = ui.Art;
            listing.Outer = outer;
            listing.Button = button;
            listing.Icon = icon;
            listing.UpdateUI(WeaponKinds[i].Type, WeaponKinds[i].Icon);
            listing.UpdateColor(false);
            weaponListings[i] = listing;
        }

        weapons.ActiveListings = weaponListings;
        var skills = ui.Area(listRow, "Skills", Vector2.Zero, Vector2.Zero, new Vector2(528f, 76f)).GameObject.AddComponent<UISkillSelection>();
        // Without a skill system or its container the list is empty, and the panel is built with
        // no skill entries. The skills are read once, so later additions don't appear on a screen
        // already built.
        var skillData = SkillSystem.Instance?.Container?.Datas ?? (IReadOnlyList<CustomPlayerSkill>)[];
        // At most 8 entries fit: with a step of 66 the eighth ends at 7 * 66 + 58 = 520 of 528.
        // Given 10 skills, the first 8 are listed.
        var skillListings = new UISkillSelectionListing[Math.Min(skillData.Count, 8)];
        for (var i = 0; i < skillListings.Length; i++)
        {
            var (outer, button, icon) = Entry(ui, listRow, "Skill " + skillData[i].Hash, i, 66f);
            var listing = button.GameObject.AddComponent<UISkillSelectionListing>();
            listing.Art = ui.Art;
            listing.Outer = outer;
            listing.Button = button;
            listing.Icon = icon;
            listing.PreInitialize(skillData[i]);
            listing.UpdateColor(false);
            skillListings[i] = listing;
        }

        skills.ActiveListings = skillListings;
        selection.UIWeaponSelection = weapons;
        selection.UISkillSelection = skills;
        config.EquipmentSelection = selection;
    }

    /// <summary>
    /// Makes one square entry for either list, placed by its index. The side is the step less 8, so
    /// a step of 74 gives 66-unit squares with gaps of 8. The caller adds the listing component and
    /// sets the state colour.
    /// </summary>
    private static (UIImage Outer, UIButton Button, UIImage Icon) Entry(HudWidgets ui, Transform parent, string name, int index, float pitch)
    {
        var button = ui.Builder.Button(parent, string.Empty, null, name);
        button.RectTransform.Place(Vector2.Zero, new Vector2(index * pitch, 6f), new Vector2(pitch - 8f, pitch - 8f));
        if (button.GameObject.GetComponentInChildren<UIText>() is { } caption)
        {
            caption.GameObject.Destroy();
        }

        button.Colors = MenuWidgets.ButtonColors;
        var outer = (UIImage)button.TargetGraphic!;
        outer.CornerRadius = 6f;
        var inner = ui.Fill(button.Transform, "Inner", 3f).GameObject.AddComponent<UIImage>();
        inner.Color = new Color(18, 20, 30, 255);
        inner.CornerRadius = 4f;
        inner.RaycastTarget = false;
        var icon = ui.Fill(button.Transform, "Icon", 8f).GameObject.AddComponent<UIImage>();
        icon.RaycastTarget = false;
        return (outer, button, icon);
    }

    /// <summary>
    /// Builds three rows for what the class carries. Row order is the contract with the config:
    /// index 0 is labelled as the weapon, 1 as the primary skill and 2 as the secondary skill, so
    /// the rows must be filled in that order.
    /// </summary>
    private static void BuildPerks(HudWidgets ui, GameObject go, GUIPrespawnedPlayerConfig config)
    {
        var panel = ui.Area(go.Transform, "Perks", new Vector2(1f, 0f), new Vector2(-48f, 416f), new Vector2(572f, 350f), new Vector2(1f, 0f));
        ui.Image(panel, "panel", PanelTint);
        var perks = new UIListingPerk[3];
        string[] kinds = ["WEAPON", "PRIMARY SKILL", "SECONDARY SKILL"];
        for (var i = 0; i < perks.Length; i++)
        {
            // Rows are 102 high on a step of 110; the third ends at 16 + 220 + 102 = 338 in a
            // panel of 350.
            var row = ui.Area(panel.Transform, "Perk " + i, Vector2.Zero, new Vector2(18f, 16f + (i * 110f)), new Vector2(536f, 102f));
            var perk = row.GameObject.AddComponent<UIListingPerk>();
            perk.Art = ui.Art;
            // A group on each row lets the perk fade or hide its icon and texts together.
            perk.CanvasGroup = row.GameObject.AddComponent<UICanvasGroup>();
            var iconBack = ui.Area(row.Transform, "Icon Frame", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84f, 84f), new Vector2(0f, 0.5f));
            ui.Image(iconBack, "slot_empty", Color.White);
            perk.Icon = ui.Fill(iconBack.Transform, "Icon", 10f).GameObject.AddComponent<UIImage>();
            perk.Icon.RaycastTarget = false;
            var kind = ui.Text(ui.Area(row.Transform, "Kind", Vector2.Zero, new Vector2(100f, 2f), new Vector2(430f, 24f)).Transform, kinds[i], 18f, TextAlign.MiddleLeft, "Text", bold: true);
            kind.RectTransform.Stretch();
            kind.Color = HudWidgets.MutedTextColor;
            perk.PerkName = ui.Text(ui.Area(row.Transform, "Name", Vector2.Zero, new Vector2(100f, 24f), new Vector2(430f, 34f)).Transform, string.Empty, 28f, TextAlign.MiddleLeft, "Text", bold: true);
            perk.PerkName.RectTransform.Stretch();
            perk.PerkName.Color = HudWidgets.GoldColor;
            var description = ui.Builder.Text(ui.Area(row.Transform, "Description", Vector2.Zero, new Vector2(100f, 58f), new Vector2(430f, 44f)).Transform, string.Empty, 19f, TextAlign.TopLeft, "Text");
            description.RectTransform.Stretch();
            description.RichText = false;
            description.Color = HudWidgets.TextColor;
            perk.PerkDescription = description;
            perks[i] = perk;
        }

        config.ListingPerks = perks;
    }

    /// <summary>
    /// Fills the lower part of the right column. Positions are fixed and follow on from the perks
    /// panel, which ends at 766: points 782 to 838, warning around 870, button 900 to 1010, hint
    /// from 1016. A change in one height means moving what lies below it.
    /// </summary>
    private static void BuildSpawn(HudWidgets ui, MenuWidgets menu, GameObject go, GUIPrespawnedPlayerConfig config)
    {
        var points = ui.Area(go.Transform, "Battle Points", new Vector2(1f, 0f), new Vector2(-48f, 782f), new Vector2(572f, 56f), new Vector2(1f, 0f));
        ui.Image(points, "timer_plate", Color.White);
        var label = ui.Text(ui.Area(points.Transform, "Label", Vector2.Zero, new Vector2(24f, 0f), new Vector2(360f, 56f)).Transform, "BATTLE POINTS", 24f, TextAlign.MiddleLeft, "Text", bold: true);
        label.RectTransform.Stretch();
        label.Color = HudWidgets.MutedTextColor;
        var count = ui.ShadowedText(ui.Area(points.Transform, "Count", new Vector2(1f, 0f), new Vector2(-24f, 0f), new Vector2(200f, 56f), new Vector2(1f, 0f)).Transform,
            string.Empty, 36f, TextAlign.MiddleRight, "Text", bold: true);
        count.Color = HudWidgets.GoldColor;
        config.TextBattlePointCount = count;

        // The pivot is the centre, so the scaling grows evenly to all sides. The offset of -334 is
        // the margin of 48 plus half the width of 572. At the largest scale, 1.15, the box is
        // about 51 high and spans roughly 845 to 895, still between the points plate and the
        // button.
        var warningRect = ui.Area(go.Transform, "Warning", new Vector2(1f, 0f), new Vector2(-334f, 870f), new Vector2(572f, 44f), new Vector2(0.5f, 0.5f));
        var warning = ui.ShadowedText(warningRect.Transform, string.Empty, 32f, TextAlign.MiddleCenter, "Text", bold: true);
        warning.Color = WarningColor;
        config.TextWarning = warning;
        var tweener = warningRect.GameObject.AddComponent<UILeanTweenerScale>();
        tweener.OriginScale = new Vector2(0.85f, 0.85f);
        tweener.TargetScale = new Vector2(1.15f, 1.15f);
        tweener.Lifetime = 1.4f;
        config.TextWarningTweener = tweener;

        var button = menu.Button(go.Transform, GUIPrespawnedPlayerConfig.TEXT_PLAY, null, "Spawn", MenuArt.ICON_PLAY, accent: true, height: 110f);
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-48f, 900f), new Vector2(572f, 110f), new Vector2(1f, 0f));
        // Here the built-in caption is kept, unlike on the cards and tabs, because the config
        // rewrites it through TextButtonSpawn.
        if (button.GameObject.GetComponentInChildren<UIText>() is { } caption)
        {
            caption.FontSize = 50f;
            caption.Alignment = TextAlign.MiddleCenter;
            config.TextButtonSpawn = caption;
        }

        // The key range is plain text, so it has to be edited by hand when CLASS_CARDS changes.
        var hint = ui.Text(ui.Area(go.Transform, "Hint", new Vector2(1f, 0f), new Vector2(-48f, 1016f), new Vector2(572f, 30f), new Vector2(1f, 0f)).Transform,
            "SPACE to spawn   1-7 to choose a class", 20f, TextAlign.MiddleCenter, "Text");
        hint.RectTransform.Stretch();
        hint.Color = HudWidgets.MutedTextColor;
        config.ButtonSpawn = button;
    }

    /// <summary>
    /// Prepares a full-screen slot and a factory for spawn point buttons; no button exists until
    /// the factory is called with a parent.
    /// </summary>
    private static UIPlayerSpawning BuildSpawnPoint(HudWidgets ui, GameObject go)
    {
        var slot = ui.Fill(go.Transform, "Spawn Point Slot").Transform;
        var spawning = go.AddComponent<UIPlayerSpawning>();
        spawning.SpawnRequestSlot = slot;
        spawning.SpawnRequestPrefab = parent =>
        {
            var button = ui.Builder.Button(parent, string.Empty, null, "Spawn Point");
            // All start at the same spot with a centred pivot, so a position given later marks the
            // button's middle and not its corner.
            button.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(96f, 96f), new Vector2(0.5f, 0.5f));
            var image = (UIImage)button.TargetGraphic!;
            // Half the side of 96, which rounds the square into a circle.
            image.CornerRadius = 48f;
            image.OutlineColor = new Color(255, 255, 255, 220);
            image.OutlineThickness = 3f;
            var text = button.GameObject.GetComponentInChildren<UIText>();
            if (text is not null)
            {
                text.FontSize = 40f;
                // Keeps the text's own font when no bold font is set in the art.
                text.Font = ui.Art.BoldFont.IsDefault ? text.Font : ui.Art.BoldFont;
            }

            var spawnButton = button.GameObject.AddComponent<ButtonSpawnUI>();
            spawnButton.RectTransform = button.RectTransform;
            spawnButton.Button = button;
            spawnButton.Image = image;
            // Null when the button came without a text child, so code using the cooldown text has
            // to allow for that.
            spawnButton.CooldownText = text;
            return spawnButton;
        };
        return spawning;
    }
}
