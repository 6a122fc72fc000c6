using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The look of a drag button whose stick comes to the finger: when a drag begins the stick base moves to
/// where the finger went down, the handle follows the drag from there (no farther than the clamp length), and
/// both go back to rest when the drag ends. The control is opaque while the drag fires.
/// </summary>
public class UIMobileInputButtonDraggableVisualFree : Component
{
    private UIMobileInputButtonDraggable? _subscribed;
    private Action<Vector2>? _dragStart;
    private Action<Vector2>? _dragged;
    private Action? _dragEnd;

    public UIMobileInputButtonDraggable? ButtonDraggable { get; set; }

    /// <summary>The button's icon (layout reference).</summary>
    public UIImage? Icon { get; set; }

    public UIMobileTransparency? Transparency { get; set; }

    /// <summary>The stick base, anchored at one point of its parent.</summary>
    public RectTransform? JoystickBase { get; set; }

    /// <summary>The handle, a child of the base anchored at its centre.</summary>
    public RectTransform? JoystickHandle { get; set; }

    /// <summary>The base's rest position (anchored, in canvas units), taken when the visual starts.</summary>
    public Vector2 InitialJoystickPosition { get; private set; }

    /// <summary>Where the current drag began (screen pixels).</summary>
    public Vector2 StartDragPos { get; private set; }

    protected override void Start()
    {
        InitialJoystickPosition = JoystickBase?.AnchoredPosition ?? Vector2.Zero;
        if (ButtonDraggable is not { } button)
        {
            return;
        }

        _dragStart ??= DragStarted;
        _dragged ??= Dragged;
        _dragEnd ??= DragEnded;
        button.OnDragStart += _dragStart;
        button.OnDragged += _dragged;
        button.OnDragEnd += _dragEnd;
        _subscribed = button;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnDragStart -= _dragStart;
            _subscribed.OnDragged -= _dragged;
            _subscribed.OnDragEnd -= _dragEnd;
            _subscribed = null;
        }
    }

    private void DragStarted(Vector2 pressPosition)
    {
        StartDragPos = pressPosition;
        if (JoystickBase is { } stickBase)
        {
            MobileRect.MoveTo(stickBase, pressPosition);
        }
    }

    private void Dragged(Vector2 offset)
    {
        Transparency?.SetTransparent(!(ButtonDraggable?.CanSendInput ?? false));
        if (JoystickHandle is { } handle && ButtonDraggable is { } button)
        {
            handle.AnchoredPosition = MobileRect.ToParentUnits(handle, MobileControlScaling.Clamp(offset, button.ResponsiveClampLength));
        }
    }

    private void DragEnded()
    {
        Transparency?.SetTransparent();
        if (JoystickBase is { } stickBase)
        {
            stickBase.AnchoredPosition = InitialJoystickPosition;
        }

        if (JoystickHandle is { } handle)
        {
            handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
