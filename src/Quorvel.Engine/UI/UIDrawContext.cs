using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// What an element draws with: its rectangle on the screen, the canvas-group alpha, the clip of the masks
/// above it and its place in the frame's order. Coordinates are screen pixels; every command goes to the
/// element's canvas layer in hierarchy order, faded by <see cref="Alpha"/> and clipped. For a world canvas
/// that draws among the world's sprites the commands are turned back into world units on their way out.
/// </summary>
public struct UIDrawContext
{
    private readonly DrawList _list;
    private readonly IRenderBackend _backend;
    private readonly DrawOrder _order;
    private readonly bool _inWorld;
    private readonly Camera2D? _camera;
    private readonly float _perPixel;
    private bool _innerClip;

    internal UIDrawContext(DrawList list, IRenderBackend backend, DrawOrder order, Rect rect, float alpha, bool hasClip, Rect clip,
        float scale, double time)
    {
        _list = list;
        _backend = backend;
        _order = order;
        _inWorld = false;
        _camera = null;
        _perPixel = 1f;
        Rect = rect;
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
        Scale = scale;
        Time = time;
        _innerClip = false;
        ApplyClip();
    }

    /// <summary>As the screen form, with every command sent in world units through <paramref name="camera"/> (a world canvas among the sprites).</summary>
    internal UIDrawContext(DrawList list, IRenderBackend backend, DrawOrder order, Rect rect, float alpha, bool hasClip, Rect clip,
        float scale, double time, Camera2D camera)
        : this(list, backend, order, rect, alpha, hasClip, clip, scale, time)
    {
        _inWorld = true;
        _camera = camera;
        _perPixel = 1f / MathF.Max(camera.Zoom, 1e-6f);
    }

    /// <summary>The element's rectangle in screen pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Canvas-group alpha applied to every colour.</summary>
    public float Alpha { get; }

    public bool HasClip { get; private set; }

    /// <summary>Screen rectangle the element's drawing is cut to (when <see cref="HasClip"/>).</summary>
    public Rect Clip { get; private set; }

    /// <summary>Screen pixels per canvas unit for this element (font sizes and line widths scale by it).</summary>
    public float Scale { get; }

    /// <summary>Unscaled seconds of the frame (caret blinking, fades).</summary>
    public double Time { get; }

    public RenderAssets Assets => _backend.Assets;

    public Color Fade(Color color) => Alpha >= 1f ? color : color.Faded(Alpha);

    private readonly Vector2 P(Vector2 screen) => _inWorld ? _camera!.ScreenToWorld(screen) : screen;

    private readonly Rect R(Rect screen) => _inWorld ? new Rect(P(screen.Position), screen.Size * _perPixel) : screen;

    private readonly float S(float pixels) => _inWorld ? pixels * _perPixel : pixels;

    public void FillRect(Rect rect, Color color)
    {
        if (color.A == 0 || rect.IsEmpty)
            return;
        _list.FillRect(R(rect), Fade(color), _order);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        if (color.A == 0 || rect.IsEmpty)
            return;
        if (radius <= 0f)
            _list.FillRect(R(rect), Fade(color), _order);
        else
            _list.FillRoundedRect(R(rect), S(radius), Fade(color), _order);
    }

