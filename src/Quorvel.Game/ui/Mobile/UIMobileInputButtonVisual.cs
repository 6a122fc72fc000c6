/*
 * Scales a visual down on a touch button's pointer-down event and back on pointer-up, from start
 * until destruction.
 */
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The press feedback of a touch button: its visual shrinks while the button is held.</summary>
public sealed class UIMobileInputButtonVisual : Component
{
    public const float DEFAULT_SCALE_ON_PRESS = 0.7f;

    private UIMobileInputButton? _subscribed;
    private Action? _down;
    private Action? _up;

    public UIMobileInputButton? Button { get; set; }

    /// <summary>The transform that shrinks.</summary>
    public Transform? Visual { get; set; }

    public float ScaleOnPress { get; set; } = DEFAULT_SCALE_ON_PRESS;

    protected override void Start()
    {
        if (Button is null)
        {
            return;
        }

        // Kept in fields because OnDestroy can only detach these same delegate instances;
        // ScaleOnPress is read at each press, so a later change still counts.
        _down ??= () => SetScale(ScaleOnPress);
        // Release sets scale 1 on both axes, whatever scale the visual had before.
        _up ??= () => SetScale(1f);
        Button.OnButtonPointerDown += _down;
        Button.OnButtonPointerUp += _up;
        // Remembered separately, since Button may be reassigned before OnDestroy detaches.
        _subscribed = Button;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnButtonPointerDown -= _down;
            _subscribed.OnButtonPointerUp -= _up;
            _subscribed = null;
        }
    }

    private void SetScale(float scale)
    {
        if (Visual is { } visual && visual.GameObject.IsAlive)
        {
            visual.LocalScale = new Vector2(scale, scale);
        }
    }
}
