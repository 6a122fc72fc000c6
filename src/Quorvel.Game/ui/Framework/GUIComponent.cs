using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>A part of the main menu that the menu root builds, in its order, once the menu launcher's services exist.</summary>
public class GUIComponent : Component
{
    public virtual void UIConstructed()
    {
    }
}
