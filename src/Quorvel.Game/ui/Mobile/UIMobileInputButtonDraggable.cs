using System.Numerics;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// A drag-to-aim fire button: the drag from where the finger went down aims (a unit direction into the aim
/// control), and fire is held every frame while the drag reaches <see cref="InputFireDragMin"/> divider
/// lengths (30 pixels at 1920 wide), released once it comes back inside or the finger lifts. The finger
/// that began the drag owns the button until it ends; other fingers on it change nothing.
/// </summary>
public class UIMobileInputButtonDraggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DEFAULT_AXIS_DIVIDER = 100f;
    public const float DEFAULT_CLAMP_LENGTH = 90f;
    public const float DEFAULT_INPUT_FIRE_DRAG_MIN = 0.3f;

    private Vector2 _axisValue;
    private Vector2 _axisValueMagnitude;
    private Vector2 _startPos;
    private float _responsiveAxisDivider = DEFAULT_AXIS_DIVIDER;
    private float _responsiveClampLength = DEFAULT_CLAMP_LENGTH;
    private SimulationTimer _cacheInputTimer;
    private int _dragPointer;

    public CustomInputProviderVector2? AimDirectionInput { get; set; }

    public CustomInputProviderButton? FireInput { get; set; }

    /// <summary>Pixels of drag (at 1920 wide) that make one unit of axis value.</summary>
    public float AxisDivider { get; set; } = DEFAULT_AXIS_DIVIDER;

    /// <summary>Pixels (at 1920 wide) the visual handle may travel from its centre.</summary>
    public float ClampLength { get; set; } = DEFAULT_CLAMP_LENGTH;

    /// <summary>Axis length from which the drag fires.</summary>
    public float InputFireDragMin { get; set; } = DEFAULT_INPUT_FIRE_DRAG_MIN;

    public float ResponsiveAxisDivider => _responsiveAxisDivider;

    public float ResponsiveClampLength => _responsiveClampLength;

    /// <summary>The drag offset divided by the responsive divider.</summary>
    public Vector2 AxisValue => _axisValue;

    /// <summary>The unit aim direction last sent.</summary>
    public Vector2 AxisValueMagnitude => _axisValueMagnitude;

    /// <summary>Where the finger went down (screen pixels).</summary>
    public Vector2 StartPos => _startPos;

    /// <summary>True while a finger drags the button.</summary>
    public bool IsDragging { get; private set; }

    // A hair of tolerance, so that a drag of exactly the fire distance fires at every screen width (20 pixels
    // at 1280 wide is 0.3 divider lengths, which float division puts a hair below).
    public bool FireStance => _axisValue.Length() + 1e-5f >= InputFireDragMin;

    public bool CanCache => _cacheInputTimer.IsExpiredOrNotRunning();

    public bool CanSendInput => FireStance && CanCache;

    /// <summary>The raw offset from the start point, in pixels, on every drag step.</summary>
    public event Action<Vector2>? OnDragged;

    public event Action? OnDragEnd;

    /// <summary>The press position when a drag begins.</summary>
    public event Action<Vector2>? OnDragStart;

    /// <summary>Keeps fire from being written for <paramref name="seconds"/>.</summary>
    public void HoldFire(float seconds) => _cacheInputTimer = SimulationTimer.CreateFromSeconds(seconds);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || IsDragging || !MayDrag(eventData.PointerId))
        {
            return;
        }

        IsDragging = true;
        _dragPointer = eventData.PointerId;
        _startPos = eventData.PressPosition;
        OnDragStart?.Invoke(eventData.PressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.PointerId != _dragPointer)
        {
            return;
        }

        var offset = eventData.Position - _startPos;
        _axisValue = offset / _responsiveAxisDivider;
        var direction = MobileControlScaling.Direction(_axisValue);
        _axisValueMagnitude = direction;
        AimDirectionInput?.SendValue(direction);
        OnDragged?.Invoke(offset);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (IsDragging && eventData.PointerId == _dragPointer)
        {
            EndDrag();
        }
    }

    /// <summary>Whether the finger <paramref name="pointerId"/> may begin a drag (every finger here).</summary>
    protected virtual bool MayDrag(int pointerId) => true;

    protected override void Start()
    {
        var width = MobileControlScaling.ScreenWidth();
        _responsiveAxisDivider = MathF.Max(MobileControlScaling.Responsive(AxisDivider, width), 1e-3f);
        _responsiveClampLength = MobileControlScaling.Responsive(ClampLength, width);
    }

    protected override void Update() => WriteFire();

    /// <summary>The per-frame fire value.</summary>
    protected virtual void WriteFire() => FireInput?.SendValue(CanSendInput);

    protected override void OnDisable()
    {
        if (IsDragging)
        {
            EndDrag();
        }

        FireInput?.SendValue(false);
    }

    private void EndDrag()
    {
        IsDragging = false;
        _axisValue = Vector2.Zero;
        AimDirectionInput?.SendValue(Vector2.Zero);
        OnDragEnd?.Invoke();
    }
}
