using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// Base of the controls that can be selected and navigated to: it tracks hover, press and selection, tints
/// its <see cref="TargetGraphic"/> by state (<see cref="Colors"/>), and on a navigation move hands the selection
/// to the nearest selectable in that direction (or the one <see cref="Navigation"/> names). Subclasses that
/// override the element hooks call the base versions.
/// </summary>
public abstract class UISelectable : UIElement, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    private Color _tint = Color.White;
    private bool _tintStarted;

    /// <summary>False greys the control out and makes it ignore input; navigation skips it.</summary>
    public bool Interactable { get; set; } = true;

    public UINavigation Navigation { get; set; } = UINavigation.Automatic;

    public UIColorBlock Colors { get; set; } = UIColorBlock.Default;

    /// <summary>The element tinted by state; when null, the first other element on the same object (else none).</summary>
    public UIElement? TargetGraphic { get; set; }

    /// <summary>Drawn around the control while it shows as selected (keyboard or gamepad focus); transparent: none.</summary>
    public Color SelectedOutlineColor { get; set; } = Color.Transparent;

    /// <summary>Width of that outline in canvas units.</summary>
    public float SelectedOutlineThickness { get; set; } = 2f;

    /// <summary>Corner radius of the outline in canvas units.</summary>
    public float SelectedOutlineRadius { get; set; }

    public bool IsHovered { get; private set; }

    /// <summary>True while the left button that went down on the control is held.</summary>
    public bool IsPointerDown { get; private set; }

    public bool IsSelected => EventSystem.Current(World)?.SelectedGameObject == GameObject;

    public UISelectableState State
    {
        get
        {
            if (!IsInteractable())
                return UISelectableState.Disabled;
            if (IsPointerDown)
                return UISelectableState.Pressed;
            if (IsHovered)
                return UISelectableState.Highlighted;
            EventSystem? events = EventSystem.Current(World);
            if (events is not null && events.SelectedGameObject == GameObject && events.ShowSelection)
                return UISelectableState.Selected;
            return UISelectableState.Normal;
        }
    }

    /// <summary>Interactable, active and enabled, and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UICanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Makes this the selected object.</summary>
    public void Select() => EventSystem.Current(World)?.SetSelectedGameObject(GameObject);

    public UISelectable? FindSelectableOnUp() => FindSelectable(MoveDirection.Up);

    public UISelectable? FindSelectableOnDown() => FindSelectable(MoveDirection.Down);

    public UISelectable? FindSelectableOnLeft() => FindSelectable(MoveDirection.Left);

    public UISelectable? FindSelectableOnRight() => FindSelectable(MoveDirection.Right);

    /// <summary>
    /// Where a move goes from here: in Explicit mode the named selectable; otherwise the nearest navigable one
    /// whose centre lies that way, preferring ones in line with this control over ones off to the side.
    /// </summary>
    public UISelectable? FindSelectable(MoveDirection direction)
    {
        UINavigation nav = Navigation;
        switch (nav.Mode)
        {
            case UINavigationMode.None:
                return null;
            case UINavigationMode.Explicit:
                UISelectable? target = direction switch
                {
                    MoveDirection.Up => nav.SelectOnUp,
                    MoveDirection.Down => nav.SelectOnDown,
                    MoveDirection.Left => nav.SelectOnLeft,
                    MoveDirection.Right => nav.SelectOnRight,
                    _ => null,
                };
                return target is not null && target.IsAlive && target.IsInteractable() ? target : null;
            case UINavigationMode.Horizontal when direction is MoveDirection.Up or MoveDirection.Down:
            case UINavigationMode.Vertical when direction is MoveDirection.Left or MoveDirection.Right:
                return null;
        }

        if (direction == MoveDirection.None)
            return null;
        Rect from = RectTransform.ScreenRect;
        bool horizontal = direction is MoveDirection.Left or MoveDirection.Right;
        Vector2 d = direction switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Up => -Vector2.UnitY,
            _ => Vector2.UnitY,
        };
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (UISelectable candidate in UISystem.For(World).Selectables)
        {
            if (ReferenceEquals(candidate, this) || !candidate.IsNavigable())
                continue;
            Rect r = candidate.RectTransform.ScreenRect;
            Vector2 delta = r.Center - from.Center;
            if (Vector2.Dot(delta, d) <= 0.5f)
                continue;
            float gap = direction switch
            {
                MoveDirection.Right => r.X - from.Right,
                MoveDirection.Left => from.X - r.Right,
                MoveDirection.Down => r.Y - from.Bottom,
                _ => from.Y - r.Bottom,
            };
            float side = horizontal
                ? IntervalGap(from.Y, from.Bottom, r.Y, r.Bottom)
                : IntervalGap(from.X, from.Right, r.X, r.Right);
            float offCentre = MathF.Abs(horizontal ? delta.Y : delta.X);
            float score = MathF.Max(gap, 0f) + side * 3f + offCentre * 0.1f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsInteractable())
            IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
            IsPointerDown = false;
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        UISelectable? next = FindSelectable(eventData.MoveDir);
        if (next is null)
            return;
        eventData.Use();
        eventData.EventSystem.Select(next.GameObject, fromPointer: false);
    }

    /// <summary>The pointer hits the control where it hits its graphic on the same object (a turned image, say); its rectangle otherwise.</summary>
    public override bool IsRaycastHit(Vector2 screenPoint)
    {
        UIElement target = ResolveTarget();
        return ReferenceEquals(target, this) || !ReferenceEquals(target.RectTransform, RectTransform)
            ? base.IsRaycastHit(screenPoint)
            : target.IsRaycastHit(screenPoint);
    }

    protected override bool DrawsAfterChildren => SelectedOutlineColor.A > 0;

    protected internal override void OnDrawAfterChildren(ref UIDrawContext context)
    {
        if (State == UISelectableState.Selected)
            context.StrokeRect(context.Rect, SelectedOutlineColor, SelectedOutlineThickness * context.Scale, SelectedOutlineRadius * context.Scale);
    }

    internal bool IsNavigable() =>
        Navigation.Mode != UINavigationMode.None && InCanvas && IsInteractable() && !RectTransform.ScreenRect.IsEmpty;

    protected override void OnElementEnable()
    {
        List<UISelectable> all = UISystem.For(World).Selectables;
        if (!all.Contains(this))
            all.Add(this);
    }

    protected override void OnElementDisable()
    {
        UISystem.For(World).Selectables.Remove(this);
        IsHovered = false;
        IsPointerDown = false;
    }

    protected internal override void OnRectLaidOut()
    {
        UIElement target = ResolveTarget();
        Color wanted = Colors.For(State);
        float fade = Colors.FadeDuration;
        if (!_tintStarted || fade <= 0f)
        {
            _tint = wanted;
            _tintStarted = true;
        }
        else if (_tint != wanted)
        {
            _tint = Color.Lerp(_tint, wanted, Math.Clamp(World.Time.UnscaledDeltaTime / fade, 0f, 1f));
        }

        target.Tint = _tint;
    }

    private UIElement ResolveTarget()
    {
        if (TargetGraphic is { IsAlive: true } target)
            return target;
        List<UIElement> elements = RectTransform.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (!ReferenceEquals(elements[i], this) && elements[i] is not UISelectable)
                return elements[i];
        }

        return this;
    }

    private static float IntervalGap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));
}
