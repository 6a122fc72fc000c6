namespace Quorvel.Engine.Maps;

/// <summary>
/// Merges the solid cells of a grid into few rectangles (greedy meshing): each rectangle grows as far right
/// as the row allows and then downwards while the whole span below is solid. The rectangles cover every
/// solid cell exactly once and never a free one, so the physics gets a handful of boxes instead of one per
/// tile, and no seams between neighbouring tiles for a body to catch on.
/// </summary>
public static class WallMesher
{
    /// <summary>Appends rectangles covering the cells for which <paramref name="isSolid"/> holds.</summary>
    public static void Merge(int width, int height, Func<int, int, bool> isSolid, List<TileRect> results)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(isSolid);
        ArgumentNullException.ThrowIfNull(results);

        var solid = new bool[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                solid[y * width + x] = isSolid(x, y);
            }
        }

        Merge(width, height, solid, results);
    }

    /// <summary>As above over a row-major grid; <paramref name="solid"/> is left unchanged.</summary>
    public static void Merge(int width, int height, ReadOnlySpan<bool> solid, List<TileRect> results)
    {
        if (solid.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} cells, got {solid.Length}.", nameof(solid));
        }

        var taken = new bool[solid.Length];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var start = y * width + x;
                if (!solid[start] || taken[start])
                {
                    continue;
                }

                var runWidth = 1;
                while (x + runWidth < width && solid[start + runWidth] && !taken[start + runWidth])
                {
                    runWidth++;
                }

                var runHeight = 1;
                while (y + runHeight < height && RowFree(solid, taken, (y + runHeight) * width + x, runWidth))
                {
                    runHeight++;
                }

                for (var row = 0; row < runHeight; row++)
                {
                    taken.AsSpan((y + row) * width + x, runWidth).Fill(true);
                }

                results.Add(new TileRect(x, y, runWidth, runHeight));
            }
        }
    }

    private static bool RowFree(ReadOnlySpan<bool> solid, bool[] taken, int start, int length)
    {
        for (var i = start; i < start + length; i++)
        {
            if (!solid[i] || taken[i])
            {
                return false;
            }
        }

        return true;
    }
}
