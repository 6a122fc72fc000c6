/*
 * Each starter finds the world of the object it is called on and hands that object, the end value
 * and the duration to the world's Tweens, then returns the Tween handle so that easing, delay or
 * callbacks can be chained. Transforms reach the world through their GameObject, components
 * directly. The object passed in is also what KillTweens later passes to stop its tweens, so a
 * renderer's fade is stopped through the renderer and not through its transform.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tweens;

/// <summary>Starts tweens from the thing they change, on that thing's world: <c>transform.TweenScale(1.2f, 0.2f)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// The target is in world space: under an unrotated parent at (10, 0), a target of (10, 0) ends
    /// at local (0, 0).
    /// </summary>
    public static Tween TweenPosition(this Transform transform, Vector2 to, float duration) =>
        transform.GameObject.World.Tweens.Position(transform, to, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector2 to, float duration) =>
        transform.GameObject.World.Tweens.LocalPosition(transform, to, duration);

    /// <summary>Moves along the local X axis only.</summary>
    public static Tween TweenLocalX(this Transform transform, float to, float duration) =>
        transform.GameObject.World.Tweens.LocalAxis(transform, TweenAxis.X, to, duration);

    /// <summary>Moves along the local Y axis only.</summary>
    public static Tween TweenLocalY(this Transform transform, float to, float duration) =>
        transform.GameObject.World.Tweens.LocalAxis(transform, TweenAxis.Y, to, duration);

    /// <summary>
    /// The angle is relative to the parent and in degrees, like Transform.LocalRotation.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform transform, float to, float duration) =>
        transform.GameObject.World.Tweens.LocalRotation(transform, to, duration);

    public static Tween TweenScale(this Transform transform, Vector2 to, float duration) =>
        transform.GameObject.World.Tweens.Scale(transform, to, duration);

    /// <summary>
    /// Copies one number to both axes, so uneven proportions are lost: (3, 1) tweened to 2 ends at
    /// (2, 2).
    /// </summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.GameObject.World.Tweens.Scale(transform, new Vector2(to, to), duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        rect.World.Tweens.AnchoredPosition(rect, to, duration);

    public static Tween TweenColor(this Renderer renderer, Color to, float duration) => renderer.World.Tweens.Color(renderer, to, duration);

    public static Tween TweenColor(this UIElement element, Color to, float duration) => element.World.Tweens.Color(element, to, duration);

    public static Tween TweenAlpha(this Renderer renderer, float to, float duration) => renderer.World.Tweens.Alpha(renderer, to, duration);

    public static Tween TweenAlpha(this UIElement element, float to, float duration) => element.World.Tweens.Alpha(element, to, duration);

    /// <summary>
    /// The receiver's compile-time type picks between the renderer, element and group versions.
    /// </summary>
    public static Tween TweenAlpha(this UICanvasGroup group, float to, float duration) => group.World.Tweens.Alpha(group, to, duration);

    /// <summary>Kills every tween on the transform (position, scale, rotation).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => transform.GameObject.World.Tweens.Kill(transform, complete);

    /// <summary>Kills every tween on the component (colour, alpha, anchored position).</summary>
    public static int KillTweens(this Component component, bool complete = false) => component.World.Tweens.Kill(component, complete);
}
