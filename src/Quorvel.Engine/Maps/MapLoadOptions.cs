using System.Numerics;
using Quorvel.Engine.Navigation;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Maps;

/// <summary>How <see cref="MapLoader"/> turns a map into game objects.</summary>
public sealed class MapLoadOptions
{
    /// <summary>The tile layer whose tiles become static colliders.</summary>
    public string WallLayerName { get; set; } = "Walls";

    /// <summary>Folder that external tilesets and images must stay inside (default: the map's folder).</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Factories per object type; without one every object becomes a <see cref="MapObjectMarker"/>.</summary>
    public MapObjectFactoryRegistry? Factories { get; set; }

    /// <summary>World position of the map's top-left corner.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>
    /// Map pixels per world unit (1: a world unit is a pixel; the tile width: a world unit is a tile). Applied as
    /// the scale of the map's root object, so every position and size under it follows.
    /// </summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Where the wall colliders go; without a physics world only the wall rectangles are computed.</summary>
    public PhysicsWorld? Physics { get; set; }

    /// <summary>Collision layer (0-31) of the wall colliders, also given to the wall layer's game object.</summary>
    public int WallPhysicsLayer { get; set; }

    /// <summary>
    /// Which tiles of the wall layer block movement (default: every tile). Gets the tileset and the local tile
    /// id, so it can look at per-tile properties.
    /// </summary>
    public Func<TiledTileset, int, bool>? IsSolidTile { get; set; }

    /// <summary>
    /// When set, the loaded map gets a path-finding grid (walls and, with <see cref="Physics"/>, the static colliders
    /// that exist once the map's objects are built) and a <see cref="Pathfinder"/> on its root object.
    /// </summary>
    public NavGridOptions? Navigation { get; set; }

    /// <summary>Worker threads of the map's <see cref="Pathfinder"/> (0: searches run inside the frame).</summary>
    public int NavigationThreads { get; set; } = 1;
}
