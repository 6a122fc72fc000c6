/*
 * Emits, ages and draws one effect out of a fixed array whose first _count slots are the live
 * particles. Step drives a frame: Emission spawns what bursts and rate call for, Simulate moves
 * particles and removes dead ones, then the stop action runs once nothing is left. Submit only
 * reads that state and turns it into draw calls. Setting Definition comes first, since it sizes
 * the array, and Play arms both the cycle and the stop action. Spawn and Simulate keep _min and
 * _max up to date for TryGetBounds.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Tweens;

namespace Quorvel.Engine.Particles;

/// <summary>
/// Emits, moves and draws the particles of a <see cref="ParticleEmitterDefinition"/>. The particles live in one
/// buffer sized to the definition's maximum when the definition is set, so playing, emitting and drawing
/// allocate nothing. It plays when enabled (unless the definition says otherwise), which is how a pooled
/// effect restarts: its pool switches it off and on. The world's <see cref="ParticleSimulation"/> advances it.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private ParticleEmitterDefinition? _definition;
    private Particle[] _particles = [];
    /// <summary>
    /// Slots from 0 up to _count are live; anything beyond is stale data, so setting this to 0 is
    /// enough to clear.
    /// </summary>
    private int _count;
    private float _time;
    /// <summary>
    /// Fraction of a particle left over from the rate, carried to the next step.
    /// </summary>
    private float _rateCarry;
    /// <summary>
    /// Index of the first burst not yet fired in this cycle; relies on the bursts being sorted by
    /// time.
    /// </summary>
    private int _nextBurst;
    private bool _playing;
    /// <summary>
    /// Starts true so that an emitter that has not emitted anything does not run its stop action.
    /// </summary>
    private bool _stopHandled = true;
    private ParticleRandom _random;
    /// <summary>
    /// Box round the particle centres, in the same space as their positions; meaningful only while
    /// _count is above 0.
    /// </summary>
    private Vector2 _min;
    private Vector2 _max;
    private float _sizeReach;
    private TextureHandle _texture;

    /// <summary>
    /// Negative means not registered; the Definition setter reads it to tell whether a new effect
    /// should play at once.
    /// </summary>
    internal int SimulationSlot = -1;

    public ParticleEmitter()
    {
        // Setting the lowest bit keeps the seed from being zero.
        _random = new ParticleRandom((uint)(UniformRandom.Value * uint.MaxValue) | 1u);
    }

    /// <summary>The effect; setting it clears live particles, sizes the buffer and, on an active emitter, plays it.</summary>
    public ParticleEmitterDefinition? Definition
    {
        get => _definition;
        set
        {
            _definition = value;
            int capacity = value is null ? 0 : Math.Clamp(value.MaxParticles, 1, ParticleEmitterDefinition.MaxCapacity);
            // A buffer of the right length is reused uncleared, which works because Spawn writes
            // every field of a slot.
            if (_particles.Length != capacity)
                _particles = new Particle[capacity];
            _count = 0;
            _playing = false;
            // Particles dropped by swapping the effect must not trigger the new definition's stop
            // action.
            _stopHandled = true;
            // Forgets the old sprite so that SpriteTexture looks up the new one.
            _texture = default;
            if (value is not null)
            {
                // Emission stops at the first burst that is not due yet, so an earlier one behind
                // it would be held up. The sort works in place on the definition's array, with a
                // null entry counted as time 0.
                if (value.Bursts is { Length: > 1 } bursts)
                    Array.Sort(bursts, static (a, b) => (a?.Time ?? 0f).CompareTo(b?.Time ?? 0f));
                SortingLayer = value.SortingLayer;
                SortingOrder = value.SortingOrder;
                // Worked out only here: a change to the definition's size or curve afterwards does
                // not reach the bounds until it is set again. A largest size of 4 with a curve
                // peaking at 1.5 gives 6.
                _sizeReach = value.Size.Largest * CurveReach(value.SizeOverLife);
                // Given to an emitter that is already on, the effect plays as it would have on enable.
                if (SimulationSlot >= 0 && value.PlayOnEnable)
                    Play();
            }
        }
    }

    /// <summary>Advance on unscaled time (menus, paused scenes).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => _playing;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Particles the buffer holds at most.</summary>
    public int Capacity => _particles.Length;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Makes the particle draws repeatable (tests, replays).</summary>
    public void SetSeed(uint seed) => _random = new ParticleRandom(seed);

    /// <summary>Starts a cycle from its beginning; live particles stay.</summary>
    public void Play()
    {
        if (_definition is null)
            return;
        _time = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
        _playing = true;
        // Arms the stop action, which Step runs once emission has ended and the last particle is
        // gone.
        _stopHandled = false;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        // The stop action is left armed, so it still runs in the Step that finds no particles;
        // with clear, that is the next one.
        _playing = false;
        if (clear)
            _count = 0;
    }

    /// <summary>
    /// Emission carries on if playing; otherwise the next Step sees the effect as finished.
    /// </summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether or not the emitter is playing (room permitting).</summary>
    public void Emit(int count)
    {
        if (_definition is null || count <= 0)
            return;
        Transform t = Transform;
        Vector2 origin = t.Position;
        float rotation = t.Rotation;
        Vector2 scale = Vector2.Abs(t.LossyScale);
        // Requests beyond the free room are dropped, not queued: with 95 of 100 slots used,
        // Emit(10) adds 5.
        for (int i = 0; i < count && _count < _particles.Length; i++)
            Spawn(_definition, origin, rotation, scale);
        // Particles emitted by hand end in the stop action too once they die.
        if (_count > 0 && !_playing)
            _stopHandled = false;
    }

    public override bool TryGetBounds(out Rect bounds)
    {
        // Simulate leaves an inverted box when nothing is alive, so the stored extremes must not
        // be read here.
        if (_count == 0)
        {
            bounds = Rect.FromCenter(Transform.Position, Vector2.Zero);
            return Space == DrawSpace.World;
        }
        Vector2 min = _min, max = _max;
        if (_definition?.Space == ParticleSpace.Local)
        {
            // Local particles follow the emitter; a circle round its reach covers any turn of it.
            float reach = MathF.Max(Vector2.Abs(min).Length(), Vector2.Abs(max).Length()) * MaxAbs(Transform.LossyScale);
            min = Transform.Position - new Vector2(reach);
            max = Transform.Position + new Vector2(reach);
        }
        // The box so far holds only centres, so it grows by the drawn size and, for lines, the
        // streak length.
        bounds = Rect.FromMinMax(min, max).Inflate(_sizeReach + StreakReach());
        return Space == DrawSpace.World;
    }

    /// <summary>
    /// Emission goes before Simulate, so particles born in this step are also aged and moved by the
    /// full dt. The end check comes last to catch an effect whose final particle has just died.
    /// </summary>
    internal void Step(float dt)
    {
        ParticleEmitterDefinition? def = _definition;
        if (def is null)
            return;
        if (!float.IsFinite(dt) || dt < 0f)
            dt = 0f;
        if (_playing)
            Emission(def, dt);
        Simulate(def, dt);
        if (!_playing && _count == 0 && !_stopHandled)
        {
            // Set before acting, so the action runs once for each time it is armed.
            _stopHandled = true;
            switch (def.StopAction)
            {
                case ParticleStopAction.Disable:
                    GameObject.SetActive(false);
                    break;
                case ParticleStopAction.Destroy:
                    GameObject.Destroy();
                    break;
            }
        }
    }

    protected internal override void Submit(DrawList list)
    {
        ParticleEmitterDefinition? def = _definition;
        if (def is null || _count == 0)
            return;
        Transform t = Transform;
        bool local = def.Space == ParticleSpace.Local;
        Curve? sizeCurve = def.SizeOverLife;
        ColorGradient? gradient = def.ColorOverLife;
        Color tint = Color;
        DrawOrder order = DrawOrder;
        // Resolved once per draw, as all particles of an emitter share one texture; shapes without
        // one get the default handle.
        TextureHandle texture = def.Shape switch
        {
            ParticleShape.Glow => World.Particles.GlowTexture,
            ParticleShape.Sprite => SpriteTexture(def),
            _ => default,
        };
        ReadOnlySpan<Particle> particles = _particles.AsSpan(0, _count);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            // Runs from 0 at birth towards 1; Simulate has already removed particles whose age
            // reached their lifetime.
            float life = p.Age / p.Lifetime;
            float size = p.Size * (sizeCurve?.Evaluate(life) ?? 1f);
            if (size <= 0f)
                continue;
            Color color = p.Color;
            if (gradient is not null)
                color *= gradient.Evaluate(life);
            if (tint != Color.White)
                color *= tint;
            if (color.A == 0)
                continue;
            // Local particles are placed through the transform at draw time, which is what makes
            // them follow the emitter.
            Vector2 position = local ? t.TransformPoint(p.Position) : p.Position;
            switch (def.Shape)
            {
                case ParticleShape.Square:
                    list.FillRect(position, new Vector2(size, size), new Vector2(0.5f, 0.5f), color, order, p.Rotation);
                    break;
                case ParticleShape.Line:
                {
                    Vector2 velocity = local ? t.TransformDirection(p.Velocity) : p.Velocity;
                    float speed = velocity.Length();
                    // A particle that hardly moves has no usable heading, so its rotation supplies
                    // one and avoids dividing by a speed near zero.
                    Vector2 direction = speed > 1e-5f ? velocity / speed : AngleToVector(p.Rotation);
                    // The streak trails behind the position and is never shorter than its width:
                    // size 2, speed 100 and stretch 0.05 give a length of 5.
                    float length = MathF.Max(size, speed * def.Stretch);
                    list.Line(position - direction * length, position, color, size, order);
                    break;
                }
                case ParticleShape.Shard:
                {
                    // Three corners at uneven angles and distances make an irregular splinter; at
                    // size 10 they lie 6, 4.5 and 4 from the position.
                    Vector2 a = AngleToVector(p.Rotation) * size * 0.6f;
                    Vector2 b = AngleToVector(p.Rotation + 130f) * size * 0.45f;
                    Vector2 c = AngleToVector(p.Rotation + 230f) * size * 0.4f;
                    list.FillTriangle(position + a, position + b, position + c, color, order);
                    break;
                }
                case ParticleShape.Glow:
                case ParticleShape.Sprite:
                    if (texture.IsValid)
                        list.Sprite(texture, position, new Vector2(size, size), color, order, p.Rotation);
                    else
                        list.FillCircle(position, size * 0.5f, color, order);
                    break;
                default:
                    list.FillCircle(position, size * 0.5f, color, order);
                    break;
            }
        }
    }

    protected override void OnRendererEnable()
    {
        World.Particles.Add(this);
        if (_definition is not null && _definition.PlayOnEnable)
        {
            // A pooled copy starts over clean: what it showed last time is gone.
            _count = 0;
            Play();
        }
    }

    /// <summary>
    /// The particles and cycle state are left as they are here, so an emitter without PlayOnEnable
    /// picks them up again when enabled.
    /// </summary>
    protected override void OnRendererDisable() => World.Particles.Remove(this);

    private void Emission(ParticleEmitterDefinition def, float dt)
    {
        // A zero, negative or non-finite duration counts as one second, so the cycle arithmetic
        // below has a positive length to work with.
        float duration = def.Duration > 0f && float.IsFinite(def.Duration) ? def.Duration : 1f;
        ParticleBurst[] bursts = def.Bursts ?? [];
        Transform t = Transform;
        Vector2 origin = t.Position;
        float rotation = t.Rotation;
        Vector2 scale = Vector2.Abs(t.LossyScale);
        float end = _time + dt;
        // A long frame may run through several cycles of a looping emitter; each cycle's bursts fire once.
        for (int cycles = 0; cycles < 4; cycles++)
        {
            // The part of the step inside this cycle ends here; a burst timed after the duration
            // is therefore not reached.
            float stop = MathF.Min(end, duration);
            while (_nextBurst < bursts.Length && bursts[_nextBurst] is { } burst && burst.Time <= stop)
            {
                // Halves round to the even number, so a drawn count of 2.5 emits 2 and 3.5 emits
                // 4.
                int n = (int)MathF.Round(burst.Count.Lerp(_random.Next()));
                for (int i = 0; i < n && _count < _particles.Length; i++)
                    Spawn(def, origin, rotation, scale);
                _nextBurst++;
            }
            if (def.Rate > 0f && float.IsFinite(def.Rate))
            {
                // At rate 10 and steps of 0.016 s the carry grows by 0.16, so the seventh step
                // reaches 1.12, emits one and keeps 0.12. Whole particles are subtracted even when
                // the buffer is full, so missed ones do not pile up.
                _rateCarry += def.Rate * (stop - _time);
                int n = (int)_rateCarry;
                _rateCarry -= n;
                for (int i = 0; i < n && _count < _particles.Length; i++)
                    Spawn(def, origin, rotation, scale);
            }
            if (end < duration)
            {
                _time = end;
                return;
            }
            if (!def.Loop)
            {
                // Only emission ends here; live particles go on until their lifetimes run out.
                _time = duration;
                _playing = false;
                return;
            }
            // With duration 1, time 0.9 and dt 0.3, end is 1.2: the first pass covers 0.9 to 1,
            // the next 0 to 0.2.
            end -= duration;
            _time = 0f;
            _nextBurst = 0;
        }
        // Reached only when four cycles did not use up the step; the excess time is dropped, which
        // bounds the work of one very long frame.
        _time = MathF.Min(end, duration);
    }

    private void Simulate(ParticleEmitterDefinition def, float dt)
    {
        Vector2 gravity = def.Gravity;
        // Share of velocity kept this step: drag 2 over 0.1 s keeps 0.8. The floor at 0 stops a
        // particle under heavy drag instead of reversing it.
        float keep = def.Drag > 0f ? MathF.Max(0f, 1f - def.Drag * dt) : 1f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Particle[] particles = _particles;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for additive-looking effects, so the last particle fills the hole.
                particles[i] = particles[--_count];
                // The index stays put, because the particle just moved into this slot has not been
                // stepped yet.
                continue;
            }
            // Velocity changes before position, so gravity and drag already affect this step's
            // movement. For local emitters gravity acts in the emitter's own space and turns with
            // it.
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            min = Vector2.Min(min, p.Position);
            max = Vector2.Max(max, p.Position);
            i++;
        }
        _min = min;
        _max = max;
    }

    /// <summary>
    /// Callers must check for a free slot first. The order of the random draws here and in Offset
    /// decides what a given seed produces, so reordering them changes seeded effects.
    /// </summary>
    private void Spawn(ParticleEmitterDefinition def, Vector2 origin, float emitterRotation, Vector2 scale)
    {
        ref Particle p = ref _particles[_count++];
        bool local = def.Space == ParticleSpace.Local;
        Vector2 offset = Offset(def);
        float angle;
        // Radial particles fly outward from the centre; one born at the centre has no outward
        // direction and uses the cone instead. Angle 90 with spread 30 gives 75 to 105 degrees.
        if (def.Radial && offset.LengthSquared() > 1e-10f)
            angle = MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);
        else
            angle = def.Angle + (_random.Next() - 0.5f) * Clamp360(def.Spread);
        float speed = def.Speed.Lerp(_random.Next());
        float scaleMax = MathF.Max(scale.X, scale.Y);
        if (local)
        {
            // Left unscaled and unrotated, since Submit applies the transform later; applying it
            // here too would count it twice.
            p.Position = offset;
            p.Velocity = AngleToVector(angle) * speed;
        }
        else
        {
            // World particles take the emitter's pose once, at birth, and do not follow it
            // afterwards.
            p.Position = origin + Rotate(offset * scale, emitterRotation);
            p.Velocity = AngleToVector(angle + emitterRotation) * speed;
        }
        p.Age = 0f;
        // The floor keeps Submit from dividing by a zero lifetime.
        p.Lifetime = MathF.Max(def.Lifetime.Lerp(_random.Next()), 0.01f);
        p.Size = MathF.Max(def.Size.Lerp(_random.Next()), 0f) * (local ? 1f : scaleMax);
        p.Rotation = def.Rotation.Lerp(_random.Next()) + (local ? 0f : emitterRotation);
        p.AngularVelocity = def.AngularVelocity.Lerp(_random.Next());
        ReadOnlySpan<Color> colors = def.StartColors;
        // The index is capped at the last colour in case the product rounds up to the length; a
        // single colour uses no random draw.
        p.Color = colors.Length == 1 ? colors[0] : colors[Math.Min((int)(_random.Next() * colors.Length), colors.Length - 1)];
        // The first live particle restarts the box, so extremes from earlier particles do not
        // linger.
        _min = _count == 1 ? p.Position : Vector2.Min(_min, p.Position);
        _max = _count == 1 ? p.Position : Vector2.Max(_max, p.Position);
    }

    private Vector2 Offset(ParticleEmitterDefinition def)
    {
        switch (def.Area)
        {
            case EmissionArea.Circle:
            {
                // The square root spreads particles evenly over the area: a quarter of the draws
                // fall within half the radius, which holds a quarter of the disc.
                float r = MathF.Sqrt(_random.Next()) * MathF.Max(def.Radius, 0f);
                return AngleToVector(_random.Next() * 360f) * r;
            }
            case EmissionArea.Ring:
                return AngleToVector(_random.Next() * 360f) * MathF.Max(def.Radius, 0f);
            case EmissionArea.Box:
                return new Vector2((_random.Next() - 0.5f) * def.Box.X, (_random.Next() - 0.5f) * def.Box.Y);
            default:
                return Vector2.Zero;
        }
    }

    private TextureHandle SpriteTexture(ParticleEmitterDefinition def)
    {
        // Only a valid handle is kept, so a sprite that gave none is asked for again at the next
        // draw, with the glow texture shown meanwhile.
        if (!_texture.IsValid && def.Sprite is not null)
            _texture = World.Particles.SpriteTexture(def.Sprite);
        return _texture.IsValid ? _texture : World.Particles.GlowTexture;
    }

    private float StreakReach()
    {
        if (_definition is not { Shape: ParticleShape.Line } def)
            return 0f;
        // Matches the streak length Submit draws at the definition's top launch speed.
        return def.Speed.Largest * def.Stretch;
    }

    private static float CurveReach(Curve? curve)
    {
        // Without a curve the size is unchanged, hence a factor of 1.
        if (curve is null)
            return 1f;
        float reach = 0f;
        foreach (CurveKey key in curve.Keys)
            reach = MathF.Max(reach, MathF.Abs(key.Value));
        return reach;
    }

    /// <summary>
    /// A non-finite spread means the full circle; 400 becomes 360 and -10 becomes 0.
    /// </summary>
    private static float Clamp360(float spread) => float.IsFinite(spread) ? Math.Clamp(spread, 0f, 360f) : 360f;

    private static float MaxAbs(Vector2 v) => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));

    private static Vector2 AngleToVector(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
