namespace Quorvel.Engine.Input;

/// <summary>
/// Physical keys, named after their place on a US layout. The table is our own so that nothing above the
/// platform layer depends on a backend's key codes; letters, digits, function keys and keypad digits are
/// contiguous so that range checks (for example "is a digit") stay simple.
/// </summary>
public enum Key
{
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    Up, Down, Left, Right,

    Space, Enter, Escape, Tab, Backspace,
    Insert, Delete, Home, End, PageUp, PageDown,

    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt, LeftMeta, RightMeta, ContextMenu,
    CapsLock, NumLock, ScrollLock, PrintScreen, Pause,

    /// <summary>The key left of 1 (` and ~).</summary>
    Backquote,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon,
    /// <summary>The ' and " key.</summary>
    Quote,
    Comma, Period, Slash,

    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    NumpadDecimal, NumpadDivide, NumpadMultiply, NumpadMinus, NumpadPlus, NumpadEnter, NumpadEquals,
}
