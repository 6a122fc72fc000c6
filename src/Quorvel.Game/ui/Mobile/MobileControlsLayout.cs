using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// Composes the touch controls on their root object, as a scene editor would: one canvas laid out for a
/// screen 1920 pixels wide that scales with the screen's width, over the display and under the menus. The
/// left part of the screen is the movement stick's area (the stick comes to the thumb); the right thumb's
/// arc holds the attack button (drag to aim, tap to strike), the two weapon skills, the two class skills
/// and the roll; the pause button sits at the top left. Every control is a round, see-through button that
/// becomes opaque under the finger.
/// </summary>
public static class MobileControlsLayout
{
    /// <summary>Over the display (20), under the pause menu (30).</summary>
    public const int SORT_ORDER = 24;

    public const float ATTACK_SIZE = 210f;
    public const float SKILL_SIZE = 136f;
    public const float ROLL_SIZE = 116f;
    public const float STICK_BASE_SIZE = 270f;
    public const float STICK_HANDLE_SIZE = 124f;

    /// <summary>Alpha of the buttons at rest.</summary>
    public const float BUTTON_REST_ALPHA = 0.55f;

    /// <summary>Alpha of the stick at rest.</summary>
    public const float STICK_REST_ALPHA = 0.5f;

    /// <summary>The stick's rest point on the 1920x1080 layout.</summary>
    public static readonly Vector2 StickRest = new(330f, 770f);

    /// <summary>The centre of the attack button on the 1920x1080 layout; the other buttons sit in an arc around it.</summary>
    public static readonly Vector2 AttackCentre = new(1665f, 845f);

    private static readonly Color DiscColor = new(16, 20, 32, 170);
    private static readonly Color RingColor = new(255, 255, 255, 46);
    private static readonly Color LineColor = new(240, 244, 255, 190);
    private static readonly Color CooldownColor = new(6, 8, 14, 200);
    private static readonly Color AttackColor = new(242, 198, 106, 235);
    private static readonly Color WeaponSkillColor = new(140, 206, 255, 230);
    private static readonly Color ClassSkillColor = new(202, 160, 255, 230);
    private static readonly Color RollColor = new(150, 232, 170, 230);
    private static readonly Color SprintColor = new(120, 236, 150, 230);

    /// <summary>
    /// The root of this run: the whole touch layout with the mobile flag (<see cref="DeviceUtil.IsMobile"/>),
    /// otherwise a bare root that takes its slot and shows nothing.
    /// </summary>
    public static GUIMobileControls BuildForPlatform(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return DeviceUtil.IsMobile() ? Build(go) : go.AddComponent<GUIMobileControls>();
    }

    /// <summary>Builds every touch control under <paramref name="go"/> and gives its root.</summary>
    public static GUIMobileControls Build(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var ui = new HudWidgets(go.World);
        var canvas = ui.CanvasOn(go, SORT_ORDER);

        // Lengths are pixels at 1920 wide scaled by the width, so the canvas follows the width alone.
        canvas.MatchWidthOrHeight = 0f;
        go.AddComponent<UICanvasGroup>();
        var root = go.AddComponent<GUIMobileControls>();

        BuildStick(ui, go.Transform);
        var skills = ui.Fill(go.Transform, "Skills").GameObject.AddComponent<UIMobileSkill>();
        skills.UISkillWeapon = BuildWeaponBar(ui, go.Transform);
        skills.UISkillCharacter = BuildClassBar(ui, go.Transform);
        BuildRoll(ui, go.Transform);
        root.ButtonPauseMenu = BuildPauseButton(ui, go.Transform);
        root.ScanComponents();
        return root;
    }

