using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Program;

/// <summary>
/// The "-renderShowcase" scene: the engine's presentation features on one screen, for looking at them in a
/// window and for the window test. A tiled floor with three orbs that leave fading trails, flash white and
/// dissolve; an aiming line from the first orb to the mouse; a brain that blends between an overview and a
/// follow camera and shakes on a beat; a minimap camera drawing into a render texture shown by a UI image
/// (with markers only it can see); a vignette and a red hit flash as post-effect volumes; a frosted panel
/// that blurs the scene behind it; and a hum attached to the first orb. Tab switches the camera, B blurs
/// the whole scene.
/// </summary>
internal static class RenderShowcase
{
    public const string SceneKey = "RenderShowcase";

    /// <summary>The object layer of what only the minimap shows.</summary>
    public const int MinimapLayer = 8;

    /// <summary>Where the minimap image sits on a 1280x720 screen (the test reads it there).</summary>
    public static readonly Rect MinimapScreenRect = new(1040f, 40f, 200f, 200f);

    /// <summary>Where the frosted panel sits on a 1280x720 screen.</summary>
    public static readonly Rect PanelScreenRect = new(40f, 100f, 340f, 460f);

    public static readonly Color MarkerColor = new(255, 210, 0);
    public static readonly Color MinimapBackground = new(10, 30, 60);
    public static readonly Color CheckDark = new(46, 52, 66);
    public static readonly Color CheckLight = new(186, 192, 204);

    private const float FloorSize = 80f;
    private static readonly Logger s_log = Log.For(nameof(RenderShowcase));

    /// <summary>Registers the scene and starts loading it.</summary>
    public static void Load(World world)
    {
        world.Scenes.Register(0, SceneKey, scene => Build(world, scene));
        world.Scenes.LoadSceneAsync(SceneKey);
    }

    public static void Build(World world, Engine.Scenes.Scene scene)
    {
        RenderSystem rendering = world.Rendering;
        RenderAssets assets = rendering.Assets;
        rendering.ClearColor = new Color(8, 9, 12);
        rendering.AmbientLight = new Color(225, 225, 235);

        TextureHandle checker = assets.CreateTexture("showcase checker", 2, 2, [CheckDark, CheckLight, CheckLight, CheckDark]);
        TextureHandle orb = assets.CreateTexture("showcase orb", 32, 32, OrbPixels(32));
        TextureHandle minimap = assets.CreateRenderTexture("showcase minimap", 256, 256);

        GameObject floor = world.CreateGameObject("Floor", scene);
        SpriteRenderer floorSprite = floor.AddComponent<SpriteRenderer>();
        floorSprite.Texture = checker;
        floorSprite.Size = new Vector2(FloorSize);
        // Each texel of the 2x2 texture covers two world units: a repeating floor from one small sprite.
        floorSprite.SourceRect = new Rect(0f, 0f, FloorSize / 2f, FloorSize / 2f);
        floorSprite.SortingLayer = -10;

        Color[] colors = [new(60, 220, 255), new(255, 90, 200), new(120, 255, 110)];
        var orbs = new OrbMotion[colors.Length];
        for (int i = 0; i < colors.Length; i++)
            orbs[i] = MakeOrb(world, scene, orb, colors[i], i);

        // The main camera: a brain over two virtual cameras, with shake and the listener's ears.
        GameObject cameraObject = world.CreateGameObject("Main Camera", scene);
        CameraComponent camera = cameraObject.AddComponent<CameraComponent>();
        camera.CullingMask = CameraComponent.AllLayers & ~(1u << MinimapLayer);
        CameraBrain brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1.2f);
        CameraShakeReceiver shake = cameraObject.AddComponent<CameraShakeReceiver>();
        shake.Seed = 7;
        cameraObject.AddComponent<AudioListener>();

        VirtualCamera overview = world.CreateGameObject("Overview Camera", scene).AddComponent<VirtualCamera>();
        overview.Priority = 10;
        overview.OrthographicSize = 12f;
        VirtualCamera follow = world.CreateGameObject("Follow Camera", scene).AddComponent<VirtualCamera>();
        follow.Follow = orbs[0].Transform;
        follow.Damping = 0.35f;
        follow.OrthographicSize = 7.5f;

        // The minimap: a second camera into a render texture, seeing the markers the main camera hides.
        GameObject minimapObject = world.CreateGameObject("Minimap Camera", scene);
        CameraComponent minimapCamera = minimapObject.AddComponent<CameraComponent>();
        minimapCamera.TargetTexture = minimap;
        minimapCamera.OrthographicSize = FloorSize * 0.6f;
        minimapCamera.BackgroundColor = MinimapBackground;

        LineRenderer aim = orbs[0].GameObject.AddComponent<LineRenderer>();
        aim.ViewCamera = camera;
        aim.WidthInPixels = true;
        aim.StartWidth = 4f;
        aim.EndWidth = 1.5f;
        aim.StartColor = colors[0];
        aim.EndColor = colors[0].WithAlpha(0);
        aim.SortingLayer = 6;

