using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;

namespace Quorvel.SceneManagement;

/// <summary>
/// What the title and the menu stand on: the game's own world, the standard map (valley) as scenery only,
/// seen through a camera that drifts slowly along it while its fires flicker and its portals glow. Nothing of
/// it is a session: no network objects, no colliders, no labels. A map that cannot be read leaves a plain
/// background and a logged error.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>The map the backdrop shows: the standard map of the map list.</summary>
    public const int MAP_ID = 1;

    /// <summary>Its file when the map list has none.</summary>
    public const string FALLBACK_MAP_FILE = "maps/valley.tmj";

    /// <summary>Half the height the camera shows, in tiles: close enough to see the trees and the people-sized things.</summary>
    public const float VIEW_SIZE = 8.5f;

    public static readonly Color BackgroundColor = new(12, 14, 18);

    private static readonly Logger s_log = Log.For(nameof(MenuBackdrop));

    /// <summary>The menu scene as the program builds it: the game's menu standing on the backdrop.</summary>
    public static void BuildMenu(World world, Engine.Scenes.Scene scene)
    {
        Build(world, scene);
        MenuScene.Build(world, scene);
    }

    /// <summary>Fills <paramref name="scene"/> with the world, its camera and the camera's drift.</summary>
    public static BackdropView Build(World world, Engine.Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        world.Rendering.ClearColor = BackgroundColor;
        MapLevelSetup.LightTheWorld(world);

        var file = GamemodeMapDataManager.Instance?.GetScene(MAP_ID)?.MapFile is { Length: > 0 } listed ? listed : FALLBACK_MAP_FILE;
        var root = world.Assets.ContentRoot;
        var size = new Vector2(40f, 24f);
        try
        {
            var map = TiledMapReader.Load(Path.Combine(root, file), root);
            var factories = new MapObjectFactoryRegistry();
            WorldScenery.Register(factories, map);
            var instance = MapLoader.Build(world, scene, map, new MapLoadOptions
            {
                ContentRoot = root,
                Factories = factories,
                PixelsPerUnit = MapSceneBuilder.PIXELS_PER_UNIT,
            });
            size = new Vector2(map.Width, map.Height) * instance.TileSize;
            s_log.Info($"{file} behind the menu");
        }
        catch (MapLoadException e)
        {
            s_log.Error(e.Message);
        }

        var camera = world.CreateGameObject("Main Camera", scene).AddComponent<CameraComponent>();
        camera.OrthographicSize = Math.Min(VIEW_SIZE, size.Y * 0.5f);
        var view = camera.GameObject.AddComponent<BackdropView>();
        view.SetPath(size, camera.OrthographicSize);
        return view;
    }
}
