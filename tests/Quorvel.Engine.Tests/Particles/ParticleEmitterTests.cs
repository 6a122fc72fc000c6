/*
 * Runs particle emitters inside a real World at a fixed frame length and checks them from outside,
 * through particle counts, object state and the draw commands of the latest frame. A typical test
 * builds a definition, hands it to Spawn, advances time with Run and compares the outcome with
 * numbers worked out from rates, times and speeds. The tests of JSON reading and validation use
 * the definition alone and run no frames. xUnit makes a new instance of the class for each case,
 * so no case sees another's world or emitters.
 */
using System.Numerics;
using System.Text.Json;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Particles;
using Quorvel.Engine.Tweens;

namespace Quorvel.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, so 20 frames make one second. The frame counts given to Run and the
    /// values expected after them rest on this: Run(10) is 0.5 s. Changing it means working out the
    /// expectations again.
    /// </summary>
    private const float Dt = 0.05f;
    private readonly World _world = new();

    public ParticleEmitterTests()
    {
        _world.Rendering.Backend = new NullRenderBackend(_world.Rendering.Assets, 1280, 720);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void BurstsFireAtTheirTimesAndTheRateFillsTheCycle()
    {
        // The later burst is listed first, so the emitter can't rely on the list being in time
        // order. A lifetime of 5 s outlasts the 1.5 s run and the cap of 100 lies above the 35
        // particles emitted, so nothing dies or is cut off and the count equals all that was
        // emitted.
        ParticleEmitter e = Spawn(new ParticleEmitterDefinition
        {
            Duration = 1f,
            Rate = 20f,
            Lifetime = new FloatRange(5f),
            MaxParticles = 100,
            Bursts = [new ParticleBurst { Time = 0.5f, Count = new FloatRange(10f) }, new ParticleBurst { Time = 0f, Count = new FloatRange(5f) }],
        });

        Run(1); // 0.05 s: the burst at 0 and one particle of the rate
        Assert.Equal(6, e.ParticleCount);
        Run(9); // 0.5 s: ten of the rate and the second burst
        Assert.Equal(5 + 10 + 10, e.ParticleCount);
        Run(20); // past the end: the cycle gave 20 from the rate in all
        Assert.Equal(5 + 10 + 20, e.ParticleCount);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void TheBufferCapsLiveParticles()
    {
        // The burst asks for 50 particles from a buffer of 8. The count has to stop at 8, and the
        // check of Capacity shows that the buffer did not grow to take the rest.
        ParticleEmitter e = Spawn(new ParticleEmitterDefinition
        {
            MaxParticles = 8,
            Lifetime = new FloatRange(5f),
            Bursts = [new ParticleBurst { Count = new FloatRange(50f) }],
        });
        Run(2);

        Assert.Equal(8, e.ParticleCount);
        Assert.Equal(8, e.Capacity);
    }

    [Theory]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    public void TheStopActionRunsOnceTheLastParticleHasDied(ParticleStopAction action)
    {
        // Emission ends at 0.2 s while the particles live for 0.3 to 0.5 s, so the action has to
        // wait for the last death and not for the end of the duration. The second run ends at 0.6
        // s, past the longest possible life.
        ParticleEmitter e = Spawn(new ParticleEmitterDefinition
        {
            Duration = 0.2f,
            Lifetime = new FloatRange(0.3f, 0.5f),
            StopAction = action,
            Bursts = [new ParticleBurst { Count = new FloatRange(4f) }],
        });
        Run(8); // 0.4 s: some are still alive
        Assert.True(e.GameObject.ActiveSelf);
        // This rests on the seed set in Spawn, which fixes the four lifetimes drawn. With another
        // seed all four could fall below 0.4 s.
        Assert.True(e.ParticleCount > 0);

        Run(4);
        // Disable keeps the object and only makes it inactive, while Destroy ends it, so each
        // action needs its own check.
        if (action == ParticleStopAction.Disable)
            Assert.False(e.GameObject.ActiveSelf);
        else
            Assert.False(e.GameObject.IsAlive);
    }

    [Fact]
    public void SwitchingADisabledEffectBackOnPlaysItAgain()
    {
        ParticleEmitter e = Spawn(new ParticleEmitterDefinition
        {
            Duration = 0.1f,
            Lifetime = new FloatRange(0.1f),
            StopAction = ParticleStopAction.Disable,
            Bursts = [new ParticleBurst { Count = new FloatRange(3f) }],
        });
        // 0.5 s covers both the 0.1 s cycle and the 0.1 s life, so the stop action has already
        // switched the object off.
        Run(10);
        Assert.False(e.GameObject.ActiveSelf);

        e.GameObject.SetActive(true);
        Run(1);
        Assert.Equal(3, e.ParticleCount);
    }

    [Fact]
    public void ADefinitionGivenToAnActiveEmitterPlaysAtOnce()
    {
        GameObject go = _world.CreateGameObject("late");
        // Unlike in Spawn, the object is active when the component is added, so the emitter is
        // first enabled without a definition. Assigning one has to start play with no further
        // switch off and on.
        var e = go.AddComponent<ParticleEmitter>();
        e.Definition = new ParticleEmitterDefinition { Lifetime = new FloatRange(1f), Bursts = [new ParticleBurst { Count = new FloatRange(4f) }] };
        Run(1);

        Assert.Equal(4, e.ParticleCount);
    }

    [Fact]
    public void ParticlesFlyAlongTheConeAndFallWithGravity()
    {
        ParticleEmitter e = Spawn(new ParticleEmitterDefinition
        {
            Angle = 0f,
            Spread = 0f,
            Speed = new FloatRange(2f),
            Gravity = new Vector2(0f, 10f),
            Lifetime = new FloatRange(5f),
            Shape = ParticleShape.Square,
            Bursts = [new ParticleBurst { Count = new FloatRange(1f) }],
        });
        // Moved before the first frame runs, so the burst is born at (1, 1) and not at the origin.
        e.Transform.Position = new Vector2(1f, 1f);
        Run(10); // 0.5 s

        DrawCommand p = Assert.Single(Commands(DrawKind.FillRect));
        // From a start of 1, x gains 2 * 0.5 = 1 and y gains 1.25, which gives about 2 and 2.25.
        // The ranges leave room for the error of moving in ten separate steps.
        Assert.InRange(p.Position.X, 1.9f, 2.1f); // about 2 units/s along +X
        Assert.InRange(p.Position.Y, 2.1f, 2.5f); // about 10 * 0.5^2 / 2 down
    }

    [Fact]
    public void SizeAndColourFollowTheirCurvesOverLife()
    {
        ParticleEmitter e = Spawn(new ParticleEmitterDefinition
        {
            Speed = new FloatRange(0f),
            Size = new FloatRange(1f),
            Lifetime = new FloatRange(1f),
            SizeOverLife = Curve.FromPairs((0f, 1f), (1f, 0f)),
            Colors = ["#ff0000"],
            ColorOverLife = new ColorGradient([new GradientKey(0f, Color.White), new GradientKey(1f, new Color(255, 255, 255, 0))]),
            Bursts = [new ParticleBurst { Count = new FloatRange(1f) }],
        });
        Run(10); // half of its life

        DrawCommand p = Assert.Single(Commands(DrawKind.FillCircle));
        Assert.Equal(0.25f, p.Radius, 2); // size 0.5, drawn as a radius
        // White in the gradient leaves the red start colour as it is, so only alpha changes:
        // halfway from 255 to 0 is about 127.
        Assert.Equal(255, p.Color.R);
        Assert.Equal(0, p.Color.G);
        Assert.InRange(p.Color.A, 120, 135);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void WorldParticlesStayWhereBornAndLocalOnesFollowTheEmitter(ParticleSpace space, float expectedX)
    {
        ParticleEmitter e = Spawn(new ParticleEmitterDefinition
        {
            Space = space,
            Speed = new FloatRange(0f),
            Lifetime = new FloatRange(5f),
            Bursts = [new ParticleBurst { Count = new FloatRange(1f) }],
        });
        // The burst fires in this frame, with the emitter still at the origin, so the move below
        // comes after the birth. With a speed of 0, that move is the only thing that can shift the
        // particle.
        Run(1);
        e.Transform.Position = new Vector2(10f, 0f);
        Run(1);

        Assert.Equal(expectedX, Assert.Single(Commands(DrawKind.FillCircle)).Position.X, 3);
    }

    [Fact]
    public void ALoopingEmitterFiresItsBurstOnceEveryCycle()
    {
        ParticleEmitter e = Spawn(new ParticleEmitterDefinition
        {
            Duration = 0.5f,
            Loop = true,
            Lifetime = new FloatRange(10f),
            MaxParticles = 100,
            Bursts = [new ParticleBurst { Time = 0.1f, Count = new FloatRange(2f) }],
        });
        // The bursts fall at 0.1, 0.6, 1.1 and 1.6 s, two particles each, and the next is not due
        // before 2.1 s. A life of 10 s keeps all eight alive to be counted.
        Run(40); // 2 s: four cycles

        Assert.Equal(8, e.ParticleCount);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void EveryShapeDrawsThroughTheDrawList()
    {
        foreach (ParticleShape shape in Enum.GetValues<ParticleShape>())
        {
            ParticleEmitter e = Spawn(new ParticleEmitterDefinition
            {
                Shape = shape,
                Sprite = "animation/sample/sample.png",
                Lifetime = new FloatRange(1f),
                Bursts = [new ParticleBurst { Count = new FloatRange(3f) }],
            });
            Run(1);
            // The last arm takes in each shape not named above it, so a new shape that draws in
            // another way needs its own arm here.
            DrawKind expected = shape switch
            {
                ParticleShape.Square => DrawKind.FillRect,
                ParticleShape.Line => DrawKind.Line,
                ParticleShape.Shard => DrawKind.FillTriangle,
                ParticleShape.Glow or ParticleShape.Sprite => DrawKind.Sprite,
                _ => DrawKind.FillCircle,
            };
            Assert.Equal(3, Commands(expected).Length);
            // Removed before the next shape is spawned, since shapes that share a draw kind, such
            // as Glow and Sprite, would otherwise be counted together.
            e.GameObject.Destroy();
        }
    }

    [Fact]
    public void ADefinitionReadsFromJsonWithRangesCurvesAndGradients()
    {
        // A range may be written as a pair, as for lifetime, or as one number, as for speed. The
        // note after the bursts is part of the text, so the reader also has to accept comments.
        const string json = """
            {
              "duration": 0.3, "maxParticles": 24, "lifetime": [0.2, 0.4], "speed": 3, "spread": 90,
              "gravity": [0, 4], "sizeOverLife": [[0, 1], [1, 0]], "colors": ["#ffd070", "#ff8030"],
              "colorOverLife": [[0, "#ffffff"], [1, "#ffffff00"]], "shape": "Line", "area": "Circle", "radius": 0.2,
              "bursts": [ { "time": 0, "count": [8, 12] } ], // sparks
              "stopAction": "Disable"
            }
            """;
        ParticleEmitterDefinition d = JsonSerializer.Deserialize(json, ParticleDefinitionJsonContext.Default.ParticleEmitterDefinition)!;

        Assert.Empty(d.Validate());
        Assert.Equal(new FloatRange(0.2f, 0.4f), d.Lifetime);
        Assert.Equal(new FloatRange(3f), d.Speed);
        Assert.Equal(new Vector2(0f, 4f), d.Gravity);
        Assert.Equal(0.5f, d.SizeOverLife!.Evaluate(0.5f), 3);
        Assert.Equal(2, d.StartColors.Length);
        Assert.Equal(ParticleShape.Line, d.Shape);
        Assert.Equal(new FloatRange(8f, 12f), d.Bursts[0].Count);
        // An unknown name has to fail, or a misspelt "speed" would silently leave the default in
        // place.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize("""{ "sped": 3 }""", ParticleDefinitionJsonContext.Default.ParticleEmitterDefinition));
    }

    [Fact]
    public void ValidationNamesWhatIsWrong()
    {
        // Neither a rate nor a burst is set, which leads to the "emits nothing" problem, and the
        // Sprite shape has no sprite to draw. All the problems must come back in one list, so
        // validation can't stop at the first.
        var d = new ParticleEmitterDefinition { Duration = 0f, MaxParticles = 0, Lifetime = new FloatRange(0f), Colors = ["teal"], Shape = ParticleShape.Sprite };

        List<string> problems = d.Validate();

        Assert.Contains(problems, p => p.Contains("duration", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("maxParticles", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("lifetime", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("emits nothing", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'teal'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("sprite", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoThousandLiveParticlesAllocateNothingPerFrame()
    {
        // Once warm, an emitter holds its rate times the lifetime, 200 * 1 to 200 * 1.2, so 200 to
        // 240 particles and below its cap of 250. Ten of them hold about 2200. The last assertion
        // checks this, so that zero allocation can't be the result of an idle scene.
        var definition = new ParticleEmitterDefinition
        {
            Loop = true,
            Duration = 1f,
            Rate = 200f,
            MaxParticles = 250,
            Lifetime = new FloatRange(1f, 1.2f),
            Speed = new FloatRange(1f, 3f),
            Gravity = new Vector2(0f, 2f),
            SizeOverLife = Curve.FromPairs((0f, 0.5f), (1f, 0f)),
            ColorOverLife = new ColorGradient([new GradientKey(0f, Color.Orange), new GradientKey(1f, Color.Transparent)]),
            Shape = ParticleShape.Glow,
        };
        for (int i = 0; i < 10; i++)
            Spawn(definition).Transform.Position = new Vector2(i, 0f);
        // Warm long enough that the per-frame methods are in their final compiled form before measuring.
        Run(300);

        // The counter covers the calling thread only. Nothing but the frames may stand between the
        // two readings, since any allocation there would be charged to the particles.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(_world.Particles.LiveParticles, 1900, 2500);
    }

    /// <summary>
    /// Adds the emitter while its object is inactive, so that the definition and the seed are both
    /// in place before it is first enabled. The fixed seed makes values drawn from ranges the same
    /// in each run. No frame has run when it returns, so the caller can still move the emitter
    /// before the first burst.
    /// </summary>
    private ParticleEmitter Spawn(ParticleEmitterDefinition definition)
    {
        GameObject go = _world.CreateGameObject("emitter");
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.Definition = definition;
        e.SetSeed(7);
        go.SetActive(true);
        return e;
    }

    /// <summary>
    /// Picks the commands of one kind from the latest frame only; earlier frames do not add up. The
    /// result is empty if no frame has drawn that kind.
    /// </summary>
    private DrawCommand[] Commands(DrawKind kind)
    {
        var result = new List<DrawCommand>();
        foreach (DrawCommand c in _world.Rendering.Frame.Commands)
        {
            if (c.Kind == kind)
                result.Add(c);
        }
        return result.ToArray();
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            _world.Frame(Dt);
    }
}
