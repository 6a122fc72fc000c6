/*
 * Visibility is held by the canvas group alone, so while none is assigned the tab reports itself
 * as hidden.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The Credits tab of the settings.</summary>
public sealed class UISettingCredits : Component
{
    public UICanvasGroup? CanvasGroup { get; set; }

    public bool IsVisible => CanvasGroup is { IsVisible: true };

    public void Enable(bool enable) => CanvasGroup.Enable(enable);
}
