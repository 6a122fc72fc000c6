/*
 * Builds the whole scene in one call to Build, which returns a Demo holding what tests look at;
 * nothing moves until the caller runs frames on the world. From then on each figure's CircleWalker
 * feeds direction and speed to its animator every frame and, in some pauses, fires the Attack
 * trigger. The animator's Swing event leads back to OnSwing, which raises the count in the one
 * Demo shared by all walkers and throws sparks. The campfire and the tweens loop without such a
 * driver.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Particles;
using Quorvel.Engine.Tweens;

namespace Quorvel.Engine.Tests.Animation;

/// <summary>
/// Two squads of the sample figure on a field, for looking at animation, particles and tweens in a window and
/// for the headless smoke test: the figures walk in circles (so every facing shows, mirrored to the left),
/// swing at intervals with sparks where the blade lands, a campfire throws embers, a banner bobs on a yoyo
/// tween and a marker pulses and fades.
/// </summary>
public static class AnimFxDemoScene
{
    public static readonly Color Northern = new(60, 120, 235);
    public static readonly Color Southern = new(220, 60, 55);

    /// <summary>
    /// Hashed once, so that Update hands the animator ints every frame instead of text; the names
    /// must match the parameters in the sample controller.
    /// </summary>
    private static readonly int Horizontal = AnimatorHash.StringToHash("Horizontal");
    private static readonly int Vertical = AnimatorHash.StringToHash("Vertical");
    private static readonly int Speed = AnimatorHash.StringToHash("Speed");
    private static readonly int Attack = AnimatorHash.StringToHash("Attack");

    public static Demo Build(World world)
    {
        world.Rendering.ClearColor = new Color(54, 84, 52);
        CameraComponent camera = world.CreateGameObject("Camera").AddComponent<CameraComponent>();
        camera.OrthographicSize = 6f;

        GameObject ground = world.CreateGameObject("Clearing");
        var clearing = ground.AddComponent<ShapeRenderer>();
        clearing.Shape = ShapeKind.Circle;
        clearing.Radius = 4.6f;
        clearing.Color = new Color(92, 118, 70);
        clearing.SortingLayer = -10;

        // One definition serves all eight spark emitters. PlayOnEnable is false so that sparks
        // wait for OnSwing, whose 12 particles fit under the limit of 16.
        var spark = new ParticleEmitterDefinition
        {
            Duration = 0.1f,
            Bursts = [new ParticleBurst { Count = new FloatRange(10f, 14f) }],
            MaxParticles = 16,
            Lifetime = new FloatRange(0.12f, 0.25f),
            Speed = new FloatRange(3.5f, 7f),
            Drag = 5f,
            Size = new FloatRange(0.05f),
            Shape = ParticleShape.Line,
            Stretch = 0.035f,
            Colors = ["#fff6c8", "#ffd060", "#ffa030"],
            ColorOverLife = new ColorGradient([new GradientKey(0f, Color.White), new GradientKey(1f, Color.Transparent)]),
            SortingLayer = 20,
            PlayOnEnable = false,
        };

        var demo = new Demo();
        for (int i = 0; i < 8; i++)
        {
            GameObject figure = world.CreateGameObject("Figure " + i);
            var animator = figure.AddComponent<SpriteAnimator>();
            animator.Load("animation/sample/sample.controller.json");
            animator.OverlayTint = i < 4 ? Northern : Southern;
            var sparks = world.CreateGameObject("Sparks", figure.Transform).AddComponent<ParticleEmitter>();
            sparks.Definition = spark;
            var walker = figure.AddComponent<CircleWalker>();
            walker.Demo = demo;
            // Phases lie an eighth of a turn apart, so figure 2 starts at a quarter turn, about
            // 1.57. Alternating radii give both squads an outer and an inner circle, inside the
            // clearing's 4.6.
            walker.Phase = i * MathF.Tau / 8f;
            walker.Radius = i % 2 == 0 ? 3.2f : 1.8f;
            walker.Animator = animator;
            walker.Sparks = sparks;
            animator.AddEventHandler("Swing", walker.OnSwing);
            demo.Figures.Add(animator);
        }

        GameObject fire = world.CreateGameObject("Campfire");
        var logs = fire.AddComponent<ShapeRenderer>();
        logs.Size = new Vector2(0.7f, 0.2f);
        logs.Color = new Color(96, 60, 34);
        var embers = fire.AddComponent<ParticleEmitter>();
        // At 40 a second, each living at most 1 second, about 40 embers exist at once, which stays
        // below the limit of 60.
        embers.Definition = new ParticleEmitterDefinition
        {
            Loop = true,
            Duration = 1f,
            Rate = 40f,
            MaxParticles = 60,
            Lifetime = new FloatRange(0.5f, 1f),
            Speed = new FloatRange(0.6f, 1.4f),
            Angle = -90f,
            Spread = 40f,
            Gravity = new Vector2(0f, -0.8f),
            Area = EmissionArea.Box,
            Box = new Vector2(0.5f, 0.1f),
            Size = new FloatRange(0.18f, 0.32f),
            SizeOverLife = Curve.FromPairs((0f, 1f), (1f, 0.2f)),
            Colors = ["#ffb040", "#ff7020", "#ffe080"],
            ColorOverLife = new ColorGradient([new GradientKey(0f, Color.White), new GradientKey(1f, Color.Transparent)]),
            Shape = ParticleShape.Glow,
            SortingLayer = 15,
        };
        demo.Embers = embers;

        GameObject banner = world.CreateGameObject("Banner");
        banner.Transform.Position = new Vector2(0f, -4.2f);
        var cloth = banner.AddComponent<ShapeRenderer>();
        cloth.Size = new Vector2(1.2f, 0.5f);
        cloth.Color = Northern;
        cloth.SortingLayer = 30;
        // A loop count of -1 never ends, so the tween stays active however long a test runs. One
        // leg takes 0.8 seconds; the colour tween's 1.6 therefore spans a full bob.
        demo.Bob = banner.Transform.TweenLocalY(-4.5f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        cloth.TweenColor(Southern, 1.6f).SetLoops(-1, LoopType.Yoyo);

        GameObject marker = world.CreateGameObject("Marker");
        marker.Transform.Position = new Vector2(3.8f, 3.2f);
        var ring = marker.AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        ring.Filled = false;
        ring.Radius = 0.35f;
        ring.Thickness = 0.06f;
        ring.Color = Color.Yellow;
        demo.Pulse = marker.Transform.TweenScale(1.6f, 0.6f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        ring.TweenAlpha(0.3f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        return demo;
    }

    /// <summary>What the demo built, for tests to look at.</summary>
    public sealed class Demo
    {
        public List<SpriteAnimator> Figures { get; } = new();

        public ParticleEmitter? Embers { get; set; }

        public Tween Bob { get; set; }

        public Tween Pulse { get; set; }

        public int Swings { get; set; }
    }

    /// <summary>Walks its figure round a circle, pauses now and then, and swings at intervals.</summary>
    private sealed class CircleWalker : Component
    {
        private float _time;

        /// <summary>
        /// Ticks are never negative here, so -1 cannot block the first swing.
        /// </summary>
        private int _lastSwingTick = -1;

        public Demo? Demo { get; set; }

        public float Phase { get; set; }

        public float Radius { get; set; } = 2f;

        public SpriteAnimator? Animator { get; set; }

        public ParticleEmitter? Sparks { get; set; }

        public void OnSwing(in AnimationEvent e)
        {
            // Counted before the hand is looked up, so a swing that throws no sparks still counts.
            if (Demo is not null)
                Demo.Swings++;
            if (Sparks is null || !Animator!.TryGetHand(out Vector2 hand, out float angle))
                return;
            // Sparks fly from the tip of the blade.
            float r = angle * (MathF.PI / 180f);
            // The tip lies 0.4 units from the hand along the blade: 0 degrees gives the offset
            // (0.4, 0), 90 degrees gives (0, 0.4).
            Sparks.Transform.Position = hand + new Vector2(MathF.Cos(r), MathF.Sin(r)) * 0.4f;
            Sparks.Emit(12);
        }

        protected override void Update()
        {
            _time += World.Time.DeltaTime;
            float angle = Phase + _time * 0.5f;
            // True for one second in every five, while the whole part of time plus phase ends in 4
            // or 9; the phase staggers the figures' pauses.
            bool paused = (int)(_time + Phase) % 5 == 4;
            // The direction of travel at this angle, so the figure faces where it walks: (0, 1) at
            // angle 0.
            Vector2 tangent = new(-MathF.Sin(angle), MathF.Cos(angle));
            if (!paused)
                Transform.Position = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius;
            SpriteAnimator a = Animator!;
            a.SetFloat(Horizontal, tangent.X);
            a.SetFloat(Vertical, tangent.Y);
            a.SetFloat(Speed, paused ? 0f : 1f);
            // A tick lasts half a second, which is many frames, so the last one is remembered to
            // fire the trigger once. Figure 0 pauses from 4 to 5 seconds in ticks 8 and 9 and
            // swings at 4.5; its pause from 14 to 15 has ticks 28 and 29, neither divisible by 3,
            // and brings no swing.
            int tick = (int)(_time * 2f + Phase * 3f);
            if (paused && tick % 3 == 0 && tick != _lastSwingTick)
            {
                _lastSwingTick = tick;
                a.SetTrigger(Attack);
            }
        }
    }
}
