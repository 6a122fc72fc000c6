namespace Quorvel.UI;

/// <summary>A part of the main menu, built once the menu launcher's services exist.</summary>
public interface IMainMenuComponent
{
    void UIConstructed();
}
