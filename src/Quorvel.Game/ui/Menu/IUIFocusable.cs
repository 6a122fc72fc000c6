namespace Quorvel.UI;

/// <summary>A menu control that keyboard navigation can move to and activate.</summary>
public interface IUIFocusable
{
    bool IsFocused { get; set; }

    /// <summary>Whether navigation may stop here now (shown and interactable).</summary>
    bool CanFocus { get; }

    /// <summary>Enter or Space on the focused control.</summary>
    void Submit();
}
