using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// A coloured rectangle (panels, backgrounds, bars), optionally textured, nine-sliced, filled in part, with
/// rounded corners and an outline, and turned about its pivot. Without a texture it is a plain (or rounded)
/// rectangle of its colour.
/// </summary>
public sealed class UIImage : UIElement
{
    private const int CornerSteps = 6;

    private float _fillAmount = 1f;
    private float _rotation;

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

    /// <summary>
    /// Degrees the image is turned about its rectangle's pivot (positive turns +X towards +Y, as transforms do).
    /// Only the image's own drawing turns, not its children; the pointer hits the turned shape.
    /// </summary>
    public float Rotation
    {
        get => _rotation;
        set => _rotation = float.IsFinite(value) ? value % 360f : 0f;
    }

    /// <summary>Makes the rectangle the size of the texture (or its source part).</summary>
    public void SetNativeSize()
    {
        if (TextureSize() is { } size)
            RectTransform.SizeDelta = size;
    }

    /// <summary>Hits the turned rectangle: the point is turned back about the pivot and tested against the rectangle.</summary>
    public override bool IsRaycastHit(Vector2 screenPoint)
    {
        if (_rotation == 0f)
            return base.IsRaycastHit(screenPoint);
        Vector2 pivot = RectTransform.ScreenPivot;
        return RectTransform.ScreenRect.Contains(pivot + Turn(screenPoint - pivot, -_rotation));
    }

    protected internal override Rect DrawBounds(Rect screenRect)
    {
        if (_rotation == 0f)
            return screenRect;
        Vector2 pivot = RectTransform.ScreenPivot;
        Vector2 a = pivot + Turn(screenRect.Min - pivot, _rotation);
        Vector2 b = pivot + Turn(new Vector2(screenRect.Right, screenRect.Y) - pivot, _rotation);
        Vector2 c = pivot + Turn(new Vector2(screenRect.X, screenRect.Bottom) - pivot, _rotation);
        Vector2 d = pivot + Turn(screenRect.Max - pivot, _rotation);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    protected internal override void OnDraw(ref UIDrawContext context)
    {
        Rect rect = context.Rect;
        Color color = EffectiveColor;
        Vector2 pivot = RectTransform.ScreenPivot;
        if (Type == UIImageType.Filled)
            rect = FillPart(rect);
        if (rect.IsEmpty)
            return;

        float radius = CornerRadius * context.Scale;
        if (!Texture.IsValid)
        {
            if (_rotation == 0f)
                context.FillRoundedRect(rect, radius, color);
            else if (radius <= 0f)
                context.FillRect(rect, color, _rotation, pivot);
            else
                FillTurnedRounded(ref context, rect, radius, color, pivot);
        }
        else if (Type == UIImageType.Sliced && SliceBorder != default)
        {
            DrawSliced(ref context, rect, color, pivot);
        }
        else
        {
            Rect source = SourceRect;
            if (Type == UIImageType.Filled && TextureSize() is { } size)
                source = FillPart(source.IsEmpty ? new Rect(Vector2.Zero, size) : source);
            if (PreserveAspect && TextureSize() is { } native && native.X > 0f && native.Y > 0f)
                rect = Fit(rect, native);
            DrawPart(ref context, rect, source, color, pivot);
        }

        if (OutlineThickness > 0f && OutlineColor.A > 0)
        {
            float thickness = OutlineThickness * context.Scale;
            if (_rotation == 0f)
                context.StrokeRect(context.Rect, OutlineColor, thickness, radius);
            else
                StrokeTurned(ref context, context.Rect, radius, thickness, pivot);
        }
    }

    private void DrawPart(ref UIDrawContext context, Rect dest, Rect source, Color color, Vector2 pivot)
    {
        if (_rotation == 0f)
            context.Sprite(Texture, dest, source, color);
        else
            context.Sprite(Texture, dest, source, color, _rotation, pivot);
    }

    private void FillTurnedRounded(ref UIDrawContext context, Rect rect, float radius, Color color, Vector2 pivot)
    {
        Span<Vector2> points = stackalloc Vector2[4 * CornerSteps];
        RoundedOutline(rect, radius, points);
        TurnAll(points, pivot);
        context.FillPolygon(points, color);
    }

    // The outline lies inside the edges, as the unturned one does: its centre line runs half a width in.
    private void StrokeTurned(ref UIDrawContext context, Rect rect, float radius, float thickness, Vector2 pivot)
    {
        float inset = MathF.Min(thickness * 0.5f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        Rect line = Rect.FromMinMax(rect.Min + new Vector2(inset), rect.Max - new Vector2(inset));
        Span<Vector2> points = stackalloc Vector2[4 * CornerSteps];
        int count = radius > 0f ? RoundedOutline(line, MathF.Max(radius - inset, 0f), points) : Corners(line, points);
        Span<Vector2> used = points[..count];
        TurnAll(used, pivot);
        context.StrokePolygon(used, OutlineColor, thickness);
    }

    private static int Corners(Rect r, Span<Vector2> points)
    {
        points[0] = r.Min;
        points[1] = new Vector2(r.Right, r.Y);
        points[2] = r.Max;
        points[3] = new Vector2(r.X, r.Bottom);
        return 4;
    }

    // Corner arcs from the top-left round clockwise on the screen, CornerSteps points each.
    private static int RoundedOutline(Rect r, float radius, Span<Vector2> points)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        Span<Vector2> centres =
        [
            new(r.Right - radius, r.Y + radius), new(r.Right - radius, r.Bottom - radius),
            new(r.X + radius, r.Bottom - radius), new(r.X + radius, r.Y + radius),
        ];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -MathF.PI * 0.5f + corner * MathF.PI * 0.5f;
            for (int step = 0; step < CornerSteps; step++)
            {
                float angle = start + step * (MathF.PI * 0.5f) / (CornerSteps - 1);
                (float sin, float cos) = MathF.SinCos(angle);
                points[n++] = centres[corner] + new Vector2(cos, sin) * radius;
            }
        }

        return n;
    }

    private void TurnAll(Span<Vector2> points, Vector2 pivot)
    {
        for (int i = 0; i < points.Length; i++)
            points[i] = pivot + Turn(points[i] - pivot, _rotation);
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        (float sin, float cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private Vector2? TextureSize()
    {
        if (!SourceRect.IsEmpty)
            return SourceRect.Size;
        if (Texture.IsValid && World.Rendering.Assets.TryGetTextureSize(Texture, out int w, out int h))
            return new Vector2(w, h);
        return null;
    }

    // The filled part of a rectangle; cuts the drawn rectangle and the texture's source rectangle alike, so the
    // visible part shows the matching part of the picture instead of a squeezed whole.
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

    private static Rect Fit(Rect rect, Vector2 native)
    {
        float scale = MathF.Min(rect.Width / native.X, rect.Height / native.Y);
        Vector2 size = native * scale;
        return Rect.FromCenter(rect.Center, size);
    }

    private void DrawSliced(ref UIDrawContext context, Rect rect, Color color, Vector2 pivot)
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
                    DrawPart(ref context, dest, src, color, pivot);
            }
        }
    }
}
