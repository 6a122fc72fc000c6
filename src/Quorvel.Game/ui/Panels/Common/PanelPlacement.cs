using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Puts a popup's pivot on a screen point, inside the rectangle of its parent.</summary>
public static class PanelPlacement
{
    /// <summary>
    /// Moves <paramref name="rect"/> so that its pivot lands on <paramref name="screenPoint"/> (pixels), kept
    /// inside its parent when <paramref name="keepInside"/>. The rectangle is anchored at its parent's top-left
    /// corner for this; nothing happens before the parent has been laid out once.
    /// </summary>
    public static void MoveTo(RectTransform? rect, Vector2 screenPoint, bool keepInside = true)
    {
        if (rect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent || parent.Rect.IsEmpty)
        {
            return;
        }

        var local = parent.ScreenToLocal(screenPoint);
        if (keepInside)
        {
            var size = rect.SizeDelta;
            var pivot = rect.Pivot;
            var min = size * pivot;
            var max = parent.Rect.Size - size * (Vector2.One - pivot);
            local = new Vector2(Clamp(local.X, min.X, max.X), Clamp(local.Y, min.Y, max.Y));
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = local;
    }

    private static float Clamp(float value, float min, float max) => max < min ? min : Math.Clamp(value, min, max);
}
