namespace Quorvel.Engine.InputActions;

/// <summary>The kind of value an action expects from its controls.</summary>
public enum InputControlType
{
    /// <summary>0 to 1; pressed at the press point.</summary>
    Button,

    /// <summary>One number, -1 to 1 for sticks and composites, 0 to 1 for triggers.</summary>
    Axis,

    /// <summary>A 2D vector (+Y down, like screen and world space).</summary>
    Vector2,
}
