using Quorvel.Engine.Scenes;

namespace Quorvel.Data.Map;

/// <summary>
/// The reference of a map's scene: the map file (relative to the content folder) that the scene is built
/// from, and the name the scene is loaded under. Like an asset reference it remembers the scene of its last
/// load, so that a second load of the same map can see that the first one is still held.
/// </summary>
public sealed class MapSceneReference
{
    public MapSceneReference(string mapFile, string? sceneName = null)
    {
        MapFile = mapFile ?? string.Empty;
        // The loaded scene carries the map's scene name, so that whoever looks at the active scene's name can
        // tell a map scene from the title or the menu; a map without one falls back to its file name.
        SceneKey = string.IsNullOrEmpty(sceneName) ? Path.GetFileNameWithoutExtension(MapFile) : sceneName;
    }

    /// <summary>Path of the Tiled map, relative to the content folder ("maps/valley.tmj").</summary>
    public string MapFile { get; }

    /// <summary>The name the scene is registered and loaded under: the map's scene name ("Map_Valley").</summary>
    public string SceneKey { get; }

    /// <summary>The scene of the last load through this reference, while that scene is loaded.</summary>
    public Scene? LoadedScene { get; private set; }

    /// <summary>True while the scene of an earlier load through this reference is still loaded.</summary>
    public bool IsValid() => LoadedScene is { IsLoaded: true };

    public void SetLoaded(Scene? scene) => LoadedScene = scene;

    /// <summary>Forgets the earlier load.</summary>
    public void ReleaseHandle() => LoadedScene = null;

    public override string ToString() => MapFile;
}
