using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay;

/// <summary>
/// A flickering 2D light of the level (a torch, a brazier): near the local character it draws a new
/// intensity and radius within a third of its base values every flicker interval and eases towards them.
/// </summary>
public class DynamicLight : Component
{
    /// <summary>Lights farther than this from the local character rest.</summary>
    public const float ENABLE_DISTANCE = 30f;

    private TickTimer _flickTimer;
    private Random _random = new(7);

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

    /// <summary>Where the local character stands, in place of the hub's local player (tests).</summary>
    public Func<Transform?>? LocalCharacterOverride { get; set; }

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

        return System.Numerics.Vector2.Distance(Transform.Position, target.Position) < ENABLE_DISTANCE;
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

        var t = Math.Clamp(LerpSpeed * deltaTime, 0f, 1f);
        light.Intensity += (NextIntensity - light.Intensity) * t;
        light.OuterRadius += (NextOuter - light.OuterRadius) * t;
    }

    /// <summary>Draws the next targets within a third of the base values and restarts the flicker timer.</summary>
    public void Flick(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        NextIntensity = Between(BaseIntensity - (BaseIntensity / 3f), BaseIntensity + (BaseIntensity / 3f));
        NextOuter = Between(BaseOuter - (BaseOuter / 3f), BaseOuter + (BaseOuter / 3f));
        _flickTimer = TickTimer.CreateFromSeconds(runner, FlickInterval);
    }

    protected override void Awake() => _random = new Random(GameObject.Name.Length + 7);

    private float Between(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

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
