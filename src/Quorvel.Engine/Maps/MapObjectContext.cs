using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Maps;

/// <summary>
/// What a factory gets for one map object: the authored data and where it lies in the world. World positions
/// include the map's origin and the layer's offset; rotations are in degrees and turn the same way as
/// transform rotations (the editor's clockwise on screen).
/// </summary>
public sealed class MapObjectContext
{
    internal MapObjectContext(MapInstance map, TiledObjectLayer layer, GameObject layerObject, TiledObject obj)
    {
        Map = map;
        Layer = layer;
        LayerObject = layerObject;
        Object = obj;
        Position = layerObject.Transform.TransformPoint(obj.Position);
        TopLeft = layerObject.Transform.TransformPoint(obj.TopLeft);
        Center = layerObject.Transform.TransformPoint(obj.Position + LocalCenter(obj));
    }

    public MapInstance Map { get; }

    public World World => Map.World;

    public Scene? Scene => Map.GameObject.Scene;

    public TiledObjectLayer Layer { get; }

    /// <summary>The game object standing for the object layer; a natural parent for what the factory creates.</summary>
    public GameObject LayerObject { get; }

    public TiledObject Object { get; }

    public int Id => Object.Id;

    public string Name => Object.Name;

    public string Type => Object.Type;

    public TiledProperties Properties => Object.Properties;

    /// <summary>The object's origin in the world: a point's position, a rectangle's top-left, a tile object's bottom-left.</summary>
    public Vector2 Position { get; }

    /// <summary>Top-left corner of the unrotated bounds in the world.</summary>
    public Vector2 TopLeft { get; }

    /// <summary>Centre of the object in the world, rotation included (the point itself for points).</summary>
    public Vector2 Center { get; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size => Object.Size * Vector2.Abs(LayerObject.Transform.LossyScale);

    /// <summary>The unrotated bounds in the world.</summary>
    public Rect Bounds => new(TopLeft, Size);

    public float Rotation => Object.Rotation;

    private static Vector2 LocalCenter(TiledObject obj)
    {
        Vector2 local;
        switch (obj.Shape)
        {
            case TiledObjectShape.Point:
                return Vector2.Zero;
            case TiledObjectShape.Polygon or TiledObjectShape.Polyline when obj.Points.Count > 0:
            {
                var min = obj.Points[0];
                var max = obj.Points[0];
                foreach (var p in obj.Points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }

                local = (min + max) * 0.5f;
                break;
            }
            case TiledObjectShape.Tile:
                local = new Vector2(obj.Width * 0.5f, -obj.Height * 0.5f);
                break;
            default:
                local = obj.Size * 0.5f;
                break;
        }

        return obj.Rotation == 0f ? local : Vector2.Transform(local, Matrix3x2.CreateRotation(obj.Rotation * (MathF.PI / 180f)));
    }
}
