namespace Quorvel.EndToEnd.Tests;

/// <summary>Counting the pixels of a screenshot's rectangle (end excluded) that look a certain way, as the window tests judge a picture.</summary>
internal static class ScreenPixels
{
    /// <summary>The gold of the panels' title bars, of the unlock bar and of the padlock.</summary>
    public static bool Gold(byte r, byte g, byte b) => r > 190 && g is > 130 and < 200 && b < 120;

    public static int Area((int X0, int Y0, int X1, int Y1) area) => (area.X1 - area.X0) * (area.Y1 - area.Y0);

    public static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<byte, byte, byte, bool> matches)
    {
        var count = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var (r, g, b) = image[x, y];
                count += matches(r, g, b) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Pixels of the rectangle whose colour differs between the two pictures by more than <paramref name="threshold"/> (summed over the channels).</summary>
    public static int Difference(PngImage a, PngImage b, (int X0, int Y0, int X1, int Y1) area, int threshold)
    {
        var changed = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var (r0, g0, b0) = a[x, y];
                var (r1, g1, b1) = b[x, y];
                changed += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > threshold ? 1 : 0;
            }
        }

        return changed;
    }
}
