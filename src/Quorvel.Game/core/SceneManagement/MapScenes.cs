using Dunmarrow.Zorrel.Core;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Scenes;

namespace Quorvel.SceneManagement;

/// <summary>
/// Registers one engine scene per map of the map data, under the map's scene name. A map scene holds the
/// map drawn from its Tiled file, a camera that frames it, and the level's module initializer, whose start
/// tells the launcher that the level is there.
/// </summary>
public static class MapScenes
{
    /// <summary>Build indices of map scenes start here (0 and 1 are the title and the menu).</summary>
    public const int FIRST_BUILD_INDEX = 100;

    public const string LEVEL_MODULES = "LevelModules";

    private static readonly Logger s_log = Log.For(nameof(MapScenes));

    /// <summary>The scene name of the map with that id; null when there is no such map (silently).</summary>
    public static string? GetSceneName(int mapId) =>
        GamemodeMapDataManager.Instance is { } maps && maps.TryGetMapById(mapId, out var map) && map is not null && map.SceneName.Length > 0
            ? map.SceneName
            : null;

    /// <summary>Registers the scene of every map the map data holds (none before the map data exists).</summary>
    public static int Register(World world, IReadOnlyList<GamemodeMapData>? maps = null, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        maps ??= GamemodeMapDataManager.Instance?.Maps.Maps ?? Array.Empty<GamemodeMapData>();
        var root = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        var count = 0;
        foreach (var map in maps)
        {
            if (map.SceneName.Length == 0)
            {
                continue;
            }

            var captured = map;
            world.Scenes.Register(FIRST_BUILD_INDEX + map.Id, map.SceneName, scene => Build(world, scene, captured, root));
            count++;
        }

        return count;
    }

    private static void Build(World world, Scene scene, GamemodeMapData map, string contentRoot)
    {
        var modules = world.CreateGameObject(LEVEL_MODULES, scene);
        var initializer = modules.AddComponent<LevelZorrelModuleInitializer>();
        initializer.Parent = modules.Transform;

        var size = new System.Numerics.Vector2(40f, 24f);
        if (map.Scene.MapFile.Length > 0)
        {
            var path = Path.Combine(contentRoot, map.Scene.MapFile);
            var options = new MapLoadOptions { PixelsPerUnit = 32f, ContentRoot = contentRoot };
            if (MapLoader.TryLoad(world, scene, path, out var instance, options))
            {
                size = new System.Numerics.Vector2(instance.Map.Width, instance.Map.Height) * instance.TileSize;
            }
            else
            {
                s_log.Warning($"Map {map.MapName} is played without its map file {path}");
            }
        }

        var camera = world.CreateGameObject("Main Camera", scene).AddComponent<CameraComponent>();
        camera.Transform.Position = size * 0.5f;
        camera.OrthographicSize = size.Y * 0.5f;
        map.Scene.SetLoaded(scene);
    }
}
