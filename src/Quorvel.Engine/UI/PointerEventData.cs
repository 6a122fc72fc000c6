using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// The state of one pointer as the event system tracks it: a mouse button, or a finger on a touch screen
/// (which reads as the left button, so handlers that want "the primary press" need not know which it was).
/// One instance per mouse button and per finger slot, reused every frame. Positions are screen pixels.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The <see cref="PointerId"/> of every mouse button's data.</summary>
    public const int MousePointerId = -1;

    internal PointerEventData(EventSystem eventSystem, MouseButton button, bool isTouch = false) : base(eventSystem)
    {
        Button = button;
        IsTouch = isTouch;
        PointerId = MousePointerId;
    }

    public MouseButton Button { get; }

    /// <summary>The finger's touch id, or <see cref="MousePointerId"/> for the mouse.</summary>
    public int PointerId { get; internal set; }

    /// <summary>True when a finger on a touch screen makes this press.</summary>
    public bool IsTouch { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (+Y away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The element under the pointer now.</summary>
    public UIElement? Hit { get; internal set; }

    /// <summary>The object under the pointer now (the hit element's).</summary>
    public GameObject? PointerCurrent => Hit?.GameObject;

    /// <summary>The object whose press handler took the press (or the click handler that will get the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that was under the pointer when the button went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>True until the press turns into something that is not a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>1 for a single click, 2 for a double click, and so on.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled seconds of the last click.</summary>
    public double ClickTime { get; internal set; }

    // What the last click of this pointer hit, for counting double clicks.
    internal GameObject? LastClicked;
}
