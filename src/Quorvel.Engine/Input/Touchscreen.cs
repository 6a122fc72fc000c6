using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// The fingers on a touch screen this frame, each with the id the platform gave it and its phase: a finger
/// that came down is Began, then Moved or Stationary every frame, and Ended (or Canceled) on the frame it
/// lifts; it is gone the frame after. A backend calls <see cref="SetTouch"/> on every poll for every finger
/// that is down, and a finger it no longer reports has lifted. Holds at most <see cref="MaxTouches"/>
/// fingers; further ones are ignored until a place is free. In a window without a touch screen the mouse
/// stands in for one finger (<see cref="SimulateWithMouse"/>). Nothing here allocates after construction.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    public const int MaxTouches = 10;

    /// <summary>The id of the finger the mouse stands in for.</summary>
    public const int MouseTouchId = -1;

    private readonly Slot[] _slots = new Slot[MaxTouches];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _slotCount;
    private int _touchCount;
    private bool _cancel;

    internal Touchscreen() : base(InputDeviceKind.Touchscreen, "Touchscreen")
    {
    }

    /// <summary>
    /// While no real finger is down, the left mouse button held is a finger too (id <see cref="MouseTouchId"/>,
    /// marked <see cref="Touch.IsSimulated"/>), so that code reading touches works with a mouse in a window.
    /// The event system already treats the mouse as a pointer and skips that finger.
    /// </summary>
    public bool SimulateWithMouse { get; set; } = true;

    /// <summary>This frame's fingers, including those that ended or were cancelled this frame, in the order they came down.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>Fingers that are down (not ended or cancelled) this frame.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var touch in Touches)
            {
                if (touch.IsActive)
                    count++;
            }
            return count;
        }
    }

    /// <summary>The finger that has been down longest, if any is down or lifted this frame.</summary>
    public bool TryGetPrimaryTouch(out Touch touch)
    {
        if (_touchCount > 0)
        {
            touch = _touches[0];
            return true;
        }
        touch = default;
        return false;
    }

    public bool TryGetTouch(int id, out Touch touch)
    {
        foreach (var t in Touches)
        {
            if (t.Id == id)
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>For the backend: the finger <paramref name="id"/> is down at <paramref name="position"/> on this poll.</summary>
    public void SetTouch(int id, Vector2 position) => Report(id, position, simulated: false);

    /// <summary>For the backend: the platform took every finger away (they read as Canceled this frame).</summary>
    public void CancelAll() => _cancel = true;

    internal void Simulate(Mouse mouse)
    {
        if (!SimulateWithMouse)
            return;
        for (var i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Seen && !_slots[i].Simulated)
                return;
        }
        if (mouse.IsHeld(MouseButton.Left))
            Report(MouseTouchId, mouse.Position, simulated: true);
    }

    private void Report(int id, Vector2 position, bool simulated)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            return;
        for (var i = 0; i < _slotCount; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.Id == id && !slot.Lifted)
            {
                slot.Position = position;
                slot.Seen = true;
                return;
            }
        }
        if (_slotCount == _slots.Length)
            return;
        _slots[_slotCount++] = new Slot
        {
            Id = id,
            Position = position,
            Previous = position,
            Start = position,
            Seen = true,
            New = true,
            Simulated = simulated,
        };
        if (!simulated)
            IsConnected = true;
    }

    private protected override void RollOver()
    {
        // Fingers that lifted last frame leave; the rest wait to be reported again.
        var write = 0;
        for (var read = 0; read < _slotCount; read++)
        {
            var slot = _slots[read];
            if (slot.Lifted)
                continue;
            slot.Previous = slot.Position;
            slot.Seen = false;
            slot.New = false;
            _slots[write++] = slot;
        }
        _slotCount = write;
        _cancel = false;
    }

    private protected override bool CommitStates()
    {
        var used = false;
        _touchCount = 0;
        for (var i = 0; i < _slotCount; i++)
        {
            ref var slot = ref _slots[i];
            TouchPhase phase;
            if (_cancel)
                phase = TouchPhase.Canceled;
            else if (!slot.Seen)
                phase = TouchPhase.Ended;
            else if (slot.New)
                phase = TouchPhase.Began;
            else
                phase = slot.Position != slot.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                slot.Lifted = true;
                slot.Position = slot.Previous;
            }
            if (!slot.Simulated && phase != TouchPhase.Stationary)
                used = true;
            _touches[_touchCount++] = new Touch(slot.Id, phase, slot.Position, slot.Start, slot.Position - slot.Previous, slot.Simulated);
        }
        return used;
    }

    private struct Slot
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Previous;
        public Vector2 Start;
        public bool Seen;
        public bool New;
        public bool Lifted;
        public bool Simulated;
    }
}
