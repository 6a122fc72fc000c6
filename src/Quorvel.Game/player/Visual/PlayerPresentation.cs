/*
 * Assembles what is seen and heard of a character as child objects and components on an existing
 * game object. Build first creates the children (shadow, body, held sprite, audio sources, minimap
 * dot, aim line), then BuildCanvas makes the name tag and bars, and last the driving components
 * are added to the character and handed references to those parts. The gameplay components, such
 * as PlayerHealth and PlayerController, are looked up rather than created, so they must be on the
 * object before Build runs. Nothing here runs per frame; the components wired here do that work.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.PlayerCharacter;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The presentation half of the player character's template: the animated body with its team overlay, a
/// shadow under the feet, the held tool, the world-space name tag and bars, the minimap marker, the aiming
/// line, the two audio sources and the components that drive them from the character's state.
/// </summary>
public static class PlayerPresentation
{
    /// <summary>Sorting layer of characters; tile layers lie below, world-space interface above.</summary>
    public const int CHARACTER_SORTING_LAYER = 0;

    /// <summary>Canvas units per tile of the name tag and bars.</summary>
    public const float CANVAS_PIXELS_PER_UNIT = 48f;

    /// <summary>
    /// In canvas units: at 48 units per tile this is 2.5 tiles wide and about 0.83 high. The bar
    /// widths in Bar derive from X, while the row offsets in BuildCanvas are fixed numbers that
    /// must fit within Y.
    /// </summary>
    public static readonly Vector2 CanvasSize = new(120f, 40f);

    public static readonly Color BarBackground = new(14, 16, 20, 220);
    public static readonly Color OwnHealth = new(96, 214, 104);
    public static readonly Color OwnStamina = new(236, 196, 70);
    public static readonly Color RollCooldown = new(150, 196, 255);

    /// <summary>
    /// Run once per character: nothing checks for an earlier run, so a second call would create a
    /// second set of children.
    /// </summary>
    public static void Build(GameObject go, string classSheet, PlayerCharacterData data)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(data);
        var world = go.World;

        var shadow = world.CreateGameObject("Shadow", go.Transform).AddComponent<ShapeRenderer>();
        shadow.Shape = ShapeKind.Circle;
        shadow.Radius = 0.32f;
        shadow.Color = new Color(0, 0, 0, 70);
        shadow.SortingLayer = CHARACTER_SORTING_LAYER - 1;
        // Flattens the circle into an ellipse, 0.32 to each side but only 0.144 up and down (0.32
        // × 0.45), so it reads as lying on the ground.
        shadow.Transform.LocalScale = new Vector2(1f, 0.45f);

        var spriteObject = world.CreateGameObject("Sprite", go.Transform);
        var sprite = spriteObject.AddComponent<SpriteAnimator>();
        sprite.SortingLayer = CHARACTER_SORTING_LAYER;
        sprite.MirrorFromDirection = false;
        sprite.Load(PlayerCharacterTemplates.ControllerPath(classSheet));
        var flasher = spriteObject.AddComponent<SpriteMaterialSwap>();
        // The flash swaps the body's material; PlayerHeldItemVisual copies that material each
        // frame, so the held tool follows it.
        flasher.Target = sprite;
        var events = spriteObject.AddComponent<PlayerAnimationEvents>();
        events.Sprite = sprite;
        events.Melee = spriteObject.AddComponent<PlayerMeleeAnimatorEvent>();
        events.Tool = spriteObject.AddComponent<PlayerToolAnimatorEvent>();

        var heldObject = world.CreateGameObject("Held", go.Transform);
        var heldSprite = heldObject.AddComponent<SpriteRenderer>();
        // Hidden until PlayerHeldItemVisual.Place finds both a selected item with a sprite and a
        // hand point on the body's current frame.
        heldSprite.Enabled = false;

        var audioLow = world.CreateGameObject("AudioLow", go.Transform).AddComponent<AudioSource>();
        audioLow.Loop = false;
        audioLow.Spatial = true;
        var audioHigh = world.CreateGameObject("AudioHigh", go.Transform).AddComponent<AudioSource>();
        audioHigh.Loop = false;
        audioHigh.Spatial = true;
        // Lifts this source to the body's centre, while the low one stays at the character's
        // origin.
        audioHigh.Transform.LocalPosition = GameConst.PLAYER_CENTER_OFFSET;

        var minimapObject = world.CreateGameObject("Minimap", go.Transform);
        // The layer keeps the dot out of the main view. Its colour is left unset here because
        // PlayerMinimap.Render picks it by owner or team.
        minimapObject.Layer = GameLayers.MINIMAP;
        var dot = minimapObject.AddComponent<ShapeRenderer>();
        dot.Shape = ShapeKind.Circle;
        dot.Radius = 0.9f;
        dot.SortingLayer = 50;

        var aim = world.CreateGameObject("AimLine", go.Transform).AddComponent<LineRenderer>();
        aim.WidthInPixels = true;
        aim.StartWidth = 3f;
        aim.EndWidth = 1f;
        aim.StartColor = new Color(255, 246, 214, 200);
        // The same colour with zero alpha, so the line fades out towards its far end. It starts
        // disabled, and PlayerLookDirectionDrawer turns it on while the aim is deflected.
        aim.EndColor = new Color(255, 246, 214, 0);
        aim.SortingLayer = CHARACTER_SORTING_LAYER + 5;
        aim.Enabled = false;

        // Must come before the components below, which take their bars, tag and groups from the
        // returned parts.
        var ui = BuildCanvas(go, data);

        var animator = go.AddComponent<PlayerAnimator>();
        animator.Animator = sprite;
        animator.WalkPlaybackSpeedMultiplier = data.WalkPlaybackSpeedMultiplier;
        // The animator gets the same two event components that were given to the sprite's
        // PlayerAnimationEvents, so both work on one instance of each.
        animator.MeleeEvents = events.Melee;
        animator.ToolEvents = events.Tool;

        var invisible = go.GetComponent<PlayerInvisible>();
        var visual = go.AddComponent<PlayerVisual>();
        visual.PlayerRenderer = sprite;
        visual.PlayerInvisible = invisible;
        visual.WorldSpaceUI = ui.Canvas;
        visual.Nametag = ui.Nametag;
        visual.IconClass = ui.Icon;
        visual.LocalPlayerUI = ui.Local;
        visual.RemotePlayerUI = ui.Remote;
        visual.HealthBarColoring = ui.Coloring;
        visual.RollCooldownUI = ui.Roll;
        visual.LocalPlayerColorInvisible = data.LocalPlayerColorInvisible;

        var audio = go.AddComponent<PlayerAudio>();
        audio.AudioSource_Low = audioLow;
        audio.AudioSource_High = audioHigh;

        go.AddComponent<PlayerFootstepVisual>().PlayerVisual = visual;

        var health = go.GetComponent<PlayerHealth>();
        var healthVisual = go.AddComponent<PlayerHealthVisual>();
        healthVisual.PlayerHealth = health;
        // The owner's bar is driven from here, by PlayerHealthVisual.Render; the bar other players
        // see goes to PlayerCanvas below with the same health component.
        healthVisual.PlayerHealthbar = ui.OwnHealth;
        healthVisual.Flasher = flasher;
        healthVisual.Animator = sprite;
        healthVisual.FlashDuration = data.HitFlashDuration;

        go.AddComponent<PlayerBlockVisual>().PlayerBlock = go.GetComponent<PlayerBlock>();

        var controller = go.GetComponent<PlayerController>();
        go.AddComponent<PlayerInteractVisual>().PlayerController = controller;
        var drawer = go.AddComponent<PlayerLookDirectionDrawer>();
        drawer.PlayerController = controller;
        drawer.Drawer = aim;
        drawer.DrawLength = data.LookDrawLength;

        go.AddComponent<PlayerMinimap>().MinimapPoint = dot;

        var canvas = go.AddComponent<PlayerCanvas>();
        canvas.CharacterHealth = health;
        canvas.StatusBar = ui.RemoteHealth;
        canvas.StaminaBar = ui.OwnStamina;
        canvas.Stamina = go.GetComponent<PlayerStamina>();

        var heldVisual = go.AddComponent<PlayerHeldItemVisual>();
        // The tool takes its hand point, colour, material and sorting from this body, so it must
        // be the same animator that plays the character.
        heldVisual.Body = sprite;
        heldVisual.Held = heldSprite;
        heldVisual.Character = go.GetComponent<PlayerSetup>();
    }

    private static CanvasParts BuildCanvas(GameObject go, PlayerCharacterData data)
    {
        var world = go.World;
        var font = world.Rendering.Assets.DefaultFont;
        var ui = new UIBuilder(world, new UITheme { Font = font, BoldFont = font });
        var canvas = ui.WorldCanvas("Canvas", null, CanvasSize, data.CanvasOffset, CANVAS_PIXELS_PER_UNIT, sortOrder: -100);
        canvas.Transform.SetParent(go.Transform, worldPositionStays: false);
        // The canvas already moves with the character as its child, so it has no follow target of
        // its own.
        canvas.Follow = null;

        var nametag = ui.Text(canvas.Transform, string.Empty, 15f, TextAlign.MiddleCenter, "Nametag");
        nametag.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CanvasSize.X, 17f), new Vector2(0.5f, 0f));
        // Markup characters in a name show as typed instead of being interpreted, and with
        // wrapping off a long name stays on its one 17-unit line.
        nametag.RichText = false;
        nametag.Wrap = false;

        var icon = ui.Object("ClassIcon", canvas.Transform).Place(Vector2.Zero, new Vector2(2f, 17f), new Vector2(14f, 14f)).GameObject.AddComponent<UIImage>();
        icon.PreserveAspect = true;

        var remote = ui.Object("RemotePlayerUI", canvas.Transform).Stretch();
        var remoteHealth = Bar(ui, remote.Transform, "HealthBar", 19f, 8f, new Color(232, 76, 64), out var remoteFill, out var remoteBack);
        var coloring = remote.GameObject.AddComponent<PlayerHealthBarColoring>();
        coloring.RendererFill = remoteFill;
        coloring.RendererBackground = remoteBack;

        // The local and remote groups put their health bars in the same place (offset 19, height
        // 8), so they would cover each other if shown together. The owner's rows run 19 to 27 for
        // health, 29 to 34 for stamina and 36 to 39 for the roll, leaving gaps of 2.
        var local = ui.Object("LocalPlayerUI", canvas.Transform).Stretch();
        var ownHealth = Bar(ui, local.Transform, "HealthBar", 19f, 8f, OwnHealth, out _, out _);
        var ownStamina = Bar(ui, local.Transform, "StaminaBar", 29f, 5f, OwnStamina, out _, out _);
        var rollFrame = ui.Object("RollCooldown", local.Transform).Stretch();
        // The returned status bar is not kept, because PlayerLocalUI drives this fill through its
        // fill amount instead.
        Bar(ui, rollFrame.Transform, "Bar", 36f, 3f, RollCooldown, out var rollFill, out var rollBack);
        var roll = local.GameObject.AddComponent<PlayerLocalUI>();
        roll.Bar = rollFill;
        // Hiding the backing also hides the fill, its child. PlayerLocalUI itself sits on the
        // parent group, so its Update keeps running while the bar is hidden and can show it again.
        roll.Frame = rollBack.GameObject;

        return new CanvasParts(canvas, nametag, icon, local.GameObject, remote.GameObject, coloring, remoteHealth, ownHealth, ownStamina, roll);
    }

    private static WorldSpaceUIStatusBar Bar(UIBuilder ui, Transform parent, string name, float top, float height, Color fillColor, out UIImage fill, out UIImage back)
    {
        back = ui.Panel(parent, name, BarBackground);
        // Equal margins of 19 on both sides: with a canvas of 120 the plate is 82 wide, from 19 to
        // 101.
        back.RectTransform.Place(Vector2.Zero, new Vector2(19f, top), new Vector2(CanvasSize.X - 38f, height));
        back.CornerRadius = 2f;
        back.RaycastTarget = false;
        // The fill grows from the frame's left edge, one unit inside it: a status bar sets its width, the
        // roll bar its fill amount.
        var inner = CanvasSize.X - 40f;
        fill = ui.Panel(back.Transform, "Fill", fillColor);
        // Anchored at the middle of the left edge, the fill is 80 wide in the 82-wide plate, one
        // unit clear all round. Height loses 2 as well, so the roll bar's 3 leaves a fill of 1,
        // and a height of 2 or less would leave nothing to see.
        fill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(1f, 0f), new Vector2(inner, height - 2f));
        fill.Type = UIImageType.Filled;
        fill.FillOrigin = UIFillOrigin.Left;
        fill.CornerRadius = 1.5f;
        fill.RaycastTarget = false;
        var bar = back.GameObject.AddComponent<WorldSpaceUIStatusBar>();
        bar.Image = fill;
        // The width of a full bar; it must match the fill's placed width, or a full value would
        // overrun the plate or stop short of its edge.
        bar.MaxWidth = inner;
        return bar;
    }

    /// <summary>
    /// Carries what Build still has to hand to components on the character. Pieces already wired
    /// inside the canvas, such as the roll fill and the two images used for colouring, are left
    /// out.
    /// </summary>
    private readonly record struct CanvasParts(UICanvas Canvas, UIText Nametag, UIImage Icon, GameObject Local, GameObject Remote,
        PlayerHealthBarColoring Coloring, WorldSpaceUIStatusBar RemoteHealth, WorldSpaceUIStatusBar OwnHealth, WorldSpaceUIStatusBar OwnStamina,
        PlayerLocalUI Roll);
}
