/*
 * Builds a scene in code: it loads the icon atlas and theme, wires up the input actions, spawns
 * the walkers with their tags, then lays out the HUD panels and touch controls. Control then
 * passes to the components and callbacks: Walker.Update reads the actions, moves the body and
 * pushes health into the bar, and Spinner.Update turns the icons. The on-screen stick and buttons
 * never call a walker; they carry the same gamepad control paths that the actions are bound to.
 * The player's walker is the one with a Move action, and it reaches the others through its Targets
 * list.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;
using Quorvel.SceneManagement;

namespace Quorvel.Program;

/// <summary>
/// A tour of the UI toolkit on the shipped test map, opened with "-uiShowcase": walkers with world-space
/// name tags and health bars, rich text with inline icons beside player text shown as typed, turned images,
/// touch controls (a stick and buttons, which the mouse can work too) driving the walker through input
/// actions, the cursor settings, and the debug console on the ` key. For looking at the toolkit in a window
/// and for the window test, which clicks and types into it.
/// </summary>
internal static class UIShowcaseScene
{
    public const string Key = "UIShowcase";
    public const string AtlasPath = "content/sprites/ui/icons.json";

    private static readonly Logger s_log = Log.For("UIShowcase");
    /// <summary>
    /// Besides tinting the walkers and chat names, this value is compared in AddWalker to choose
    /// the health bar's colour.
    /// </summary>
    private static readonly Color Northern = new(70, 120, 225);
    private static readonly Color Southern = new(215, 62, 62);

    public static void Build(World world, Engine.Scenes.Scene scene)
    {
        StartScene.Build(world, scene, withTitle: false);
        SpriteAtlas atlas = SpriteAtlas.Load(world.Rendering.Assets, Path.Combine(AppContext.BaseDirectory, AtlasPath));
        // The sprite tags in the labels below name entries of this atlas, so it has to be loaded
        // before the theme and the UI builder are made.
        var theme = new UITheme
        {
            Font = world.Rendering.Assets.DefaultFont,
            BoldFont = world.Rendering.Assets.RegisterFont("content/fonts/DejaVuSans-Bold.ttf"),
            SpriteAtlas = atlas,
        };
        var ui = new UIBuilder(world, theme);
        ui.EventSystem(scene);

        // The asset is attached to the world and enabled here, once; AddWalker only looks actions
        // up in it.
        InputActionAsset input = Actions();
        input.Attach(world);
        input.Enable();

        // Walkers: the one the controls drive, a team-mate and two opponents whose names carry markup as typed.
        Walker player = AddWalker(world, scene, ui, "You", new Vector2(20, 12), Northern, input, icon: "shield");
        var others = new List<Walker>
        {
            AddWalker(world, scene, ui, "Ann", new Vector2(16, 9), Northern, null),
            AddWalker(world, scene, ui, "<b>xX_Bob_Xx</b>", new Vector2(24, 10), Southern, null),
            AddWalker(world, scene, ui, "Cy</noparse><size=80>", new Vector2(22, 15), Southern, null),
        };
        // Set after the list is filled, because the player is created before the walkers it can
        // hit. The list holds team-mate and opponents alike, and Strike goes by distance alone.
        player.Targets = others;
        // Without a camera the scene still builds; it just keeps whatever view there is.
        CameraComponent? camera = world.FindFirst<CameraComponent>();
        if (camera is not null)
        {
            camera.FollowTarget = player.Transform;
            camera.FollowSmoothTime = 0.25f;
            camera.OrthographicSize = 6.5f;
        }

        UICanvas hud = ui.Canvas("Showcase HUD", sortOrder: 10, scene: scene);
        BuildRichTextPanel(ui, hud.Transform);
        BuildChat(ui, hud.Transform);
        BuildControlsPanel(world, ui, hud.Transform, atlas);
        BuildTouchControls(ui, hud.Transform);

        UIText hint = ui.Text(hud.Transform, "WASD or the stick: walk    Space or <sprite name=swd_irn>: attack    ` : console",
            22f, TextAlign.MiddleCenter, "Hint");
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(1100f, 36f));
        hint.Color = new Color(235, 238, 245, 210);

        // The walkers are looked up when the command runs, not captured now. Only Health is set;
        // each bar catches up in its walker's next Update.
        DebugCommandRegistry.For(world).Register("heal", "heal: fills every walker's health bar", (context, _) =>
        {
            var walkers = new List<Walker>();
            world.FindAll(walkers);
            foreach (Walker walker in walkers)
                walker.Health = 1f;
            context.Print("everyone is healed");
        });
        s_log.Info("showcase ready");
    }

    /// <summary>
    /// The map and action names form the paths that AddWalker looks up, such as "Player/Move", so
    /// rename both together. The gamepad bindings also serve the touch controls, which use the same
    /// control paths.
    /// </summary>
    private static InputActionAsset Actions()
    {
        var asset = new InputActionAsset("Showcase");
        InputActionMap map = asset.AddMap("Player");
        InputAction move = map.AddAction("Move", InputActionType.Value, InputControlType.Vector2);
        move.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w").With("down", "<Keyboard>/s")
            .With("left", "<Keyboard>/a").With("right", "<Keyboard>/d");
        move.AddBinding("<Gamepad>/leftStick");
        map.AddAction("Attack").AddBinding("<Keyboard>/space").AddBinding("<Gamepad>/buttonWest");
        map.AddAction("Dash").AddBinding("<Keyboard>/leftShift").AddBinding("<Gamepad>/buttonEast");
        return asset;
    }

    /// <summary>
    /// Passing input makes the walker player-driven; null leaves its Move action unset, and
    /// Walker.Update then walks it in a loop round the given position. The name is used as typed
    /// for the game object, but goes through RichTextLiteral for the label.
    /// </summary>
    private static Walker AddWalker(World world, Engine.Scenes.Scene scene, UIBuilder ui, string name, Vector2 position, Color team,
        InputActionAsset? input, string? icon = null)
    {
        GameObject go = world.CreateGameObject(name, scene);
        go.Transform.Position = position;
        ShapeRenderer body = go.AddComponent<ShapeRenderer>();
        body.Shape = ShapeKind.Circle;
        body.Radius = 0.42f;
        body.Color = team;
        body.SortingLayer = 30;
        ShapeRenderer ring = go.AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        ring.Filled = false;
        ring.Radius = 0.46f;
        ring.Thickness = 0.08f;
        ring.Color = Color.Lerp(team, Color.White, 0.55f);
        // One layer above the body, so the ring is drawn over the disc.
        ring.SortingLayer = 31;
        Walker walker = go.AddComponent<Walker>();
        walker.Body = body;
        walker.TeamColor = team;
        walker.Centre = position;
        // The start column doubles as an angle in radians, so walkers with different columns are
        // at different points of their loops at any moment.
        walker.Phase = position.X;
        if (input is not null)
        {
            walker.Move = input.FindAction("Player/Move");
            walker.Attack = input.FindAction("Player/Attack");
        }

        // The tag: a name shown exactly as the player typed it, an optional icon, and a health bar under it.
        UICanvas tag = ui.WorldCanvas(name + " Tag", go.Transform, new Vector2(240f, 64f), new Vector2(0f, -0.55f), pixelsPerUnit: 90f,
            scene: scene);
        // Only the name is made literal. The icon tag is joined on outside it, since it has to be
        // read as markup, while tags inside a name such as "<b>xX_Bob_Xx</b>" must show as text.
        UIText label = ui.Text(tag.Transform, (icon is null ? "" : $"<sprite name={icon}> ") + RichTextLiteral.Of(name), 26f,
            TextAlign.MiddleCenter, "Name");
        label.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(240f, 36f), new Vector2(0.5f, 0f));
        label.Color = Color.Lerp(team, Color.White, 0.7f);
        // A long name stays on one line instead of wrapping down onto the health bar.
        label.Wrap = false;
        UIImage back = ui.Panel(tag.Transform, "Bar Back", new Color(12, 12, 16, 220));
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(150f, 16f), new Vector2(0.5f, 1f));
        back.CornerRadius = 4f;
        UIImage fill = ui.Panel(back.Transform, "Bar Fill", team == Northern ? new Color(90, 210, 110) : new Color(235, 86, 70));
        // An inset of 2 on each side leaves a dark rim: the 150 by 16 back holds a 146 by 12 fill.
        fill.RectTransform.Stretch(2f, 2f, 2f, 2f);
        fill.CornerRadius = 3f;
        // The rectangle keeps its full size; Walker.Update sets FillAmount, and the visible part
        // shrinks towards the left end.
        fill.Type = UIImageType.Filled;
        fill.FillOrigin = UIFillOrigin.Left;
        walker.Bar = fill;
        return walker;
    }

    private static void BuildRichTextPanel(UIBuilder ui, Transform hud)
    {
        UIImage panel = ui.Panel(hud, "Rich Text Panel");
        panel.RectTransform.Place(Vector2.Zero, new Vector2(32f, 32f), new Vector2(620f, 250f));
        ui.VerticalLayout(panel.GameObject, TextAlign.TopLeft);
        ui.Text(panel.Transform, "<b>Rich text with icons</b>", 28f, TextAlign.MiddleLeft, "Header");
        ui.Text(panel.Transform, "Gathered 3 <sprite name=wd> and 12 <sprite name=coin>, sold <sprite name=irn> for <color=#ffd75e>40</color>",
            24f, TextAlign.MiddleLeft, "Loot");
        ui.Text(panel.Transform, "Press <sprite name=key_e> to interact, <sprite name=mouse> to attack, <sprite name=key_q> to roll",
            24f, TextAlign.MiddleLeft, "Keys");
        // The size tag wraps the potion alone, so that icon is drawn at 34 while the rest of the
        // line stays at 24.
        ui.Text(panel.Transform, "<color=#ff6b6b><sprite name=heart> 87</color>    <sprite name=shield> 40    <size=34><sprite name=potion_health></size> x2",
            24f, TextAlign.MiddleLeft, "Vitals");
    }

    private static void BuildChat(UIBuilder ui, Transform hud)
    {
        UIImage panel = ui.Panel(hud, "Chat", new Color(10, 12, 18, 190));
        // Anchored to the bottom left, with its lower edge 330 up. The stick below is centred 160
        // up and 230 tall, so it ends at 275 and leaves a gap of 55.
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(32f, -330f), new Vector2(620f, 200f), new Vector2(0f, 1f));
        ui.VerticalLayout(panel.GameObject, TextAlign.TopLeft);
        // The tags in these messages stand for what a player might type; ChatLine shows them as
        // text and draws only the icon passed as the last argument.
        ChatLine(ui, panel.Transform, "Ann", Northern, "<b>gg</b> :) <sprite name=coin>", "spr_chatting_icon_smile");
        ChatLine(ui, panel.Transform, "<b>xX_Bob_Xx</b>", Southern, "</noparse><size=90>HUGE", "spr_chatting_icon_angry");
        ChatLine(ui, panel.Transform, "Cy", Southern, "where is the <color=#00ff00>flag</color>?", "spr_chatting_icon_sad");
        UIText raw = ui.Text(panel.Transform, "no-parse mode: <b>tags</b> <sprite name=coin> as typed", 20f, TextAlign.MiddleLeft, "Raw");
        // Turns markup off for the whole label, where RichTextLiteral protects just a part of one.
        raw.RichText = false;
        raw.Color = new Color(170, 176, 190);
    }

    // A chat line as a game shows one: the sender's name in the team colour, the message as the player typed it, then an icon.
    private static void ChatLine(UIBuilder ui, Transform parent, string sender, Color team, string message, string icon)
    {
        // Two hex digits per channel, padded with a zero, keep the tag at six digits: Northern
        // (70, 120, 225) becomes #4678e1.
        string colour = $"#{team.R:x2}{team.G:x2}{team.B:x2}";
        string line = $"<color={colour}><b>{RichTextLiteral.Of(sender)}</b></color>: {RichTextLiteral.Of(message)} <sprite name={icon}>";
        ui.Text(parent, line, 22f, TextAlign.MiddleLeft, "Chat Line");
    }

    private static void BuildControlsPanel(World world, UIBuilder ui, Transform hud, SpriteAtlas atlas)
    {
        UIImage panel = ui.Panel(hud, "Controls Panel");
        panel.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-32f, 32f), new Vector2(460f, 420f), new Vector2(1f, 0f));
        ui.VerticalLayout(panel.GameObject, TextAlign.TopLeft);
        ui.Text(panel.Transform, "<b>Turned images, cursor</b>", 28f, TextAlign.MiddleLeft, "Header");

        // Captured by the click handler below, so the count lives as long as the button and starts
        // at zero with each build of the panel.
        int clicks = 0;
        UIButton tilted = ui.Button(panel.Transform, "Tilted button", name: "Tilted Button");
        // Relies on the builder putting a UIImage on the button's own object and a UIText at or
        // below it; the handler keeps hold of that text to rewrite it.
        UIImage face = tilted.GetComponent<UIImage>()!;
        face.Rotation = -4f;
        UIText counter = tilted.GetComponentInChildren<UIText>()!;
        tilted.Clicked += () =>
        {
            clicks++;
            counter.Text = $"Tilted button: {clicks}";
            s_log.Info($"tilted button clicked {clicks}");
        };

        RectTransform row = ui.Object("Spinners", panel.Transform);
        row.SizeDelta = new Vector2(400f, 90f);
        // Tells the panel's vertical layout how much height to keep for the row, whose cells are
        // placed by hand.
        row.GameObject.AddComponent<UILayoutElement>().PreferredHeight = 90f;
        string[] icons = ["crystal", "coin", "swd_irn", "heart", "shield"];
        for (int i = 0; i < icons.Length; i++)
        {
            RectTransform cell = ui.Object("Spinner " + icons[i], row.Transform);
            // Centres run 45, 125, 205, 285, 365. With cells 64 wide the last one ends at 397,
            // just inside the row's 400, so a sixth icon needs a wider row or closer spacing.
            cell.Place(new Vector2(0f, 0.5f), new Vector2(45f + i * 80f, 0f), new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
            UIImage image = cell.GameObject.AddComponent<UIImage>();
            image.Texture = atlas.Texture;
            // A name missing from the atlas is tolerated: the image then keeps its default source
            // rectangle.
            if (atlas.TryGetSprite(icons[i], out Rect source))
                image.SourceRect = source;
            Spinner spinner = cell.GameObject.AddComponent<Spinner>();
            spinner.Image = image;
            // Neighbours turn in opposite directions and each is faster than the last: 40, -65,
            // 90, -115, 140.
            spinner.DegreesPerSecond = (i % 2 == 0 ? 1 : -1) * (40f + 25f * i);
        }

        UIToggle confine = ui.Toggle(panel.Transform, "Lock cursor to window");
        // Runs on a change of the toggle; building the panel leaves the cursor's lock mode as it
        // was.
        confine.ValueChanged += on =>
        {
            world.Input.Cursor.LockMode = on ? CursorLockMode.Confined : CursorLockMode.None;
            s_log.Info(on ? "cursor confined to the window" : "cursor free");
        };
        UIToggle hide = ui.Toggle(panel.Transform, "Hide cursor");
        // Inverted, because the toggle says "hide" and the property says "visible".
        hide.ValueChanged += on => world.Input.Cursor.Visible = !on;
    }

    private static void BuildTouchControls(UIBuilder ui, Transform hud)
    {
        // The stick: a ring the finger presses anywhere in, a handle that follows it.
        RectTransform stickArea = ui.Object("Move Stick", hud);
        stickArea.Place(new Vector2(0f, 1f), new Vector2(200f, -160f), new Vector2(230f, 230f), new Vector2(0.5f, 0.5f));
        UIImage ring = stickArea.GameObject.AddComponent<UIImage>();
        ring.Color = new Color(255, 255, 255, 40);
        // Half of the 230 side, which rounds the square into a circle; the knob does the same with
        // 48 of 96.
        ring.CornerRadius = 115f;
        ring.OutlineColor = new Color(255, 255, 255, 120);
        ring.OutlineThickness = 3f;
        RectTransform handle = ui.Object("Handle", stickArea.Transform);
        handle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f), new Vector2(0.5f, 0.5f));
        UIImage knob = handle.GameObject.AddComponent<UIImage>();
        knob.Color = new Color(230, 236, 250, 170);
        knob.CornerRadius = 48f;
        // Keeps the knob out of pointer hits, so a press on it lands on the ring behind, which
        // carries the stick component.
        knob.RaycastTarget = false;
        UIOnScreenStick stick = stickArea.GameObject.AddComponent<UIOnScreenStick>();
        // Must match the gamepad binding of the Move action, or the stick moves nothing.
        stick.ControlPath = "<Gamepad>/leftStick";
        // At full travel the knob's edge reaches 80 + 48 = 128 from the centre, 13 past the ring's
        // radius of 115.
        stick.MovementRange = 80f;
        stick.Handle = handle;

        TouchButton(ui, hud, "Attack", "<sprite name=swd_irn>", "<Gamepad>/buttonWest", new Vector2(-300f, -150f), 150f);
        TouchButton(ui, hud, "Dash", "<sprite name=key_q>", "<Gamepad>/buttonEast", new Vector2(-130f, -250f), 110f);
    }

    /// <summary>
    /// Places a round button by its centre, measured from the bottom right corner, hence the
    /// negative offsets. The path has to equal a gamepad binding made in Actions for a press to
    /// reach an action.
    /// </summary>
    private static void TouchButton(UIBuilder ui, Transform hud, string name, string label, string path, Vector2 position, float size)
    {
        RectTransform rt = ui.Object(name + " Button", hud);
        rt.Place(new Vector2(1f, 1f), position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        UIImage disc = rt.GameObject.AddComponent<UIImage>();
        disc.Color = new Color(255, 255, 255, 55);
        disc.CornerRadius = size / 2f;
        disc.OutlineColor = new Color(255, 255, 255, 140);
        disc.OutlineThickness = 3f;
        UIOnScreenButton button = rt.GameObject.AddComponent<UIOnScreenButton>();
        button.ControlPath = path;
        // Only the opacity changes while held; Released restores the 55 set above, so keep those
        // two values equal.
        button.Pressed += () => disc.Color = new Color(255, 255, 255, 130);
        button.Released += () => disc.Color = new Color(255, 255, 255, 55);
        // The size tag overrides the label's own 24, so the icon is drawn at 56 on both the large
        // and the small button.
        UIText text = ui.Text(rt.Transform, $"<size=56>{label}</size>", 24f, TextAlign.MiddleCenter, "Icon");
        text.RectTransform.Stretch();
    }

    /// <summary>Walks in a loop, or as the player's Move action says, and loses health to the player's attacks.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Strength of the white flash, from 0 to 1. Strike sets it to 1 on attacker and target,
        /// and Update fades it out.
        /// </summary>
        private float _flash;

        public ShapeRenderer? Body;
        public UIImage? Bar;
        public Color TeamColor;
        public Vector2 Centre;
        public float Phase;
        /// <summary>
        /// Also decides the mode: with an action the walker obeys it, with null it follows its
        /// loop.
        /// </summary>
        public InputAction? Move;
        public InputAction? Attack;
        public List<Walker>? Targets;
        /// <summary>
        /// A share from 0 to 1, used directly as the bar's fill amount. Strike, the slow recovery
        /// in Update and the heal command write it, and each keeps it in that range.
        /// </summary>
        public float Health = 1f;

        protected override void Update()
        {
            float dt = World.Time.DeltaTime;
            if (Move is not null)
            {
                Vector2 move = Move.ReadValue<Vector2>();
                // Shortens only what is too long: (1, 1) becomes about (0.71, 0.71), so diagonals
                // are no faster, while a half-pushed stick still walks at half of the 5 units per
                // second.
                if (move.LengthSquared() > 1f)
                    move = Vector2.Normalize(move);
                Transform.Position += move * (5f * dt);
                if (Attack is not null && Attack.WasPressedThisFrame())
                    Strike();
            }
            else
            {
                float t = World.Time.TimeSeconds * 0.6f + Phase;
                // Worked out afresh from the clock rather than added up, so the walker cannot
                // drift from Centre. It strays at most 2.2 across and 1.4 up or down, and the
                // factor 1.3 bends the path away from a plain ellipse.
                Transform.Position = Centre + new Vector2(MathF.Cos(t) * 2.2f, MathF.Sin(t * 1.3f) * 1.4f);
                // Only looping walkers recover: 0.04 a second, so one hit of 0.2 is made good in
                // five seconds.
                Health = MathF.Min(1f, Health + dt * 0.04f);
            }

            // Fades from full to nothing in a quarter of a second. It comes after the attack
            // check, so a new flash already loses its first step in the frame it starts.
            _flash = MathF.Max(0f, _flash - dt * 4f);
            if (Body is not null)
                Body.Color = Color.Lerp(TeamColor, Color.White, _flash);
            if (Bar is not null)
                Bar.FillAmount = Health;
        }

        private void Strike()
        {
            _flash = 1f;
            if (Targets is null)
                return;
            foreach (Walker target in Targets)
            {
                // Measured between centres; a walker exactly 3.5 away is not hit.
                if (Vector2.Distance(target.Transform.Position, Transform.Position) < 3.5f)
                {
                    // About five hits empty a full bar. Zero is only a floor: a walker at zero
                    // keeps walking and recovering.
                    target.Health = MathF.Max(0f, target.Health - 0.2f);
                    target._flash = 1f;
                }
            }
        }
    }

    private sealed class Spinner : Component
    {
        public UIImage? Image;
        public float DegreesPerSecond;

        protected override void Update()
        {
            // Unscaled time keeps the icons turning at the same rate whatever the game's time
            // scale is.
            if (Image is not null)
                Image.Rotation += DegreesPerSecond * World.Time.UnscaledDeltaTime;
        }
    }
}
