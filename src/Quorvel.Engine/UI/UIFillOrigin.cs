namespace Quorvel.Engine.UI;

/// <summary>The edge a filled image grows from.</summary>
public enum UIFillOrigin
{
    Left,
    Right,
    Top,
    Bottom,
}
