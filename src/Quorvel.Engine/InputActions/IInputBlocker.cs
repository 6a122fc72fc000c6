using Quorvel.Engine.Input;

namespace Quorvel.Engine.InputActions;

/// <summary>
/// Something that owns part of the raw input for a while (a UI with a focused text field, a click that
/// landed on a button), so that actions read those controls as released and gameplay ignores them.
/// </summary>
public interface IInputBlocker
{
    /// <summary>True while typed keys belong to someone else (text entry).</summary>
    bool BlocksKeyboard { get; }

    /// <summary>True while the button's current press belongs to someone else (it went down over the UI).</summary>
    bool BlocksMouseButton(MouseButton button);

    /// <summary>True while the wheel scrolls something else (the pointer is over the UI).</summary>
    bool BlocksMouseScroll { get; }
}
