/*
 * Checks how WallMesher.Merge turns a grid of solid cells into rectangles. Text rows or a map
 * layer become a row-by-row bool array, Merge adds its rectangles to a list, and AssertExactCover
 * counts how often they hit each cell. The rectangle count is checked as well, because one box per
 * solid cell would also be an exact cover.
 */
using Quorvel.Engine.Maps;

namespace Quorvel.Engine.Tests.Maps;

public sealed class WallMesherTests
{
    private static (int Width, int Height, bool[] Solid) Grid(string rows)
    {
        // The first row sets the width, so the other rows must be just as long. Cell (x, y) lands
        // at y * width + x, the order Merge is given.
        var lines = rows.Split('/');
        var solid = new bool[lines.Length * lines[0].Length];
        for (var y = 0; y < lines.Length; y++)
        {
            for (var x = 0; x < lines[0].Length; x++)
            {
                solid[y * lines[0].Length + x] = lines[y][x] == '#';
            }
        }

        return (lines[0].Length, lines.Length, solid);
    }

    // '#' solid, '.' free; rows separated by '/'.
    [Theory]
    [InlineData("....", 0)]
    [InlineData("####", 1)]
    [InlineData("##/##", 1)]
    [InlineData("#.#/#.#", 2)]
    [InlineData("#####/#...#/#...#/#####", 4)]
    [InlineData("###/#../###", 3)]
    [InlineData("#.#.#/.#.#./#.#.#", 8)]
    [InlineData("..##/..##/####", 2)]
    public void RectanglesCoverEverySolidCellOnceAndNoFreeCell(string rows, int expectedRects)
    {
        var (width, height, solid) = Grid(rows);
        var rects = new List<TileRect>();

        WallMesher.Merge(width, height, solid, rects);

        Assert.Equal(expectedRects, rects.Count);
        AssertExactCover(width, height, solid, rects);
    }

    [Fact]
    public void TestMapWallsBecomeAFewRectangles()
    {
        var map = TiledMapReader.Load(MapFiles.TestMapPath, MapFiles.ShippedContentRoot);
        var walls = map.FindTileLayer("Walls")!;
        var solid = new bool[walls.Width * walls.Height];
        // A raw gid of 0 is an empty cell in Tiled data; anything else counts as wall here.
        for (var i = 0; i < solid.Length; i++) solid[i] = walls.RawGids[i] != 0;
        var rects = new List<TileRect>();

        WallMesher.Merge(walls.Width, walls.Height, solid, rects);

        AssertExactCover(walls.Width, walls.Height, solid, rects);
        // With the cover exact, the areas add up to the number of solid cells, so 170 also pins
        // the map's wall count.
        Assert.Equal(170, rects.Sum(r => r.Area));
        Assert.InRange(rects.Count, 8, 16); // border, hut, pillar, bar and hedges, instead of 170 boxes
    }

    [Fact]
    public void PredicateOverloadReadsTheCells()
    {
        var rects = new List<TileRect>();

        WallMesher.Merge(5, 3, (x, y) => x >= 2 && y >= 1, rects);

        // The predicate holds for x 2 to 4 and y 1 to 2: three cells wide and two high from (2,
        // 1).
        Assert.Equal(new TileRect(2, 1, 3, 2), Assert.Single(rects));
    }

    private static void AssertExactCover(int width, int height, bool[] solid, List<TileRect> rects)
    {
        var hits = new int[solid.Length];
        foreach (var r in rects)
        {
            // Right and Bottom are exclusive. Bounds come first because a cell past the right edge
            // would be counted as one in the next row: at width 5, (5, 0) has the index of (0, 1).
            Assert.True(r.Width > 0 && r.Height > 0 && r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, r.ToString());
            for (var y = r.Y; y < r.Bottom; y++)
            {
                for (var x = r.X; x < r.Right; x++)
                {
                    hits[y * width + x]++;
                }
            }
        }

        for (var i = 0; i < solid.Length; i++)
        {
            Assert.True(hits[i] == (solid[i] ? 1 : 0), $"cell ({i % width}, {i / width}) covered {hits[i]} times");
        }
    }
}
