using System.Diagnostics.CodeAnalysis;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Navigation;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Builds a scene from a Tiled map: a root object carrying <see cref="MapInstance"/>, under it one object
/// per tile layer (drawn by a <see cref="TileLayerRenderer"/>), the wall layer's solid cells merged into
/// static box colliders (when a physics world is given), and one object per object layer. Each map object goes to the factory registered
/// for its type; objects of other types become inert <see cref="MapObjectMarker"/>s (tile objects among them
/// keep showing their tile), with one warning per type and load. With <see cref="MapLoadOptions.Navigation"/> the
/// root also gets a <see cref="Pathfinder"/> over a grid of the finished level.
/// </summary>
public static class MapLoader
{
    private static readonly Logger s_log = Log.For(nameof(MapLoader));

    /// <summary>Reads the map file and builds it into <paramref name="scene"/> (null: the scene new objects go to).</summary>
    /// <exception cref="MapLoadException">The file is missing or not a map this reader accepts.</exception>
    public static MapInstance Load(World world, Scene? scene, string path, MapLoadOptions? options = null)
    {
        var map = TiledMapReader.Load(path, options?.ContentRoot);
        return Build(world, scene, map, options);
    }

    /// <summary>As <see cref="Load"/>, but a map that cannot be read is logged as an error and gives false.</summary>
    public static bool TryLoad(World world, Scene? scene, string path, [NotNullWhen(true)] out MapInstance? instance,
        MapLoadOptions? options = null)
    {
        try
        {
            instance = Load(world, scene, path, options);
            return true;
        }
        catch (MapLoadException e)
        {
            s_log.Error(e.Message);
            instance = null;
            return false;
        }
    }

    /// <summary>Builds an already read map into <paramref name="scene"/>.</summary>
    public static MapInstance Build(World world, Scene? scene, TiledMap map, MapLoadOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        options ??= new MapLoadOptions();
        if (!float.IsFinite(options.PixelsPerUnit) || options.PixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.PixelsPerUnit, "PixelsPerUnit must be a positive number.");
        }

