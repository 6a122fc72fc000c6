using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>A marker for objects of the main menu's scene; it has no members of its own.</summary>
public class GUIMainMenuComponent : Component
{
}
