using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The lights the world objects carry: a fire's warm, restless glow and a portal's slow violet pulse, each a
/// <see cref="DynamicLight"/> that the level's light manager drives near the local character.
/// </summary>
public static class WorldLights
{
    public static readonly Color FireColor = new(255, 170, 80);
    public static readonly Color PortalColor = new(170, 120, 255);

    public const float FIRE_RADIUS = 3.5f;
    public const float FIRE_INTENSITY = 0.8f;

    /// <summary>Fire jumps: a new target five times a second, reached quickly.</summary>
    public const float FIRE_FLICK_INTERVAL = 0.2f;
    public const float FIRE_LERP_SPEED = 10f;

    public const float PORTAL_INTENSITY = 0.6f;

    /// <summary>A portal breathes: a new target every 0.6 s, eased towards slowly.</summary>
    public const float PORTAL_FLICK_INTERVAL = 0.6f;
    public const float PORTAL_LERP_SPEED = 2.5f;

    /// <summary>A fire's flickering light on <paramref name="go"/>.</summary>
    public static DynamicLight Fire(GameObject go) =>
        Add(go, FireColor, FIRE_RADIUS, FIRE_INTENSITY, FIRE_FLICK_INTERVAL, FIRE_LERP_SPEED);

    /// <summary>A portal's pulsing light on <paramref name="go"/>, reaching a little past its picture of <paramref name="width"/>.</summary>
    public static DynamicLight Portal(GameObject go, float width) =>
        Add(go, PortalColor, width * 1.6f, PORTAL_INTENSITY, PORTAL_FLICK_INTERVAL, PORTAL_LERP_SPEED);

    /// <summary>A light of the given base values that flickers around them.</summary>
    public static DynamicLight Add(GameObject go, Color color, float radius, float intensity, float flickInterval, float lerpSpeed)
    {
        ArgumentNullException.ThrowIfNull(go);
        var light = go.AddComponent<Light2D>();
        light.Color = color;
        light.OuterRadius = radius;
        light.Intensity = intensity;
        var dynamic = go.AddComponent<DynamicLight>();
        dynamic.Light = light;
        dynamic.FlickInterval = flickInterval;
        dynamic.LerpSpeed = lerpSpeed;
        dynamic.SetDefaultAttributes();
        return dynamic;
    }
}
