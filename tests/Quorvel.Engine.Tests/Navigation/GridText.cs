using System.Numerics;
using Quorvel.Engine.Navigation;

namespace Quorvel.Engine.Tests.Navigation;

/// <summary>
/// Grids drawn as text, one string per row from y = 0: '.' open, '#' blocked, 'S' and 'E' the start and end
/// on open cells, 's' and 'e' the start and end inside blocked cells. Cells are one unit from the origin.
/// </summary>
internal static class GridText
{
    public static NavGrid Parse(string[] rows, out Vector2 start, out Vector2 end)
    {
        var grid = new NavGrid(rows[0].Length, rows.Length, 1f);
        start = end = new Vector2(-100, -100);
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var c = rows[y][x];
                grid.SetWalkable(x, y, c is '.' or 'S' or 'E');
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                if (c is 'S' or 's')
                {
                    start = centre;
                }
                else if (c is 'E' or 'e')
                {
                    end = centre;
                }
            }
        }

        return grid;
    }

    public static NavGrid Parse(params string[] rows) => Parse(rows, out _, out _);
}
