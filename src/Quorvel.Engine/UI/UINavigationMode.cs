namespace Quorvel.Engine.UI;

public enum UINavigationMode
{
    /// <summary>Navigation never lands on or leaves this selectable.</summary>
    None,

    /// <summary>Only left and right, to the nearest selectable that way.</summary>
    Horizontal,

    /// <summary>Only up and down, to the nearest selectable that way.</summary>
    Vertical,

    /// <summary>Every direction, to the nearest selectable that way.</summary>
    Automatic,

    /// <summary>Each direction goes where <see cref="UINavigation"/> names.</summary>
    Explicit,
}
