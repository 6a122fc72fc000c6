/*
 * Runs SpriteAnimator components inside a World with a null render backend and checks what comes
 * out at the far end: draw commands, events, hand points and log lines. Spawn creates an object
 * and loads the sample controller, a test sets parameters, and _world.Frame advances the animation
 * and fills the render frame that Sprites then reads. Commands must therefore be read after the
 * Frame call they belong to. xUnit creates a new instance of the class for each test, so each has
 * its own world and disposes it at the end.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Animation;

public sealed class SpriteAnimatorTests : IDisposable
{
    /// <summary>
    /// The expected numbers below depend on this content: cells of 48 pixels, 32 pixels to a world
    /// unit, and a fixed row for each clip. Editing the sample can break these tests without any
    /// change in code.
    /// </summary>
    private const string SampleController = "animation/sample/sample.controller.json";
    private const float Dt = 1f / 60f;
    private static readonly Color Northern = new(40, 110, 230);

    private readonly World _world = new();

    public SpriteAnimatorTests()
    {
        _world.Rendering.Backend = new NullRenderBackend(_world.Rendering.Assets, 1280, 720);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheSampleDrawsItsBodyThenTheTeamOverlayInTheTeamColour()
    {
        SpriteAnimator animator = Spawn(Vector2.Zero);
        animator.OverlayTint = Northern;
        _world.Frame(Dt);

        DrawCommand[] sprites = Sprites();
        Assert.Equal(2, sprites.Length);
        SpriteSheet sheet = animator.Sheet!;
        Assert.Equal(sheet.Texture, sprites[0].Texture);
        Assert.Equal(Color.White, sprites[0].Color);
        Assert.Equal(new Rect(0, 0, 48, 48), sprites[0].Source);
        // 48 pixels at 32 to the unit give 1.5 units a side.
        Assert.Equal(new Vector2(1.5f, 1.5f), sprites[0].Size);
        Assert.Equal(new Vector2(0.5f, 0.9f), sprites[0].Pivot);
        Assert.Equal(sheet.Overlay, sprites[1].Texture);
        Assert.Equal(Northern, sprites[1].Color);
        // The overlay has to use the same source cell as the body, otherwise the team colour would
        // slip off the figure.
        Assert.Equal(sprites[0].Source, sprites[1].Source);
    }

    /// <summary>
    /// The mirroring from the direction and FlipX cancel each other out: moving left with FlipX set
    /// draws unflipped. The clip is recognised by its row in the sheet, where 240 / 48 is row 5 and
    /// 192 / 48 is row 4.
    /// </summary>
    [Fact]
    public void WalkingLeftMirrorsTheSideClipAndFlipXMirrorsOnTop()
    {
        SpriteAnimator animator = Spawn(Vector2.Zero);
        animator.SetFloat("Horizontal", -1f);
        animator.SetFloat("Vertical", 0f);
        animator.SetFloat("Speed", 1f);
        _world.Frame(Dt);

        DrawCommand body = Sprites()[0];
        Assert.Equal(240f, body.Source.Y); // walk_side
        Assert.Equal(SpriteFlip.Horizontal, body.Flip);

        animator.FlipX = true;
        _world.Frame(Dt);
        Assert.Equal(SpriteFlip.None, Sprites()[0].Flip);

        animator.SetFloat("Horizontal", 0f);
        animator.SetFloat("Vertical", -1f);
        _world.Frame(Dt);
        Assert.Equal(192f, Sprites()[0].Source.Y); // walk_up, flipped only by FlipX now
        Assert.Equal(SpriteFlip.Horizontal, Sprites()[0].Flip);
    }

    [Fact]
    public void FootstepsReachReceiversAndHandlersEvenOffScreen()
    {
        SpriteAnimator animator = Spawn(new Vector2(5000f, 5000f));
        var receiver = animator.GameObject.AddComponent<StepCounter>();
        // The counter is added after the animator was loaded, so the list of receivers is
        // refreshed before any event is due.
        animator.RefreshEventReceivers();
        int handled = 0;
        animator.AddEventHandler("Footstep", (in AnimationEvent e) => handled++);
        animator.SetFloat("Speed", 1f);

        // 54 frames of 1/60 s make 0.9 s of walking, in which three footsteps fall. The receiver
        // and the named handler must both see each of them, although the sprite is not visible.
        for (int i = 0; i < 54; i++)
            _world.Frame(Dt);

        Assert.False(animator.IsVisible);
        Assert.Equal(3, receiver.Steps);
        Assert.Equal(3, handled);
    }

    [Fact]
    public void TheAttackLayerGivesTheHandPointAndItsAngleMirroredWithTheBody()
    {
        SpriteAnimator animator = Spawn(new Vector2(10f, 4f));
        animator.SetTrigger("Attack");
        // A tiny step is enough to take the trigger and keeps the attack at its very start, where
        // the hand values below apply.
        _world.Frame(0.001f);

        Assert.True(animator.TryGetHand(out Vector2 hand, out float angle, out bool mirrored));
        Assert.Equal(10f + 10f / 32f, hand.X, 4);
        // The hand lies 16 pixels from the top of the cell and the pivot at 0.9 * 48 = 43.2, so it
        // is 27.2 pixels, or 0.85 units, above the position: 4 - 0.85 = 3.15.
        Assert.Equal(4f + (16f - 43.2f) / 32f, hand.Y, 4);
        Assert.Equal(-70f, angle, 3);
        Assert.False(mirrored);

        // No frame runs between the two queries, so FlipX has to be applied when the hand is asked
        // for. Mirroring negates the X offset and turns the angle into 180 - (-70) = 250.
        animator.FlipX = true;
        Assert.True(animator.TryGetHand(out hand, out angle, out mirrored));
        Assert.Equal(10f - 10f / 32f, hand.X, 4);
        Assert.Equal(250f, angle, 3);
        Assert.True(mirrored);
    }

    [Fact]
    public void AnUnscaledAnimatorKeepsPlayingWhileTimeIsStopped()
    {
        SpriteAnimator paused = Spawn(Vector2.Zero);
        SpriteAnimator menu = Spawn(Vector2.One);
        menu.UseUnscaledTime = true;
        _world.Time.TimeScale = 0f;

        // Thirty frames amount to half a second of unscaled time. At a time scale of 0 only the
        // animator that uses unscaled time may move.
        for (int i = 0; i < 30; i++)
            _world.Frame(Dt);

        Assert.Equal(0f, paused.Animator!.GetNormalizedTime(), 4);
        Assert.True(menu.Animator!.GetNormalizedTime() > 0.5f);
    }

    /// <summary>
    /// One path climbs out with "..", the other names nothing that exists. Both return false and
    /// log a line, and the component left without a controller must still get through a frame.
    /// </summary>
    [Fact]
    public void ABrokenPathIsLoggedAndTheSpriteDrawsNothing()
    {
        using LogCapture capture = Log.Capture();
        GameObject go = _world.CreateGameObject("broken");
        var animator = go.AddComponent<SpriteAnimator>();

        Assert.False(animator.Load("../../etc/passwd.controller.json"));
        Assert.False(animator.Load("animation/none.controller.json"));
        _world.Frame(Dt);

        Assert.Empty(Sprites());
        Assert.Equal(2, capture.Lines.Count(l => l.Contains("cannot load controller", StringComparison.Ordinal)));
    }

    [Fact]
    public void AParameterTheControllerLacksIsReportedOnceAndCostsNothingAfterwards()
    {
        using LogCapture capture = Log.Capture();
        SpriteAnimator animator = Spawn(Vector2.Zero);
        int missing = AnimatorHash.StringToHash("NoSuchParameter");
        // The first call writes the log line, which allocates, so it has to come before the
        // measurement starts.
        animator.SetFloat(missing, 1f);
        _world.Frame(Dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++)
            animator.SetFloat(missing, f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, capture.Lines.Count(l => l.Contains("has no parameter", StringComparison.Ordinal)));
    }

    [Fact]
    public void TwoHundredAnimatedSpritesAllocateNothingPerFrame()
    {
        var animators = new SpriteAnimator[200];
        for (int i = 0; i < animators.Length; i++)
        {
            // Lays the figures out in 20 columns and 10 rows; the integer division gives the row.
            animators[i] = Spawn(new Vector2(i % 20, i / 20));
            animators[i].GameObject.AddComponent<StepCounter>();
            animators[i].RefreshEventReceivers();
        }

        // Keeps the load varied: directions turn steadily, about a third of the figures stand
        // still in each block of 40 frames, and each figure attacks every 50 frames, which is four
        // of the 200 in any one frame.
        void Frame(int f)
        {
            for (int i = 0; i < animators.Length; i++)
            {
                SpriteAnimator a = animators[i];
                float angle = (f + i) * 0.05f;
                a.SetFloat(AnimatorHash.StringToHash("Horizontal"), MathF.Cos(angle));
                a.SetFloat(AnimatorHash.StringToHash("Vertical"), MathF.Sin(angle));
                a.SetFloat(AnimatorHash.StringToHash("Speed"), (f / 40 + i) % 3 == 0 ? 0f : 1f);
                if ((f + i) % 50 == 0)
                    a.SetTrigger(AnimatorHash.StringToHash("Attack"));
            }
            _world.Frame(Dt);
        }

        // The first 240 frames are a warm-up in which buffers can grow and methods get compiled;
        // only the next 240 are measured.
        for (int f = 0; f < 240; f++)
            Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 240; f < 480; f++)
            Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the figures were really drawn, as a world that skipped them would also
        // allocate nothing.
        Assert.True(_world.Rendering.Frame.Count >= 200);
    }

    /// <summary>
    /// Asserts the load itself, so missing sample content fails here and not later in a misleading
    /// place.
    /// </summary>
    private SpriteAnimator Spawn(Vector2 position)
    {
        GameObject go = _world.CreateGameObject("figure");
        go.Transform.Position = position;
        var animator = go.AddComponent<SpriteAnimator>();
        Assert.True(animator.Load(SampleController));
        return animator;
    }

    /// <summary>
    /// Copies the sprite commands in frame order, which lets tests take index 0 as the body and
    /// index 1 as its overlay.
    /// </summary>
    private DrawCommand[] Sprites()
    {
        var result = new List<DrawCommand>();
        foreach (DrawCommand c in _world.Rendering.Frame.Commands)
        {
            if (c.Kind == DrawKind.Sprite)
                result.Add(c);
        }
        return result.ToArray();
    }

    private sealed class StepCounter : Component, IAnimationEventReceiver
    {
        private static readonly int Footstep = AnimatorHash.StringToHash("Footstep");

        public int Steps { get; private set; }

        public void OnAnimationEvent(in AnimationEvent animationEvent)
        {
            // Compares hashes instead of names and ignores other events, so the count holds
            // footsteps only.
            if (animationEvent.NameHash == Footstep)
                Steps++;
        }
    }
}
