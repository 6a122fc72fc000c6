namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// How far the world moved on the screen between two shots of a followed character: the shift that best
/// lines the later shot up with the earlier one, away from the character at the centre, its bars and the
/// minimap. Positive when the world moved up (or left), that is when the character went down (or right).
/// </summary>
internal static class ScreenScroll
{
    public static int Vertical(PngImage earlier, PngImage later) => Best(earlier, later, vertical: true);

    public static int Horizontal(PngImage earlier, PngImage later) => Best(earlier, later, vertical: false);

    /// <summary>Pixels of <paramref name="area"/> whose colour differs clearly between two shots.</summary>
    public static int Difference(PngImage a, PngImage b, (int X0, int Y0, int X1, int Y1) area)
    {
        var changed = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var (r0, g0, b0) = a[x, y];
                var (r1, g1, b1) = b[x, y];
                changed += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 60 ? 1 : 0;
            }
        }

        return changed;
    }

    private static int Best(PngImage earlier, PngImage later, bool vertical)
    {
        var best = 0;
        var bestError = double.MaxValue;
        for (var d = -420; d <= 420; d += 2)
        {
            var dx = vertical ? 0 : d;
            var dy = vertical ? d : 0;
            long error = 0;
            long count = 0;
            for (var y = Math.Max(120, 120 - dy); y < 600 && y + dy < 600; y += 6)
            {
                for (var x = Math.Max(40, 40 - dx); x < 1240 && x + dx < 1240; x += 6)
                {
                    // The character with its bars, the minimap, and a card or panel on the left (the tutorial's).
                    if ((x > 540 && x < 740 && y > 220 && y < 440) || (x > 1070 && y < 210) || (x < 420 && y > 220 && y < 390))
                    {
                        continue;
                    }

                    var (r1, g1, b1) = later[x, y];
                    var (r0, g0, b0) = earlier[x + dx, y + dy];
                    error += Math.Abs(r1 - r0) + Math.Abs(g1 - g0) + Math.Abs(b1 - b0);
                    count++;
                }
            }

            if (count > 400 && (double)error / count < bestError)
            {
                bestError = (double)error / count;
                best = d;
            }
        }

        return best;
    }
}
