using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.UI;

namespace Quorvel.Launcher;

/// <summary>
/// The menu scene's content: the main menu with its parts, the menu launcher (which builds the menu once its
/// services exist), the dedicated-server launcher beside it, and the command-line shortcuts into a session.
/// </summary>
public static class MenuScene
{
    public static void Build(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        var menuObject = world.CreateGameObject("MainMenu", scene);
        var menu = menuObject.AddComponent<GUIMainMenu>();
        var home = menuObject.AddComponent<GUIMainMenuHome>();
        menuObject.AddComponent<UISessionBrowser>();
        menuObject.AddComponent<UICardMatchmaking>();
        menuObject.AddComponent<GUIAuthentication>();

        var launcher = world.CreateGameObject("LobbyLauncher", scene).AddComponent<LobbyLauncher>();
        launcher.MainMenu = menu;

        var headless = world.CreateGameObject("HeadlessLauncher", scene).AddComponent<HeadlessLauncher>();
        headless.LobbyLauncher = launcher;

        var shortcuts = world.CreateGameObject("MenuAutoStart", scene).AddComponent<MenuAutoStart>();
        shortcuts.Home = home;
    }
}
