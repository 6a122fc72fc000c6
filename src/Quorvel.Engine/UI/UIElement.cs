using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// Base of everything that shows on a canvas or takes pointer input there: it lives on an object with a
/// <see cref="UI.RectTransform"/> (added when missing), is drawn in hierarchy order (parents under children,
/// components of one object in their order) and, when <see cref="RaycastTarget"/>, is found by the pointer.
/// Events reach the first object up the hierarchy from the element under the pointer that has a handler.
/// </summary>
public abstract class UIElement : Component
{
    private RectTransform? _rect;

    internal bool InCanvas;
    internal bool HasClip;
    internal Rect Clip;
    internal float GroupAlpha = 1f;
    internal bool GroupBlocksRaycasts = true;

    /// <summary>The object's rectangle.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The element's own colour (its alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A colour multiplied into <see cref="Color"/> when drawing; selectables tint their target through it.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>True when the pointer can hit this element (and so block what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The canvas that laid the element out in the latest frame.</summary>
    public UICanvas? Canvas => RectTransform.Canvas;

    /// <summary>The element's colour with its tint, before canvas-group alpha.</summary>
    public Color EffectiveColor => Tint == Color.White ? Color : Color * Tint;

    /// <summary>True when the element draws once more after its children (outlines, scroll bars).</summary>
    protected virtual bool DrawsAfterChildren => false;

    internal bool HasLateDraw => DrawsAfterChildren;

    /// <summary>Whether a screen point hits the element; the rectangle by default (clipping is checked before).</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) => RectTransform.ScreenRect.Contains(screenPoint);

    /// <summary>The screen area the element's drawing may touch, for culling against masks; its rectangle by default.</summary>
    protected internal virtual Rect DrawBounds(Rect screenRect) => screenRect;

    /// <summary>Draws the element into the frame; the context has its screen rectangle, alpha and clip.</summary>
    protected internal virtual void OnDraw(ref UIDrawContext context)
    {
    }

    /// <summary>Draws over the element's children, when <see cref="DrawsAfterChildren"/>.</summary>
    protected internal virtual void OnDrawAfterChildren(ref UIDrawContext context)
    {
    }

    /// <summary>
    /// Called during layout once the element's rectangle is placed and before its children are: the place to
    /// move children (slider fills, scroll content) or update visual state.
    /// </summary>
    protected internal virtual void OnRectLaidOut()
    {
    }

    /// <summary>Called once the element's rectangle exists (after the object's components are all added).</summary>
    protected virtual void OnElementAwake()
    {
    }

    protected virtual void OnElementEnable()
    {
    }

    protected virtual void OnElementDisable()
    {
    }

    protected virtual void OnElementDestroy()
    {
    }

    internal virtual bool HasLayoutSize => false;

    internal virtual float LayoutPreferredWidth() => 0f;

    internal virtual float LayoutPreferredHeight(float width) => 0f;

    internal bool IsHittable(Vector2 screenPoint)
    {
        if (!RaycastTarget || !GroupBlocksRaycasts || !IsActiveAndEnabled || !InCanvas)
            return false;
        if (HasClip && !Clip.Contains(screenPoint))
            return false;
        return IsRaycastHit(screenPoint);
    }

    protected sealed override void Awake()
    {
        _ = RectTransform;
        OnElementAwake();
    }

    protected sealed override void OnEnable()
    {
        RectTransform.Register(this);
        UISystem.For(World);
        OnElementEnable();
    }

    protected sealed override void OnDisable()
    {
        _rect?.Unregister(this);
        InCanvas = false;
        OnElementDisable();
    }

    protected sealed override void OnDestroy() => OnElementDestroy();
}
