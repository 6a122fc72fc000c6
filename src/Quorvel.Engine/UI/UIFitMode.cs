namespace Quorvel.Engine.UI;

public enum UIFitMode
{
    /// <summary>The size stays as set.</summary>
    Unconstrained,

    /// <summary>The size becomes the content's minimum size.</summary>
    MinSize,

    /// <summary>The size becomes the content's preferred size (a text's extent, a layout group's children).</summary>
    PreferredSize,
}
