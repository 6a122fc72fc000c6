using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Where world objects draw: marks on the ground below everything that stands, standing objects ordered by
/// the height of their foot on screen, so that whatever stands lower covers what stands behind it.
/// </summary>
public static class WorldSorting
{
    /// <summary>Area marks and other decals on the ground (above the tile layers, below standing objects).</summary>
    public const int GROUND_LAYER = -50;

    /// <summary>Standing objects: trees, rocks, storages, stations, loot.</summary>
    public const int OBJECT_LAYER = 0;

    /// <summary>Bars and labels over the objects.</summary>
    public const int OVERLAY_LAYER = 20;

    /// <summary>Sorting steps per world unit of foot height.</summary>
    public const float ORDER_PER_UNIT = 100f;

    /// <summary>The order of an object whose foot stands at <paramref name="footY"/> (world y grows downwards).</summary>
    public static int OrderAt(float footY) => (int)MathF.Round(Math.Clamp(footY, -20000f, 20000f) * ORDER_PER_UNIT);

    /// <summary>Puts a standing object's renderer into the object layer at its foot.</summary>
    public static void Stand(Renderer renderer, float footY, int bias = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.SortingLayer = OBJECT_LAYER;
        renderer.SortingOrder = OrderAt(footY) + bias;
    }
}
