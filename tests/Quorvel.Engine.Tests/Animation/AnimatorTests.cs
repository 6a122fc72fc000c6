/*
 * Runs an Animator over controllers written as inline JSON and a sprite sheet built in memory, so
 * no content files are needed. A test typically takes a fresh animator from New, sets parameters,
 * calls Update with a chosen number of seconds, and then reads the state, the normalised time or
 * the current frame. A changed parameter shows in the state only after the next Update, so the
 * order of set, update and assert matters. The expected times all follow from the frame counts and
 * rates in TestSheet, and the expected states from the transitions in the JSON.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The idle state is listed first, and a new animator starts in it without a call to Play.
    /// Speed above 0.1 leads from idle to walk and below 0.1 back again; at exactly 0.1 neither
    /// comparison holds and the state stays. The block and combo2 states borrow the idle and attack
    /// clips, so a state name need not match its clip name. The trailing comma after the parameter
    /// list is accepted by the parser, and strict JSON would refuse it.
    /// </summary>
    private const string Locomotion = """
        {
          "parameters": [
            { "name": "Horizontal", "type": "Float" },
            { "name": "Vertical", "type": "Float" },
            { "name": "Speed", "type": "Float" },
            { "name": "WalkSpeed", "type": "Float", "default": 1 },
            { "name": "Combo", "type": "Int" },
            { "name": "IsBlocking", "type": "Bool" },
            { "name": "Attack", "type": "Trigger" },
          ],
          "layers": [ {
            "name": "Base",
            "anyState": [ { "to": "attack", "conditions": [ { "parameter": "Attack", "mode": "If" } ] } ],
            "states": [
              { "name": "idle", "clip": "idle", "transitions": [
                { "to": "walk", "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.1 } ] },
                { "to": "block", "conditions": [ { "parameter": "IsBlocking", "mode": "If" } ] },
                { "to": "combo2", "conditions": [ { "parameter": "Combo", "mode": "Equal", "threshold": 2 } ] } ] },
              { "name": "walk", "clip": "walk", "speedParameter": "WalkSpeed", "transitions": [
                { "to": "idle", "conditions": [ { "parameter": "Speed", "mode": "Less", "threshold": 0.1 } ] } ] },
              { "name": "block", "clip": "idle", "transitions": [
                { "to": "idle", "conditions": [ { "parameter": "IsBlocking", "mode": "IfNot" } ] } ] },
              { "name": "combo2", "clip": "attack", "transitions": [
                { "to": "idle", "conditions": [ { "parameter": "Combo", "mode": "NotEqual", "threshold": 2 } ] } ] },
              { "name": "attack", "clip": "attack", "transitions": [ { "to": "idle", "exitTime": 1 } ] }
            ]
          } ]
        }
        """;

    /// <summary>
    /// Hashing once here lets the tests use the setters that take a hash, while other calls pass
    /// the plain name, so both ways to a parameter are covered.
    /// </summary>
    private static readonly int Speed = AnimatorHash.StringToHash("Speed");
    private static readonly int Attack = AnimatorHash.StringToHash("Attack");

    /// <summary>
    /// The literals pin the algorithm itself: comparing two calls with each other would still pass
    /// if the hash changed. The last line requires the span overload to agree with the string
    /// overload, since either may be used to reach the same parameter.
    /// </summary>
    [Fact]
    public void TheNameHashIsStableFnv1aOverUtf8()
    {
        Assert.Equal(1811125385, AnimatorHash.StringToHash("Horizontal"));
        Assert.Equal(-2131022501, AnimatorHash.StringToHash("Vertical"));
        Assert.Equal(-2128831035, AnimatorHash.StringToHash(string.Empty));
        Assert.Equal(AnimatorHash.StringToHash("Combo"), AnimatorHash.StringToHash("Combo".AsSpan()));
    }

    /// <summary>
    /// 0.5 is above the 0.1 threshold and enters walk, 0.05 is below it and returns to idle. The
    /// second value is set by name instead of by hash and has to reach the same parameter.
    /// </summary>
    [Fact]
    public void AFloatParameterMovesBetweenIdleAndWalk()
    {
        Animator a = New();
        a.SetFloat(Speed, 0.5f);
        a.Update(0.02f);
        Assert.True(a.IsInState("walk"));

        a.SetFloat("Speed", 0.05f);
        a.Update(0.02f);
        Assert.True(a.IsInState("idle"));
    }

    /// <summary>
    /// The value 1 is tried first to show that Equal needs exactly 2, not just any change. Going to
    /// 0 then satisfies NotEqual 2 and leaves combo2.
    /// </summary>
    [Fact]
    public void AnIntParameterEntersAndLeavesOnEqualAndNotEqual()
    {
        Animator a = New();
        a.SetInteger("Combo", 1);
        a.Update(0.02f);
        Assert.True(a.IsInState("idle"));

        a.SetInteger("Combo", 2);
        a.Update(0.02f);
        Assert.True(a.IsInState("combo2"));
        Assert.Equal(2, a.GetInteger(AnimatorHash.StringToHash("Combo")));

        a.SetInteger("Combo", 0);
        a.Update(0.02f);
        Assert.True(a.IsInState("idle"));
    }

    [Fact]
    public void ABoolParameterHoldsAStateWhileTrue()
    {
        Animator a = New();
        a.SetBool("IsBlocking", true);
        // Ten steps of 0.05 s add up to 0.5 s, one full round of the idle clip that block plays (2
        // frames at 4 fps). The only way out of block is its IfNot condition, so the end of the
        // clip must not end the state.
        for (int i = 0; i < 10; i++)
            a.Update(0.05f);
        Assert.True(a.IsInState("block"));

        a.SetBool("IsBlocking", false);
        a.Update(0.05f);
        Assert.True(a.IsInState("idle"));
    }

    /// <summary>
    /// The transition starts from anyState, so it needs no entry in the idle state. Taking it
    /// clears the trigger within the same Update; a trigger left set would start the attack again
    /// after its exit.
    /// </summary>
    [Fact]
    public void ATriggerFiresItsTransitionOnceAndIsConsumed()
    {
        Animator a = New();
        a.SetTrigger(Attack);
        Assert.True(a.IsTriggerSet(Attack));
        a.Update(0.02f);
        Assert.True(a.IsInState("attack"));
        Assert.False(a.IsTriggerSet(Attack));

        // The attack (4 frames at 10 fps) ends by its exit time and does not start again by itself.
        int attacks = 0;
        // Sixty steps of 0.02 s make 1.2 s, three times the 0.4 s of the attack, which leaves
        // ample room for an unwanted second start to show.
        for (int i = 0; i < 60; i++)
        {
            // The state is read before Update so that only a change into attack counts as a start,
            // not each frame spent in it.
            bool wasAttacking = a.IsInState("attack");
            a.Update(0.02f);
            if (!wasAttacking && a.IsInState("attack"))
                attacks++;
        }
        Assert.True(a.IsInState("idle"));
        Assert.Equal(0, attacks);
    }

    /// <summary>
    /// With an exit time of 1 and no condition, the state ends once its normalised time reaches 1.
    /// After 0.35 s it stands at 0.875 and stays; after 0.45 s it is at 1.125 and has gone to idle.
    /// </summary>
    [Fact]
    public void AnExitTimeEndsTheStateNotBeforeItsRoundIsPlayed()
    {
        Animator a = New();
        a.Play("attack");
        a.Update(0.35f); // 3.5 of 4 frames
        Assert.True(a.IsInState("attack"));
        a.Update(0.1f);
        Assert.True(a.IsInState("idle"));
    }

    /// <summary>
    /// On a looping clip an exit time of 0.5 comes round at 0.5, 1.5, 2.5 and so on, and the
    /// condition has to hold when such a point is crossed. Go turns true at 0.667, after the first
    /// point, so the transition must wait for 1.5 and not fire late.
    /// </summary>
    [Fact]
    public void AnExitTimeBelowOneOnALoopComesRoundOncePerRound()
    {
        AnimatorController controller = AnimatorController.Parse("""
            { "parameters": [ { "name": "Go", "type": "Bool" } ],
              "layers": [ { "states": [
                { "name": "loop", "clip": "walk", "transitions": [
                  { "to": "done", "exitTime": 0.5, "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] },
                { "name": "done" } ] } ] }
            """);
        var a = new Animator(controller, TestSheet());
        a.Update(0.4f); // walk lasts 0.6 s: normalised 0.667, past the exit point with Go false
        a.SetBool("Go", true);
        a.Update(0.1f); // 0.833: the exit point of this round has gone by
        Assert.True(a.IsInState("loop"));
        a.Update(0.3f); // 1.333: not yet the next round's point
        Assert.True(a.IsInState("loop"));
        a.Update(0.15f); // 1.583: crosses 1.5
        Assert.True(a.IsInState("done"));
    }

    [Fact]
    public void EventsFireOncePerRoundAtTheirFrame()
    {
        // A step of 1/60 s updates several times within each 0.1 s frame, while 0.25 s jumps two
        // and a half frames at once. Both must give the same events, so frames passed over inside
        // one step still have to fire theirs.
        foreach (float dt in new[] { 1f / 60f, 0.25f })
        {
            var receiver = new Recorder();
            Animator a = New();
            a.Receiver = receiver;
            a.SetFloat(Speed, 1f);
            // A step of zero seconds still evaluates transitions, so walk is entered at time 0 and
            // the whole 1.75 s below is walking time.
            a.Update(0f); // enter walk
            float played = 0f;
            // Almost three rounds of the 0.6 s walk, at a smooth rate and at one that skips frames; the entry fires frame 0.
            while (played < 1.75f - 1e-4f)
            {
                // The last step is cut so that both rates end at 1.75 s. The steps are due at 0,
                // 0.3, 0.6, 0.9, 1.2 and 1.5 s, which gives the six expected entries; the next
                // would come at 1.8 s. The small tolerance in the loop condition keeps rounding
                // from adding a tiny extra step.
                float step = MathF.Min(dt, 1.75f - played);
                a.Update(step);
                played += step;
            }
            Assert.Equal(new[] { "Step:0", "Step:3", "Step:0", "Step:3", "Step:0", "Step:3" }, receiver.Names);
            // The event carries the hash of the state name, walk, and not of the directional clip
            // such as walk_down that is playing.
            Assert.All(receiver.Events, e => Assert.Equal(AnimatorHash.StringToHash("walk"), e.StateHash));
        }
    }

    [Fact]
    public void AnEventOnTheFirstFrameFiresOnEntryAndOnEveryLoop()
    {
        var receiver = new Recorder();
        SpriteSheet sheet = TestSheet(new AnimationEvent("Start", 0));
        var a = new Animator(AnimatorController.FromSheet(sheet), sheet) { Receiver = receiver };
        a.Play("spin");
        // This short first step enters the state and also moves the later total to 1.01 s, clear
        // of the round boundary at 1.0 s where rounding could decide the count.
        a.Update(0.01f);
        Assert.Equal(new[] { "Start:0" }, receiver.Names);
        for (int i = 0; i < 10; i++)
            a.Update(0.1f); // spin: 2 frames at 10 fps, so five more rounds begin
        Assert.Equal(6, receiver.Names.Count);
    }

    [Fact]
    public void PlaybackSpeedAndTheSpeedParameterScaleTime()
    {
        Animator a = New();
        a.SetFloat(Speed, 1f);
        // Walk is entered with zero time before the speeds change, so the next step is the only
        // one that moves the clip. Both factors multiply: 0.1 s times 2 times 1.5 is 0.3 s, half
        // of the 0.6 s round.
        a.Update(0f);
        a.Speed = 2f;
        a.SetFloat("WalkSpeed", 1.5f);
        a.Update(0.1f); // walk lasts 0.6 s; 0.1 s at 3x
        Assert.Equal(0.5f, a.GetNormalizedTime(), 4);

        // A speed of 0 freezes playback, so even a whole second leaves the normalised time at 0.5.
        a.Speed = 0f;
        a.Update(1f);
        Assert.Equal(0.5f, a.GetNormalizedTime(), 4);
    }

    /// <summary>
    /// Positive Vertical faces down and negative faces up. The larger component decides, and on a
    /// tie the side wins, as the row with -0.7 and 0.7 shows. One side clip serves both directions:
    /// it is used as it is for plus X and mirrored for minus X.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, ClipFacing.Down, false)]
    [InlineData(0f, -1f, ClipFacing.Up, false)]
    [InlineData(1f, 0f, ClipFacing.Side, false)]
    [InlineData(-1f, 0f, ClipFacing.Side, true)]
    [InlineData(-0.7f, 0.7f, ClipFacing.Side, true)]
    [InlineData(0.3f, -0.9f, ClipFacing.Up, false)]
    public void DirectionPicksTheFacingAndMirrorsTheSideClipForMinusX(float h, float v, ClipFacing facing, bool mirrored)
    {
        Animator a = New();
        a.SetFloat("Horizontal", h);
        a.SetFloat("Vertical", v);
        a.Update(0.01f);

        Assert.Equal(facing, a.Facing);
        Assert.True(a.TryGetFrame(out SpriteClip clip, out _, out bool isMirrored));
        Assert.Equal("idle_" + facing.ToString().ToLowerInvariant(), clip.Name);
        Assert.Equal(mirrored, isMirrored);
    }

    /// <summary>
    /// A zero direction is no direction at all, so neither the facing nor its left side falls back
    /// to a default when the input is released.
    /// </summary>
    [Fact]
    public void WithoutADirectionTheLastFacingStays()
    {
        Animator a = New();
        a.SetFloat("Horizontal", -1f);
        a.Update(0.01f);
        a.SetFloat("Horizontal", 0f);
        a.Update(0.01f);

        Assert.Equal(ClipFacing.Side, a.Facing);
        Assert.True(a.FacingLeft);
    }

    /// <summary>
    /// A clip with no facing suffix is not drawn for one particular side, so the leftward direction
    /// must not mirror it, unlike the side clips.
    /// </summary>
    [Fact]
    public void AClipWithoutASuffixServesEveryFacingUnmirrored()
    {
        Animator a = New();
        a.Play("attack");
        a.SetFloat("Horizontal", -1f);
        a.Update(0.01f);

        Assert.True(a.TryGetFrame(out SpriteClip clip, out _, out bool mirrored));
        Assert.Equal("attack", clip.Name);
        Assert.False(mirrored);
    }

    [Fact]
    public void AnUpperLayerDrawsOverTheBaseAndAnEmptyStateShowsItAgain()
    {
        // The first state of the Action layer has no clip, so the layer starts out showing nothing
        // and the base is seen through it. The way back from attack to none has neither an exit
        // time nor conditions.
        AnimatorController controller = AnimatorController.Parse("""
            { "parameters": [ { "name": "Attack", "type": "Trigger" } ],
              "layers": [
                { "name": "Base", "states": [ { "name": "idle", "clip": "idle" } ] },
                { "name": "Action", "anyState": [ { "to": "attack", "conditions": [ { "parameter": "Attack", "mode": "If" } ] } ],
                  "states": [ { "name": "none" }, { "name": "attack", "clip": "attack", "transitions": [ { "to": "none" } ] } ] } ] }
            """);
        var a = new Animator(controller, TestSheet());
        a.Update(0.01f);
        a.TryGetFrame(out SpriteClip clip, out _, out _);
        Assert.Equal("idle_down", clip.Name);

        a.SetTrigger("Attack");
        a.Update(0.01f);
        a.TryGetFrame(out clip, out _, out _);
        Assert.Equal("attack", clip.Name);

        // The attack has now played 0.51 s, past its 0.4 s, so the upper layer is back in its
        // empty state and the base clip shows again.
        a.Update(0.5f);
        a.TryGetFrame(out clip, out _, out _);
        Assert.Equal("idle_down", clip.Name);
    }

    /// <summary>
    /// Play reports failure by returning false each time, but the log gets one line only, so a call
    /// repeated every frame cannot flood it.
    /// </summary>
    [Fact]
    public void PlayingAnUnknownStateWarnsOnceAndChangesNothing()
    {
        using LogCapture capture = Log.Capture();
        Animator a = New();

        Assert.False(a.Play("fly"));
        Assert.False(a.Play("fly"));
        Assert.True(a.IsInState("idle"));
        Assert.Single(capture.Lines, l => l.Contains("no state 'fly'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Warnings are kept apart by cause: the two calls for Nope share one line, and the type
    /// mismatch on Speed adds a second. The mismatched trigger must also leave the float at 0.
    /// </summary>
    [Fact]
    public void SettingAMissingParameterWarnsOnceAndIsIgnored()
    {
        using LogCapture capture = Log.Capture();
        Animator a = New();

        a.SetFloat("Nope", 1f);
        a.SetFloat("Nope", 2f);
        a.SetTrigger("Speed"); // a float, not a trigger

        Assert.Equal(0f, a.GetFloat(Speed));
        Assert.Equal(2, capture.Lines.Count);
        Assert.Contains("no parameter 'Nope'", capture.Lines[0], StringComparison.Ordinal);
        Assert.Contains("is a Float, not a Trigger", capture.Lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment of the expected message. Among them, an
    /// anyState transition may not have an exit time and must have a condition, as it would
    /// otherwise be taken every frame; If does not fit a Float; and an unknown property is an
    /// error, not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [] }""", "no layers")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "a", "transitions": [ { "to": "b", "exitTime": 1 } ] } ] } ] }""", "state 'b'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "a", "transitions": [ { "to": "a", "conditions": [ { "parameter": "X", "mode": "If" } ] } ] } ] } ] }""", "parameter 'X'")]
    [InlineData("""{ "parameters": [ { "name": "S", "type": "Float" } ], "layers": [ { "states": [ { "name": "a", "transitions": [ { "to": "a", "conditions": [ { "parameter": "S", "mode": "If" } ] } ] } ] } ] }""", "does not apply")]
    [InlineData("""{ "parameters": [ { "name": "T", "type": "Trigger" } ], "layers": [ { "anyState": [ { "to": "a", "exitTime": 0.5, "conditions": [ { "parameter": "T", "mode": "If" } ] } ], "states": [ { "name": "a" } ] } ] }""", "exit time")]
    [InlineData("""{ "layers": [ { "anyState": [ { "to": "a" } ], "states": [ { "name": "a" } ] } ] }""", "every frame")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "a" }, { "name": "a" } ] } ] }""", "two states")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "a", "typo": 1 } ] } ] }""", "typo")]
    public void ABrokenControllerIsRefusedWithAReason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => AnimatorController.Parse(json, "broken"));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASheetAloneMakesAControllerWithAStatePerClipSet()
    {
        SpriteSheet sheet = TestSheet();
        AnimatorController controller = AnimatorController.FromSheet(sheet);

        // The facing suffix is dropped when states are made, so the eight clips fold into four
        // states, in the order in which each name first appears in the sheet.
        string[] names = controller.Layers[0].States.ToArray().Select(s => s.Name).ToArray();
        Assert.Equal(new[] { "idle", "walk", "attack", "spin" }, names);
    }

    /// <summary>
    /// Builds the sheet whose timing the tests rely on: idle lasts 0.5 s, walk 0.6 s, attack 0.4 s
    /// without looping, and spin 0.2 s. A change to a frame count or rate here shifts the expected
    /// values above. The optional events go to the spin clip only.
    /// </summary>
    internal static SpriteSheet TestSheet(params AnimationEvent[] spinEvents)
    {
        SpriteClip Clip(string name, int frames, float fps, bool loop, int row, params AnimationEvent[] events)
        {
            var rects = new Rect[frames];
            for (int i = 0; i < frames; i++)
                rects[i] = new Rect(i * 16, row * 16, 16, 16);
            return new SpriteClip(name, rects, fps, loop, events: events);
        }

        // The three walk clips share these events, so the steps fall on the same frames whichever
        // way the figure faces.
        AnimationEvent[] steps = [new AnimationEvent("Step", 0), new AnimationEvent("Step", 3)];
        return new SpriteSheet("test", new TextureHandle(1), 16, 16, new Vector2(0.5f, 1f), 16f,
        [
            Clip("idle_down", 2, 4f, true, 0), Clip("idle_up", 2, 4f, true, 1), Clip("idle_side", 2, 4f, true, 2),
            Clip("walk_down", 6, 10f, true, 3, steps), Clip("walk_up", 6, 10f, true, 4, steps), Clip("walk_side", 6, 10f, true, 5, steps),
            Clip("attack", 4, 10f, false, 6),
            Clip("spin", 2, 10f, true, 7, spinEvents),
        ]);
    }

    /// <summary>
    /// Parses the controller anew on each call, so parameters and states set by one test cannot
    /// reach another.
    /// </summary>
    private static Animator New() => new(AnimatorController.Parse(Locomotion, "locomotion"), TestSheet());

    private sealed class Recorder : IAnimationEventReceiver
    {
        public List<AnimationEvent> Events { get; } = new();

        /// <summary>
        /// Rebuilt from Events on each read as name and frame, such as Step:3, so a whole sequence
        /// can be compared in one assert.
        /// </summary>
        public List<string> Names => Events.Select(e => e.Name + ":" + e.Frame).ToList();

        public void OnAnimationEvent(in AnimationEvent animationEvent) => Events.Add(animationEvent);
    }
}