    /// <summary>An outline inside the rectangle's edges.</summary>
    public void StrokeRect(Rect rect, Color color, float thickness, float radius = 0f)
    {
        if (color.A == 0 || rect.IsEmpty || thickness <= 0f)
            return;
        if (radius <= 0f)
            _list.StrokeRect(R(rect), Fade(color), S(thickness), _order);
        else
            _list.StrokeRoundedRect(R(rect), S(radius), Fade(color), S(thickness), _order);
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness)
    {
        if (color.A != 0)
            _list.Line(P(from), P(to), Fade(color), S(thickness), _order);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A != 0)
            _list.FillTriangle(P(a), P(b), P(c), Fade(color), _order);
    }

    /// <summary>A texture (or the <paramref name="source"/> part of it) stretched over <paramref name="dest"/>.</summary>
    public void Sprite(TextureHandle texture, Rect dest, Rect source, Color tint)
    {
        if (tint.A == 0 || dest.IsEmpty)
            return;
        _list.Sprite(texture, P(dest.Position), dest.Size * _perPixel, Fade(tint), _order, 0f, Vector2.Zero, source);
    }

    /// <summary>
    /// Blurs what is drawn behind <paramref name="rect"/> by <paramref name="strength"/> and lays
    /// <paramref name="tint"/> over it; the group alpha fades both.
    /// </summary>
    public void Backdrop(Rect rect, float strength, Color tint, float radius = 0f)
    {
        if (rect.IsEmpty || Alpha <= 0f || (!(strength > 0f) && tint.A == 0) || _inWorld)
            return;
        _list.Backdrop(rect, strength * MathF.Min(Alpha, 1f), Fade(tint), radius, _order);
    }

    /// <summary>
    /// A texture part stretched over <paramref name="dest"/> and turned by <paramref name="rotation"/> degrees about
    /// the screen point <paramref name="pivot"/> (positive turns +X towards +Y).
    /// </summary>
    public void Sprite(TextureHandle texture, Rect dest, Rect source, Color tint, float rotation, Vector2 pivot)
    {
        if (tint.A == 0 || dest.IsEmpty)
            return;
        _list.Sprite(texture, P(pivot), dest.Size * _perPixel, Fade(tint), _order, rotation, (pivot - dest.Position) / dest.Size, source);
    }

    /// <summary>A filled rectangle turned by <paramref name="rotation"/> degrees about the screen point <paramref name="pivot"/>.</summary>
    public void FillRect(Rect rect, Color color, float rotation, Vector2 pivot)
    {
        if (color.A == 0 || rect.IsEmpty)
            return;
        _list.FillRect(P(pivot), rect.Size * _perPixel, (pivot - rect.Position) / rect.Size, Fade(color), _order, rotation);
    }

    /// <summary>A filled convex polygon (screen pixels).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A != 0)
            _list.FillPolygon(InWorld(points, stackalloc Vector2[Math.Min(points.Length, MaxWorldPoints)]), Fade(color), _order);
    }

    /// <summary>A line through the points, back to the first one when <paramref name="closed"/>.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, Color color, float thickness, bool closed = true)
    {
        if (color.A != 0 && thickness > 0f)
            _list.StrokePolygon(InWorld(points, stackalloc Vector2[Math.Min(points.Length, MaxWorldPoints)]), Fade(color), S(thickness), closed, _order);
    }

    /// <summary>One line of text with its top-left corner at <paramref name="topLeft"/>; <paramref name="size"/> is the line height in pixels.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, FontHandle font = default)
    {
        if (color.A == 0 || text.IsEmpty || size <= 0f)
            return;
        _list.Text(text, P(topLeft), S(size), Fade(color), _order, font, TextAlign.TopLeft);
    }

    /// <summary>Size in pixels of text drawn at <paramref name="size"/> pixels with <paramref name="font"/>.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontHandle font = default) => _backend.MeasureText(text, size, font);

    /// <summary>Cuts what follows to <paramref name="rect"/> as well (within the element's own clip).</summary>
    public void ClipTo(Rect rect)
    {
        Rect clip = HasClip ? Intersect(Clip, rect) : rect;
        _innerClip = true;
        _list.SetClip(clip);
    }

    /// <summary>Back to the element's own clip after <see cref="ClipTo"/>.</summary>
    public void ResetClip()
    {
        if (!_innerClip)
            return;
        _innerClip = false;
        ApplyClip();
    }

    private const int MaxWorldPoints = 64;

    // The screen points as they are, or turned into world units in the buffer (as many as it holds).
    private readonly ReadOnlySpan<Vector2> InWorld(ReadOnlySpan<Vector2> points, Span<Vector2> buffer)
    {
        if (!_inWorld)
            return points;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = P(points[i]);
        return buffer;
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min);
        Vector2 max = Vector2.Min(a.Max, b.Max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    private readonly void ApplyClip()
    {
        if (HasClip)
            _list.SetClip(Clip);
        else
            _list.ResetClip();
    }
}
