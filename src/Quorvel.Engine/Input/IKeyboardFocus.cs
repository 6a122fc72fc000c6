namespace Quorvel.Engine.Input;

/// <summary>
/// Something that can have the keyboard to itself while it is typed into: a text field being edited, a chat
/// line, a console. It is asked on every read whether it still wants the keyboard, so one that was closed or
/// destroyed without giving the keyboard back never leaves the keys dead for everyone else.
/// </summary>
public interface IKeyboardFocus
{
    /// <summary>True while the keys belong to this one.</summary>
    bool HasKeyboardFocus { get; }
}
