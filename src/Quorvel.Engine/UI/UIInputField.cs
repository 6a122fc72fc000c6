/*
 * Edits one line of text held in a character buffer, where a caret and an anchor mark the
 * selection. A click, a submit or ActivateInputField leads to Activate, which takes the keyboard;
 * from the next frame on, OnUpdateSelected passes the keyboard to ProcessKeyboard. Edits there go
 * through Insert and DeleteRange, and Changed then drops the cached string and raises
 * ValueChanged. Every way out of editing goes through DeactivateInputField, which releases the
 * keyboard and raises EndEdit. OnDraw keeps the horizontal scroll that IndexAt later needs to turn
 * a pointer position into a caret index.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// A one-line text field. A click (or submit while selected) starts editing: typed characters
/// (<see cref="Keyboard.TypedText"/>) go in at the caret, filtered by <see cref="ContentType"/> and cut at
/// <see cref="CharacterLimit"/>; Backspace, Delete, Left/Right (Ctrl: by word, Shift: selecting), Home and
/// End edit and move; Ctrl+A, C, X and V select all and use the event system's clipboard. Enter raises
/// <see cref="Submitted"/> and ends editing, Escape ends it (restoring the text it started with when
/// <see cref="RestoreOnEscape"/>), and losing the selection ends it too; every end raises <see cref="EndEdit"/>.
/// While editing, the keyboard belongs to the UI (input actions read it as released). The field draws its
/// own text, placeholder, selection and caret over its background.
/// </summary>
public sealed class UIInputField : UISelectable, IPointerClickHandler, ISubmitHandler, ICancelHandler, IUpdateSelectedHandler, IDragHandler, IKeyboardFocus
{
    private const double BlinkPeriod = 1.06;

    /// <summary>
    /// Only the first _length characters count; what lies beyond them is left over from earlier
    /// edits.
    /// </summary>
    private char[] _buffer = new char[32];
    private char[] _display = new char[32];
    private int _length;
    /// <summary>
    /// String form of the buffer, built when Text is read; null means the buffer has changed since.
    /// Code that edits the buffer must clear it, as Changed does, or Text returns the old value.
    /// </summary>
    private string? _text = "";
    /// <summary>
    /// The text when editing began, put back by CancelEdit.
    /// </summary>
    private string _original = "";
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while the caret moves; equal to _caret when nothing
    /// is selected. Anchor 2 and caret 5 select the characters at 2, 3 and 4.
    /// </summary>
    private int _anchor;
    private bool _focused;
    /// <summary>
    /// The frame editing began in. Keyboard input and submits in that same frame are ignored, so
    /// the key press that opens the field does not also edit or submit it.
    /// </summary>
    private long _activatedFrame = -1;
    /// <summary>
    /// How far the text is shifted left, in the scaled units of drawing; set by OnDraw and read by
    /// IndexAt.
    /// </summary>
    private float _scroll;
    /// <summary>
    /// Start of the current blink cycle; caret moves and edits reset it so that the caret shows at
    /// once.
    /// </summary>
    private double _blinkStart;
    private int _characterLimit;

    public string Text
    {
        get => _text ??= new string(_buffer, 0, _length);
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>The characters without making a string.</summary>
    public ReadOnlySpan<char> Characters => _buffer.AsSpan(0, _length);

    public string Placeholder { get; set; } = "";

    public FontHandle Font { get; set; }

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(255, 255, 255, 110);

    public Color SelectionColor { get; set; } = new(80, 140, 255, 120);

    public Color CaretColor { get; set; } = Color.White;

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Space between the field's edges and its text, in canvas units.</summary>
    public UIPadding Padding { get; set; } = new(10f, 4f);

    /// <summary>Most characters the text may hold (0: no limit); a longer text set from code is cut.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _length > _characterLimit)
                SetText(Text[.._characterLimit], notify: true);
        }
    }

    public UIInputContentType ContentType { get; set; }

    /// <summary>The text can be selected and copied but not changed.</summary>
    public bool ReadOnly { get; set; }

    public bool RestoreOnEscape { get; set; } = true;

    /// <summary>True while the field is being edited.</summary>
    public bool IsFocused => _focused;

    /// <summary>While it is edited the field has the keyboard to itself (<see cref="Keyboard.Focus"/>).</summary>
    public bool HasKeyboardFocus => _focused && IsAlive && IsActiveAndEnabled;

    public int CaretPosition
    {
        get => _caret;
        set
        {
            // Out-of-range positions are clamped, and the anchor follows, so setting the caret
            // drops any selection.
            _caret = Math.Clamp(value, 0, _length);
            _anchor = _caret;
            _blinkStart = World.Time.UnscaledTimeAsDouble;
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool HasSelection => _caret != _anchor;

    public event Action<string>? ValueChanged;

    public event Action<string>? Submitted;

    public event Action<string>? EndEdit;

    public void SetTextWithoutNotify(string text) => SetText(text ?? "", notify: false);

    /// <summary>Selects the field and starts editing, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
            return;
        // Selected first, because the keyboard is read in OnUpdateSelected, which is an event for
        // the selected object. Without an event system editing still starts.
        EventSystem? events = EventSystem.Current(World);
        if (events is not null && events.SelectedGameObject != GameObject)
            events.SetSelectedGameObject(GameObject);
        Activate();
    }

    /// <summary>Ends editing (raising <see cref="EndEdit"/>), keeping the selection.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
            return;
        // Cleared before EndEdit is raised, so a handler that deselects or disables the field
        // comes back to the check above and EndEdit is not raised twice for one edit.
        _focused = false;
        World.Input.Keyboard.ReleaseFocus(this);
        _anchor = _caret;
        Raise(EndEdit, Text, "end edit");
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _length;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable())
            return;
        eventData.Use();
        // A field already being edited keeps its caret here: OnPointerDown has placed it, and
        // setting it again would drop a selection made by dragging.
        if (!_focused)
        {
            Activate();
            // Has to follow Activate, which puts the caret at the end.
            CaretPosition = IndexAt(eventData.Position);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left && _focused)
            CaretPosition = IndexAt(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && _focused)
        {
            // Sets the field and not CaretPosition, so the anchor stays where the pointer went
            // down and the drag selects.
            _caret = IndexAt(eventData.Position);
            _blinkStart = World.Time.UnscaledTimeAsDouble;
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable())
            return;
        eventData.Use();
        if (!_focused)
        {
            Activate();
            return;
        }

        if (World.Time.FrameCount != _activatedFrame)
            SubmitAndEnd();
    }

    public void OnCancel(BaseEventData eventData)
    {
        if (!_focused)
            return;
        eventData.Use();
        CancelEdit();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public override void OnMove(AxisEventData eventData)
    {
        // Keyboard arrows never arrive while editing (they move the caret); this is a gamepad leaving the field.
        DeactivateInputField();
        base.OnMove(eventData);
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused || World.Time.FrameCount == _activatedFrame)
            return;
        if (!IsInteractable())
        {
            // A field that stops being interactable during an edit ends it with the text as it
            // stands; EndEdit is still raised.
            DeactivateInputField();
            return;
        }

        // Someone else (a chat line, a console) took the keyboard after this field did.
        if (World.Input.Keyboard.IsFocusedElsewhere(this))
            return;
        ProcessKeyboard(World.Input.Keyboard);
        eventData.Use();
    }

    protected override void OnElementDisable()
    {
        // Ends the edit so that a disabled field does not hold on to the keyboard.
        DeactivateInputField();
        base.OnElementDisable();
    }

    protected internal override void OnDraw(ref UIDrawContext context)
    {
        float scale = context.Scale;
        UIPadding pad = Padding;
        Rect inner = Rect.FromMinMax(
            context.Rect.Position + new Vector2(pad.Left, pad.Top) * scale,
            context.Rect.Max - new Vector2(pad.Right, pad.Bottom) * scale);
        if (inner.IsEmpty)
            return;
        float size = FontSize * scale;
        // Centres one line of text, as tall as the font size, in the padded area.
        float textY = inner.Y + (inner.Height - size) * 0.5f;
        context.ClipTo(inner);
        if (_length == 0)
        {
            _scroll = 0f;
            if (Placeholder.Length > 0)
                context.Text(Placeholder, new Vector2(inner.X, textY), size, PlaceholderColor * Tint, Font);
        }
        else
        {
            ReadOnlySpan<char> shown = Display();
            // Measured on the shown characters, so that a password's caret follows the asterisks
            // and not the hidden letters.
            float caretX = Width(ref context, shown[.._caret], size);
            float total = Width(ref context, shown, size);
            if (_focused)
            {
                // Scrolls just far enough to bring the caret's position back into view: at 250 in
                // a width of 200 the scroll becomes 50. Moves inside the visible part leave the
                // text still.
                if (caretX - _scroll > inner.Width)
                    _scroll = caretX - inner.Width;
                if (caretX - _scroll < 0f)
                    _scroll = caretX;
            }

            // Pulls the text back when it has become shorter: a total of 150 in a width of 200
            // allows no scroll at all.
            _scroll = Math.Clamp(_scroll, 0f, MathF.Max(0f, total - inner.Width + CaretWidth * scale));
            float x0 = inner.X - _scroll;
            if (_focused && HasSelection)
            {
                float a = Width(ref context, shown[..SelectionStart], size);
                float b = Width(ref context, shown[..SelectionEnd], size);
                context.FillRect(new Rect(x0 + a, textY, b - a, size), SelectionColor);
            }

            context.Text(shown, new Vector2(x0, textY), size, TextColor * Tint, Font);
        }

        // The caret shows during the first half of each period, 0.53 of 1.06, counted from the
        // last reset.
        if (_focused && ((context.Time - _blinkStart) % BlinkPeriod) < BlinkPeriod * 0.5)
        {
            float caret = _length == 0 ? 0f : Width(ref context, Display()[.._caret], size);
            context.FillRect(new Rect(inner.X - _scroll + caret, textY, MathF.Max(1f, CaretWidth * scale), size), CaretColor);
        }

        context.ResetClip();
    }

    private void Activate()
    {
        // Activating again during an edit must not replace _original, or Escape would restore the
        // half-edited text.
        if (_focused)
            return;
        _focused = true;
        World.Input.Keyboard.TakeFocus(this);
        _original = Text;
        _activatedFrame = World.Time.FrameCount;
        _caret = _anchor = _length;
        _blinkStart = World.Time.UnscaledTimeAsDouble;
    }

    private void SubmitAndEnd()
    {
        // Submitted gets the text as it is now, while DeactivateInputField reads Text afresh: if
        // the handler empties the field, EndEdit reports the empty text.
        string text = Text;
        Raise(Submitted, text, "submit");
        DeactivateInputField();
    }

    private void CancelEdit()
    {
        // The restored text raises ValueChanged before EndEdit, so listeners that follow changes
        // end up with the original.
        if (RestoreOnEscape && Text != _original)
            SetText(_original, notify: true);
        DeactivateInputField();
    }

    /// <summary>
    /// Handles one frame of keys in a fixed order: Enter and Escape end the edit and return, then
    /// come shortcuts, deletion, caret moves and last the typed text, which goes in where the moves
    /// left the caret. The Meta keys count as Ctrl.
    /// </summary>
    private void ProcessKeyboard(Keyboard keyboard)
    {
        bool ctrl = keyboard.IsHeld(Key.LeftCtrl) || keyboard.IsHeld(Key.RightCtrl) || keyboard.IsHeld(Key.LeftMeta) || keyboard.IsHeld(Key.RightMeta);
        bool shift = keyboard.IsHeld(Key.LeftShift) || keyboard.IsHeld(Key.RightShift);
        if (keyboard.WasPressed(Key.Enter) || keyboard.WasPressed(Key.NumpadEnter))
        {
            // On a slow frame the last characters and Enter arrive together: they belong to the text submitted.
            ReadOnlySpan<char> last = keyboard.TypedText;
            if (!last.IsEmpty && !ctrl && !ReadOnly)
                Insert(last);
            SubmitAndEnd();
            return;
        }

        if (keyboard.WasPressed(Key.Escape))
        {
            CancelEdit();
            return;
        }

        if (ctrl)
        {
            if (keyboard.WasPressed(Key.A))
                SelectAll();
            // Password text is kept from the clipboard, here and for cutting.
            if (keyboard.WasPressed(Key.C) && HasSelection && ContentType != UIInputContentType.Password)
                Clipboard()?.SetText(new string(_buffer, SelectionStart, SelectionEnd - SelectionStart));
            if (keyboard.WasPressed(Key.X) && HasSelection && !ReadOnly && ContentType != UIInputContentType.Password)
            {
                Clipboard()?.SetText(new string(_buffer, SelectionStart, SelectionEnd - SelectionStart));
                DeleteSelection();
                Changed();
            }

            if (keyboard.WasPressed(Key.V) && !ReadOnly && Clipboard()?.GetText() is { Length: > 0 } paste)
                Insert(paste);
        }

        if (Hit(keyboard, Key.Backspace) && !ReadOnly)
        {
            if (HasSelection)
                DeleteSelection();
            else if (_caret > 0)
                DeleteRange(ctrl ? WordLeft(_caret) : _caret - 1, _caret);
            Changed();
        }

        if (Hit(keyboard, Key.Delete) && !ReadOnly)
        {
            if (HasSelection)
                DeleteSelection();
            else if (_caret < _length)
                DeleteRange(_caret, ctrl ? WordRight(_caret) : _caret + 1);
            Changed();
        }

        // Without Shift a selection collapses to its left edge instead of moving the caret one
        // step: anchor 2 and caret 5 give 2. MoveCaret clamps, so stepping left from 0 is
        // harmless.
        if (Hit(keyboard, Key.Left))
            MoveCaret(HasSelection && !shift ? SelectionStart : ctrl ? WordLeft(_caret) : _caret - 1, shift);
        if (Hit(keyboard, Key.Right))
            MoveCaret(HasSelection && !shift ? SelectionEnd : ctrl ? WordRight(_caret) : _caret + 1, shift);
        if (Hit(keyboard, Key.Home))
            MoveCaret(0, shift);
        if (Hit(keyboard, Key.End))
            MoveCaret(_length, shift);

        ReadOnlySpan<char> typed = keyboard.TypedText;
        // Text typed with Ctrl held is dropped, so a shortcut does not also type its letter.
        if (!typed.IsEmpty && !ctrl && !ReadOnly)
            Insert(typed);
    }

    private static bool Hit(Keyboard keyboard, Key key) => keyboard.WasPressed(key) || keyboard.WasRepeated(key);

    private void MoveCaret(int position, bool extend)
    {
        _caret = Math.Clamp(position, 0, _length);
        if (!extend)
            _anchor = _caret;
        _blinkStart = World.Time.UnscaledTimeAsDouble;
    }

    /// <summary>
    /// Puts typed or pasted text in place of the selection and raises one change for the whole run,
    /// not one per character. Removing a selection counts as a change even when no character is
    /// accepted.
    /// </summary>
    private void Insert(ReadOnlySpan<char> text)
    {
        bool changed = DeleteSelection();
        foreach (char ch in text)
        {
            // Checked after the selection is gone, so its room can be used again: with a limit of
            // 5, "hello" with two characters selected takes two from a paste of "abc".
            if (_characterLimit > 0 && _length >= _characterLimit)
                break;
            // Each character is judged against the text with the earlier ones already in, so
            // pasting "1.2.3" into an empty decimal field gives "1.23".
            if (!Accepts(ch, _caret))
                continue;
            EnsureCapacity(_length + 1);
            // Moves the tail up one place to open a gap at the caret; Array.Copy copes with the
            // overlap.
            Array.Copy(_buffer, _caret, _buffer, _caret + 1, _length - _caret);
            _buffer[_caret++] = ch;
            _length++;
            changed = true;
        }

        // The loop moves only the caret, so without this the inserted text would end up selected.
        _anchor = _caret;
        if (changed)
            Changed();
    }

    /// <summary>
    /// Decides whether a character may go in at a position. Only Insert asks; text set from code
    /// passes through SetText without this filter.
    /// </summary>
    private bool Accepts(char ch, int position)
    {
        if (char.IsControl(ch) || ch is '\n' or '\r')
            return false;
        ReadOnlySpan<char> current = Characters;
        switch (ContentType)
        {
            case UIInputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            case UIInputContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch))
                    return position > 0 || current.IsEmpty || current[0] != '-';
                return ch == '-' && position == 0 && (current.IsEmpty || current[0] != '-');
            case UIInputContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch))
                    return position > 0 || current.IsEmpty || current[0] != '-';
                if (ch == '.')
                    return !current.Contains('.') && (position > 0 || current.IsEmpty || current[0] != '-');
                return ch == '-' && position == 0 && (current.IsEmpty || current[0] != '-');
            default:
                return true;
        }
    }

    private bool DeleteSelection()
    {
        if (!HasSelection)
            return false;
        DeleteRange(SelectionStart, SelectionEnd);
        return true;
    }

    /// <summary>
    /// Closes the gap by moving the tail down and leaves the caret at the start with nothing
    /// selected: removing 1 to 3 from "abcdef" leaves "adef". It raises no event and leaves _text
    /// alone, so callers must follow with Changed.
    /// </summary>
    private void DeleteRange(int start, int end)
    {
        start = Math.Clamp(start, 0, _length);
        end = Math.Clamp(end, start, _length);
        Array.Copy(_buffer, end, _buffer, start, _length - end);
        _length -= end - start;
        _caret = _anchor = start;
    }

    /// <summary>
    /// Skips spaces, then the word before them: from the end of "one two " (8) it gives 4. Only the
    /// space character parts words.
    /// </summary>
    private int WordLeft(int position)
    {
        int i = Math.Clamp(position, 0, _length);
        while (i > 0 && _buffer[i - 1] == ' ')
            i--;
        while (i > 0 && _buffer[i - 1] != ' ')
            i--;
        return i;
    }

    /// <summary>
    /// Skips the rest of the word, then the spaces, so it stops at the start of the next word: from
    /// 0 in "one two" it gives 4.
    /// </summary>
    private int WordRight(int position)
    {
        int i = Math.Clamp(position, 0, _length);
        while (i < _length && _buffer[i] != ' ')
            i++;
        while (i < _length && _buffer[i] == ' ')
            i++;
        return i;
    }

    private void Changed()
    {
        // Cleared before Text is read below, so the handler gets a string built from the edited
        // buffer.
        _text = null;
        _blinkStart = World.Time.UnscaledTimeAsDouble;
        Raise(ValueChanged, Text, "value change");
    }

    /// <summary>
    /// Replaces the whole text, cut to the limit. Caret and anchor keep their places unless the new
    /// text is too short for them.
    /// </summary>
    private void SetText(string text, bool notify)
    {
        ReadOnlySpan<char> span = text.AsSpan();
        if (_characterLimit > 0 && span.Length > _characterLimit)
            span = span[.._characterLimit];
        // Setting the same text again raises no event.
        if (span.SequenceEqual(Characters))
            return;
        EnsureCapacity(span.Length);
        span.CopyTo(_buffer);
        _length = span.Length;
        // The given string is kept as the cache only when it was not cut.
        _text = span.Length == text.Length ? text : null;
        _caret = Math.Min(_caret, _length);
        _anchor = Math.Min(_anchor, _length);
        if (notify)
            Raise(ValueChanged, Text, "value change");
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _buffer.Length)
            return;
        // At least doubles, so typing does not resize at each character: the 33rd takes the buffer
        // from 32 to 64. The array is replaced, so a span taken from Characters earlier still
        // shows the old one.
        Array.Resize(ref _buffer, Math.Max(n, _buffer.Length * 2));
    }

    /// <summary>
    /// Gives the characters to draw and measure, with one asterisk for each password character, so
    /// caret indices fit both forms. The span points into a reused array and should be used at
    /// once.
    /// </summary>
    private ReadOnlySpan<char> Display()
    {
        if (ContentType != UIInputContentType.Password)
            return Characters;
        if (_display.Length < _length)
            _display = new char[Math.Max(_length, _display.Length * 2)];
        _display.AsSpan(0, _length).Fill('*');
        return _display.AsSpan(0, _length);
    }

    private float Width(ref UIDrawContext context, ReadOnlySpan<char> text, float size) =>
        text.IsEmpty ? 0f : context.MeasureText(text, size, Font).X;

    /// <summary>The caret index nearest a screen point.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        float scale = RectTransform.PixelScale.Y;
        float size = FontSize * scale;
        // Undoes the shift OnDraw applies: the distance from the padded left edge, plus the scroll
        // of the latest drawing.
        float x = screenPoint.X - (RectTransform.ScreenRect.X + Padding.Left * scale) + _scroll;
        if (x <= 0f || _length == 0)
            return 0;
        ReadOnlySpan<char> shown = Display();
        var backend = World.Rendering.Backend;
        float previous = 0f;
        for (int i = 1; i <= shown.Length; i++)
        {
            float w = backend.MeasureText(shown[..i], size, Font).X;
            // The border between two caret places is the middle of the character: with prefix
            // widths 10 and 20, x = 14 is past 5 but short of 15, so the index is 1.
            if (x < (previous + w) * 0.5f)
                return i - 1;
            previous = w;
        }

        return shown.Length;
    }

    /// <summary>
    /// Null when the world has no event system; copying and pasting then do nothing.
    /// </summary>
    private IClipboard? Clipboard() => EventSystem.Current(World)?.Clipboard;

    /// <summary>
    /// Logs an exception from a handler instead of letting it out, so the caller finishes its work:
    /// SubmitAndEnd still ends the edit after a failed Submitted handler.
    /// </summary>
    private void Raise(Action<string>? handler, string text, string what)
    {
        if (handler is null)
            return;
        try
        {
            handler(text);
        }
        catch (Exception e)
        {
            Log.Error($"[{nameof(UIInputField)}]: {what} handler of '{Name}' failed: {e}");
        }
    }
}
