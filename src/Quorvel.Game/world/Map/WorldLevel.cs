using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Launcher;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The world's share of a map scene's level modules: one root object (the scene's "LevelModules", to which
/// the level set-up adds the initializer that collects every module under it) that carries the resource service, the portal service
/// and the ground, and under which the map's areas sit. The map's world objects find it while the map is
/// built and enter themselves into its services.
/// </summary>
public sealed class WorldLevel : Component
{
    public ResourceManager Resources { get; private set; } = null!;

    public PortalManager Portals { get; private set; } = null!;

    public GroundItemDrop Ground { get; private set; } = null!;

    /// <summary>The scene's world level, made on first use.</summary>
    public static WorldLevel For(World world, Scene? scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (scene is not null)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponent<WorldLevel>() is { } existing)
                {
                    return existing;
                }
            }
        }

        var modules = scene is null ? world.CreateGameObject(MapLevelSetup.LEVEL_MODULES) : world.CreateGameObject(MapLevelSetup.LEVEL_MODULES, scene);
        var level = modules.AddComponent<WorldLevel>();

        var services = world.CreateGameObject("World Services", modules.Transform);
        level.Resources = services.AddComponent<ResourceManager>();
        level.Portals = world.CreateGameObject("Portals", modules.Transform).AddComponent<PortalManager>();
        level.Ground = world.CreateGameObject("Ground", modules.Transform).AddComponent<GroundItemDrop>();
        return level;
    }

    /// <summary>A child of the level root for an area module (its transform is in world units).</summary>
    public GameObject CreateChild(string name) => World.CreateGameObject(name, Transform);
}