        if ((uint)options.WallPhysicsLayer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.WallPhysicsLayer, "WallPhysicsLayer must be 0 to 31.");
        }

        var rootName = "Map " + Path.GetFileNameWithoutExtension(map.SourcePath);
        var root = scene is null ? world.CreateGameObject(rootName) : world.CreateGameObject(rootName, scene);
        root.Transform.LocalPosition = options.Origin;
        root.Transform.LocalScale = new System.Numerics.Vector2(1f / options.PixelsPerUnit);
        var instance = root.AddComponent(new MapInstance(map, options.WallLayerName));

        // Tile layers (and the walls) first, so that factories can already query the level's geometry.
        var drawIndex = 0;
        foreach (var layer in map.TileLayers)
        {
            var go = CreateLayerObject(world, instance, layer);
            go.AddComponent(new TileLayerRenderer(map, layer, drawIndex++));
            if (instance.WallLayer is null && string.Equals(layer.Name, options.WallLayerName, StringComparison.Ordinal))
            {
                BuildWalls(instance, go, layer, options);
            }
        }

        if (instance.WallLayer is null && options.WallLayerName.Length > 0)
        {
            s_log.Warning($"map '{map.SourcePath}' has no tile layer '{options.WallLayerName}': it gets no wall colliders");
        }

        var warned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in map.ObjectLayers)
        {
            var go = CreateLayerObject(world, instance, layer);
            foreach (var obj in layer.Objects)
            {
                CreateObject(instance, layer, go, obj, options.Factories, warned);
            }
        }

        if (options.Navigation is { } navigation)
        {
            var grid = NavGrid.FromMap(instance, navigation, options.Physics);
            var pathfinder = root.AddComponent<Pathfinder>();
            pathfinder.WorkerThreads = options.NavigationThreads;
            pathfinder.Initialize(grid);
            instance.Navigation = grid;
        }

        return instance;
    }

    private static GameObject CreateLayerObject(World world, MapInstance instance, TiledLayer layer)
    {
        var go = world.CreateGameObject(layer.Name, instance.Transform);
        go.Transform.LocalPosition = layer.Offset;
        instance.AddLayerObject(layer.Name, go);
        return go;
    }

    private static void BuildWalls(MapInstance instance, GameObject layerObject, TiledTileLayer layer, MapLoadOptions options)
    {
        var map = instance.Map;
        var isSolidTile = options.IsSolidTile;
        var width = Math.Min(layer.Width, map.Width);
        var height = Math.Min(layer.Height, map.Height);
        var solid = new bool[map.Width * map.Height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var gid = layer[x, y];
                if (gid.IsEmpty)
                {
                    continue;
                }

                solid[y * map.Width + x] = isSolidTile is null
                    || (map.TryResolveTile(gid, out var tileset, out var localId) && isSolidTile(tileset, localId));
            }
        }

        var rects = new List<TileRect>();
        WallMesher.Merge(map.Width, map.Height, solid, rects);
        instance.SetWalls(layer, solid, rects);
        layerObject.Layer = options.WallPhysicsLayer;
        if (options.Physics is not null)
        {
            instance.CreateWallColliders(options.Physics, layerObject, options.WallPhysicsLayer);
        }
    }

    private static void CreateObject(MapInstance instance, TiledObjectLayer layer, GameObject layerObject, TiledObject obj,
        MapObjectFactoryRegistry? factories, HashSet<string> warned)
    {
        var context = new MapObjectContext(instance, layer, layerObject, obj);
        if (factories is not null && factories.TryGet(obj.Type, out var factory))
        {
            GameObject? created;
            try
            {
                created = factory(context);
            }
            catch (Exception e)
            {
                s_log.Error($"factory for '{obj.Type}' failed on object #{obj.Id} '{obj.Name}' in '{instance.Map.SourcePath}': {e}");
                return;
            }

            if (created is not null)
            {
                instance.AddObject(obj.Id, created);
            }

            return;
        }

        if (warned.Add(obj.Type))
        {
            var what = obj.Type.Length == 0 ? "objects without a type" : $"no factory for object type '{obj.Type}'";
            s_log.Warning($"{what} (first: #{obj.Id} '{obj.Name}' in '{instance.Map.SourcePath}'): they become markers");
        }

        var name = obj.Name.Length > 0 ? obj.Name : (obj.Type.Length > 0 ? obj.Type : "object") + " #" + obj.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var marker = instance.World.CreateGameObject(name, layerObject.Transform);
        marker.Transform.Position = context.Position;
        marker.Transform.Rotation = obj.Rotation;
        marker.AddComponent(new MapObjectMarker(obj, layer.Name, context.TopLeft, context.Size));
        if (obj.IsTileObject)
        {
            AddTileSprite(instance, layer, obj, marker);
        }

        instance.AddObject(obj.Id, marker);
    }

    // A tile object that nobody claimed still shows its tile, as the editor does.
    private static void AddTileSprite(MapInstance instance, TiledObjectLayer layer, TiledObject obj, GameObject marker)
    {
        if (!instance.Map.TryResolveTile(obj.Gid, out var tileset, out var localId)
            || tileset.ImagePath.Length == 0
            || !tileset.TryGetSourceOrigin(localId, out var sx, out var sy))
        {
            return;
        }

        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Texture = instance.World.Rendering.Assets.RegisterTexture(tileset.ImagePath);
        sprite.SourceRect = new Rect(sx, sy, tileset.TileWidth, tileset.TileHeight);
        sprite.Size = obj.Size;
        sprite.Pivot = new System.Numerics.Vector2(0f, 1f);
        sprite.FlipX = obj.Gid.FlipHorizontal;
        sprite.FlipY = obj.Gid.FlipVertical;
        sprite.SortingLayer = layer.Properties.GetInt("drawLayer", 0);
        var tint = layer.Tint;
        sprite.Color = new Color(tint.R, tint.G, tint.B, (byte)MathF.Round(tint.A * Math.Clamp(layer.Opacity, 0f, 1f)));
        sprite.Enabled = layer.Visible && obj.Visible;
    }
}
