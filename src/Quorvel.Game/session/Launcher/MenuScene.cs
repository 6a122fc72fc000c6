using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Gameplay.Audio;
using Quorvel.UI;

namespace Quorvel.Launcher;

/// <summary>
/// The menu scene's content: the main menu with its parts, the menu launcher (which builds the menu once its
/// services exist), the dedicated-server launcher beside it, the command-line shortcuts into a session and
/// the menu's music.
/// </summary>
public static class MenuScene
{
    public static void Build(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        var menu = MainMenuLayout.Build(world, scene);

        var launcher = world.CreateGameObject("LobbyLauncher", scene).AddComponent<LobbyLauncher>();
        launcher.MainMenu = menu;

        var headless = world.CreateGameObject("HeadlessLauncher", scene).AddComponent<HeadlessLauncher>();
        headless.LobbyLauncher = launcher;

        var shortcuts = world.CreateGameObject("MenuAutoStart", scene).AddComponent<MenuAutoStart>();
        shortcuts.Home = menu.GUIComponents.OfType<GUIMainMenuHome>().FirstOrDefault();

        // The menu object first: on a headless run it switches itself off before the player can start.
        var musicObject = world.CreateGameObject("MainMenuMusic", scene);
        var menuMusic = musicObject.AddComponent<MainMenuMusic>();
        var music = musicObject.AddComponent<MusicPlayer>();
        music.Clip = MusicTracks.MENU;
        menuMusic.Player = music;
    }
}
