using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Moves touch-control pieces to screen points and turns screen pixels into their canvas units.</summary>
internal static class MobileRect
{
    /// <summary>
    /// Puts the pivot of <paramref name="rect"/> (anchored at one point of its parent) on a screen point, from
    /// the parent's latest layout.
    /// </summary>
    public static void MoveTo(RectTransform rect, Vector2 screenPoint)
    {
        var parent = Parent(rect);
        if (parent is null)
        {
            rect.AnchoredPosition = screenPoint;
            return;
        }

        rect.AnchoredPosition = parent.ScreenToLocal(screenPoint) - (parent.Rect.Size * rect.AnchorMin);
    }

    /// <summary>A length in screen pixels in the canvas units of <paramref name="rect"/>'s parent.</summary>
    public static Vector2 ToParentUnits(RectTransform rect, Vector2 pixels)
    {
        var scale = (Parent(rect) ?? rect).PixelScale;
        return new Vector2(scale.X > 1e-4f ? pixels.X / scale.X : pixels.X, scale.Y > 1e-4f ? pixels.Y / scale.Y : pixels.Y);
    }

    private static RectTransform? Parent(RectTransform rect) => rect.Transform.Parent?.GameObject.GetComponent<RectTransform>();
}
