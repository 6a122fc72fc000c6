using System.Numerics;
using Quorvel.Boot;

namespace Dunmarrow.ScreenResolution;

public static class ScreenResolutionUtil
{
    /// <summary>The screen's current size in pixels.</summary>
    public static Vector2 GetResolution() => new(EngineContext.Screen.Width, EngineContext.Screen.Height);

    /// <summary><paramref name="value"/> scaled by the ratio of the current to the reference axis length.</summary>
    public static float GetAxisDivider(float value, float currentAxisValue, float referenceAxisValue) =>
        currentAxisValue / referenceAxisValue * value;
}
