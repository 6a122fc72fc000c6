using Quorvel.Engine;
using Quorvel.Engine.Input;

namespace Quorvel.UI;

/// <summary>
/// The root of the main menu. <see cref="ConstructUI"/> builds every part of the menu in order and moves the
/// keyboard focus to the first control; the arrow keys (and Tab) move the focus between the controls shown,
/// Enter or Space presses the focused one.
/// </summary>
public sealed class GUIMainMenu : Component
{
    private readonly List<IMainMenuComponent> _parts = new();
    private readonly List<IUIFocusable> _focusables = new();
    private IUIFocusable? _focused;

    public bool IsConstructed { get; private set; }

    /// <summary>The control that has the keyboard focus.</summary>
    public IUIFocusable? Focused => _focused;

    /// <summary>Calls <see cref="IMainMenuComponent.UIConstructed"/> on every part of the menu, in order, then focuses a control.</summary>
    public void ConstructUI()
    {
        _parts.Clear();
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        foreach (var part in _parts)
        {
            part.UIConstructed();
        }

        IsConstructed = true;
        MoveFocus(0);
    }

    protected override void Update()
    {
        if (!IsConstructed)
        {
            return;
        }

        var keyboard = World.Input.Keyboard;
        if (_focused is null || !_focused.CanFocus)
        {
            MoveFocus(0);
        }

        if (keyboard.WasPressed(Key.Down) || keyboard.WasPressed(Key.Tab))
        {
            MoveFocus(1);
        }
        else if (keyboard.WasPressed(Key.Up))
        {
            MoveFocus(-1);
        }
        else if (keyboard.WasPressed(Key.Enter) || keyboard.WasPressed(Key.NumpadEnter))
        {
            _focused?.Submit();
        }
    }

    private void MoveFocus(int step)
    {
        _focusables.Clear();
        GameObject.GetComponentsInChildren(_focusables);
        _focusables.RemoveAll(static f => !f.CanFocus);
        if (_focused is not null)
        {
            _focused.IsFocused = false;
        }

        if (_focusables.Count == 0)
        {
            _focused = null;
            return;
        }

        var index = _focused is null ? -1 : _focusables.IndexOf(_focused);
        index = index < 0 ? 0 : ((index + step) % _focusables.Count + _focusables.Count) % _focusables.Count;
        _focused = _focusables[index];
        _focused.IsFocused = true;
    }
}
