using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// A touch press button: 1 into its input control while a finger holds it, 0 when the finger lifts. The
/// finger that pressed it owns it until it lifts, so a second finger on the same button changes nothing; a
/// button switched off while held lets go.
/// </summary>
public sealed class UIMobileInputButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private int _pointerId;

    /// <summary>The control the button writes into.</summary>
    public CustomInputProviderButton? InputProvider { get; set; }

    public bool IsPressed { get; private set; }

    public event Action? OnButtonPointerDown;

    public event Action? OnButtonPointerUp;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || IsPressed)
        {
            return;
        }

        IsPressed = true;
        _pointerId = eventData.PointerId;
        InputProvider?.SendValue(true);
        OnButtonPointerDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsPressed && eventData.PointerId == _pointerId)
        {
            Release();
        }
    }

    protected override void OnDisable()
    {
        if (IsPressed)
        {
            Release();
        }
    }

    private void Release()
    {
        IsPressed = false;
        InputProvider?.SendValue(false);
        OnButtonPointerUp?.Invoke();
    }
}
