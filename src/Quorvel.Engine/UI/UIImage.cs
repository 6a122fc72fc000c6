using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// A coloured rectangle (panels, backgrounds, bars), optionally textured, nine-sliced, filled in part, with
/// rounded corners and an outline. Without a texture it is a plain (or rounded) rectangle of its colour.
/// </summary>
public sealed class UIImage : UIElement
{
    private float _fillAmount = 1f;

    public TextureHandle Texture { get; set; }

    /// <summary>Part of the texture in texture pixels; empty takes the whole texture.</summary>
    public Rect SourceRect { get; set; }

    public UIImageType Type { get; set; }

    /// <summary>Nine-slice borders in texture pixels (Sliced).</summary>
    public UIPadding SliceBorder { get; set; }

    /// <summary>Canvas units per texture pixel of the nine-slice borders.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>0 to 1 (Filled).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public UIFillOrigin FillOrigin { get; set; }

    /// <summary>Corner radius in canvas units for untextured images (0: square corners).</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Transparent;

    /// <summary>Outline width in canvas units, drawn inside the edges (0: none).</summary>
    public float OutlineThickness { get; set; }

    /// <summary>Textured images keep the texture's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Makes the rectangle the size of the texture (or its source part).</summary>
    public void SetNativeSize()
    {
        if (TextureSize() is { } size)
            RectTransform.SizeDelta = size;
    }

    protected internal override void OnDraw(ref UIDrawContext context)
    {
        Rect rect = context.Rect;
        Color color = EffectiveColor;
        if (Type == UIImageType.Filled)
            rect = FillPart(rect);
        if (rect.IsEmpty)
            return;

        if (!Texture.IsValid)
        {
            context.FillRoundedRect(rect, CornerRadius * context.Scale, color);
        }
        else if (Type == UIImageType.Sliced && SliceBorder != default)
        {
            DrawSliced(ref context, rect, color);
        }
        else
        {
            Rect source = SourceRect;
            if (Type == UIImageType.Filled && TextureSize() is { } size)
                source = FillSource(source.IsEmpty ? new Rect(Vector2.Zero, size) : source);
            if (PreserveAspect && TextureSize() is { } native && native.X > 0f && native.Y > 0f)
                rect = Fit(rect, native);
            context.Sprite(Texture, rect, source, color);
        }

        if (OutlineThickness > 0f && OutlineColor.A > 0)
            context.StrokeRect(context.Rect, OutlineColor, OutlineThickness * context.Scale, CornerRadius * context.Scale);
    }

    private Vector2? TextureSize()
    {
        if (!SourceRect.IsEmpty)
            return SourceRect.Size;
        if (Texture.IsValid && World.Rendering.Assets.TryGetTextureSize(Texture, out int w, out int h))
            return new Vector2(w, h);
        return null;
    }

    private Rect FillPart(Rect rect)
    {
        float f = _fillAmount;
        return FillOrigin switch
        {
            UIFillOrigin.Left => new Rect(rect.X, rect.Y, rect.Width * f, rect.Height),
            UIFillOrigin.Right => new Rect(rect.Right - rect.Width * f, rect.Y, rect.Width * f, rect.Height),
            UIFillOrigin.Top => new Rect(rect.X, rect.Y, rect.Width, rect.Height * f),
            _ => new Rect(rect.X, rect.Bottom - rect.Height * f, rect.Width, rect.Height * f),
        };
    }

    private Rect FillSource(Rect source)
    {
        float f = _fillAmount;
        return FillOrigin switch
        {
            UIFillOrigin.Left => new Rect(source.X, source.Y, source.Width * f, source.Height),
            UIFillOrigin.Right => new Rect(source.Right - source.Width * f, source.Y, source.Width * f, source.Height),
            UIFillOrigin.Top => new Rect(source.X, source.Y, source.Width, source.Height * f),
            _ => new Rect(source.X, source.Bottom - source.Height * f, source.Width, source.Height * f),
        };
    }

    private static Rect Fit(Rect rect, Vector2 native)
    {
        float scale = MathF.Min(rect.Width / native.X, rect.Height / native.Y);
        Vector2 size = native * scale;
        return Rect.FromCenter(rect.Center, size);
    }

    private void DrawSliced(ref UIDrawContext context, Rect rect, Color color)
    {
        Rect source = SourceRect;
        if (source.IsEmpty)
        {
            if (TextureSize() is not { } size)
                return;
            source = new Rect(Vector2.Zero, size);
        }

        UIPadding b = SliceBorder;
        float k = SliceScale * context.Scale;
        // Borders shrink together when the rectangle is smaller than the two borders.
        float fitX = Math.Min(1f, rect.Width / MathF.Max((b.Left + b.Right) * k, 1e-3f));
        float fitY = Math.Min(1f, rect.Height / MathF.Max((b.Top + b.Bottom) * k, 1e-3f));
        Span<float> dx = [rect.X, rect.X + b.Left * k * fitX, rect.Right - b.Right * k * fitX, rect.Right];
        Span<float> dy = [rect.Y, rect.Y + b.Top * k * fitY, rect.Bottom - b.Bottom * k * fitY, rect.Bottom];
        Span<float> sx = [source.X, source.X + b.Left, source.Right - b.Right, source.Right];
        Span<float> sy = [source.Y, source.Y + b.Top, source.Bottom - b.Bottom, source.Bottom];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var dest = Rect.FromMinMax(new Vector2(dx[column], dy[row]), new Vector2(dx[column + 1], dy[row + 1]));
                var src = Rect.FromMinMax(new Vector2(sx[column], sy[row]), new Vector2(sx[column + 1], sy[row + 1]));
                if (!dest.IsEmpty && !src.IsEmpty)
                    context.Sprite(Texture, dest, src, color);
            }
        }
    }
}
