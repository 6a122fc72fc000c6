using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.UI;

namespace Quorvel.Boot;

/// <summary>
/// The scene list: the title scene first (build index 0), then the main menu. The title scene moves on to
/// the menu behind the loading curtain; the menu's music starts with the title and runs on into the menu.
/// </summary>
public static class BootScenes
{
    public const int TITLE_INDEX = 0;
    public const string TITLE_KEY = "Title";
    public const int MENU_INDEX = 1;
    public const string MENU_KEY = "MainMenu";

    /// <param name="world">The world whose scene list is filled.</param>
    /// <param name="buildMenu">Builds the menu scene's content; null leaves the menu scene with an empty root object.</param>
    /// <param name="buildBackdrop">Draws what the title scene shows behind its launcher (null: nothing).</param>
    public static void Register(World world, Action<Scene>? buildMenu = null, Action<Scene>? buildBackdrop = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(TITLE_INDEX, TITLE_KEY, scene =>
        {
            buildBackdrop?.Invoke(scene);
            BuildTitle(world, scene);
        });
        world.Scenes.Register(MENU_INDEX, MENU_KEY, buildMenu ?? (scene => BuildMenu(world, scene)));
    }

    private static void BuildTitle(World world, Scene scene)
    {
        world.CreateGameObject("PlayerConfigManager", scene).AddComponent<PlayerConfigManager>();
        var sceneStart = world.CreateGameObject("SceneStart", scene).AddComponent<SceneStart>();
        sceneStart.TargetScene = MENU_KEY;
        var title = world.CreateGameObject("GUITitle", scene).AddComponent<GUITitle>();
        var launcher = world.CreateGameObject("TitleLauncher", scene).AddComponent<TitleLauncher>();
        launcher.SceneStart = sceneStart;
        launcher.UITitle = title;
        world.CreateGameObject("Music", scene).AddComponent<MusicPlayer>().Clip = MusicTracks.MENU;
    }

    private static void BuildMenu(World world, Scene scene)
    {
        world.CreateGameObject("MainMenu", scene);
    }
}
