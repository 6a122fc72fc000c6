using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The look of a drag button whose stick stays in place: the handle follows the drag from its rest point,
/// no farther than the button's clamp length, and the control is opaque while the drag fires.
/// </summary>
public sealed class UIMobileInputButtonDraggableVisual : Component
{
    private UIMobileInputButtonDraggable? _subscribed;
    private Action<Vector2>? _dragged;
    private Action? _dragEnd;

    public UIMobileInputButtonDraggable? ButtonDraggable { get; set; }

    /// <summary>The button's icon (layout reference).</summary>
    public UIImage? Icon { get; set; }

    public UIMobileTransparency? Transparency { get; set; }

    public RectTransform? JoystickHandle { get; set; }

    /// <summary>The handle's rest position (anchored, in canvas units), taken when the visual starts.</summary>
    public Vector2 InitialJoystickPosition { get; private set; }

    protected override void Start()
    {
        InitialJoystickPosition = JoystickHandle?.AnchoredPosition ?? Vector2.Zero;
        if (ButtonDraggable is not { } button)
        {
            return;
        }

        _dragged ??= Dragged;
        _dragEnd ??= DragEnded;
        button.OnDragged += _dragged;
        button.OnDragEnd += _dragEnd;
        _subscribed = button;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnDragged -= _dragged;
            _subscribed.OnDragEnd -= _dragEnd;
            _subscribed = null;
        }
    }

    private void Dragged(Vector2 offset)
    {
        Transparency?.SetTransparent(!(ButtonDraggable?.CanSendInput ?? false));
        if (JoystickHandle is { } handle && ButtonDraggable is { } button)
        {
            handle.AnchoredPosition = InitialJoystickPosition + MobileRect.ToParentUnits(handle, MobileControlScaling.Clamp(offset, button.ResponsiveClampLength));
        }
    }

    private void DragEnded()
    {
        Transparency?.SetTransparent();
        if (JoystickHandle is { } handle)
        {
            handle.AnchoredPosition = InitialJoystickPosition;
        }
    }
}
