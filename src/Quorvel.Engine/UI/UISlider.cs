/*
 * Turns pointer positions, navigation moves and direct assignments into one number, and shows that
 * number through anchors. Input goes through NormalizedValue or Value into SetValue, which limits,
 * rounds, stores and announces it. Nothing moves on screen at that moment: the next OnRectLaidOut
 * reads the stored value and rewrites the anchors of the fill and handle. Direction must be read
 * the same way by the pointer, key and layout code, or the handle would drift from the pointer.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider, or by left/right (up/down when vertical) while selected. Each layout it stretches
/// <see cref="FillRect"/> to the value and moves <see cref="HandleRect"/> there, by their anchors inside their
/// parents; the pointer maps onto the handle's parent (else the fill's, else the slider itself).
/// </summary>
public sealed class UISlider : UISelectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public float MinValue
    {
        get => _min;
        // A non-finite bound becomes 0. The current value then passes through SetValue again, so
        // with a maximum of 10 and a value of 3, raising the minimum to 5 moves the value to 5 and
        // raises ValueChanged.
        set
        {
            _min = float.IsFinite(value) ? value : 0f;
            SetValue(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = float.IsFinite(value) ? value : 1f;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public UISliderDirection Direction { get; set; }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>What one key or d-pad step changes (0: 1 for whole numbers, else a tenth of the range).</summary>
    public float KeyStep { get; set; }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0 to 1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0 instead of a division by zero. A reversed range works too: from 10
        // down to 0, the value 7.5 gives -2.5 / -10 = 0.25.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call records the press that the pressed tint depends on; the value then jumps
        // to the pointer without waiting for a drag.
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            eventData.Use();
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsInteractable())
            SetFromPointer(eventData.Position);
    }

    public override void OnMove(AxisEventData eventData)
    {
        bool horizontal = Direction is UISliderDirection.LeftToRight or UISliderDirection.RightToLeft;
        float sign = 0f;
        if (horizontal && eventData.MoveDir is MoveDirection.Left or MoveDirection.Right)
            sign = eventData.MoveDir == MoveDirection.Right ? 1f : -1f;
        else if (!horizontal && eventData.MoveDir is MoveDirection.Up or MoveDirection.Down)
            sign = eventData.MoveDir == MoveDirection.Down ? 1f : -1f;
        // Moves across the slider's axis, or on a disabled slider, fall back to the base, which
        // passes the selection on.
        if (sign == 0f || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }

        // The sign so far means right or down; these directions grow the other way, so flipping it
        // keeps the handle moving the way the key points.
        if (Direction is UISliderDirection.RightToLeft or UISliderDirection.BottomToTop)
            sign = -sign;
        float step = KeyStep > 0f ? KeyStep : WholeNumbers ? 1f : (_max - _min) * 0.1f;
        // The move is consumed even at the end of the range, so the selection stays on the slider.
        eventData.Use();
        Value = _value + sign * step;
    }

    protected internal override void OnRectLaidOut()
    {
        base.OnRectLaidOut();
        float n = NormalizedValue;
        // Anchors are fractions of the parent with y growing downwards, so at 0.25 a BottomToTop
        // fill spans 0.75 to 1.
        if (FillRect is { IsAlive: true } fill)
        {
            (fill.AnchorMin, fill.AnchorMax) = Direction switch
            {
                UISliderDirection.LeftToRight => (Vector2.Zero, new Vector2(n, 1f)),
                UISliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
                UISliderDirection.TopToBottom => (Vector2.Zero, new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), Vector2.One),
            };
        }

        // Both anchors coincide along the slider's axis, so the handle follows the value without
        // being stretched by it.
        if (HandleRect is { IsAlive: true } handle)
        {
            (handle.AnchorMin, handle.AnchorMax) = Direction switch
            {
                UISliderDirection.LeftToRight => (new Vector2(n, 0f), new Vector2(n, 1f)),
                UISliderDirection.RightToLeft => (new Vector2(1f - n, 0f), new Vector2(1f - n, 1f)),
                UISliderDirection.TopToBottom => (new Vector2(0f, n), new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), new Vector2(1f, 1f - n)),
            };
        }
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        Rect area = (HandleRect?.Transform.Parent ?? FillRect?.Transform.Parent)?.GameObject.GetComponent<RectTransform>()?.ScreenRect
            ?? RectTransform.ScreenRect;
        float t = Direction switch
        {
            UISliderDirection.LeftToRight => Fraction(screenPoint.X, area.X, area.Width),
            UISliderDirection.RightToLeft => 1f - Fraction(screenPoint.X, area.X, area.Width),
            UISliderDirection.TopToBottom => Fraction(screenPoint.Y, area.Y, area.Height),
            _ => 1f - Fraction(screenPoint.Y, area.Y, area.Height),
        };
        NormalizedValue = t;
    }

    /// <summary>
    /// A pointer at 150 over a track starting at 100 and 200 long gives 0.25; positions beyond the
    /// ends stop at 0 or 1.
    /// </summary>
    private static float Fraction(float p, float start, float length) => length > 0f ? Math.Clamp((p - start) / length, 0f, 1f) : 0f;

    private void SetValue(float value, bool notify)
    {
        if (!float.IsFinite(value))
            return;
        // Ordering the bounds first matters because Math.Clamp throws when its minimum exceeds its
        // maximum, as in a reversed range.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
            value = MathF.Round(value, MidpointRounding.AwayFromZero);
        // An unchanged result ends here, so dragging within one whole-number step raises no
        // repeated events.
        if (value == _value)
            return;
        // Stored before the event, so a handler that reads Value sees the new number; an exception
        // it throws is logged and the value stays changed.
        _value = value;
        if (!notify)
            return;
        try
        {
            ValueChanged?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Error($"[{nameof(UISlider)}]: change handler of '{Name}' failed: {e}");
        }
    }
}
