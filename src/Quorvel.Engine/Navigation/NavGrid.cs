using System.Numerics;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Navigation;

/// <summary>
/// A walkability grid over a rectangle of the world: square cells of <see cref="CellSize"/> from
/// <see cref="Origin"/> (the corner with the smallest coordinates). Built from a map's wall layer and the static
/// colliders of a physics world, or cell by cell. Searches only read it, so it must not change while a
/// <see cref="Pathfinder"/> uses it.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _blocked;

    public NavGrid(int width, int height, float cellSize, Vector2 origin = default)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_000_000)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A grid of {width} by {height} cells is not supported.");
        }

        if (!(float.IsFinite(cellSize) && cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        }

        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), "The origin must be finite.");
        }

        Width = width;
        Height = height;
        CellSize = cellSize;
        Origin = origin;
        _blocked = new bool[width * height];
    }

    public int Width { get; }

    /// <summary>
    /// Room an agent needs on either side of its middle (its half width): a straight way (<see cref="HasClearWay"/>)
    /// keeps it from blocked cells, so that a body never grazes the corner its middle passes. 0: the middle only.
    /// </summary>
    public float Clearance { get; set; }

    public int Height { get; }

    public int CellCount => Width * Height;

    /// <summary>Edge of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>World position of the grid's corner with the smallest coordinates.</summary>
    public Vector2 Origin { get; }

    public int BlockedCount { get; private set; }

    /// <summary>Goes up with every change of a cell, so that searches can tell when their copy is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The grid of a loaded map: cells of <see cref="NavGridOptions.CellSize"/> (the map's "navCellSize" property,
    /// in tiles, when the options leave it at 0; one tile without either) over the map's rectangle, blocked where
    /// they overlap a solid cell of the wall layer or, with a physics world, a static solid collider of
    /// <see cref="NavGridOptions.ObstacleMask"/>, each grown by <see cref="NavGridOptions.Clearance"/>.
    /// </summary>
    public static NavGrid FromMap(MapInstance map, NavGridOptions? options = null, PhysicsWorld? physics = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        options ??= new NavGridOptions();
        var (min, max) = map.CellsToWorld(new TileRect(0, 0, map.Map.Width, map.Map.Height));
        var tile = map.TileSize;
        var cellSize = options.CellSize;
        if (!(float.IsFinite(cellSize) && cellSize > 0f))
        {
            var inTiles = map.Map.Properties.GetFloat(NavGridOptions.CellSizeProperty, 1f);
            cellSize = (float.IsFinite(inTiles) && inTiles > 0f ? inTiles : 1f) * MathF.Min(tile.X, tile.Y);
        }

        var width = Math.Max(1, (int)MathF.Ceiling(((max.X - min.X) / cellSize) - 1e-4f));
        var height = Math.Max(1, (int)MathF.Ceiling(((max.Y - min.Y) / cellSize) - 1e-4f));
        var grid = new NavGrid(width, height, cellSize, min) { Clearance = float.IsFinite(options.Clearance) ? MathF.Max(0f, options.Clearance) : 0f };
        if (options.IncludeWalls)
        {
            grid.BlockWalls(map, options.Clearance);
        }

        if (physics is not null && options.ObstacleMask != 0)
        {
            grid.BlockStaticColliders(physics, options.ObstacleMask, options.Clearance, options.IncludeObstacle);
        }

        return grid;
    }

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>Whether an agent may stand in the cell; cells outside the grid are not walkable.</summary>
    public bool IsWalkable(int x, int y) => Contains(x, y) && !_blocked[(y * Width) + x];

    internal bool IsWalkable(int index) => !_blocked[index];

    public void SetWalkable(int x, int y, bool walkable)
    {
        if (!Contains(x, y))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {y}) lies outside the {Width} by {Height} grid.");
        }

        ref var blocked = ref _blocked[(y * Width) + x];
        if (blocked == walkable)
        {
            BlockedCount += walkable ? -1 : 1;
            Version++;
        }

        blocked = !walkable;
    }

    /// <summary>Whether an agent can walk the straight segment between two points without entering a blocked
    /// cell or passing between two blocked cells that meet at a corner.</summary>
    public bool HasLineOfSight(Vector2 from, Vector2 to)
    {
        var size = CellSize;
        var a = (from - Origin) / size;
        var b = (to - Origin) / size;
        var x = (int)MathF.Floor(a.X);
        var y = (int)MathF.Floor(a.Y);
        var endX = (int)MathF.Floor(b.X);
        var endY = (int)MathF.Floor(b.Y);
        if (!IsWalkable(x, y) || !IsWalkable(endX, endY))
        {
            return false;
        }

        var d = b - a;
        var stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        var stepY = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
        var deltaX = stepX != 0 ? 1f / MathF.Abs(d.X) : float.PositiveInfinity;
        var deltaY = stepY != 0 ? 1f / MathF.Abs(d.Y) : float.PositiveInfinity;
        var nextX = stepX > 0 ? (x + 1 - a.X) * deltaX : stepX < 0 ? (a.X - x) * deltaX : float.PositiveInfinity;
        var nextY = stepY > 0 ? (y + 1 - a.Y) * deltaY : stepY < 0 ? (a.Y - y) * deltaY : float.PositiveInfinity;
        var guard = Math.Abs(endX - x) + Math.Abs(endY - y) + 2;
        while ((x != endX || y != endY) && guard-- > 0)
        {
            if (nextX > 1f && nextY > 1f)
            {
                break;
            }

            if (MathF.Abs(nextX - nextY) <= 1e-6f)
            {
                // Through a corner: both cells beside it must be open.
                if (!IsWalkable(x + stepX, y) || !IsWalkable(x, y + stepY))
                {
                    return false;
                }

                x += stepX;
                y += stepY;
                nextX += deltaX;
                nextY += deltaY;
            }
            else if (nextX < nextY)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                y += stepY;
                nextY += deltaY;
            }

            if (!IsWalkable(x, y))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether an agent <see cref="Clearance"/> wide on either side can walk straight from one point to the other:
    /// its middle and both its sides have a line of sight.
    /// </summary>
    public bool HasClearWay(Vector2 from, Vector2 to)
    {
        if (!HasLineOfSight(from, to))
        {
            return false;
        }

        var along = to - from;
        var length = along.Length();
        if (Clearance <= 0f || length < 1e-5f)
        {
            return true;
        }

        var side = new Vector2(-along.Y, along.X) * (Clearance / length);
        return HasLineOfSight(from + side, to + side) && HasLineOfSight(from - side, to - side);
    }

    /// <summary>The cell under a world position (may lie outside the grid).</summary>
    public (int X, int Y) WorldToCell(Vector2 world)
    {
        var local = (world - Origin) / CellSize;
        return (FloorToInt(local.X), FloorToInt(local.Y));
    }

    public Vector2 CellCenter(int x, int y) => Origin + (new Vector2(x + 0.5f, y + 0.5f) * CellSize);

    /// <summary>
    /// Blocks every cell that the world rectangle overlaps, and every cell whose centre lies within
    /// <paramref name="clearance"/> of it (where an agent of that radius standing in the cell would touch it).
    /// </summary>
    public void BlockRect(Vector2 min, Vector2 max, float clearance = 0f)
    {
        // A rectangle that only touches a cell's edge leaves it free.
        const float Touch = 1e-4f;
        clearance = float.IsFinite(clearance) ? MathF.Max(0f, clearance) : 0f;
        var grow = new Vector2(clearance + CellSize);
        var (x0, y0) = WorldToCell(min - grow);
        var (x1, y1) = WorldToCell(max + grow);
        var touch = new Vector2(Touch);
        for (var y = Math.Max(y0, 0); y <= Math.Min(y1, Height - 1); y++)
        {
            for (var x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
            {
                var cellMin = Origin + (new Vector2(x, y) * CellSize);
                var cellMax = cellMin + new Vector2(CellSize);
                var overlaps = cellMin.X < max.X - Touch && cellMax.X > min.X + Touch && cellMin.Y < max.Y - Touch && cellMax.Y > min.Y + Touch;
                var centre = cellMin + new Vector2(CellSize * 0.5f);
                var nearest = Vector2.Clamp(centre, min + touch, max - touch);
                if (overlaps || (clearance > 0f && Vector2.DistanceSquared(nearest, centre) < clearance * clearance))
                {
                    SetWalkable(x, y, false);
                }
            }
        }
    }

    /// <summary>Blocks the cells over the solid cells of a map's wall layer.</summary>
    public void BlockWalls(MapInstance map, float clearance = 0f)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (var rect in map.WallRects)
        {
            var (min, max) = map.CellsToWorld(rect);
            BlockRect(min, max, clearance);
        }
    }

    /// <summary>
    /// Blocks the cells that static, solid colliders on the layers of <paramref name="layerMask"/> overlap; with
    /// <paramref name="include"/> only those whose user data it accepts.
    /// </summary>
    public void BlockStaticColliders(PhysicsWorld physics, int layerMask = PhysicsWorld.AllLayers, float clearance = 0f, Func<object?, bool>? include = null)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var found = new List<ColliderHandle>();
        var size = new Vector2(Width, Height) * CellSize;
        physics.OverlapBox(Origin + (size * 0.5f), size, found, layerMask, includeTriggers: false);
        foreach (var handle in found)
        {
            var desc = physics.GetDesc(handle);
            if (desc.BodyType != BodyType.Static || (include is not null && !include(desc.UserData)))
            {
                continue;
            }

            var (min, max) = physics.GetBounds(handle);
            if (desc.Shape == ColliderShape.Box)
            {
                BlockRect(min, max, clearance);
                continue;
            }

            BlockCircle((min + max) * 0.5f, desc.Radius, float.IsFinite(clearance) ? MathF.Max(0f, clearance) : 0f);
        }
    }

    private void BlockCircle(Vector2 center, float radius, float clearance)
    {
        var reach = radius + clearance;
        var (x0, y0) = WorldToCell(center - new Vector2(reach));
        var (x1, y1) = WorldToCell(center + new Vector2(reach));
        for (var y = Math.Max(y0, 0); y <= Math.Min(y1, Height - 1); y++)
        {
            for (var x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
            {
                var cellMin = Origin + (new Vector2(x, y) * CellSize);
                var nearest = Vector2.Clamp(center, cellMin, cellMin + new Vector2(CellSize));
                var centre = cellMin + new Vector2(CellSize * 0.5f);
                if (Vector2.DistanceSquared(nearest, center) < radius * radius
                    || (clearance > 0f && Vector2.DistanceSquared(centre, center) < reach * reach))
                {
                    SetWalkable(x, y, false);
                }
            }
        }
    }

    private static int FloorToInt(float v) =>
        v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)MathF.Floor(v);
}
