using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Where a part of the interface stands on its canvas, as a layout gives it: the anchor and pivot (0..1 of the
/// parent and of the part), the position from the anchor and the size in canvas units, and how a column's
/// rows line up inside it. A part that moves between two places keeps one of these for each.
/// </summary>
public readonly record struct UIPlacement(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot, TextAlign Alignment = TextAlign.TopLeft)
{
    /// <summary>Puts <paramref name="rect"/> here.</summary>
    public void ApplyTo(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Place(Anchor, Position, Size, Pivot);
    }
}
