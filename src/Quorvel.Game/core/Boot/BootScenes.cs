using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;

namespace Quorvel.Boot;

/// <summary>
/// The scene list: the title scene first (build index 0), then the main menu. The title scene moves on to
/// the menu behind the loading curtain.
/// </summary>
public static class BootScenes
{
    public const int TITLE_INDEX = 0;
    public const string TITLE_KEY = "Title";
    public const int MENU_INDEX = 1;
    public const string MENU_KEY = "MainMenu";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(TITLE_INDEX, TITLE_KEY, scene => BuildTitle(world, scene));
        world.Scenes.Register(MENU_INDEX, MENU_KEY, scene => BuildMenu(world, scene));
    }

    private static void BuildTitle(World world, Scene scene)
    {
        world.CreateGameObject("PlayerConfigManager", scene).AddComponent<PlayerConfigManager>();
        var sceneStart = world.CreateGameObject("SceneStart", scene).AddComponent<SceneStart>();
        sceneStart.TargetScene = MENU_KEY;
        var launcher = world.CreateGameObject("TitleLauncher", scene).AddComponent<TitleLauncher>();
        launcher.SceneStart = sceneStart;
    }

    private static void BuildMenu(World world, Scene scene)
    {
        world.CreateGameObject("MainMenu", scene);
    }
}
