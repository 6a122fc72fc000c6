using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// Beside the interactive root on touch devices: when it starts, the root's always-visible tool bar becomes
/// the touch tool bar, the desktop skill panel and the desktop tool bar are hidden and the touch tool bar is
/// shown.
/// </summary>
public sealed class GUIInteractiveMobile : Component
{
    private static readonly Logger s_log = Log.For<GUIInteractiveMobile>();

    /// <summary>The interactive root (it takes the touch tool bar when it can replace its own).</summary>
    public IGUIInteractive? GUIInteractive { get; set; }

    /// <summary>The desktop skill panel's object.</summary>
    public GameObject? UISkill { get; set; }

    public IUIToolBar? UIToolsDesktop { get; set; }

    public IUIToolBar? UIToolsMobile { get; set; }

    protected override void Start()
    {
        if (GUIInteractive is IUIToolBarHost host && UIToolsMobile is { } mobile)
        {
            host.SetUITools(mobile);
        }

        UISkill?.SetActive(false);
        UIToolsDesktop?.GameObject.SetActive(false);
        UIToolsMobile?.GameObject.SetActive(true);

        // The tools may have been handed out before the swap: the touch bar starts from what the player holds.
        (UIToolsMobile as UITools)?.OnToolsChanged();
        s_log.Info("touch tool bar in place of the desktop bars");
    }
}
