using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// An in-game console for development builds: <see cref="ToggleKey"/> opens and closes it over the top of the
/// screen. It shows the most recent log lines (every engine log sink line, kept in <see cref="Lines"/> also
/// while it is closed; warnings and errors in their colours, text shown as logged, never read as markup),
/// scrolls back with the wheel or Page Up / Page Down, and runs the line typed at its bottom through the
/// world's <see cref="DebugCommandRegistry"/> (help, fps, clear, and what the game adds). Up and Down recall
/// earlier lines; Escape closes it. Made with <see cref="Create"/>; while closed it costs a key check a frame.
/// </summary>
public sealed class DebugConsole : Component, IScrollHandler
{
    /// <summary>Input-stage order: before the event system, so that the toggle key never reaches the text line.</summary>
    public const int InputStageOrder = EventSystem.InputStageOrder - 100;

    /// <summary>Screen layer of the console's canvas: over every other canvas.</summary>
    public const int SortOrder = 30000;

    private const int HistoryLimit = 64;
    private const float LineHeight = 24f;
    private const float HeaderHeight = 44f;
    private const float InputHeight = 48f;
    private const double HeaderInterval = 0.25;

    private static readonly Color WarningColor = new(255, 206, 92);
    private static readonly Color ErrorColor = new(255, 112, 100);

    private readonly List<string> _history = new();
    private readonly char[] _header = new char[96];
    private UIText[] _lineTexts = [];
    private UIText? _headerText;
    private UIInputField? _input;
    private UICanvas? _canvas;
    private Action? _inputStage;
    private Action? _renderStage;
    private LogRing _lines = new();
    private Color _textColor = Color.White;
    private long _shownVersion = -1;
    private int _shownScroll = -1;
    private long _seenWritten;
    private int _historyIndex;
    private bool _refocus;
    private double _nextHeader;
    private float _fps;

    /// <summary>The key that opens and closes the console.</summary>
    public Key ToggleKey { get; set; } = Key.Backquote;

    public bool IsOpen { get; private set; }

    /// <summary>The recent log lines the console shows.</summary>
    public LogRing Lines => _lines;

    /// <summary>The commands it runs (the world's registry).</summary>
    public DebugCommandRegistry Commands => DebugCommandRegistry.For(World);

    /// <summary>The frame rate, smoothed over about half a second.</summary>
    public float FramesPerSecond => _fps;

    /// <summary>How many lines the view is scrolled back from the newest.</summary>
    public int ScrollOffset { get; private set; }

    /// <summary>Log lines the console has room to show at once.</summary>
    public int VisibleLineCount => _lineTexts.Length;

    /// <summary>The text line commands are typed into.</summary>
    public UIInputField? InputField => _input;

    /// <summary>
    /// Builds a closed console with its own canvas (laid out for <paramref name="referenceResolution"/>, over every
    /// other canvas) keeping the last <paramref name="capacity"/> log lines.
    /// </summary>
    public static DebugConsole Create(World world, UITheme? theme = null, int capacity = 512, Vector2? referenceResolution = null,
        Scene? scene = null)
    {
        var ui = new UIBuilder(world, theme);
        UICanvas canvas = ui.Canvas("Debug Console", SortOrder, referenceResolution, scene);
        Vector2 reference = canvas.ReferenceResolution;
        canvas.Enabled = false;
        DebugConsole console = canvas.GameObject.AddComponent<DebugConsole>();
        console._canvas = canvas;
        console.UseRing(new LogRing(capacity));
        console._textColor = ui.Theme.TextColor;

        UIImage panel = ui.Panel(canvas.Transform, "Panel", new Color(8, 10, 14, 228));
        panel.CornerRadius = 0f;
        panel.RectTransform.AnchorMin = Vector2.Zero;
        panel.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        panel.OutlineColor = new Color(255, 255, 255, 40);
        panel.OutlineThickness = 1f;

        UIText header = ui.Text(panel.Transform, "", 20f, TextAlign.MiddleLeft, "Header");
        header.RectTransform.AnchorMin = Vector2.Zero;
        header.RectTransform.AnchorMax = new Vector2(1f, 0f);
        header.RectTransform.OffsetMin = new Vector2(16f, 8f);
        header.RectTransform.OffsetMax = new Vector2(-16f, HeaderHeight);
        header.Color = ui.Theme.MutedTextColor;
        header.RichText = false;
        console._headerText = header;

        int count = Math.Max(1, (int)((reference.Y * 0.5f - HeaderHeight - InputHeight - 16f) / LineHeight));
        var lines = new UIText[count];
        for (int i = 0; i < count; i++)
        {
            UIText line = ui.Text(panel.Transform, "", 18f, TextAlign.MiddleLeft, "Line " + i);
            line.RectTransform.AnchorMin = Vector2.Zero;
            line.RectTransform.AnchorMax = new Vector2(1f, 0f);
            line.RectTransform.OffsetMin = new Vector2(16f, HeaderHeight + i * LineHeight);
            line.RectTransform.OffsetMax = new Vector2(-16f, HeaderHeight + (i + 1) * LineHeight);
            // Log lines carry whatever was logged (player names, file paths): never markup, never wrapped.
            line.RichText = false;
            line.Wrap = false;
            line.ClipToRect = true;
            lines[i] = line;
        }

        console._lineTexts = lines;

        UIInputField input = ui.InputField(panel.Transform, "type a command (help lists them)", name: "Command Line");
        input.RectTransform.AnchorMin = new Vector2(0f, 1f);
        input.RectTransform.AnchorMax = Vector2.One;
        input.RectTransform.OffsetMin = new Vector2(12f, -InputHeight - 8f);
        input.RectTransform.OffsetMax = new Vector2(-12f, -8f);
        input.FontSize = 20f;
        input.RestoreOnEscape = false;
        input.Submitted += console.OnSubmitted;
        console._input = input;
        return console;
    }

