using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// Text in a rectangle: wrapped at its width (or not), aligned to one of nine points, with the rich-text
/// subset &lt;b&gt;, &lt;color=#rrggbb&gt;, &lt;size=N&gt; (N in canvas units), &lt;sprite name="..."&gt; (an icon of
/// <see cref="SpriteAtlas"/> inline with the text) and &lt;noparse&gt;. Bold uses <see cref="BoldFont"/> when
/// set and is drawn twice, slightly apart, otherwise. Text that other players typed (names, chat) goes in
/// with <see cref="RichText"/> off, or wrapped by <see cref="RichTextLiteral"/> inside rich text, so that
/// their tags show as typed. <see cref="SetText"/> takes a span so counters can
/// change every frame without strings; the layout is only redone when something it depends on changes.
/// Layout groups and size fitters read its extent. Not a raycast target unless asked.
/// </summary>
public sealed class UIText : UIElement
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private readonly TextBuffer _buffer = new();
    private int _version;
    private float _fontSize = 24f;

    public UIText()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _buffer.Text;
        set
        {
            if (_buffer.Set(value))
                _version++;
        }
    }

    /// <summary>The characters without making a string.</summary>
    public ReadOnlySpan<char> Characters => _buffer.Characters;

    public FontHandle Font { get; set; }

    /// <summary>A bold face for &lt;b&gt; runs; the default handle fakes bold with the regular font.</summary>
    public FontHandle BoldFont { get; set; }

    /// <summary>Line height in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0f ? value : _fontSize;
    }

    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;

    /// <summary>Breaks lines at the rectangle's width (words move down; a word wider than the line is cut).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>False shows every tag as typed (the no-parse mode for text that came from other players).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Where &lt;sprite name="..."&gt; tags find their icons; without one such tags stay literal.</summary>
    public SpriteAtlas? SpriteAtlas { get; set; }

    /// <summary>Line height as a multiple of the largest size on the line.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Cuts what spills out of the rectangle.</summary>
    public bool ClipToRect { get; set; }

    /// <summary>The size of the laid-out text in screen pixels (latest draw).</summary>
    public Vector2 TextPixelSize => _layout.Size;

    /// <summary>The width of the text on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float scale = PixelScale();
            Build(_measure, scale, float.PositiveInfinity);
            return _measure.Size.X / scale;
        }
    }

    /// <summary>The height of the text wrapped at <paramref name="width"/> canvas units.</summary>
    public float GetPreferredHeight(float width)
    {
        float scale = PixelScale();
        Build(_measure, scale, Wrap ? width * scale : float.PositiveInfinity);
        return _measure.Size.Y / scale;
    }

    /// <summary>Replaces the text; unchanged characters cost nothing.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_buffer.Set(text))
            _version++;
    }

    internal override bool HasLayoutSize => true;

    internal override float LayoutPreferredWidth() => PreferredWidth;

    internal override float LayoutPreferredHeight(float width) => GetPreferredHeight(width);

    protected internal override void OnDraw(ref UIDrawContext context)
    {
        if (_buffer.Length == 0)
            return;
        // Laid out in pixels at the size it is drawn, so glyph widths match what the font really draws.
        float scale = context.Scale;
        Vector2 size = context.Rect.Size;
        Build(_layout, scale, Wrap ? size.X : float.PositiveInfinity);
        if (_layout.Lines.Length == 0)
            return;
        if (ClipToRect)
            context.ClipTo(context.Rect);
        float alignX = (int)Alignment % 3 * 0.5f;
        float alignY = (int)Alignment / 3 * 0.5f;
        Vector2 origin = context.Rect.Position;
        float top = (size.Y - _layout.Size.Y) * alignY;
        Color baseColor = EffectiveColor;
        ReadOnlySpan<TextLayout.Line> lines = _layout.Lines;
        ReadOnlySpan<TextLayout.Run> runs = _layout.Runs;
        ReadOnlySpan<char> plain = _layout.Plain;
        for (int l = 0; l < lines.Length; l++)
        {
            ref readonly TextLayout.Line line = ref lines[l];
            float left = (size.X - line.Width) * alignX;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                ref readonly TextLayout.Run run = ref runs[r];
                Vector2 position = origin + new Vector2(left + run.X, top + run.Y);
                if (run.IsSprite)
                {
                    // Icons keep their own colours; only the text's alpha fades them.
                    if (SpriteAtlas is { } atlas)
                        context.Sprite(atlas.Texture, new Rect(position, new Vector2(run.Width, run.Size)), run.SpriteSource,
                            new Color(255, 255, 255, EffectiveColor.A));
                    continue;
                }

                Color color = run.HasColor ? run.Color * Tint : baseColor;
                if (run.HasColor && Color.A < 255)
                    color = color.Faded(Color.A / 255f);
                ReadOnlySpan<char> chars = plain.Slice(run.Start, run.Length);
                float pixels = run.Size;
                if (run.Bold && BoldFont.IsDefault)
                {
                    context.Text(chars, position, pixels, color, Font);
                    context.Text(chars, position + new Vector2(MathF.Max(1f, pixels * TextLayout.FakeBoldOffset), 0f), pixels, color, Font);
                }
                else
                {
                    context.Text(chars, position, pixels, color, run.Bold ? BoldFont : Font);
                }
            }
        }

        if (ClipToRect)
            context.ResetClip();
    }

    private void Build(TextLayout layout, float scale, float wrapPixels) =>
        layout.Build(Characters, _version, _fontSize * scale, scale, wrapPixels, Font, BoldFont, RichText, LineSpacing, World.Rendering.Backend,
            SpriteAtlas);

    // The pixels per canvas unit this text is drawn at: its canvas's current scale times the object scales.
    private float PixelScale()
    {
        RectTransform rt = RectTransform;
        UICanvas? canvas = rt.Canvas ?? GetComponentInParent<UICanvas>();
        float scale = (canvas?.Scale ?? 1f) * rt.ElementScale.Y;
        return scale > 1e-4f && float.IsFinite(scale) ? scale : 1f;
    }
}
