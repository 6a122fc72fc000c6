/*
 * Checks how a NavGrid gets its cell size and its blocked cells. The grids come from a loaded map,
 * from the static colliders of a physics world, or from rectangles blocked by hand with a
 * clearance, and the tests then read single cells back. xUnit builds a new instance for each test,
 * so the world and the map files are not shared between tests and Dispose releases them.
 */
using System.Numerics;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Navigation;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Tests.Maps;

namespace Quorvel.Engine.Tests.Navigation;

public sealed class NavGridTests : IDisposable
{
    private readonly World _world = new();
    private readonly MapFiles _files = new();

    public void Dispose()
    {
        _world.Dispose();
        _files.Dispose();
    }

    [Theory]
    [InlineData(0f, null, 1f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0f, -3f, 1f)]
    [InlineData(2f, 0.5f, 2f)]
    public void TheCellSizeComesFromTheOptionsThenTheMapThenOneTile(float option, float? property, float expected)
    {
        // The invariant culture keeps the decimal point; a comma would break the JSON. A null
        // property leaves the map without the setting.
        var properties = property is { } p ? $$""", "properties": [{ "name": "navCellSize", "type": "float", "value": {{p.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }]""" : string.Empty;
        // The closing brace is cut off so that the properties can go in as the last member, then
        // it is put back.
        var path = _files.Write("m.tmj", MapFiles.Map(MapFiles.CsvLayer("Walls", 1, 0, 0, 0)).TrimEnd().TrimEnd('}') + properties + "}");
        var map = MapLoader.Load(_world, null, path, new MapLoadOptions { PixelsPerUnit = 16 });

        var grid = NavGrid.FromMap(map, new NavGridOptions { CellSize = option });

        Assert.Equal(expected, grid.CellSize);
        // The map is two units wide: cells of 1, 0.5 and 2 give widths of 2, 4 and 1. At size 2
        // the single cell contains the wall, so the last cell is blocked too.
        Assert.Equal((int)MathF.Ceiling(2 / expected), grid.Width);
        Assert.False(grid.IsWalkable(0, 0));
        Assert.Equal(grid.Width > 1, grid.IsWalkable(grid.Width - 1, grid.Height - 1));
    }

    [Fact]
    public void StaticSolidCollidersOnTheMaskBlockTheirCells()
    {
        var physics = _world.Physics;
        // Size first, then centre: this box spans x 2 to 4 and y 3 to 4, exactly cells (2, 3) and
        // (3, 3).
        physics.Create(ColliderDesc.Box(new(2, 1), new(3, 3.5f)));
        physics.Create(ColliderDesc.Circle(0.6f, new(7.5f, 7.5f)));
        physics.Create(ColliderDesc.Box(new(1, 1), new(1.5f, 8.5f)) with { Layer = 4 });
        physics.Create(ColliderDesc.Box(new(1, 1), new(5.5f, 1.5f)) with { IsTrigger = true });
        physics.Create(ColliderDesc.Box(new(1, 1), new(8.5f, 1.5f)) with { BodyType = BodyType.Dynamic });
        var grid = new NavGrid(10, 10, 1f);

        grid.BlockStaticColliders(physics, layerMask: ~(1 << 4));

        Assert.False(grid.IsWalkable(2, 3));
        Assert.False(grid.IsWalkable(3, 3));
        Assert.True(grid.IsWalkable(1, 3));
        Assert.True(grid.IsWalkable(4, 3));
        Assert.True(grid.IsWalkable(2, 2), "touching an edge is not overlapping");
        Assert.False(grid.IsWalkable(7, 7));
        Assert.False(grid.IsWalkable(6, 7));
        Assert.False(grid.IsWalkable(7, 8));
        // The nearest point of cell (6, 6) is (7, 7), about 0.71 from the circle's centre and so
        // beyond its radius of 0.6.
        Assert.True(grid.IsWalkable(6, 6), "the circle misses the corner cell");
        Assert.True(grid.IsWalkable(1, 8), "another layer");
        Assert.True(grid.IsWalkable(5, 1), "a trigger");
        Assert.True(grid.IsWalkable(8, 1), "a moving body");
        // Two cells from the box and five from the circle: its centre cell and the four beside it.
        Assert.Equal(7, grid.BlockedCount);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.55f, false)]
    public void ClearanceBlocksCellsWhoseCentreIsTooCloseToAWall(float clearance, bool doorOpen)
    {
        // A wall with a door one cell wide at x = 4.
        var grid = new NavGrid(9, 3, 1f);
        grid.BlockRect(new(0, 1), new(4, 2), clearance);
        grid.BlockRect(new(5, 1), new(9, 2), clearance);

        // The door's centre (4.5, 1.5) is 0.5 from both posts, so 0.45 leaves it open and 0.55
        // closes it. The centre of (2, 0) is also 0.5 from the wall.
        Assert.Equal(doorOpen, grid.IsWalkable(4, 1));
        Assert.Equal(clearance < 0.5f, grid.IsWalkable(2, 0));
        Assert.False(grid.IsWalkable(3, 1));
    }

    [Fact]
    public void BadSizesAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(0, 4, 1f));
        // NaN fails every ordered comparison, so a plain "not positive" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(4, 4, float.NaN));
        // Ten billion cells do not fit in an int, so the product of the sizes has to be checked
        // without wrapping.
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(100_000, 100_000, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(4, 4, 1f).SetWalkable(4, 0, false));
    }
}
