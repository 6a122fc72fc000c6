using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.UI;

/// <summary>
/// A touch button for the input actions: while pressed it writes 1 to <see cref="ControlPath"/> in the world's
/// on-screen controls (0 when released or disabled), so actions bound to that path see it like a real control.
/// Put it beside an element that takes the pointer (an image). The pointer that pressed it owns it until it
/// lifts, so a second finger on the same button neither presses it again nor releases it.
/// </summary>
public sealed class UIOnScreenButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public string ControlPath { get; set; } = "<Gamepad>/buttonSouth";

    private int _pointerId;

    public bool IsPressed { get; private set; }

    public event Action? Pressed;

    public event Action? Released;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || IsPressed)
            return;
        IsPressed = true;
        _pointerId = eventData.PointerId;
        OnScreenControls.For(World).SendValue(ControlPath, 1f);
        Pressed?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && eventData.PointerId == _pointerId)
            Release();
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        OnScreenControls.For(World).SendValue(ControlPath, 0f);
        Released?.Invoke();
    }
}
