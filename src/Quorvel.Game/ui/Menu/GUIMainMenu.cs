using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The root of the main menu. The menu launcher calls <see cref="ConstructUI"/> once its services exist:
/// every part of the menu builds itself, in order, and then the left-most control gets the focus, so a
/// keyboard or gamepad player can start at once.
/// </summary>
public sealed class GUIMainMenu : Component
{
    private readonly List<GUIComponent> _guiComponents = new();

    /// <summary>The menu's parts, in the order they are built.</summary>
    public IList<GUIComponent> GUIComponents => _guiComponents;

    /// <summary>The menu's widgets (its look); made by the menu's layout.</summary>
    public MenuWidgets? Widgets { get; set; }

    public UICanvas? Canvas { get; set; }

    public bool IsConstructed { get; private set; }

    /// <summary>The control that has the focus.</summary>
    public GameObject? Focused => EventSystem.Current(World)?.SelectedGameObject;

    public void ConstructUI()
    {
        foreach (var component in _guiComponents)
        {
            if (component is { IsAlive: true })
            {
                component.UIConstructed();
            }
        }

        IsConstructed = true;
        EventSystemDebug.DebugFindSelectable(World);
    }
}
