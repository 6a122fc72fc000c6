using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (which should carry a <see cref="UIRectMask"/> to
/// cut what lies outside): by the wheel over it, by dragging, and to keep the selected control in view when
/// the selection moves into the content by keyboard or gamepad. The content is anchored at the viewport's top
/// edge and moved by its anchored position; scrolling stops at its ends. A thin bar shows the position when
/// <see cref="ScrollbarWidth"/> is above 0.
/// </summary>
public sealed class UIScrollView : UIElement, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _offset;
    private int _seenSelection = -1;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Space kept between a control scrolled into view and the viewport edge.</summary>
    public float ScrollIntoViewMargin { get; set; } = 8f;

    public float ScrollbarWidth { get; set; } = 6f;

    public Color ScrollbarColor { get; set; } = new(255, 255, 255, 110);

    public bool IsDragging { get; private set; }

    /// <summary>How far the content is scrolled, in canvas units (0 at the top-left).</summary>
    public Vector2 ScrollOffset
    {
        get => _offset;
        set => _offset = Clamp(value);
    }

    /// <summary>How far the content can scroll.</summary>
    public Vector2 MaxScroll
    {
        get
        {
            if (Content is null)
                return Vector2.Zero;
            Vector2 view = ViewportRect.Rect.Size;
            Vector2 content = Content.Rect.Size;
            return Vector2.Max(content - view, Vector2.Zero);
        }
    }

    /// <summary>Scroll position as 0 (top / left) to 1 (bottom / right).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            Vector2 max = MaxScroll;
            return new Vector2(max.X > 0f ? _offset.X / max.X : 0f, max.Y > 0f ? _offset.Y / max.Y : 0f);
        }
        set => _offset = Clamp(value * MaxScroll);
    }

    private RectTransform ViewportRect => Viewport is { IsAlive: true } v ? v : RectTransform;

    protected override bool DrawsAfterChildren => true;

    /// <summary>Scrolls just enough for <paramref name="target"/> (inside the content) to be fully visible.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (Content is null)
            return;
        Rect view = ViewportRect.ScreenRect;
        Rect item = target.ScreenRect;
        float scale = MathF.Max(ViewportRect.PixelScale.Y, 1e-4f);
        float margin = ScrollIntoViewMargin * scale;
        Vector2 shift = Vector2.Zero;
        if (Vertical)
        {
            if (item.Y - margin < view.Y)
                shift.Y = item.Y - margin - view.Y;
            else if (item.Bottom + margin > view.Bottom)
                shift.Y = MathF.Min(item.Bottom + margin - view.Bottom, item.Y - margin - view.Y);
        }

        if (Horizontal)
        {
            if (item.X - margin < view.X)
                shift.X = item.X - margin - view.X;
            else if (item.Right + margin > view.Right)
                shift.X = MathF.Min(item.Right + margin - view.Right, item.X - margin - view.X);
        }

        ScrollOffset = _offset + shift / scale;
    }

    public void OnScroll(PointerEventData eventData)
    {
        Vector2 wheel = eventData.ScrollDelta;
        Vector2 delta = Vector2.Zero;
        if (Vertical)
            delta.Y = -wheel.Y * ScrollSensitivity;
        if (Horizontal)
            delta.X = (Vertical ? wheel.X : wheel.X - wheel.Y) * ScrollSensitivity;
        Vector2 before = _offset;
        ScrollOffset = _offset + delta;
        if (_offset != before)
            eventData.Use();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
            IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging)
            return;
        Vector2 scale = ViewportRect.PixelScale;
        Vector2 delta = new(scale.X > 0f ? eventData.Delta.X / scale.X : 0f, scale.Y > 0f ? eventData.Delta.Y / scale.Y : 0f);
        ScrollOffset = _offset - new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected internal override void OnRectLaidOut()
    {
        if (Content is not { IsAlive: true } content)
            return;
        EventSystem? events = EventSystem.Current(World);
        if (events is not null && events.SelectionVersion != _seenSelection)
        {
            _seenSelection = events.SelectionVersion;
            // Follow keyboard and gamepad selection; a click selects what is already visible.
            if (events.ShowSelection && events.SelectedGameObject is { } selected && selected.Transform.IsChildOf(content.Transform)
                && selected.GetComponent<RectTransform>() is { } target)
                ScrollIntoView(target);
        }

        _offset = Clamp(_offset);
        Vector2 position = content.AnchoredPosition;
        content.AnchorMin = new Vector2(Horizontal ? 0f : content.AnchorMin.X, 0f);
        content.AnchorMax = new Vector2(Horizontal ? 0f : content.AnchorMax.X, 0f);
        Vector2 pivot = content.Pivot;
        Vector2 size = content.SizeDelta;
        if (Vertical)
            position.Y = -_offset.Y + size.Y * pivot.Y;
        if (Horizontal)
            position.X = -_offset.X + size.X * pivot.X;
        content.AnchoredPosition = position;
    }

    protected internal override void OnDrawAfterChildren(ref UIDrawContext context)
    {
        if (ScrollbarWidth <= 0f || Content is null || !Vertical)
            return;
        Rect view = ViewportRect.ScreenRect;
        float contentHeight = Content.ScreenRect.Height;
        if (contentHeight <= view.Height + 0.5f || view.Height <= 0f)
            return;
        float width = ScrollbarWidth * context.Scale;
        float barHeight = MathF.Max(view.Height * view.Height / contentHeight, width * 2f);
        float t = NormalizedPosition.Y;
        var bar = new Rect(view.Right - width - 2f, view.Y + (view.Height - barHeight) * t, width, barHeight);
        context.FillRoundedRect(bar, width * 0.5f, ScrollbarColor);
    }

    private Vector2 Clamp(Vector2 offset)
    {
        // Before the content's first layout its size is unknown: keep the offset and clamp once it is known.
        if (Content is { LayoutPass: < 0 })
            return Vector2.Max(offset, Vector2.Zero);
        Vector2 max = MaxScroll;
        return new Vector2(Horizontal ? Math.Clamp(offset.X, 0f, max.X) : 0f, Vertical ? Math.Clamp(offset.Y, 0f, max.Y) : 0f);
    }
}
