using Dunmarrow.SimulationTimer;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The drag-to-aim fire button with a quick tap: a finger that lifts within <see cref="QuickTapMaxDuration"/>
/// of touching down (dragged or not) fires for <see cref="QuickTapDuration"/> in the direction last aimed.
/// A longer press that is not dragged far enough fires nothing.
/// </summary>
public sealed class UIMobileInputButtonDraggableRapid : UIMobileInputButtonDraggable, IPointerDownHandler, IPointerUpHandler
{
    public const float DEFAULT_QUICK_TAP_MAX_DURATION = 0.2f;
    public const float DEFAULT_QUICK_TAP_DURATION = 0.1f;

    private SimulationTimer _quickTapDurationTimer;
    private float _startPointerDownTime;
    private bool _pressed;
    private int _pressPointer;

    public float QuickTapMaxDuration { get; set; } = DEFAULT_QUICK_TAP_MAX_DURATION;

    public float QuickTapDuration { get; set; } = DEFAULT_QUICK_TAP_DURATION;

    /// <summary>True while a quick tap's fire lasts.</summary>
    public bool IsQuickTapping => _quickTapDurationTimer.IsRunning;

    public event Action? OnQuickTap;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || _pressed)
        {
            return;
        }

        _pressed = true;
        _pressPointer = eventData.PointerId;
        _startPointerDownTime = SimulationClock.Now;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !_pressed || eventData.PointerId != _pressPointer)
        {
            return;
        }

        _pressed = false;
        if (SimulationClock.Now - _startPointerDownTime < QuickTapMaxDuration)
        {
            _quickTapDurationTimer = SimulationTimer.CreateFromSeconds(QuickTapDuration);
            FireInput?.SendValue(true);
            OnQuickTap?.Invoke();
        }
    }

    /// <summary>While a finger holds the button, only that finger drags it.</summary>
    protected override bool MayDrag(int pointerId) => !_pressed || pointerId == _pressPointer;

    protected override void WriteFire()
    {
        if (_quickTapDurationTimer.IsRunning)
        {
            FireInput?.SendValue(true);
            if (_quickTapDurationTimer.IsExpired())
            {
                _quickTapDurationTimer = SimulationTimer.None;
            }

            return;
        }

        base.WriteFire();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        _quickTapDurationTimer = SimulationTimer.None;
        base.OnDisable();
    }
}