    public void Open()
    {
        if (IsOpen || _canvas is null)
            return;
        IsOpen = true;
        _canvas.Enabled = true;
        _shownVersion = -1;
        _nextHeader = 0;
        _historyIndex = _history.Count;
        _input?.ActivateInputField();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        _refocus = false;
        if (_input is not null)
        {
            _input.DeactivateInputField();
            if (EventSystem.Current(World) is { } events && ReferenceEquals(events.SelectedGameObject, _input.GameObject))
                events.SetSelectedGameObject(null);
        }

        if (_canvas is not null)
            _canvas.Enabled = false;
    }

    public void Toggle()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    /// <summary>Runs a line as if it had been typed; returns whether a command ran.</summary>
    public bool Execute(string line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return false;
        if (_history.Count == 0 || _history[^1] != line)
        {
            _history.Add(line);
            if (_history.Count > HistoryLimit)
                _history.RemoveAt(0);
        }

        _historyIndex = _history.Count;
        ScrollOffset = 0;
        return Commands.Execute(line);
    }

    /// <summary>Empties the shown log.</summary>
    public void Clear()
    {
        _lines.Clear();
        ScrollOffset = 0;
    }

    /// <summary>Scrolls back (positive) or forward (negative) by lines, within the lines there are.</summary>
    public void Scroll(int lines)
    {
        int max = Math.Max(0, _lines.Count - VisibleLineCount);
        ScrollOffset = Math.Clamp(ScrollOffset + lines, 0, max);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsOpen)
            return;
        Scroll((int)MathF.Round(eventData.ScrollDelta.Y * 3f));
        eventData.Use();
    }

    protected override void OnEnable()
    {
        Log.AddSink(_lines);
        DebugCommandRegistry registry = Commands;
        registry.Console = this;
        _inputStage ??= ProcessInput;
        _renderStage ??= Refresh;
        World.Stages.Add(FrameStage.Input, InputStageOrder, _inputStage);
        World.Stages.Add(FrameStage.Render, UISystem.RenderOrder - 1, _renderStage);
    }

    protected override void OnDisable()
    {
        Log.RemoveSink(_lines);
        DebugCommandRegistry registry = Commands;
        if (ReferenceEquals(registry.Console, this))
            registry.Console = null;
        if (_inputStage is not null)
            World.Stages.Remove(FrameStage.Input, _inputStage);
        if (_renderStage is not null)
            World.Stages.Remove(FrameStage.Render, _renderStage);
        Close();
    }

    private void UseRing(LogRing ring)
    {
        if (IsActiveAndEnabled)
        {
            Log.RemoveSink(_lines);
            Log.AddSink(ring);
        }

        _lines = ring;
    }

    private void OnSubmitted(string line)
    {
        Execute(line);
        _input?.SetTextWithoutNotify("");
        // The field ends its edit right after this; it takes the keyboard again on the next frame.
        _refocus = true;
    }

    private void ProcessInput()
    {
        float dt = World.Time.UnscaledDeltaTime;
        if (dt > 0f)
            _fps = _fps <= 0f ? 1f / dt : float.Lerp(_fps, 1f / dt, MathF.Min(1f, dt * 2f));

        Keyboard keyboard = World.Input.Keyboard;

        // While a text field or a chat line has the keyboard, the toggle key is typed into it.
        if (keyboard.IsFocusedElsewhere(_input))
            return;
        if (keyboard.WasPressed(ToggleKey))
        {
            Toggle();
            return;
        }

        if (!IsOpen)
            return;
        if (keyboard.WasPressed(Key.Escape))
        {
            Close();
            return;
        }

        // Open, the console keeps the keyboard: a click elsewhere does not hand the keys back to the game.
        if ((_refocus || _input is { IsFocused: false }) && _input is not null)
        {
            _refocus = false;
            _input.ActivateInputField();
        }

        if (Hit(keyboard, Key.PageUp))
            Scroll(VisibleLineCount - 1);
        if (Hit(keyboard, Key.PageDown))
            Scroll(-(VisibleLineCount - 1));
        if (_input is { IsFocused: true } field && _history.Count > 0)
        {
            if (Hit(keyboard, Key.Up))
                Recall(field, -1);
            else if (Hit(keyboard, Key.Down))
                Recall(field, 1);
        }
    }

    private void Recall(UIInputField field, int step)
    {
        _historyIndex = Math.Clamp(_historyIndex + step, 0, _history.Count);
        field.SetTextWithoutNotify(_historyIndex < _history.Count ? _history[_historyIndex] : "");
        field.CaretPosition = field.Characters.Length;
    }

    private static bool Hit(Keyboard keyboard, Key key) => keyboard.WasPressed(key) || keyboard.WasRepeated(key);

    private void Refresh()
    {
        if (!IsOpen)
        {
            _seenWritten = _lines.TotalWritten;
            return;
        }

        // Scrolled back, the view stays on the lines it shows while new ones arrive.
        long written = _lines.TotalWritten;
        if (ScrollOffset > 0 && written != _seenWritten)
            Scroll((int)Math.Min(written - _seenWritten, int.MaxValue));
        _seenWritten = written;

        double now = World.Time.UnscaledTimeAsDouble;
        if (now >= _nextHeader)
        {
            _nextHeader = now + HeaderInterval;
            WriteHeader();
        }

        long version = _lines.Version;
        if (version == _shownVersion && ScrollOffset == _shownScroll)
            return;
        _shownVersion = version;
        _shownScroll = ScrollOffset;
        int count = _lineTexts.Length;
        for (int i = 0; i < count; i++)
        {
            UIText text = _lineTexts[i];
            if (_lines.TryGetFromNewest(ScrollOffset + count - 1 - i, out LogEntry entry))
            {
                text.SetText(entry.Line);
                text.Color = entry.Level switch
                {
                    LogLevel.Error => ErrorColor,
                    LogLevel.Warning => WarningColor,
                    _ => _textColor,
                };
            }
            else
            {
                text.SetText(default);
            }
        }
    }

    private void WriteHeader()
    {
        if (_headerText is null)
            return;
        Span<char> buffer = _header;
        int n = 0;
        Append(buffer, ref n, "Console   ");
        if (((int)MathF.Round(_fps)).TryFormat(buffer[n..], out int written, provider: System.Globalization.CultureInfo.InvariantCulture))
            n += written;
        Append(buffer, ref n, " fps   ");
        if (_lines.Count.TryFormat(buffer[n..], out written, provider: System.Globalization.CultureInfo.InvariantCulture))
            n += written;
        Append(buffer, ref n, " lines");
        if (ScrollOffset > 0)
        {
            Append(buffer, ref n, ", scrolled back ");
            if (ScrollOffset.TryFormat(buffer[n..], out written, provider: System.Globalization.CultureInfo.InvariantCulture))
                n += written;
        }

        _headerText.SetText(buffer[..n]);
    }

    private static void Append(Span<char> buffer, ref int n, ReadOnlySpan<char> text)
    {
        int take = Math.Min(text.Length, buffer.Length - n);
        text[..take].CopyTo(buffer[n..]);
        n += take;
    }
}
