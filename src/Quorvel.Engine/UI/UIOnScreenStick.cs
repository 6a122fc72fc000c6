using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.UI;

/// <summary>
/// A touch stick for the input actions: dragging from where the pointer went down writes the offset divided by
/// <see cref="MovementRange"/> (at most length 1, +Y down) to <see cref="ControlPath"/>, moves
/// <see cref="Handle"/> with the finger, and writes zero when released. The pointer that pressed it owns it
/// until it lifts: other fingers pressing or dragging over it are ignored meanwhile.
/// </summary>
public sealed class UIOnScreenStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _start;
    private Vector2 _handleRest;
    private bool _active;
    private int _pointerId;

    public string ControlPath { get; set; } = "<Gamepad>/leftStick";

    /// <summary>Drag distance in canvas units that gives full tilt.</summary>
    public float MovementRange { get; set; } = 60f;

    public RectTransform? Handle { get; set; }

    public Vector2 Value { get; private set; }

    /// <summary>True while a pointer holds the stick.</summary>
    public bool IsHeld => _active;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || _active)
            return;
        _active = true;
        _pointerId = eventData.PointerId;
        _start = eventData.Position;
        _handleRest = Handle?.AnchoredPosition ?? Vector2.Zero;
        Send(Vector2.Zero);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_active || eventData.Button != MouseButton.Left || eventData.PointerId != _pointerId)
            return;
        RectTransform? rt = GetComponent<RectTransform>();
        Vector2 scale = rt?.PixelScale ?? Vector2.One;
        Vector2 offset = (eventData.Position - _start) / new Vector2(MathF.Max(scale.X, 1e-4f), MathF.Max(scale.Y, 1e-4f));
        float range = MathF.Max(MovementRange, 1e-3f);
        if (offset.Length() > range)
            offset = Vector2.Normalize(offset) * range;
        if (Handle is { IsAlive: true } handle)
            handle.AnchoredPosition = _handleRest + offset;
        Send(offset / range);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && eventData.PointerId == _pointerId)
            Release();
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!_active)
            return;
        _active = false;
        if (Handle is { IsAlive: true } handle)
            handle.AnchoredPosition = _handleRest;
        Send(Vector2.Zero);
    }

    private void Send(Vector2 value)
    {
        Value = value;
        OnScreenControls.For(World).SendValue(ControlPath, value);
    }
}
