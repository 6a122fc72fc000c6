namespace Quorvel.Engine.Input;

/// <summary>
/// Held states of a fixed set of buttons with the states of the previous frame kept beside them, so that
/// edges are plain comparisons and nothing is allocated after construction. Indices outside the set read as
/// released and are ignored on write, because they come from casts of numbers that may be stale or
/// hand-edited (stored bindings, replays).
/// </summary>
internal sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _previous;
    private readonly int[] _pressed;
    private int _pressedCount;

    public ButtonStates(int count)
    {
        _held = new bool[count];
        _previous = new bool[count];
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

    public void ReleaseAll() => Array.Clear(_held);

    public void BeginFrame()
    {
        Array.Copy(_held, _previous, _held.Length);
        _pressedCount = 0;
    }

    /// <summary>Collects this frame's presses; returns whether anything went down.</summary>
    public bool Commit()
    {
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
}
