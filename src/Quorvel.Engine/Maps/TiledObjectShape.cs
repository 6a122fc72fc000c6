namespace Quorvel.Engine.Maps;

public enum TiledObjectShape
{
    Rectangle,
    Point,
    Ellipse,
    Polygon,
    Polyline,
    Text,

    /// <summary>A tile object: shows a tile (see <see cref="TiledObject.Gid"/>); its origin is the bottom-left corner.</summary>
    Tile,
}
