using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvel.Engine.Input;

/// <summary>
/// Keyboard state for the current frame: held keys, the keys that went down or up since the previous frame,
/// the platform's key repeats, and the text typed this frame. The Set/Add members are for the backend that
/// polls the platform.
/// </summary>
public sealed class Keyboard : InputDevice
{
    /// <summary>Number of entries in <see cref="Key"/> including <see cref="Key.None"/>.</summary>
    public static readonly int KeyCount = ComputeKeyCount();

    private const int InitialTextCapacity = 64;

    private readonly ButtonStates _keys = new(KeyCount);
    private readonly bool[] _repeated = new bool[KeyCount];
    private char[] _text = new char[InitialTextCapacity];
    private int _textLength;
    private IKeyboardFocus? _focus;
    private IKeyboardFocus? _releasedThisFrame;

    public Keyboard() : base(InputDeviceKind.Keyboard, "Keyboard") => IsConnected = true;

    public bool IsHeld(Key key) => _keys.IsHeld((int)key);

    /// <summary>The key went down this frame.</summary>
    public bool WasPressed(Key key) => _keys.WasPressed((int)key);

    /// <summary>The key went up this frame.</summary>
    public bool WasReleased(Key key) => _keys.WasReleased((int)key);

    /// <summary>The platform's auto-repeat fired for the held key this frame (text editing, menu scrolling).</summary>
    public bool WasRepeated(Key key) => _keys.IsHeld((int)key) && _repeated[(int)key];

    public bool AnyKeyHeld => _keys.AnyHeld;

    public bool AnyKeyPressed => _keys.Pressed.Length > 0;

    /// <summary>Keys that went down this frame in table order; what a rebinding prompt listens for.</summary>
    public ReadOnlySpan<Key> PressedKeys => MemoryMarshal.Cast<int, Key>(_keys.Pressed);

    /// <summary>Text typed this frame (UTF-16, control characters removed); the buffer is reused next frame.</summary>
    public ReadOnlySpan<char> TypedText => _text.AsSpan(0, _textLength);

    /// <summary>
    /// Who is typing now (a text field being edited, a chat line, a console), or null. While it is set, every
    /// other reader of the keyboard treats the keys as its own: input actions read them as released, and game
    /// code that reads keys itself asks <see cref="IsFocusedElsewhere"/> first.
    /// </summary>
    public IKeyboardFocus? Focus
    {
        get
        {
            if (_focus is { HasKeyboardFocus: false })
                _focus = null;
            return _focus;
        }
    }

    /// <summary>Gives the keyboard to <paramref name="owner"/>; the latest one to take it has it.</summary>
    public void TakeFocus(IKeyboardFocus owner) => _focus = owner ?? throw new ArgumentNullException(nameof(owner));

    /// <summary>
    /// Gives the keyboard back, when <paramref name="owner"/> is the one that has it. The keys of this frame
    /// stay the owner's (the Escape or Enter that closed it opens nothing else).
    /// </summary>
    public void ReleaseFocus(IKeyboardFocus owner)
    {
        if (!ReferenceEquals(_focus, owner))
            return;
        _focus = null;
        _releasedThisFrame = owner;
    }

    /// <summary>
    /// True when someone other than <paramref name="reader"/> has the keyboard, or gave it back during this
    /// frame (null: anyone at all).
    /// </summary>
    public bool IsFocusedElsewhere(IKeyboardFocus? reader) =>
        (Focus is { } focus && !ReferenceEquals(focus, reader)) || (_releasedThisFrame is { } released && !ReferenceEquals(released, reader));

    public void SetKeyState(Key key, bool held) => _keys.Set((int)key, held);

    /// <summary>
    /// Reports that the key went down since the last poll, also when it is already up again: a press and
    /// release that both arrive between two polls still read as a press on this frame and a release on the next.
    /// </summary>
    public void AddKeyPress(Key key) => _keys.AddPress((int)key);

    public void MarkRepeated(Key key)
    {
        if ((uint)key < (uint)_repeated.Length)
            _repeated[(int)key] = true;
    }

    /// <summary>
    /// Appends one typed character given as a Unicode code point. Control characters and values that are not
    /// Unicode scalars are dropped, so text fields never receive them from a platform or a replay.
    /// </summary>
    public void AddTypedCharacter(int codePoint)
    {
        if (!Rune.IsValid(codePoint) || Rune.IsControl(new Rune(codePoint)))
            return;
        var rune = new Rune(codePoint);
        EnsureTextCapacity(_textLength + rune.Utf16SequenceLength);
        _textLength += rune.EncodeToUtf16(_text.AsSpan(_textLength));
    }

    /// <summary>Appends typed text; ill-formed surrogates and control characters are dropped.</summary>
    public void AddTypedText(ReadOnlySpan<char> text)
    {
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out var consumed) == OperationStatus.Done)
                AddTypedCharacter(rune.Value);
            text = text[consumed..];
        }
    }

    private protected override void RollOver()
    {
        _keys.BeginFrame();
        _releasedThisFrame = null;
        Array.Clear(_repeated);
        _textLength = 0;
    }

    private protected override bool CommitStates() => _keys.Commit() | (_textLength > 0);

    private void EnsureTextCapacity(int needed)
    {
        if (needed <= _text.Length)
            return;
        Array.Resize(ref _text, Math.Max(needed, _text.Length * 2));
    }

    private static int ComputeKeyCount()
    {
        var max = 0;
        foreach (var key in Enum.GetValues<Key>())
            max = Math.Max(max, (int)key);
        return max + 1;
    }
}
