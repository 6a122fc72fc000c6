using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Navigation;
using Quorvel.Engine.Scenes;

namespace Quorvel.SceneManagement;

/// <summary>
/// Turns a map's scene reference into a scene of the world's scene list: the Tiled map is read from the
/// content folder and built into the scene, one world unit per tile, walls into the world's physics, and
/// every map object through the factories the game registered (objects without one stay inert markers). The
/// map root carries a pathfinder over the walls for the NPCs and bots.
/// </summary>
public sealed class MapSceneBuilder
{
    /// <summary>Map scenes are registered past the build indices of the fixed scene list.</summary>
    public const int MAP_BUILD_INDEX_BASE = 1000;

    /// <summary>Map pixels per world unit: a tile of 32 pixels is one unit.</summary>
    public const float PIXELS_PER_UNIT = 32f;

    private static readonly Logger s_log = Log.For<MapSceneBuilder>();

    public MapSceneBuilder(MapObjectFactoryRegistry? factories = null, string? contentRoot = null)
    {
        Factories = factories ?? new MapObjectFactoryRegistry();
        ContentRoot = contentRoot;
    }

    /// <summary>Who builds each kind of map object.</summary>
    public MapObjectFactoryRegistry Factories { get; }

    /// <summary>
    /// Steps that complete a level once its map and map objects are built (linking objects to each other,
    /// adding the level's modules), run in order; one that fails is logged and the others still run.
    /// </summary>
    public IList<Action<MapInstance>> LevelBuilders { get; } = new List<Action<MapInstance>>();

    /// <summary>The content folder map files are read from (null: the shared asset loader's).</summary>
    public string? ContentRoot { get; set; }

    /// <summary>How the map's path-finding grid is laid (cell size from the map's "navCellSize", walls only by
    /// default, kept a character's radius off them).</summary>
    public NavGridOptions Navigation { get; } = new() { ObstacleMask = 0, Clearance = 0.3f };

    /// <summary>Registers the map's scene under its key (once per key) so that the world can load it.</summary>
    public void EnsureRegistered(World world, int mapId, MapSceneReference reference)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(reference);
        if (world.Scenes.IsRegistered(reference.SceneKey))
        {
            return;
        }

        world.Scenes.Register(MAP_BUILD_INDEX_BASE + mapId, reference.SceneKey, scene => Build(world, scene, reference));
    }

    /// <summary>Runs the level builders on a built map.</summary>
    public void CompleteLevel(MapInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        foreach (var builder in LevelBuilders)
        {
            try
            {
                builder(instance);
            }
            catch (Exception e)
            {
                s_log.Error($"A level builder failed on {instance.Map.SourcePath}: {e}");
            }
        }
    }

    /// <summary>Builds the map into the scene; a map that cannot be read fails the scene's load.</summary>
    public MapInstance Build(World world, Scene scene, MapSceneReference reference)
    {
        var root = ContentRoot ?? world.Assets.ContentRoot;
        var path = Path.GetFullPath(Path.Combine(root, reference.MapFile));
        if (!path.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal))
        {
            throw new MapLoadException(reference.MapFile, "the map file lies outside the content folder");
        }

        var options = new MapLoadOptions
        {
            ContentRoot = root,
            Factories = Factories,
            PixelsPerUnit = PIXELS_PER_UNIT,
            Physics = world.Physics,
            Navigation = Navigation,
        };
        var instance = MapLoader.Load(world, scene, path, options);
        CompleteLevel(instance);
        s_log.Info($"Built {reference.MapFile} into {scene.Name}");
        return instance;
    }
}
