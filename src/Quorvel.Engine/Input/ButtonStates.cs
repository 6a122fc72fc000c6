namespace Quorvel.Engine.Input;

/// <summary>
/// Held states of a fixed set of buttons with the states of the previous frame kept beside them, so that
/// edges are plain comparisons and nothing is allocated after construction. Indices outside the set read as
/// released and are ignored on write, because they come from casts of numbers that may be stale or
/// hand-edited (stored bindings, replays).
/// </summary>
/// <remarks>
/// A backend writes every held state on every poll, and reports each press it saw go by with
/// <see cref="AddPress"/>. That matters when a press and its release both arrive between two polls (a
/// touchpad tap, an automation tool sending both at once): the held state alone never shows it, so the
/// reported press makes the button read as held for that one frame, and the next poll's real state
/// releases it. A press reported while the button already reads as held must have come after a release
/// nobody saw: that frame shows the release and the press follows on the next one. Presses queue this way
/// up to <see cref="MaxQueuedPresses"/>, so a fast double click still gives two clicks.
/// </remarks>
internal sealed class ButtonStates
{
    /// <summary>Presses of one button kept for later frames; more in one frame than this are dropped.</summary>
    public const int MaxQueuedPresses = 4;

    private readonly bool[] _held;
    private readonly bool[] _previous;
    private readonly byte[] _presses;
    private readonly int[] _pressed;
    private int _pressedCount;
    private int _queued;

    public ButtonStates(int count)
    {
        _held = new bool[count];
        _previous = new bool[count];
        _presses = new byte[count];
        _pressed = new int[count];
    }

    public int Count => _held.Length;

    public bool AnyHeld { get; private set; }

    /// <summary>Indices that went down this frame, in index order; valid after <see cref="Commit"/>.</summary>
    public ReadOnlySpan<int> Pressed => _pressed.AsSpan(0, _pressedCount);

    public bool IsHeld(int index) => (uint)index < (uint)_held.Length && _held[index];

    public bool WasPressed(int index) => (uint)index < (uint)_held.Length && _held[index] && !_previous[index];

    public bool WasReleased(int index) => (uint)index < (uint)_held.Length && !_held[index] && _previous[index];

    public void Set(int index, bool held)
    {
        if ((uint)index < (uint)_held.Length)
            _held[index] = held;
    }

    /// <summary>Reports that the button went down since the previous poll, whether or not it is still down.</summary>
    public void AddPress(int index)
    {
        if ((uint)index >= (uint)_held.Length || _presses[index] >= MaxQueuedPresses)
            return;
        _presses[index]++;
        _queued++;
    }

    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_presses);
        _queued = 0;
    }

    public void BeginFrame()
    {
        Array.Copy(_held, _previous, _held.Length);
        _pressedCount = 0;
    }

    /// <summary>Collects this frame's presses; returns whether anything went down.</summary>
    public bool Commit()
    {
        if (_queued > 0)
            ApplyPresses();
        var anyHeld = false;
        _pressedCount = 0;
        for (var i = 0; i < _held.Length; i++)
        {
            if (!_held[i])
                continue;
            anyHeld = true;
            if (!_previous[i])
                _pressed[_pressedCount++] = i;
        }
        AnyHeld = anyHeld;
        return _pressedCount > 0;
    }

    private void ApplyPresses()
    {
        for (var i = 0; i < _presses.Length; i++)
        {
            if (_presses[i] == 0)
                continue;
            if (_previous[i])
            {
                // Shown as held last frame: the release in between comes first, the press waits a frame.
                _held[i] = false;
                continue;
            }
            _held[i] = true;
            _presses[i]--;
            _queued--;
        }
    }
}
