/*
 * Builds a busy screen in one call to Build and hands back the objects that a caller has to drive.
 * The sprite atlas goes into the theme before the builder makes any text, and the input actions
 * are bound to the same control paths that the touch sticks and the button are given later. Those
 * path strings are the only link here between a touch control and its action, so both sides must
 * change together. Once built, the walkers move by themselves through Wander, while the counter,
 * the spinner and the sticks change only when the caller acts on them.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>
/// A match-like screen that uses the newer toolkit parts together, for the headless allocation test: walkers
/// with world-space tags (inline icon, a name shown as typed, a health bar) wandering in and out of view, a
/// HUD line with icons and a counter that changes every frame, turning images, two touch sticks and a touch
/// button bound to input actions, and the debug console, open.
/// </summary>
public static class UIFeatureScene
{
    /// <summary>
    /// The members are required, so a new one will not compile until Build fills it in.
    /// </summary>
    public sealed class Parts
    {
        public required UIText Counter { get; init; }
        public required UIImage Spinner { get; init; }
        public required UIOnScreenStick MoveStick { get; init; }
        public required UIOnScreenStick AimStick { get; init; }
        public required InputAction Move { get; init; }
        public required InputAction Aim { get; init; }
        public required InputAction Attack { get; init; }
        public required DebugConsole Console { get; init; }
        public required List<UICanvas> Tags { get; init; }
    }

    public static Parts Build(World world, int walkers = 40)
    {
        // The colour array holds one entry per pixel, so its length must follow the width and
        // height: 64 x 32 = 2048.
        TextureHandle texture = world.Rendering.Assets.CreateTexture("feature-icons", 64, 32, new Color[64 * 32]);
        var atlas = new SpriteAtlas("icons", texture);
        // The two regions split the texture into halves, and their names are what a sprite tag in
        // a text refers to, as "shield" does in the walkers' tags.
        atlas.Add("coin", new Rect(0, 0, 32, 32));
        atlas.Add("shield", new Rect(32, 0, 32, 32));
        var ui = new UIBuilder(world, new UITheme { SpriteAtlas = atlas });
        ui.EventSystem();
        world.Rendering.DefaultCamera.Zoom = 40f;

        var asset = new InputActionAsset();
        InputActionMap map = asset.AddMap("Player");
        InputAction move = map.AddAction("Move", InputActionType.Value, InputControlType.Vector2).AddBinding("<Gamepad>/leftStick");
        InputAction aim = map.AddAction("Aim", InputActionType.Value, InputControlType.Vector2).AddBinding("<Gamepad>/rightStick");
        InputAction attack = map.AddAction("Attack").AddBinding("<Gamepad>/buttonWest");
        asset.Attach(world);
        asset.Enable();

        var tags = new List<UICanvas>();
        for (int i = 0; i < walkers; i++)
        {
            GameObject walker = world.CreateGameObject("Walker " + i);
            // Each walker starts 0.7 radians further along the loop than the one before, which
            // spreads them out instead of stacking them all in one spot.
            walker.AddComponent<Wander>().Phase = i * 0.7f;
            UICanvas tag = ui.WorldCanvas("Tag " + i, walker.Transform, new Vector2(200f, 56f), new Vector2(0f, -0.6f));
            // The sprite tag stands outside the literal, so it is read as markup, while the <b>
            // inside it is shown as typed.
            UIText name = ui.Text(tag.Transform, "<sprite name=shield> " + RichTextLiteral.Of("<b>player " + i + "</b>"), 24f, TextAlign.MiddleCenter);
            name.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 32f), new Vector2(0.5f, 0f));
            UIImage bar = ui.Panel(tag.Transform, "Bar", Color.Green);
            // The tag is 56 high: the name takes the top 32 and the bar the bottom 14, which
            // leaves 10 between them.
            bar.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(140f, 14f), new Vector2(0.5f, 1f));
            bar.Type = UIImageType.Filled;
            // The remainder is taken first, so fills run from 0.3 to 0.9 and repeat every seven
            // walkers: walker 9 gives 9 % 7 = 2 and a fill of 0.5.
            bar.FillAmount = 0.3f + i % 7 * 0.1f;
            tags.Add(tag);
        }

        UICanvas hud = ui.Canvas("HUD", sortOrder: 10);
        UIText counter = ui.Text(hud.Transform, "", 28f, TextAlign.MiddleLeft, "Counter");
        counter.RectTransform.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(600f, 50f));
        UIImage spinner = ui.Panel(hud.Transform, "Spinner", Color.Yellow);
        // The pivot is the middle, so (700, 40) is the spinner's centre and it turns in place when
        // the caller changes its rotation.
        spinner.RectTransform.Place(Vector2.Zero, new Vector2(700f, 40f), new Vector2(80f, 20f), new Vector2(0.5f, 0.5f));
        spinner.CornerRadius = 6f;
        spinner.OutlineColor = Color.White;
        spinner.OutlineThickness = 2f;
        UIOnScreenStick moveStick = Stick(ui, hud.Transform, "Move", new Vector2(220f, 860f), "<Gamepad>/leftStick");
        UIOnScreenStick aimStick = Stick(ui, hud.Transform, "Aim", new Vector2(1700f, 860f), "<Gamepad>/rightStick");
        // No pivot is passed here, so the position is the top-left corner, whereas the sticks are
        // placed by their centres.
        RectTransform buttonRect = ui.Object("Attack", hud.Transform).Place(Vector2.Zero, new Vector2(1400f, 900f), new Vector2(140f, 140f));
        // Half of the 140 side makes the square a circle.
        buttonRect.GameObject.AddComponent<UIImage>().CornerRadius = 70f;
        buttonRect.GameObject.AddComponent<UIOnScreenButton>().ControlPath = "<Gamepad>/buttonWest";

        DebugConsole console = DebugConsole.Create(world, capacity: 128);
        console.Open();
        return new Parts
        {
            Counter = counter, Spinner = spinner, MoveStick = moveStick, AimStick = aimStick,
            Move = move, Aim = aim, Attack = attack, Console = console, Tags = tags,
        };
    }

    /// <summary>
    /// Makes a round touch area, 240 across with a radius of 120, and a handle anchored at its
    /// middle. The path must equal the binding of the action that the stick is to drive.
    /// </summary>
    private static UIOnScreenStick Stick(UIBuilder ui, Transform hud, string name, Vector2 centre, string path)
    {
        RectTransform area = ui.Object(name + " Stick", hud).Place(Vector2.Zero, centre, new Vector2(240f, 240f), new Vector2(0.5f, 0.5f));
        area.GameObject.AddComponent<UIImage>().CornerRadius = 120f;
        RectTransform handle = ui.Object("Handle", area.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), new Vector2(0.5f, 0.5f));
        // The handle covers the middle of the area, so it lets the pointer through to the object
        // that carries the stick component.
        handle.GameObject.AddComponent<UIImage>().RaycastTarget = false;
        UIOnScreenStick stick = area.GameObject.AddComponent<UIOnScreenStick>();
        stick.ControlPath = path;
        stick.MovementRange = 80f;
        stick.Handle = handle;
        return stick;
    }

    /// <summary>Walks a wide loop that leaves the screen now and then, so tags are culled and come back.</summary>
    private sealed class Wander : Component
    {
        public float Phase;

        protected override void Update()
        {
            // The angle comes from the world's total time, not from a running sum, so a position
            // depends only on the time and the phase.
            float t = World.Time.TimeSeconds * 0.8f + Phase;
            // The height runs 1.7 times as fast as the width, so the path crosses itself rather
            // than being a plain ellipse, within 34 units sideways and 12 up or down.
            Transform.Position = new Vector2(MathF.Cos(t) * 34f, MathF.Sin(t * 1.7f) * 12f);
        }
    }
}
