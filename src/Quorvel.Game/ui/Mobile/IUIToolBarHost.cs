namespace Quorvel.UI;

/// <summary>An interactive root whose always-visible tool bar can be replaced (by its touch variant).</summary>
public interface IUIToolBarHost
{
    void SetUITools(IUIToolBar tools);
}
