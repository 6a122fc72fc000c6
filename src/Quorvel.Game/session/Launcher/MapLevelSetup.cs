using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Scenes;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Launcher;

/// <summary>
/// Gives every map scene what a level needs beyond its map file: the level's module initializer, whose start
/// tells the launcher that the level is there, a camera that frames the map until the player's camera takes
/// over, the parts of the player's view (<see cref="LevelCameraSetup"/>), the level's light and its music.
/// It is added as the scene finishes loading, before any of the scene's objects start.
/// </summary>
public static class MapLevelSetup
{
    public const string LEVEL_MODULES = "LevelModules";

    public const string LEVEL_CAMERA = "Level Camera";

    public const string LEVEL_MUSIC = "Level Music";

    /// <summary>How strongly the fires and portals of a map glow over the daylight world around them.</summary>
    public const float LIGHT_GLOW = 0.6f;

    /// <summary>"-levelCamera X,Y,SIZE": where the level camera looks and how much it shows (half the height in world units), for level work.</summary>
    public const string LEVEL_CAMERA_ARG = "-levelCamera";

    private static readonly Logger s_log = Log.For(nameof(MapLevelSetup));

    /// <summary>Follows the world's scene loads for as long as the world lives.</summary>
    public static void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneLoaded += (scene, _) =>
        {
            if (IsMapScene(scene.Name))
            {
                Ensure(world, scene);
            }
        };
    }

    /// <summary>Whether a scene of that name is a map's scene (by the map's scene name or the key its scene is loaded under).</summary>
    public static bool IsMapScene(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName) || GamemodeMapDataManager.Instance is not { } maps)
        {
            return false;
        }

        if (maps.IsSceneNameGamemodeScene(sceneName))
        {
            return true;
        }

        foreach (var map in maps.Maps.Maps)
        {
            if (string.Equals(map.Scene.SceneKey, sceneName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the level initializer and the camera to <paramref name="scene"/> unless it has them already.</summary>
    public static void Ensure(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        MapInstance? map = null;
        var hasInitializer = false;
        var hasCamera = false;
        foreach (var root in scene.RootObjects)
        {
            hasInitializer |= root.GetComponentInChildren<LevelZorrelModuleInitializer>(includeInactive: true) is not null;
            hasCamera |= root.GetComponentInChildren<CameraComponent>(includeInactive: true) is not null;
            map ??= root.GetComponent<MapInstance>();
        }

        Transform? modulesRoot = null;
        if (!hasInitializer)
        {
            // Map objects that are level modules (areas, the resource service) wait under a root of this name.
            GameObject? modules = null;
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == LEVEL_MODULES)
                {
                    modules = root;
                    break;
                }
            }

            modules ??= world.CreateGameObject(LEVEL_MODULES, scene);
            modules.AddComponent<LevelZorrelModuleInitializer>().Parent = modules.Transform;
            modulesRoot = modules.Transform;
        }

        CameraComponent? levelCamera = null;
        if (!hasCamera)
        {
            var size = map is null ? new Vector2(40f, 24f) : new Vector2(map.Map.Width, map.Map.Height) * map.TileSize;
            levelCamera = world.CreateGameObject(LEVEL_CAMERA, scene).AddComponent<CameraComponent>();
            levelCamera.Transform.Position = (map?.Transform.Position ?? Vector2.Zero) + (size * 0.5f);
            levelCamera.OrthographicSize = size.Y * 0.5f;
            if (HeadlessUtils.TryGetArg(LEVEL_CAMERA_ARG, out var view))
            {
                ApplyView(levelCamera, view);
            }
        }

        // The player's view: camera controller, shake, screen effects and minimap among the level's modules.
        if (modulesRoot is not null && levelCamera is not null)
        {
            LevelCameraSetup.Ensure(world, scene, levelCamera, modulesRoot);
        }

        // Full daylight, with the fires and portals glowing over it.
        LightTheWorld(world);
        EnsureMusic(world, scene);
    }

    /// <summary>The light of the game's world: full daylight, and the lights glowing over it.</summary>
    public static void LightTheWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Rendering.AmbientLight = Color.White;
        world.Rendering.LightGlow = LIGHT_GLOW;
    }

    /// <summary>The map scene's music player (once per scene).</summary>
    public static MusicPlayer EnsureMusic(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponent<MusicPlayer>() is { } existing)
            {
                return existing;
            }
        }

        var music = world.CreateGameObject(LEVEL_MUSIC, scene).AddComponent<MusicPlayer>();
        music.Clip = MusicTracks.MATCH;
        return music;
    }

    /// <summary>Points the camera at "X,Y,SIZE" (invariant numbers); anything else is logged and the whole map stays framed.</summary>
    public static bool ApplyView(CameraComponent camera, string? view)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var parts = (view ?? string.Empty).Split(',');
        var numbers = new float[3];
        var ok = parts.Length == 3;
        for (var i = 0; ok && i < 3; i++)
        {
            ok = float.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out numbers[i])
                && float.IsFinite(numbers[i]);
        }

        if (!ok || numbers[2] <= 0f)
        {
            s_log.Warning(LEVEL_CAMERA_ARG + " wants X,Y,SIZE with a size above 0, not '" + view + "'; the camera frames the whole map");
            return false;
        }

        camera.Transform.Position = new Vector2(numbers[0], numbers[1]);
        camera.OrthographicSize = numbers[2];
        return true;
    }
}
