using Dunmarrow.Zorrel.Launcher;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Session;
using Quorvel.UI;

namespace Quorvel.Launcher;

/// <summary>
/// Command-line shortcuts through the menu, for scripted runs and machines without a mouse: "-autohost"
/// presses the home screen's host button (with "-sessionName" as the session's name), "-automatchmake" starts
/// matchmaking. Both act once, when the menu has started, exactly as the buttons would.
/// </summary>
public sealed class MenuAutoStart : Component
{
    public const string AUTO_HOST = "-autohost";

    public const string AUTO_MATCHMAKE = "-automatchmake";

    private static readonly Logger s_log = Log.For<MenuAutoStart>();

    /// <summary>The home screen whose buttons the shortcuts press (scene data).</summary>
    public GUIMainMenuHome? Home { get; set; }

    protected override void Start()
    {
        if (Home is null || BaseGameLauncher.Instance is not LobbyLauncher || HeadlessUtils.HasArg(BatchmodeArgumentConst.AUTO_SERVER))
        {
            return;
        }

        if (HeadlessUtils.HasArg(AUTO_HOST))
        {
            s_log.Info("Hosting from the command line");
            Home.StartHost();
            if (HeadlessUtils.TryGetArg(BatchmodeArgumentConst.SESSION_NAME, out var name))
            {
                Home.UIMainMenuPanelHost?.SetSessionName(SessionPropertyExtractor.SanitizeName(name));
            }

            Home.OnButtonHostClicked();
        }
        else if (HeadlessUtils.HasArg(AUTO_MATCHMAKE))
        {
            s_log.Info("Matchmaking from the command line");
            Home.StartMatchmake();
        }
    }
}
