using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Navigation;

/// <summary>How <see cref="NavGrid.FromMap"/> lays a grid over a map.</summary>
public sealed class NavGridOptions
{
    /// <summary>The map property that sets the cell size, in tiles (a float; 0.5 is half a tile).</summary>
    public const string CellSizeProperty = "navCellSize";

    /// <summary>Edge of a cell in world units; 0 leaves it to the map's "navCellSize" property (one tile without it).</summary>
    public float CellSize { get; set; }

    /// <summary>Whether the solid cells of the map's wall layer block the grid.</summary>
    public bool IncludeWalls { get; set; } = true;

    /// <summary>Layers whose static, solid colliders block the grid (0: none).</summary>
    public int ObstacleMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>
    /// Whether one static collider of <see cref="ObstacleMask"/> blocks the grid, asked with the collider's user
    /// data (the <see cref="Collider2D"/> component for colliders that components made); null: every one does.
    /// </summary>
    public Func<object?, bool>? IncludeObstacle { get; set; }

    /// <summary>An agent's radius in world units: cells whose centre lies closer than this to an obstacle are
    /// blocked too, which keeps paths off walls (a door stays open while it is wider than twice this).</summary>
    public float Clearance { get; set; }
}
