using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The root of the main menu: its canvas (in the menu scene, so it ends with it) and the event system that
/// gives pointer, keyboard and gamepad navigation. <see cref="ConstructUI"/> builds every part of the menu in
/// order and then moves the focus to a control.
/// </summary>
public sealed class GUIMainMenu : Component
{
    /// <summary>Panels let the scene behind the menu show through.</summary>
    public static readonly Engine.Drawing.Color PanelColor = new(18, 20, 26, 150);

    private readonly List<IMainMenuComponent> _parts = new();

    public UIBuilder? Builder { get; private set; }

    public UICanvas? Canvas { get; private set; }

    public bool IsConstructed { get; private set; }

    /// <summary>The control that has the focus.</summary>
    public GameObject? Focused => EventSystem.Current(World)?.SelectedGameObject;

    /// <summary>Calls <see cref="IMainMenuComponent.UIConstructed"/> on every part of the menu, in order, then focuses a control.</summary>
    public void ConstructUI()
    {
        if (Builder is null)
        {
            Builder = new UIBuilder(World, new UITheme { PanelColor = PanelColor });
            Builder.EventSystem(GameObject.Scene);
            Canvas = Builder.Canvas("Main Menu Canvas", 0, null, GameObject.Scene);
        }

        _parts.Clear();
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        foreach (var part in _parts)
        {
            part.UIConstructed();
        }

        IsConstructed = true;
        if (EventSystem.Current(World) is { } events)
        {
            events.SetSelectedGameObject(events.FirstSelected ?? events.FindFirstSelectable()?.GameObject);
        }
    }

    /// <summary>Moves the focus to <paramref name="control"/>.</summary>
    public void Focus(Component? control) => EventSystem.Current(World)?.SetSelectedGameObject(control?.GameObject);
}