    private static UIMobileJoystick BuildStick(HudWidgets ui, Transform parent)
    {
        // The area a drag may begin in: the left part of the screen below the match status.
        const float top = 300f;
        var area = ui.Builder.Object("Move Stick", parent);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(0.45f, 1f);
        area.OffsetMin = new Vector2(0f, top);
        area.OffsetMax = Vector2.Zero;
        var zone = area.GameObject.AddComponent<UIImage>();
        zone.Color = Color.Transparent;
        zone.RaycastTarget = true;

        var stick = area.GameObject.AddComponent<UIMobileJoystick>();
        stick.MoveInput = Vector2Input(area.GameObject, MobileControlPaths.MOVE);
        stick.LookInput = Vector2Input(area.GameObject, MobileControlPaths.AIM);
        stick.SprintInput = ButtonInput(area.GameObject, MobileControlPaths.SPRINT);
        stick.Addition = area.GameObject.AddComponent<UIMobileJoystickAddition>();

        var stickBase = ui.Builder.Object("Base", area.Transform)
            .Place(Vector2.Zero, StickRest - new Vector2(0f, top), new Vector2(STICK_BASE_SIZE, STICK_BASE_SIZE), new Vector2(0.5f, 0.5f));
        Circle(stickBase, RingColor, LineColor, 4f);
        var group = stickBase.GameObject.AddComponent<UICanvasGroup>();
        var transparency = stickBase.GameObject.AddComponent<UIMobileTransparency>();
        transparency.CanvasGroup = group;
        transparency.TransparentValue = STICK_REST_ALPHA;
        stick.Transparency = transparency;

        var sprint = ui.Builder.Object("Sprint Ring", stickBase.Transform).Stretch(-10f, -10f, -10f, -10f);
        stick.SprintIndicator = Circle(sprint, Color.Transparent, SprintColor, 8f, STICK_BASE_SIZE + 20f);
        stick.SprintIndicator.Enabled = false;
        Chevrons(ui, stickBase.Transform);

        var handle = ui.Builder.Object("Handle", stickBase.Transform)
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(STICK_HANDLE_SIZE, STICK_HANDLE_SIZE), new Vector2(0.5f, 0.5f));
        Circle(handle, new Color(232, 238, 252, 215), new Color(30, 36, 52, 200), 4f);
        stick.JoystickBase = stickBase;
        stick.JoystickHandle = handle;
        return stick;
    }

    private static UIMobileSkillTool BuildWeaponBar(HudWidgets ui, Transform parent)
    {
        var holder = ui.Fill(parent, "Weapon Skills");
        var bar = holder.GameObject.AddComponent<UIMobileSkillTool>();
        bar.ToolArt = ui.Art;
        var attack = Listing(ui, holder.Transform, "Attack", AttackCentre, ATTACK_SIZE, MobileControlPaths.FIRE, AttackColor, "sprites/ui/tooltype_sword.png");
        attack.Hybrid!.EnableDraggable(true);
        bar.Listings.Add(attack);
        bar.Listings.Add(Listing(ui, holder.Transform, "Weapon Skill 1", Around(180f, 230f), SKILL_SIZE, MobileControlPaths.WEAPON_SKILL_1, WeaponSkillColor, null));
        bar.Listings.Add(Listing(ui, holder.Transform, "Weapon Skill 2", Around(135f, 230f), SKILL_SIZE, MobileControlPaths.WEAPON_SKILL_2, WeaponSkillColor, null));
        return bar;
    }

    private static UIMobileSkillCharacter BuildClassBar(HudWidgets ui, Transform parent)
    {
        var holder = ui.Fill(parent, "Class Skills");
        var bar = holder.GameObject.AddComponent<UIMobileSkillCharacter>();
        bar.Listings.Add(Listing(ui, holder.Transform, "Class Skill 1", Around(90f, 230f), SKILL_SIZE, MobileControlPaths.SKILL_1, ClassSkillColor, null));
        bar.Listings.Add(Listing(ui, holder.Transform, "Class Skill 2", Around(45f, 230f), SKILL_SIZE, MobileControlPaths.SKILL_2, ClassSkillColor, null));
        return bar;
    }

    /// <summary>A point on the arc around the attack button, <paramref name="degrees"/> counter-clockwise from the right.</summary>
    private static Vector2 Around(float degrees, float radius)
    {
        var radians = degrees * MathF.PI / 180f;
        return AttackCentre + new Vector2(MathF.Cos(radians), -MathF.Sin(radians)) * radius;
    }

    /// <summary>
    /// One skill slot with its hybrid button: the disc, the icon with the cooldown over it, a press button
    /// and a quick-tap drag button writing the same control (the drag also aims), and the drag's free stick.
    /// </summary>
    private static UIMobileSkillListing Listing(HudWidgets ui, Transform parent, string name, Vector2 centre, float size, string path, Color accent, string? icon)
    {
        var rect = Centred(ui, parent, name, centre, size);
        var group = rect.GameObject.AddComponent<UICanvasGroup>();
        group.Alpha = BUTTON_REST_ALPHA;
        var listing = rect.GameObject.AddComponent<UIMobileSkillListing>();
        listing.Art = ui.Art;

        var visual = ui.Fill(rect.Transform, "Visual");
        Circle(ui.Fill(visual.Transform, "Disc"), DiscColor, accent, size > SKILL_SIZE ? 6f : 5f, size);
        var iconRect = ui.Builder.Object("Icon", visual.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), new Vector2(0.5f, 0.5f));
        listing.Icon = iconRect.GameObject.AddComponent<UIImage>();
        listing.Icon.RaycastTarget = false;
        // Empty until a skill fills the slot (the attack shows its weapon from the start).
        listing.Icon.Enabled = icon is not null && ui.Art.Picture(listing.Icon, icon);

        listing.CooldownOverlay = Circle(ui.Fill(visual.Transform, "Cooldown"), CooldownColor, Color.Transparent, 0f, size);
        listing.CooldownOverlay.Enabled = false;
        listing.CooldownText = ui.ShadowedText(visual.Transform, string.Empty, size * 0.34f, TextAlign.MiddleCenter, "Seconds", bold: true);

        var press = ui.Fill(rect.Transform, "Press");
        Target(press);
        var button = press.GameObject.AddComponent<UIMobileInputButton>();
        button.InputProvider = ButtonInput(press.GameObject, path);
        var transparency = press.GameObject.AddComponent<UIMobileTransparency>();
        transparency.CanvasGroup = group;
        transparency.TransparentValue = BUTTON_REST_ALPHA;
        var pressVisual = press.GameObject.AddComponent<UIMobileInputButtonVisual>();
        pressVisual.Button = button;
        pressVisual.Visual = visual.Transform;

        var drag = ui.Fill(rect.Transform, "Drag");
        Target(drag);
        var rapid = drag.GameObject.AddComponent<UIMobileInputButtonDraggableRapid>();
        rapid.AimDirectionInput = Vector2Input(drag.GameObject, MobileControlPaths.AIM);
        rapid.FireInput = ButtonInput(drag.GameObject, path);
        var stickBase = ui.Builder.Object("Aim Base", drag.Transform)
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 1.18f, size * 1.18f), new Vector2(0.5f, 0.5f));
        Circle(stickBase, RingColor, accent.WithAlpha(150), 3f);
        // At rest the handle frames the icon; dragged, it pulls towards the aim.
        var handle = ui.Builder.Object("Aim Handle", stickBase.Transform)
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.66f, size * 0.66f), new Vector2(0.5f, 0.5f));
        Circle(handle, new Color(255, 255, 255, 26), LineColor, 4f);
        var freeVisual = drag.GameObject.AddComponent<UIMobileInputButtonDraggableRapidVisualFree>();
        freeVisual.ButtonDraggable = rapid;
        freeVisual.Icon = listing.Icon;
        freeVisual.Transparency = transparency;
        freeVisual.JoystickBase = stickBase;
        freeVisual.JoystickHandle = handle;
        freeVisual.CanvasGroup = handle.GameObject.AddComponent<UICanvasGroup>();

        var hybrid = rect.GameObject.AddComponent<UIMobileInputButtonHybrid>();
        hybrid.Button = button;
        hybrid.ButtonDraggable = rapid;
        hybrid.VisualTarget = iconRect.Transform;
        hybrid.ButtonVisualReference = press.Transform;
        hybrid.DraggableVisualReference = drag.Transform;
        hybrid.EnableDraggable(false);
        listing.Hybrid = hybrid;
        return listing;
    }

    private static UIMobileInputButton BuildRoll(HudWidgets ui, Transform parent)
    {
        var rect = Centred(ui, parent, "Roll", Around(215f, 250f), ROLL_SIZE);
        var group = rect.GameObject.AddComponent<UICanvasGroup>();
        group.Alpha = BUTTON_REST_ALPHA;
        var visual = ui.Fill(rect.Transform, "Visual");
        Circle(ui.Fill(visual.Transform, "Disc"), DiscColor, RollColor, 5f, ROLL_SIZE);
        var icon = ui.Builder.Object("Icon", visual.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ROLL_SIZE * 0.52f, ROLL_SIZE * 0.52f), new Vector2(0.5f, 0.5f));
        var image = icon.GameObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        ui.Art.Picture(image, "sprites/actions/roll.png");

        Target(rect);
        var button = rect.GameObject.AddComponent<UIMobileInputButton>();
        button.InputProvider = ButtonInput(rect.GameObject, MobileControlPaths.ROLL);
        var transparency = rect.GameObject.AddComponent<UIMobileTransparency>();
        transparency.CanvasGroup = group;
        transparency.TransparentValue = BUTTON_REST_ALPHA;
        var pressVisual = rect.GameObject.AddComponent<UIMobileInputButtonVisual>();
        pressVisual.Button = button;
        pressVisual.Visual = visual.Transform;
        return button;
    }

    private static UIButton BuildPauseButton(HudWidgets ui, Transform parent)
    {
        const float size = 88f;
        var rect = ui.Builder.Object("Pause", parent).Place(Vector2.Zero, new Vector2(28f, 84f), new Vector2(size, size), Vector2.Zero);
        var disc = Circle(rect, DiscColor, LineColor, 4f);
        disc.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<UIButton>();
        foreach (var x in new[] { -13f, 13f })
        {
            var bar = ui.Builder.Object("Bar", rect.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(14f, 40f), new Vector2(0.5f, 0.5f));
            var image = bar.GameObject.AddComponent<UIImage>();
            image.Color = LineColor;
            image.CornerRadius = 4f;
            image.RaycastTarget = false;
        }

        return button;
    }

    /// <summary>Four small arrows on the stick's ring, so that it reads as a stick at a glance.</summary>
    private static void Chevrons(HudWidgets ui, Transform stickBase)
    {
        var inset = (STICK_BASE_SIZE / 2f) - 26f;
        foreach (var (offset, rotation) in new[] { (new Vector2(0f, -inset), 0f), (new Vector2(inset, 0f), 90f), (new Vector2(0f, inset), 180f), (new Vector2(-inset, 0f), 270f) })
        {
            var rect = ui.Builder.Object("Arrow", stickBase).Place(new Vector2(0.5f, 0.5f), offset, new Vector2(22f, 22f), new Vector2(0.5f, 0.5f));
            var image = rect.GameObject.AddComponent<UIImage>();
            image.Color = LineColor.WithAlpha(150);
            image.CornerRadius = 3f;
            image.Rotation = rotation + 45f;
            image.RaycastTarget = false;
        }
    }

    private static RectTransform Centred(HudWidgets ui, Transform parent, string name, Vector2 centre, float size) =>
        ui.Builder.Object(name, parent).Place(Vector2.Zero, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));

    /// <summary>A round image: <paramref name="diameter"/> for a rectangle that stretches, else its own width.</summary>
    private static UIImage Circle(RectTransform rect, Color fill, Color outline, float thickness, float? diameter = null)
    {
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = fill;
        image.CornerRadius = (diameter ?? rect.SizeDelta.X) / 2f;
        image.OutlineColor = outline;
        image.OutlineThickness = thickness;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An invisible surface that takes the finger.</summary>
    private static void Target(RectTransform rect)
    {
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = Color.Transparent;
        image.RaycastTarget = true;
    }

    private static CustomInputProviderButton ButtonInput(GameObject go, string path)
    {
        var input = go.AddComponent<CustomInputProviderButton>();
        input.ControlPath = path;
        return input;
    }

    private static CustomInputProviderVector2 Vector2Input(GameObject go, string path)
    {
        var input = go.AddComponent<CustomInputProviderVector2>();
        input.ControlPath = path;
        return input;
    }
}
