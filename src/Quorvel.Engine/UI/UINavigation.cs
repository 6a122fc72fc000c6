namespace Quorvel.Engine.UI;

/// <summary>How a selectable hands the selection on; the Select-on members count in Explicit mode only.</summary>
public readonly record struct UINavigation(
    UINavigationMode Mode,
    UISelectable? SelectOnUp = null,
    UISelectable? SelectOnDown = null,
    UISelectable? SelectOnLeft = null,
    UISelectable? SelectOnRight = null)
{
    public static UINavigation Automatic => new(UINavigationMode.Automatic);

    public static UINavigation None => new(UINavigationMode.None);
}
