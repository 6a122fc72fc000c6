namespace Quorvel.Engine.Drawing;

/// <summary>Which point of the text block sits at the text command's position; lines are aligned individually.</summary>
public enum TextAlign : byte
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
