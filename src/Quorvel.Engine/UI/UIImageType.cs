namespace Quorvel.Engine.UI;

public enum UIImageType
{
    /// <summary>The texture (or colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the middle both ways.</summary>
    Sliced,

    /// <summary>Only <see cref="UIImage.FillAmount"/> of the rectangle is drawn, from <see cref="UIImage.FillOrigin"/>.</summary>
    Filled,
}
