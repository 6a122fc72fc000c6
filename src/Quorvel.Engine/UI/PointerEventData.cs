using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// The state of one pointer button as the event system tracks it; one instance per button, reused every frame.
/// Positions are screen pixels.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem eventSystem, MouseButton button) : base(eventSystem)
    {
        Button = button;
    }

    public MouseButton Button { get; }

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
}
