using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A ribbon through a list of points with a width and a colour running from start to end (an aiming line,
/// a beam, a rope). Points are in world space, or in the object's space without
/// <see cref="UseWorldSpace"/>. With a <see cref="ViewCamera"/> the line draws only through that camera (not
/// on a minimap), and <see cref="WidthInPixels"/> keeps its width in screen pixels whatever the zoom.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector2[] _points = new Vector2[4];
    private Vector2[] _drawPoints = new Vector2[4];
    private float[] _widths = new float[4];
    private Color[] _colors = new Color[4];
    private int _count;

    /// <summary>Number of points; growing it adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            for (int i = _count; i < value; i++)
                _points[i] = Vector2.Zero;
            _count = value;
        }
    }

    /// <summary>Points are world positions (default); otherwise they move, turn and scale with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point (times the renderer's <see cref="Renderer.Color"/>).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point (times the renderer's <see cref="Renderer.Color"/>).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>The only camera this line draws through; none draws through every camera.</summary>
    public CameraComponent? ViewCamera { get; set; }

    /// <summary>Widths are screen pixels of the camera drawn through, not world units.</summary>
    public bool WidthInPixels { get; set; }

    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = position;
    }

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_points);
        _count = positions.Length;
    }

    /// <summary>Makes this a straight line between two points.</summary>
    public void SetLine(Vector2 from, Vector2 to)
    {
        EnsureCapacity(2);
        _points[0] = from;
        _points[1] = to;
        _count = 2;
    }

    public override bool TryGetBounds(out Rect bounds)
    {
        if (_count == 0)
        {
            bounds = default;
            return Space == DrawSpace.World;
        }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            Vector2 p = Place(_points[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        float reach = MathF.Max(MathF.Max(StartWidth, EndWidth), 0f) * 0.5f * RibbonBuilder.MaxReach * WidthScale();
        bounds = Rect.FromMinMax(min, max).Inflate(reach);
        return Space == DrawSpace.World;
    }

    protected internal override bool DrawsFor(CameraComponent? camera) => ViewCamera is null || ViewCamera == camera;

    protected internal override void Submit(DrawList list)
    {
        int n = _count;
        if (n < 2)
            return;
        Span<Vector2> points = _drawPoints.AsSpan(0, n);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            points[i] = Place(_points[i]);
            if (i > 0)
                total += Vector2.Distance(points[i - 1], points[i]);
        }
        float scale = WidthScale();
        Color tint = Color;
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
                along += Vector2.Distance(points[i - 1], points[i]);
            // Evenly by index when the points all coincide, so the colours still run from start to end.
            float f = total > 1e-6f ? along / total : (float)i / (n - 1);
            _widths[i] = (StartWidth + (EndWidth - StartWidth) * f) * scale;
            Color c = Color.Lerp(StartColor, EndColor, f);
            _colors[i] = tint == Color.White ? c : c * tint;
        }
        RibbonBuilder.Build(list, DrawOrder, points, _widths.AsSpan(0, n), _colors.AsSpan(0, n), Loop);
    }

    private Vector2 Place(Vector2 point) => UseWorldSpace ? point : Transform.TransformPoint(point);

    private float WidthScale()
    {
        if (!WidthInPixels || Space == DrawSpace.Screen)
            return 1f;
        float zoom = World.Rendering.SubmittingCamera.Zoom;
        return zoom > 0f ? 1f / zoom : 1f;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _points.Length)
            return;
        int size = Math.Max(count, _points.Length * 2);
        Array.Resize(ref _points, size);
        _drawPoints = new Vector2[size];
        _widths = new float[size];
        _colors = new Color[size];
    }
}
