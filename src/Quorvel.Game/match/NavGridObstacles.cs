using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Navigation;

namespace Quorvel.Gameplay;

/// <summary>
/// Puts what stands on a map (chests, stations, rocks) into its path-finding grid once the level is up. The
/// grid over the walls is laid while the map is read, before the map's objects register their colliders, so
/// without this a path runs straight through a chest and whoever follows it walks into the chest for good.
/// </summary>
public sealed class NavGridObstacles : Component
{
    /// <summary>The grid to block, the map's own when none is set.</summary>
    public NavGrid? Grid { get; set; }

    /// <summary>Which colliders block and how far paths keep off them.</summary>
    public NavGridOptions? Options { get; set; }

    /// <summary>Cells blocked when the level came up.</summary>
    public int BlockedByObstacles { get; private set; }

    /// <summary>Has the map's grid take its obstacles at the level's first frame.</summary>
    public static void Attach(MapInstance instance, NavGridOptions options)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(options);
        if (options.ObstacleMask == 0 || instance.Navigation is null)
        {
            return;
        }

        var obstacles = instance.GameObject.AddComponent<NavGridObstacles>();
        obstacles.Grid = instance.Navigation;
        obstacles.Options = options;
    }

    protected override void Start()
    {
        if ((Grid ?? GetComponent<MapInstance>()?.Navigation) is not { } grid || Options is not { ObstacleMask: not 0 } options)
        {
            return;
        }

        var before = grid.BlockedCount;
        grid.BlockStaticColliders(World.Physics, options.ObstacleMask, options.Clearance, options.IncludeObstacle);
        BlockedByObstacles = grid.BlockedCount - before;
    }
}
