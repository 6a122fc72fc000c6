/*
 * Turns a source string into plain characters and style segments, then into lines and positioned
 * runs. Build is the entry point: it returns at once when its inputs match the stored ones, else
 * it stores them, has Parse fill the plain buffer and the segments, and has BreakLines choose
 * where lines end. EmitLine cuts the segments at those ends into runs and adds up Size. Segments
 * cover the plain text in order without gaps, and runs refer to it by index. The stages read each
 * other's results and the stored inputs from fields, so their order matters.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// Breaks a text into lines and styled runs, in canvas units. The rich-text subset is &lt;b&gt;, &lt;color=#rrggbb&gt;
/// (or #rrggbbaa) and &lt;size=N&gt; with their closing tags, &lt;sprite name="..."&gt; for an icon of the sprite
/// atlas laid out inline like a letter (as high as the text around it, as wide as its aspect gives), and
/// &lt;noparse&gt;...&lt;/noparse&gt; for a stretch where tags are shown as typed. Anything else in angle brackets,
/// and a sprite the atlas does not have, stays literal text. The layout is kept until its inputs change, and
/// its arrays are reused, so an unchanged text costs nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Bounds the search for a closing bracket, which must be among this many characters after the
    /// opening one; a stray "&lt;" therefore does not cause a scan of the whole text.
    /// </summary>
    private const int MaxTagLength = 96;
    /// <summary>
    /// Capacity of the color and size stacks in Parse. Bold is a plain counter and has no such
    /// limit.
    /// </summary>
    private const int MaxDepth = 8;

    /// <summary>The character that stands for a sprite in <see cref="Plain"/>.</summary>
    public const char SpriteCharacter = '\uFFFC';

    /// <summary>
    /// Lacks the leading "&lt;" because Parse has already matched that character when it compares.
    /// </summary>
    private const string NoParseClose = "/noparse>";

    private char[] _plain = new char[64];
    private int _plainLength;
    private Segment[] _segments = new Segment[4];
    private int _segmentCount;
    private Run[] _runs = new Run[8];
    private int _runCount;
    private Line[] _lines = new Line[4];
    private int _lineCount;

    private int _version = -1;
    private float _size;
    private float _wrap;
    private FontHandle _font;
    private FontHandle _bold;
    private bool _rich;
    private float _lineSpacing;
    private IRenderBackend? _backend;
    private float _tagScale = 1f;
    private SpriteAtlas? _atlas;
    private int _atlasCount;

    /// <summary>
    /// The widest line by the sum of the line heights; zero for an empty text.
    /// </summary>
    public Vector2 Size { get; private set; }

    /// <summary>
    /// A view of a reused array, as are Lines and Plain: read it before the next Build, which may
    /// overwrite or replace the array.
    /// </summary>
    public ReadOnlySpan<Run> Runs => _runs.AsSpan(0, _runCount);

    public ReadOnlySpan<Line> Lines => _lines.AsSpan(0, _lineCount);

    public ReadOnlySpan<char> Plain => _plain.AsSpan(0, _plainLength);

    /// <summary>How far a fake bold run is drawn a second time to the right, as a fraction of its size.</summary>
    public const float FakeBoldOffset = 0.05f;

    /// <summary>
    /// Makes the stored version differ from the caller's, which holds as long as callers do not use
    /// -1 as a version.
    /// </summary>
    public void Invalidate() => _version = -1;

    /// <summary>
    /// Lays the text out unless nothing changed since the last call. Sizes are in whatever unit
    /// <paramref name="size"/> is given in (pixels for drawing); &lt;size=N&gt; values are multiplied by
    /// <paramref name="tagScale"/> into that unit.
    /// </summary>
    public void Build(ReadOnlySpan<char> source, int version, float size, float tagScale, float wrapWidth, FontHandle font, FontHandle bold,
        bool rich, float lineSpacing, IRenderBackend backend, SpriteAtlas? atlas = null)
    {
        int atlasCount = atlas?.Count ?? 0;
        // The characters themselves are not compared, so a caller must pass a new version whenever
        // the source changes. The atlas count is part of the test because sprite names are
        // resolved while parsing: a name that stayed literal can become an icon once the same
        // atlas has grown.
        if (version == _version && size == _size && wrapWidth == _wrap && font == _font && bold == _bold && rich == _rich
            && lineSpacing == _lineSpacing && tagScale == _tagScale && ReferenceEquals(backend, _backend)
            && ReferenceEquals(atlas, _atlas) && atlasCount == _atlasCount)
            return;
        _atlas = atlas;
        _atlasCount = atlasCount;
        _tagScale = tagScale;
        _version = version;
        _size = size;
        _wrap = wrapWidth;
        _font = font;
        _bold = bold;
        _rich = rich;
        _lineSpacing = lineSpacing;
        _backend = backend;
        // The fields above must be set by now: parsing reads the atlas and tag scale, and line
        // breaking reads the fonts, backend, base size and line spacing.
        Parse(source, size, rich);
        BreakLines(wrapWidth);
    }

    private void Parse(ReadOnlySpan<char> source, float baseSize, bool rich)
    {
        // The source length is always enough, since each step of the loop consumes at least one
        // character and appends at most one. Appending therefore needs no bounds check of its own.
        if (_plain.Length < source.Length)
            _plain = new char[Math.Max(source.Length, _plain.Length * 2)];
        _plainLength = 0;
        _segmentCount = 0;
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        int colorDepth = 0, sizeDepth = 0, bold = 0;
        bool noParse = false;
        var style = new Segment { Size = baseSize };
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (noParse)
            {
                // Inside the stretch only the closing tag is recognised, in any letter case. It is
                // 10 characters long: the "<" plus the 9 of the constant. Without a closing tag
                // the stretch runs to the end of the text.
                if (ch == '<' && source[(i + 1)..].StartsWith(NoParseClose, StringComparison.OrdinalIgnoreCase))
                {
                    noParse = false;
                    i += NoParseClose.Length + 1;
                    continue;
                }

                Append(ch, style);
                i++;
                continue;
            }

            // The consumed count leaves out the "<", which is why every accepted tag advances by
            // one more. For "<b>" it is 2, and the index moves by 3.
            if (rich && ch == '<' && TryTag(source[(i + 1)..], out ReadOnlySpan<char> tag, out int consumed))
            {
                bool known = true;
                if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
                {
                    noParse = true;
                    i += consumed + 1;
                    continue;
                }

                // A closing tag with no open stretch is dropped without a trace.
                if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase))
                {
                    i += consumed + 1;
                    continue;
                }

                if (TrySprite(tag, out Rect sprite))
                {
                    AppendSprite(sprite, style);
                    i += consumed + 1;
                    continue;
                }

                // These names match in lower case only, unlike noparse and sprite, so "<B>" is
                // shown as typed. A closing tag with nothing open is swallowed and leaves the
                // depth at 0. A color or size opened when 8 are already open fails its depth test
                // and stays literal.
                if (tag is "b")
                    bold++;
                else if (tag is "/b")
                    bold = Math.Max(0, bold - 1);
                else if (tag is "/color")
                    colorDepth = Math.Max(0, colorDepth - 1);
                else if (tag is "/size")
                    sizeDepth = Math.Max(0, sizeDepth - 1);
                else if (tag.StartsWith("color=") && colorDepth < MaxDepth && Color.TryParseHex(tag[6..].Trim('"'), out Color c))
                    colors[colorDepth++] = c;
                else if (tag.StartsWith("size=") && sizeDepth < MaxDepth
                         && float.TryParse(tag[5..].Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s)
                         && float.IsFinite(s) && s > 0f && s < 1000f)
                    sizes[sizeDepth++] = s * _tagScale;
                else
                    known = false;
                if (known)
                {
                    // Rebuilt from the tops of the stacks, so a closing tag brings back the
                    // enclosing value. With a tag scale of 2, "<size=20>" gives 40, and its
                    // closing tag returns to the size below it or to the base size.
                    style = new Segment
                    {
                        Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : baseSize,
                        HasColor = colorDepth > 0,
                        Color = colorDepth > 0 ? colors[colorDepth - 1] : default,
                        Bold = bold > 0,
                    };
                    i += consumed + 1;
                    continue;
                }
            }

            // A rejected tag also lands here: only its "<" is appended, and the characters after
            // it are then scanned as ordinary text.
            Append(ch, style);
            i++;
        }
    }

    // <sprite name="coin">, <sprite name=coin> or <sprite name='coin'>; only names the atlas has.
    private bool TrySprite(ReadOnlySpan<char> tag, out Rect source)
    {
        source = default;
        if (_atlas is null || !tag.StartsWith("sprite ", StringComparison.OrdinalIgnoreCase))
            return false;
        ReadOnlySpan<char> rest = tag[7..].TrimStart();
        if (!rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase))
            return false;
        ReadOnlySpan<char> value = rest[5..].Trim();
        // Quotes are removed only as a matching pair; a name with a quote on one side keeps it and
        // is looked up that way.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        return !value.IsEmpty && _atlas.TryGetSprite(value, out source);
    }

    private void AppendSprite(Rect source, in Segment style)
    {
        // A tag is longer than the one character it becomes, so the plain buffer (sized to the source) has room.
        if (_segmentCount == _segments.Length)
            Array.Resize(ref _segments, _segmentCount * 2);
        // Each sprite gets a segment of its own, even next to another sprite, because a segment
        // holds just one source rectangle.
        Segment s = style;
        s.Start = _plainLength;
        s.Length = 1;
        s.IsSprite = true;
        s.SpriteSource = source;
        _segments[_segmentCount++] = s;
        _plain[_plainLength++] = SpriteCharacter;
    }

    private void Append(char ch, in Segment style)
    {
        // Neighbouring characters of one style share a segment, which keeps the number of runs and
        // measuring calls low. The sprite test is separate because SameStyle does not look at that
        // flag, and text joined to a sprite's segment would be measured as part of the icon.
        if (_segmentCount == 0 || _segments[_segmentCount - 1].IsSprite || !SameStyle(_segments[_segmentCount - 1], style))
        {
            if (_segmentCount == _segments.Length)
                Array.Resize(ref _segments, _segmentCount * 2);
            Segment s = style;
            s.Start = _plainLength;
            s.Length = 0;
            _segments[_segmentCount++] = s;
        }

        _segments[_segmentCount - 1].Length++;
        _plain[_plainLength++] = ch;
    }

    private static bool SameStyle(in Segment a, in Segment b) =>
        a.Size == b.Size && a.Bold == b.Bold && a.HasColor == b.HasColor && a.Color == b.Color;

    private static bool TryTag(ReadOnlySpan<char> rest, out ReadOnlySpan<char> tag, out int consumed)
    {
        tag = default;
        consumed = 0;
        int limit = Math.Min(rest.Length, MaxTagLength);
        int close = rest[..limit].IndexOf('>');
        // Rejects both a missing bracket (-1) and the empty tag "<>" (0).
        if (close <= 0)
            return false;
        tag = rest[..close];
        consumed = close + 1;
        return true;
    }

    private void BreakLines(float wrap)
    {
        _runCount = 0;
        _lineCount = 0;
        Size = Vector2.Zero;
        int n = _plainLength;
        if (n == 0)
            return;
        // A wrap width that is zero, negative, infinite or NaN means no wrapping; newlines still
        // break lines.
        bool wrapping = wrap > 0f && float.IsFinite(wrap);
        ReadOnlySpan<char> plain = Plain;
        int lineStart = 0, i = 0;
        while (i < n)
        {
            // The newline belongs to neither line. Spaces before it are kept and count in the
            // line's width, unlike those at a wrap.
            if (plain[i] == '\n')
            {
                EmitLine(lineStart, i);
                lineStart = ++i;
                continue;
            }

            // A token is a word and the spaces after it. Only the word is tested against the wrap
            // width, so trailing spaces never push it to the next line.
            int wordEnd = i;
            while (wordEnd < n && plain[wordEnd] != ' ' && plain[wordEnd] != '\n')
                wordEnd++;
            int tokenEnd = wordEnd;
            while (tokenEnd < n && plain[tokenEnd] == ' ')
                tokenEnd++;
            if (wrapping && wordEnd > i && MeasureRange(lineStart, wordEnd) > wrap)
            {
                // The word moves down whole when something visible stands before it. The index
                // stays put, so the same word is tried again at the start of the new line. With
                // characters 10 wide and a wrap of 50, "aaa bbb" measures 70 and becomes "aaa" and
                // "bbb". If only spaces precede the word, it is cut instead, which avoids emitting
                // a blank line.
                if (i > lineStart && HasVisible(lineStart, i))
                {
                    EmitLine(lineStart, TrimEnd(lineStart, i));
                    lineStart = i;
                    continue;
                }

                // A word wider than the line is cut where it stops fitting (at least one character per line).
                int k = i + 1;
                // With characters 10 wide and a wrap of 50, the 7-letter word "abcdefg" is cut
                // after 5 and "fg" goes back through the loop. Starting one past the index
                // guarantees progress even when a single character is too wide.
                while (k < wordEnd && MeasureRange(lineStart, k + 1) <= wrap)
                    k++;
                EmitLine(lineStart, k);
                lineStart = i = k;
                continue;
            }

            i = tokenEnd;
        }

        // The loop emits only at newlines and wraps, so the last stretch is still pending. For
        // "a\n" it is empty and gives a second, blank line.
        EmitLine(lineStart, plain[n - 1] == '\n' ? n : TrimEnd(lineStart, n));
    }

    private bool HasVisible(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (_plain[i] != ' ')
                return true;
        }

        return false;
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && _plain[end - 1] == ' ')
            end--;
        return end;
    }

    private void EmitLine(int start, int end)
    {
        // Size.Y holds the heights of the lines emitted so far, so lines must be emitted from top
        // to bottom.
        float top = Size.Y;
        float maxSize = 0f;
        int firstRun = _runCount;
        // Each segment is clipped to the line, so one segment that spans a wrap yields a run on
        // each line it touches.
        for (int s = 0; s < _segmentCount; s++)
        {
            ref readonly Segment seg = ref _segments[s];
            int a = Math.Max(start, seg.Start), b = Math.Min(end, seg.Start + seg.Length);
            if (a >= b)
            {
                // An empty line takes the size of the text around it.
                if (start == end && seg.Start <= start)
                    maxSize = seg.Size;
                continue;
            }

            maxSize = MathF.Max(maxSize, seg.Size);
            if (_runCount == _runs.Length)
                Array.Resize(ref _runs, _runCount * 2);
            _runs[_runCount++] = new Run
            {
                Start = a,
                Length = b - a,
                X = MeasureRange(start, a),
                Width = MeasureRange(a, b),
                Size = seg.Size,
                Color = seg.Color,
                HasColor = seg.HasColor,
                Bold = seg.Bold,
                Line = _lineCount,
                IsSprite = seg.IsSprite,
                SpriteSource = seg.SpriteSource,
            };
        }

        if (maxSize <= 0f)
            maxSize = _size;
        float height = maxSize * _lineSpacing;
        // Done after the loop because the tallest size must be known first. Smaller runs are
        // pushed down so that the bottoms of their size boxes meet: in a line at top 0 with sizes
        // 20 and 30, the smaller run gets Y 10.
        for (int r = firstRun; r < _runCount; r++)
            _runs[r].Y = top + (maxSize - _runs[r].Size);
        float width = MeasureRange(start, end);
        if (_lineCount == _lines.Length)
            Array.Resize(ref _lines, _lineCount * 2);
        _lines[_lineCount++] = new Line { Width = width, Height = height, Top = top, FirstRun = firstRun, RunCount = _runCount - firstRun };
        Size = new Vector2(MathF.Max(Size.X, width), top + height);
    }

    private float MeasureRange(int start, int end)
    {
        float width = 0f;
        for (int s = 0; s < _segmentCount && start < end; s++)
        {
            ref readonly Segment seg = ref _segments[s];
            int a = Math.Max(start, seg.Start), b = Math.Min(end, seg.Start + seg.Length);
            if (a >= b)
                continue;
            // A sprite's segment is one character long, so any overlap takes its full width. At
            // size 20 a source of 32 by 16 is 40 wide; a source without height counts as a square.
            if (seg.IsSprite)
            {
                width += SpriteWidth(seg);
                continue;
            }

            // Without a bold font the regular one is measured and the offset of the second drawing
            // is added once per stretch: 1 unit at size 20. This keeps the measured width in step
            // with what fake bold covers.
            bool realBold = seg.Bold && !_bold.IsDefault;
            width += _backend!.MeasureText(_plain.AsSpan(a, b - a), seg.Size, realBold ? _bold : _font).X;
            if (seg.Bold && !realBold)
                width += seg.Size * FakeBoldOffset;
        }

        return width;
    }

    // As high as the text's line, as wide as the sprite's aspect makes it.
    private static float SpriteWidth(in Segment seg) =>
        seg.SpriteSource.Height > 0f ? seg.Size * seg.SpriteSource.Width / seg.SpriteSource.Height : seg.Size;

    /// <summary>
    /// A stretch of the plain text in one style, or one sprite, before line breaking. Parse uses a
    /// value with zero start and length as its current style, and the append methods copy it and
    /// fill in the position.
    /// </summary>
    internal struct Segment
    {
        public int Start;
        public int Length;
        public float Size;
        public Color Color;
        public bool HasColor;
        public bool Bold;
        public bool IsSprite;
        public Rect SpriteSource;
    }

    /// <summary>
    /// The part of one segment that lies on one line. X counts from the line's left edge, while Y
    /// counts from the top of the whole text.
    /// </summary>
    internal struct Run
    {
        public int Start;
        public int Length;
        public float X;
        public float Y;
        public float Width;
        public float Size;
        public Color Color;
        /// <summary>
        /// When false, Color is just the default value and no color tag applies.
        /// </summary>
        public bool HasColor;
        public bool Bold;
        public int Line;
        /// <summary>The run is one sprite of the atlas (its character is <see cref="SpriteCharacter"/>).</summary>
        public bool IsSprite;
        /// <summary>The sprite's rectangle in the atlas texture.</summary>
        public Rect SpriteSource;
    }

    internal struct Line
    {
        public float Width;
        public float Height;
        public float Top;
        /// <summary>
        /// Index of the line's first run in Runs; a blank line has a RunCount of 0, and this index
        /// may then equal the total number of runs.
        /// </summary>
        public int FirstRun;
        public int RunCount;
    }
}
