namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// How far the world moved on the screen between two shots of a followed character: the shift that best
/// lines the later shot up with the earlier one, away from the character at the centre, its bars and the
/// minimap. Positive when the world moved up (or left), that is when the character went down (or right).
/// </summary>
internal static class ScreenScroll
{
    public static int Vertical(PngImage earlier, PngImage later) => Best(earlier, later, 0, 420).Dy;

    public static int Horizontal(PngImage earlier, PngImage later) => Best(earlier, later, 420, 0).Dx;

    /// <summary>
    /// How far the followed character walked sideways between two shots, in screen pixels: the camera trails
    /// the character, so the character's own shift on the screen (found by its health bar over its head, alone
    /// in its green on a screen without other characters) adds to the world's scroll. Null without the bar.
    /// </summary>
    public static int? WalkedSideways(PngImage earlier, PngImage later) =>
        BarCentreX(earlier) is { } x0 && BarCentreX(later) is { } x1 ? (int)MathF.Round(x1 - x0) + Horizontal(earlier, later) : null;

    private static float? BarCentreX(PngImage image)
    {
        long sum = 0;
        var count = 0;
        for (var y = 60; y < 600; y++)
        {
            for (var x = 0; x < 1070; x++)
            {
                var (r, g, b) = image[x, y];
                if (Math.Abs(r - 86) < 12 && Math.Abs(g - 205) < 12 && Math.Abs(b - 110) < 12)
                {
                    sum += x;
                    count++;
                }
            }
        }

        return count >= 20 ? (float)sum / count : null;
    }

    private static (int Dx, int Dy) Best(PngImage earlier, PngImage later, int maxDx, int maxDy)
    {
        // Coarse steps over the whole range (no shift among them), then the pixels around the best coarse match.
        const int Coarse = 8;
        var best = Search(earlier, later, -(maxDx / Coarse * Coarse), maxDx / Coarse * Coarse, -(maxDy / Coarse * Coarse), maxDy / Coarse * Coarse, Coarse);
        return Search(earlier, later, Math.Max(-maxDx, best.Dx - Coarse), Math.Min(maxDx, best.Dx + Coarse), Math.Max(-maxDy, best.Dy - Coarse), Math.Min(maxDy, best.Dy + Coarse), 2);
    }

    private static (int Dx, int Dy) Search(PngImage earlier, PngImage later, int dx0, int dx1, int dy0, int dy1, int step)
    {
        var best = (Dx: 0, Dy: 0);
        var bestError = double.MaxValue;
        for (var dy = dy0; dy <= dy1; dy += step)
        {
            for (var dx = dx0; dx <= dx1; dx += step)
            {
                // A tiled floor lines up again one tile over; of two near matches the smaller shift is the one.
                var error = Error(earlier, later, dx, dy, out var count);
                var score = count > 400 ? (error / count) + (0.01 * (Math.Abs(dx) + Math.Abs(dy))) : double.MaxValue;
                if (score < bestError)
                {
                    bestError = score;
                    best = (dx, dy);
                }
            }
        }

        return best;
    }

    private static double Error(PngImage earlier, PngImage later, int dx, int dy, out long count)
    {
        long error = 0;
        count = 0;
        for (var y = Math.Max(120, 120 - dy); y < 600 && y + dy < 600; y += 8)
        {
            for (var x = Math.Max(40, 40 - dx); x < 1240 && x + dx < 1240; x += 8)
            {
                // The character with its bars, the minimap, a card at the top middle (the match status, the
                // tutorial's welcome) and a card or panel on the left (the tutorial's).
                if ((x > 540 && x < 740 && y > 220 && y < 440) || (x > 1070 && y < 210) || (x > 330 && x < 950 && y < 200)
                    || (x < 420 && y > 220 && y < 390))
                {
                    continue;
                }

                var (r1, g1, b1) = later[x, y];
                var (r0, g0, b0) = earlier[x + dx, y + dy];
                error += Math.Abs(r1 - r0) + Math.Abs(g1 - g0) + Math.Abs(b1 - b0);
                count++;
            }
        }

        return error;
    }
}
