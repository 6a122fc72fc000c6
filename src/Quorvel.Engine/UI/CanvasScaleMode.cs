namespace Quorvel.Engine.UI;

/// <summary>How a canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="UICanvas.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>
    /// Units are pixels of <see cref="UICanvas.ReferenceResolution"/>, scaled with the screen: by its width, its
    /// height, or a blend of the two (<see cref="UICanvas.MatchWidthOrHeight"/>, 0 = width, 1 = height).
    /// </summary>
    ScaleWithScreenSize,
}
