using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The panel that tells why a start or a join failed (with the error sound as it comes up), with a button to start over.</summary>
public sealed class UIMainMenuPanelConnectionError : Component
{
    private Action? _raiseDismiss;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIText? TextDescription { get; set; }

    public UIButton? ButtonDismiss { get; set; }

    /// <summary>Played when the panel comes up.</summary>
    public UISound ShowSfx { get; set; } = new("ui_error");

    public bool IsShown => CanvasGroup is { IsVisible: true } && GameObject.ActiveInHierarchy;

    public string Description => TextDescription?.Text ?? string.Empty;

    public event Action? OnDismissClicked;

    public void Initialize()
    {
        if (ButtonDismiss is not null)
        {
            ButtonDismiss.Clicked -= _raiseDismiss;
            ButtonDismiss.Clicked += _raiseDismiss ??= () => OnDismissClicked?.Invoke();
        }
    }

    public void Enable(bool enable)
    {
        if (enable && !IsShown)
        {
            ShowSfx.Play();
        }

        GameObject.SetActive(true);
        CanvasGroup.Enable(enable);
    }

    public void SetTextDescription(string text)
    {
        if (TextDescription is not null)
        {
            TextDescription.RichText = false;
            TextDescription.Text = text;
        }
    }
}
