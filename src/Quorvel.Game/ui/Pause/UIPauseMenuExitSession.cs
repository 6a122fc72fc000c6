using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The pause menu's question before leaving the match: yes leaves, no goes back to the menu.</summary>
public sealed class UIPauseMenuExitSession : Component
{
    private Action? _yes;
    private Action? _no;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIButton? ButtonYes { get; set; }

    public UIButton? ButtonNo { get; set; }

    public bool IsShown => CanvasGroup is { IsVisible: true };

    public event Action? OnClickedYes;

    public event Action? OnClickedNo;

    public void Initialize()
    {
        if (ButtonYes is not null)
        {
            ButtonYes.Clicked -= _yes;
            ButtonYes.Clicked += _yes ??= () => OnClickedYes?.Invoke();
        }

        if (ButtonNo is not null)
        {
            ButtonNo.Clicked -= _no;
            ButtonNo.Clicked += _no ??= () => OnClickedNo?.Invoke();
        }
    }

    /// <summary>Shows the question (and gives a control the focus for keyboard and gamepad players) or hides it.</summary>
    public void Enable(bool enable)
    {
        CanvasGroup.Enable(enable);
        if (enable)
        {
            EventSystemDebug.DebugFindSelectable(World);
        }
    }
}
