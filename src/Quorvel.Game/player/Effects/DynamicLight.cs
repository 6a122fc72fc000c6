using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay;

/// <summary>
/// A flickering 2D light of the level (a brazier, a portal's glow): near the local character it draws a new
/// intensity and radius within a third of its base values every flicker interval and eases towards them.
/// Each light draws from a randomness of its own, seeded from where it stands and what it is, so two lights
/// never flicker in step.
/// </summary>
public class DynamicLight : Component
{
    /// <summary>Lights farther than this from the local character rest.</summary>
    public const float ENABLE_DISTANCE = 30f;

    private TickTimer _flickTimer;
    private float _untilFlick;
    private Random? _random;
    private int? _seed;

    /// <summary>The light driven (scene data; the one on this object otherwise).</summary>
    public Light2D? Light { get; set; }

    /// <summary>How quickly the light eases towards its targets (scene data).</summary>
    public float LerpSpeed { get; set; } = 10f;

    /// <summary>Seconds between two new targets (scene data).</summary>
    public float FlickInterval { get; set; } = 0.2f;

    public float BaseOuter { get; set; }

    public float BaseIntensity { get; set; }

    public float NextIntensity { get; private set; }

    public float NextOuter { get; private set; }

    /// <summary>Where the local character stands, in place of the hub's local player (tests, and scenes without a session that stand the camera in).</summary>
    public Func<Transform?>? LocalCharacterOverride { get; set; }

    /// <summary>The seed of this light's randomness: given, or made from its position and name when it first flickers.</summary>
    public int Seed
    {
        get => _seed ??= SeedOf(Transform.Position, GameObject.Name);
        set
        {
            _seed = value;
            _random = null;
        }
    }

    /// <summary>A seed that differs for lights at different places (or of different names at one place).</summary>
    public static int SeedOf(Vector2 position, string? name)
    {
        // FNV-1a over the position's bits and the name: stable across runs and machines.
        var hash = 2166136261u;
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(position.X));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(position.Y));
        foreach (var c in name ?? string.Empty)
        {
            hash = Mix(hash, c);
        }

        return (int)hash;
    }

    /// <summary>Fills the base values from the light as it is now.</summary>
    public void SetDefaultAttributes()
    {
        if (LightOf() is not { } light)
        {
            return;
        }

        BaseOuter = NextOuter = light.OuterRadius;
        BaseIntensity = NextIntensity = light.Intensity;
    }

    /// <summary>True while the local character is within <see cref="ENABLE_DISTANCE"/> (planar).</summary>
    public bool TryEnable()
    {
        if (LocalCharacter() is not { } target)
        {
            return false;
        }

        return Vector2.Distance(Transform.Position, target.Position) < ENABLE_DISTANCE;
    }

    /// <summary>One step of the light: a new target when the flicker timer is free, then easing towards it.</summary>
    public void UpdateBehaviour(NetworkRunner runner, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (!TryEnable() || LightOf() is not { } light)
        {
            return;
        }

        if (_flickTimer.ExpiredOrNotRunning(runner))
        {
            Flick(runner);
        }

        Ease(light, deltaTime);
    }

    /// <summary>
    /// One step of the light in a scene without a session (the menu's backdrop): the flicker interval is
    /// counted in seconds of <paramref name="deltaTime"/> in place of the runner's ticks.
    /// </summary>
    public void UpdateBehaviour(float deltaTime)
    {
        if (!TryEnable() || LightOf() is not { } light || !float.IsFinite(deltaTime))
        {
            return;
        }

        _untilFlick -= deltaTime;
        if (_untilFlick <= 0f)
        {
            DrawTargets();
            _untilFlick = FlickInterval;
        }

        Ease(light, deltaTime);
    }

    /// <summary>Draws the next targets within a third of the base values and restarts the flicker timer.</summary>
    public void Flick(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        DrawTargets();
        _flickTimer = TickTimer.CreateFromSeconds(runner, FlickInterval);
    }

    private static uint Mix(uint hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash ^= (value >> (i * 8)) & 0xFF;
            hash *= 16777619u;
        }

        return hash;
    }

    private void DrawTargets()
    {
        NextIntensity = Between(BaseIntensity - (BaseIntensity / 3f), BaseIntensity + (BaseIntensity / 3f));
        NextOuter = Between(BaseOuter - (BaseOuter / 3f), BaseOuter + (BaseOuter / 3f));
    }

    private void Ease(Light2D light, float deltaTime)
    {
        var t = Math.Clamp(LerpSpeed * deltaTime, 0f, 1f);
        light.Intensity += (NextIntensity - light.Intensity) * t;
        light.OuterRadius += (NextOuter - light.OuterRadius) * t;
    }

    private float Between(float min, float max)
    {
        _random ??= new Random(Seed);
        return min + ((float)_random.NextDouble() * (max - min));
    }

    private Light2D? LightOf() => Light ??= GetComponent<Light2D>();

    private Transform? LocalCharacter()
    {
        if (LocalCharacterOverride is { } local)
        {
            return local();
        }

        return PlayerSetup.LocalPlayer is { IsAlive: true, Object.IsValid: true } player ? player.Transform : null;
    }
}