        PostEffectVolume vignette = world.CreateGameObject("Vignette Volume", scene).AddComponent<PostEffectVolume>();
        vignette.Profile.VignetteIntensity = 0.45f;
        vignette.Profile.VignetteSmoothness = 0.5f;
        vignette.Profile.VignetteColor = new Color(25, 0, 0);
        PostEffectVolume hit = world.CreateGameObject("Hit Volume", scene).AddComponent<PostEffectVolume>();
        hit.Profile.FlashColor = new Color(255, 40, 40);
        hit.Profile.FlashAmount = 0.35f;
        hit.Weight = 0f;
        hit.Priority = 1f;
        PostEffectVolume blur = world.CreateGameObject("Blur Volume", scene).AddComponent<PostEffectVolume>();
        blur.Profile.BlurStrength = 8f;
        blur.Weight = 0f;
        blur.Priority = 2f;

        BuildInterface(world, scene, minimap);

        Director director = world.CreateGameObject("Showcase Director", scene).AddComponent<Director>();
        director.Setup(orbs, brain, overview, follow, shake, hit, blur, aim);
    }

    private static OrbMotion MakeOrb(World world, Engine.Scenes.Scene scene, TextureHandle texture, Color color, int index)
    {
        GameObject go = world.CreateGameObject("Orb " + index, scene);
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = texture;
        sprite.Size = new Vector2(1.6f);
        sprite.Color = color;
        sprite.SortingLayer = 5;
        go.AddComponent<SpriteMaterialSwap>();

        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.9f;
        trail.StartWidth = 0.9f;
        trail.EndWidth = 0.05f;
        trail.StartColor = color.WithAlpha(220);
        trail.EndColor = color.WithAlpha(0);
        trail.MinVertexDistance = 0.15f;
        trail.SortingLayer = 4;

        Light2D light = go.AddComponent<Light2D>();
        light.Color = color;
        light.OuterRadius = 4f;
        light.Intensity = 0.6f;

        GameObject marker = world.CreateGameObject("Minimap Marker", go.Transform);
        marker.Layer = MinimapLayer;
        ShapeRenderer dot = marker.AddComponent<ShapeRenderer>();
        dot.Shape = ShapeKind.Circle;
        dot.Radius = 3f;
        dot.Color = MarkerColor;
        dot.SortingLayer = 20;

        OrbMotion motion = go.AddComponent<OrbMotion>();
        motion.Phase = index * 2.1f;
        motion.Radius = new Vector2(10f - index * 2f, 6f + index);
        return motion;
    }

    private static void BuildInterface(World world, Engine.Scenes.Scene scene, TextureHandle minimap)
    {
        FontHandle font = world.Rendering.Assets.DefaultFont;
        var ui = new UIBuilder(world, new UITheme { Font = font, BoldFont = font });
        UICanvas canvas = ui.Canvas("Showcase Canvas", sortOrder: 0, referenceResolution: new Vector2(1280f, 720f), scene: scene);

        // The frosted panel: the blur first, then a faint frame and the text, all inside it.
        RectTransform panel = ui.Object("Frosted Panel", canvas.Transform)
            .Place(Vector2.Zero, PanelScreenRect.Position, PanelScreenRect.Size);
        UIBackdropBlur frost = panel.GameObject.AddComponent<UIBackdropBlur>();
        frost.Strength = 6f;
        frost.CornerRadius = 16f;
        frost.Color = new Color(22, 26, 38, 90);
        UIImage frame = ui.Object("Frame", panel.Transform).Stretch().GameObject.AddComponent<UIImage>();
        frame.Color = Color.Transparent;
        frame.OutlineColor = new Color(255, 255, 255, 70);
        frame.OutlineThickness = 2f;
        frame.CornerRadius = 16f;
        UIText title = ui.Text(panel.Transform, "<b>Render showcase</b>", 28f, TextAlign.TopLeft, "Title");
        title.RectTransform.Place(Vector2.Zero, new Vector2(20f, 18f), new Vector2(300f, 40f));
        UIText body = ui.Text(panel.Transform,
            "Frosted glass over the scene.\nTab: switch camera\nB: blur everything", 18f, TextAlign.TopLeft, "Help");
        body.RectTransform.Place(Vector2.Zero, new Vector2(20f, 64f), new Vector2(300f, 90f));

        RectTransform mapFrame = ui.Object("Minimap Frame", canvas.Transform)
            .Place(Vector2.Zero, MinimapScreenRect.Position - new Vector2(4f), MinimapScreenRect.Size + new Vector2(8f));
        UIImage border = mapFrame.GameObject.AddComponent<UIImage>();
        border.Color = new Color(235, 235, 240);
        border.CornerRadius = 4f;
        RectTransform mapImage = ui.Object("Minimap", canvas.Transform).Place(Vector2.Zero, MinimapScreenRect.Position, MinimapScreenRect.Size);
        mapImage.GameObject.AddComponent<UIImage>().Texture = minimap;
        UIText caption = ui.Text(canvas.Transform, "Minimap: a second camera", 16f, TextAlign.TopLeft, "Minimap Caption");
        caption.RectTransform.Place(Vector2.Zero, new Vector2(MinimapScreenRect.X, MinimapScreenRect.Bottom + 10f), new Vector2(220f, 24f));
    }

    private static Color[] OrbPixels(int size)
    {
        var pixels = new Color[size * size];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp((1f - d) * 6f, 0f, 1f);
                // A bright core fading to the tint at the rim.
                byte shade = (byte)(150 + 105 * Math.Clamp(1f - d * 1.2f, 0f, 1f));
                pixels[y * size + x] = new Color(shade, shade, shade, (byte)(alpha * 255f));
            }
        }
        return pixels;
    }

    /// <summary>Moves an orb along a looping figure around the floor's centre.</summary>
    private sealed class OrbMotion : Component
    {
        public float Phase { get; set; }

        public Vector2 Radius { get; set; } = new(8f, 5f);

        protected override void Update()
        {
            float t = World.Time.TimeSeconds * 0.7f + Phase;
            Transform.Position = new Vector2(MathF.Cos(t) * Radius.X, MathF.Sin(t * 2f) * Radius.Y);
        }
    }

    /// <summary>The showcase's beat: camera switches, shakes with a red flash, sprite flashes and dissolves, the aim line and the hum.</summary>
    private sealed class Director : Component
    {
        private const float SwitchEvery = 3f;
        private const float ShakeEvery = 2f;
        private OrbMotion[] _orbs = [];
        private CameraBrain _brain = null!;
        private VirtualCamera _overview = null!;
        private VirtualCamera _follow = null!;
        private CameraShakeReceiver _shake = null!;
        private PostEffectVolume _hit = null!;
        private PostEffectVolume _blur = null!;
        private LineRenderer _aim = null!;
        private float _sinceSwitch;
        private float _sinceShake;
        private float _sinceDissolve;
        private bool _following;
        private bool _blurOn;
        private long _frames;

        public void Setup(OrbMotion[] orbs, CameraBrain brain, VirtualCamera overview, VirtualCamera follow,
            CameraShakeReceiver shake, PostEffectVolume hit, PostEffectVolume blur, LineRenderer aim)
        {
            _orbs = orbs;
            _brain = brain;
            _overview = overview;
            _follow = follow;
            _shake = shake;
            _hit = hit;
            _blur = blur;
            _aim = aim;
        }

        protected override void Start()
        {
            if (AudioManager.Current is { } audio && audio.RegisterSound("showcase_hum", "sounds/tornado_loop.wav", AudioChannel.Sound, 0.4f))
            {
                AudioSource hum = _orbs[0].GameObject.AddComponent<AudioSource>();
                hum.Clip = "showcase_hum";
                hum.Spatial = true;
                hum.Loop = true;
                hum.Play();
            }
        }

        protected override void Update()
        {
            float dt = World.Time.DeltaTime;
            _frames++;
            if (_frames == 30)
                s_log.Info("ready: cameras, render texture, post effects, trails and the frosted panel are up");

            var keyboard = World.Input.Keyboard;
            _sinceSwitch += dt;
            if (_sinceSwitch >= SwitchEvery || keyboard.WasPressed(Engine.Input.Key.Tab))
            {
                _sinceSwitch = 0f;
                _following = !_following;
                _follow.Priority = _following ? 20 : 0;
            }
            if (keyboard.WasPressed(Engine.Input.Key.B))
                _blurOn = !_blurOn;
            _blur.Weight = Approach(_blur.Weight, _blurOn ? 1f : 0f, dt * 3f);

            _sinceShake += dt;
            if (_sinceShake >= ShakeEvery)
            {
                _sinceShake = 0f;
                _shake.AddTrauma(0.55f);
                _hit.Weight = 1f;
                foreach (OrbMotion orb in _orbs)
                    orb.GetComponent<SpriteMaterialSwap>()?.Flash(0.12f);
            }
            _hit.Weight = Approach(_hit.Weight, 0f, dt * 2.5f);

            _sinceDissolve += dt;
            if (_sinceDissolve >= 4f)
            {
                _sinceDissolve = 0f;
                // A red-orange burn: yellow belongs to the minimap markers alone.
                _orbs[2].GetComponent<SpriteMaterialSwap>()?.Play(SpriteMaterial.Dissolve(0f, new Color(255, 90, 30)), 1.5f, 0f, 1f);
            }

            // The aiming line runs from the first orb towards the mouse, as far as a short reach.
            Vector2 from = _orbs[0].Transform.Position;
            Vector2 mouse = _brain.ScreenToWorld(World.Input.Mouse.Position);
            Vector2 towards = mouse - from;
            if (towards.LengthSquared() < 1e-6f)
                towards = Vector2.UnitX;
            _aim.SetLine(from, from + Vector2.Normalize(towards) * 4f);
        }

        private static float Approach(float value, float target, float step) =>
            value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
    }
}
