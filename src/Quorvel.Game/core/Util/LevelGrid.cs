using System.Numerics;

namespace Quorvel.Util;

/// <summary>The world grid.</summary>
public static class LevelGrid
{
    /// <summary>The grid step.</summary>
    public const int Grid = 1;

    /// <summary>Each coordinate to the nearest whole number, halves to even (2.5 → 2, 3.5 → 4, −0.5 → 0).</summary>
    public static Vector2 SnapToGrid(Vector2 position) =>
        new((float)Math.Round((double)position.X, MidpointRounding.ToEven), (float)Math.Round((double)position.Y, MidpointRounding.ToEven));
}
