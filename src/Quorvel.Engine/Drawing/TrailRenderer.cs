using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A ribbon left behind by a moving object: every <see cref="MinVertexDistance"/> of movement it drops a
/// point, each point ages with the frames and is gone after <see cref="Time"/> seconds, and width and colour
/// run from the start values (new) to the end values (old), so the trail thins and fades out. Points live
/// in a fixed ring (<see cref="MaxPoints"/>), so a trail allocates nothing while it runs.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _ring = new TrailPoint[64];
    private Vector2[] _drawPoints = new Vector2[65];
    private float[] _widths = new float[65];
    private Color[] _colors = new Color[65];
    private int _oldest;
    private int _count;
    private float _time = 0.5f;

    public TrailRenderer() => ReceiveFrameUpdates(true);

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsFinite(value) && value > 0f ? value : _time;
    }

    /// <summary>Movement, in world units, before the next point is dropped.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the object (new points).</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the tail (points about to vanish).</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail; transparent by default, so the trail fades out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>False stops dropping points; the ones there age out as usual.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The most points kept; the oldest goes when a new one does not fit. Changing it clears the trail.</summary>
    public int MaxPoints
    {
        get => _ring.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            if (value == _ring.Length)
                return;
            _ring = new TrailPoint[value];
            _drawPoints = new Vector2[value + 1];
            _widths = new float[value + 1];
            _colors = new Color[value + 1];
            Clear();
        }
    }

    /// <summary>Points the trail holds now.</summary>
    public int PointCount => _count;

    /// <summary>A point by age order: 0 is the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _ring[(_oldest + index) % _ring.Length];
    }

    /// <summary>The colour of a point <paramref name="age"/> seconds old (before the renderer's tint).</summary>
    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, age / _time);

    /// <summary>The width of a point <paramref name="age"/> seconds old.</summary>
    public float WidthAt(float age)
    {
        float t = Math.Clamp(age / _time, 0f, 1f);
        return StartWidth + (EndWidth - StartWidth) * t;
    }

    /// <summary>Drops every point (after a teleport, so no streak crosses the map).</summary>
    public void Clear()
    {
        _oldest = 0;
        _count = 0;
    }

    public override bool TryGetBounds(out Rect bounds)
    {
        Vector2 head = Transform.Position;
        Vector2 min = head, max = head;
        for (int i = 0; i < _count; i++)
        {
            Vector2 p = _ring[(_oldest + i) % _ring.Length].Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        float reach = MathF.Max(MathF.Max(StartWidth, EndWidth), 0f) * 0.5f * RibbonBuilder.MaxReach;
        bounds = Rect.FromMinMax(min, max).Inflate(reach);
        return Space == DrawSpace.World;
    }

    protected override void OnRendererEnable() => Clear();

    protected internal override void FrameUpdate(float deltaTime)
    {
        float dt = MathF.Max(deltaTime, 0f);
        int length = _ring.Length;
        for (int i = 0; i < _count; i++)
        {
            ref TrailPoint p = ref _ring[(_oldest + i) % length];
            p = p with { Age = p.Age + dt };
        }
        while (_count > 0 && _ring[_oldest].Age >= _time)
        {
            _oldest = (_oldest + 1) % length;
            _count--;
        }
        if (!Emitting)
            return;
        Vector2 position = Transform.Position;
        if (_count > 0)
        {
            Vector2 newest = _ring[(_oldest + _count - 1) % length].Position;
            if (Vector2.DistanceSquared(newest, position) < MinVertexDistance * MinVertexDistance)
                return;
        }
        if (_count == length)
        {
            _oldest = (_oldest + 1) % length;
            _count--;
        }
        _ring[(_oldest + _count) % length] = new TrailPoint(position, 0f);
        _count++;
    }

    protected internal override void Submit(DrawList list)
    {
        int n = 0;
        Color tint = Color;
        int length = _ring.Length;
        for (int i = 0; i < _count; i++)
        {
            TrailPoint p = _ring[(_oldest + i) % length];
            Add(ref n, p.Position, p.Age, tint);
        }
        // The ribbon reaches the object itself, not just the last dropped point.
        if (Emitting)
        {
            Vector2 head = Transform.Position;
            if (n == 0 || Vector2.DistanceSquared(_drawPoints[n - 1], head) > 1e-8f)
                Add(ref n, head, 0f, tint);
        }
        if (n >= 2)
            RibbonBuilder.Build(list, DrawOrder, _drawPoints.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), loop: false);
    }

    private void Add(ref int n, Vector2 position, float age, Color tint)
    {
        _drawPoints[n] = position;
        _widths[n] = WidthAt(age);
        Color c = ColorAt(age);
        _colors[n] = tint == Color.White ? c : c * tint;
        n++;
    }
}
