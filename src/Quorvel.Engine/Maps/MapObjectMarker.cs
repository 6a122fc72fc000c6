using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Stands in for a map object that no factory claimed: it keeps the object's data so that game code can
/// still find it (by type, name or property) and so that nothing authored is lost silently.
/// </summary>
public sealed class MapObjectMarker : Component
{
    public MapObjectMarker(TiledObject obj, string layerName, Vector2 worldTopLeft, Vector2 worldSize)
    {
        Size = worldSize;
        Object = obj ?? throw new ArgumentNullException(nameof(obj));
        LayerName = layerName;
        TopLeft = worldTopLeft;
    }

    public TiledObject Object { get; }

    public string LayerName { get; }

    public int Id => Object.Id;

    public string ObjectName => Object.Name;

    public string Type => Object.Type;

    public TiledProperties Properties => Object.Properties;

    public TiledObjectShape Shape => Object.Shape;

    /// <summary>Top-left corner of the unrotated bounds in the world.</summary>
    public Vector2 TopLeft { get; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; }

    /// <summary>The unrotated bounds in the world.</summary>
    public Rect Bounds => new(TopLeft, Size);

    public float Rotation => Object.Rotation;
}
