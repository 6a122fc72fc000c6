namespace Quorvel.Engine.Maps;

/// <summary>Turns the merged wall rectangles into static colliders under the wall layer's object.</summary>
internal static class MapWallColliders
{
    public static void Create(MapInstance instance, GameObject layerObject, List<TileRect> rects)
    {
    }
}
