using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// One frame's draw commands, backend-neutral. Commands go into reused arrays (growing only when a frame is
/// bigger than any before), so building, sorting and clearing a frame allocates nothing in steady state.
/// <see cref="Sort"/> orders them by space (world, then lights, then screen), layer, order and submission.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands;
    private SortKey[] _keys;
    private int[] _sorted;
    private char[] _chars;
    private Vector2[] _points;
    private Color[] _pointColors;
    private int _count;
    private int _charCount;
    private int _pointCount;
    private int _worldCount;
    private int _lightCount;
    private int _screenCount;
    private int _backdropCount;
    private bool _isSorted = true;
    private bool _hasClip;
    private Rect _clip;

    public DrawList(int capacity = 256)
    {
        capacity = Math.Max(capacity, 16);
        _commands = new DrawCommand[capacity];
        _keys = new SortKey[capacity];
        _sorted = new int[capacity];
        _chars = new char[capacity * 8];
        _points = new Vector2[capacity];
        _pointColors = new Color[capacity];
    }

    /// <summary>Colour the backend clears the screen with.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// The light that reaches everything in world space. White means full brightness: with no lights either,
    /// the backend skips the lighting pass. Darker values darken the world except where lights shine.
    /// </summary>
    public Color AmbientLight { get; set; } = Color.White;

    /// <summary>
    /// How strongly the lights also glow over what they light, 0 to 1: drawn on top (added), so a light shows
    /// even where the ambient light is full. 0 (the default) leaves lights to brighten only a darker ambient.
    /// </summary>
    public float LightGlow { get; set; }

    /// <summary>The full-screen effects laid over the world before the screen commands draw (none by default).</summary>
    public PostEffectSettings PostEffects { get; set; }

    /// <summary>Number of <see cref="DrawKind.Backdrop"/> commands this frame (a backend prepares an off-screen picture for them).</summary>
    public int BackdropCount => _backdropCount;

    /// <summary>Number of commands submitted this frame.</summary>
    public int Count => _count;

    /// <summary>Commands in submission order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    /// <summary>True when the sorted views reflect every submitted command.</summary>
    public bool IsSorted => _isSorted;

    /// <summary>Indices of world-space commands other than lights, in drawing order (after <see cref="Sort"/>).</summary>
    public ReadOnlySpan<int> WorldOrder => _sorted.AsSpan(0, _worldCount);

    /// <summary>Indices of the lights, in drawing order (after <see cref="Sort"/>).</summary>
    public ReadOnlySpan<int> LightOrder => _sorted.AsSpan(_worldCount, _lightCount);

    /// <summary>Indices of screen-space commands, in drawing order (after <see cref="Sort"/>).</summary>
    public ReadOnlySpan<int> ScreenOrder => _sorted.AsSpan(_worldCount + _lightCount, _screenCount);

    /// <summary>All indices in drawing order: world, lights, screen (after <see cref="Sort"/>).</summary>
    public ReadOnlySpan<int> SortedOrder => _sorted.AsSpan(0, _worldCount + _lightCount + _screenCount);

    /// <summary>True when the lighting pass has something to do.</summary>
    public bool HasLighting => _lightCount > 0 || AmbientLight != Color.White || HasUnsortedLights();

    /// <summary>True while commands being added get a screen clip rectangle (see <see cref="SetClip"/>).</summary>
    public bool HasClip => _hasClip;

    /// <summary>The clip rectangle given to commands added now, when <see cref="HasClip"/>.</summary>
    public Rect CurrentClip => _clip;

    /// <summary>
    /// Clips the commands added from now on to a screen rectangle in pixels, until <see cref="ResetClip"/> or
    /// <see cref="Clear"/>. Only screen-space commands honour it (scrolling lists, masked panels).
    /// </summary>
    public void SetClip(Rect clip)
    {
        _clip = clip;
        _hasClip = true;
    }

    /// <summary>Commands added from now on are not clipped.</summary>
    public void ResetClip()
    {
        _clip = default;
        _hasClip = false;
    }

    /// <summary>Forgets this frame's commands, keeping the arrays for the next frame.</summary>
    public void Clear()
    {
        ResetClip();
        _count = 0;
        _charCount = 0;
        _pointCount = 0;
        _backdropCount = 0;
        _worldCount = _lightCount = _screenCount = 0;
        PostEffects = default;
        _isSorted = true;
    }

    /// <summary>The characters of a text command.</summary>
    public ReadOnlySpan<char> GetText(in DrawCommand command) =>
        command.Kind == DrawKind.Text ? _chars.AsSpan(command.DataStart, command.DataLength) : default;

    /// <summary>The points of a polygon or triangle strip command.</summary>
    public ReadOnlySpan<Vector2> GetPoints(in DrawCommand command) =>
        command.Kind is DrawKind.FillPolygon or DrawKind.StrokePolygon or DrawKind.TriangleStrip
            ? _points.AsSpan(command.DataStart, command.DataLength)
            : default;

    /// <summary>The colour of each point of a triangle strip command.</summary>
    public ReadOnlySpan<Color> GetPointColors(in DrawCommand command) =>
        command.Kind == DrawKind.TriangleStrip ? _pointColors.AsSpan(command.DataStart, command.DataLength) : default;

    /// <summary>
    /// Appends a command and returns it for the caller to fill in; the kind and sorting place are set.
    /// The reference is valid until the next submission.
    /// </summary>
    public ref DrawCommand Add(DrawKind kind, DrawOrder order)
    {
        if (_count == _commands.Length)
            Grow();
        ref DrawCommand command = ref _commands[_count++];
        command = default;
        command.Kind = kind;
        command.Space = kind == DrawKind.Light ? DrawSpace.World : order.Space;
        command.Layer = order.Layer;
        command.Order = order.Order;
        command.Color = Color.White;
        command.HasClip = _hasClip;
        command.Clip = _clip;
        if (kind == DrawKind.Backdrop)
            _backdropCount++;
        _isSorted = false;
        return ref command;
    }

    /// <summary>
    /// A textured quad. <paramref name="position"/> is where the pivot lands; <paramref name="pivot"/> is a
    /// fraction of the size (null = centre). An empty <paramref name="source"/> takes the whole texture.
    /// </summary>
    public void Sprite(TextureHandle texture, Vector2 position, Vector2 size, Color tint, DrawOrder order = default,
        float rotation = 0f, Vector2? pivot = null, Rect source = default, SpriteFlip flip = SpriteFlip.None,
        SpriteMaterial material = default)
    {
        ref DrawCommand c = ref Add(DrawKind.Sprite, order);
        c.Material = material;
        c.Texture = texture;
        c.Position = position;
        c.Size = size;
        c.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        c.Source = source;
        c.Color = tint;
        c.Rotation = rotation;
        c.Flip = flip;
    }

    /// <summary>A filled rectangle, turned by <paramref name="rotation"/> around its centre.</summary>
    public void FillRect(Rect rect, Color color, DrawOrder order = default, float rotation = 0f)
    {
        ref DrawCommand c = ref Add(DrawKind.FillRect, order);
        c.Position = rect.Center;
        c.Size = rect.Size;
        c.Pivot = new Vector2(0.5f, 0.5f);
        c.Color = color;
        c.Rotation = rotation;
    }

    /// <summary>A filled rectangle of <paramref name="size"/> whose <paramref name="pivot"/> point sits at <paramref name="position"/>.</summary>
    public void FillRect(Vector2 position, Vector2 size, Vector2 pivot, Color color, DrawOrder order = default, float rotation = 0f)
    {
        ref DrawCommand c = ref Add(DrawKind.FillRect, order);
        c.Position = position;
        c.Size = size;
        c.Pivot = pivot;
        c.Color = color;
        c.Rotation = rotation;
    }

    /// <summary>A filled rectangle with corners rounded by <paramref name="radius"/> (at most half the shorter side).</summary>
    public void FillRoundedRect(Rect rect, float radius, Color color, DrawOrder order = default)
    {
        ref DrawCommand c = ref Add(DrawKind.FillRect, order);
        c.Position = rect.Center;
        c.Size = rect.Size;
        c.Pivot = new Vector2(0.5f, 0.5f);
        c.Color = color;
        c.Radius = MathF.Max(radius, 0f);
    }

    /// <summary>A rounded rectangle outline drawn inside the rectangle's edges.</summary>
    public void StrokeRoundedRect(Rect rect, float radius, Color color, float thickness = 1f, DrawOrder order = default)
    {
        ref DrawCommand c = ref Add(DrawKind.StrokeRect, order);
        c.Position = rect.Position;
        c.Size = rect.Size;
        c.Color = color;
        c.Thickness = thickness;
        c.Radius = MathF.Max(radius, 0f);
    }

    /// <summary>A rectangle outline drawn inside the rectangle's edges.</summary>
    public void StrokeRect(Rect rect, Color color, float thickness = 1f, DrawOrder order = default)
    {
        ref DrawCommand c = ref Add(DrawKind.StrokeRect, order);
        c.Position = rect.Position;
        c.Size = rect.Size;
        c.Color = color;
        c.Thickness = thickness;
    }

    public void FillCircle(Vector2 center, float radius, Color color, DrawOrder order = default)
    {
        ref DrawCommand c = ref Add(DrawKind.FillCircle, order);
        c.Position = center;
        c.Radius = radius;
        c.Color = color;
    }

    /// <summary>A ring whose outer edge is the circle.</summary>
    public void StrokeCircle(Vector2 center, float radius, Color color, float thickness = 1f, DrawOrder order = default)
    {
        ref DrawCommand c = ref Add(DrawKind.StrokeCircle, order);
        c.Position = center;
        c.Radius = radius;
        c.Color = color;
        c.Thickness = thickness;
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1f, DrawOrder order = default)
    {
        ref DrawCommand c = ref Add(DrawKind.Line, order);
        c.Position = from;
        c.End = to;
        c.Color = color;
        c.Thickness = thickness;
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color, DrawOrder order = default)
    {
        ref DrawCommand cmd = ref Add(DrawKind.FillTriangle, order);
        cmd.Position = a;
        cmd.End = b;
        cmd.Third = c;
        cmd.Color = color;
    }

    /// <summary>A filled convex polygon (drawn as a fan from the first point).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, DrawOrder order = default)
    {
        if (points.Length < 3)
            return;
        ref DrawCommand c = ref Add(DrawKind.FillPolygon, order);
        c.Color = color;
        StorePoints(ref c, points);
    }

    /// <summary>A polyline through the points, closed back to the first one when <paramref name="closed"/>.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, Color color, float thickness = 1f, bool closed = true, DrawOrder order = default)
    {
        if (points.Length < 2)
            return;
        ref DrawCommand c = ref Add(DrawKind.StrokePolygon, order);
        c.Color = color;
        c.Thickness = thickness;
        c.Closed = closed;
        StorePoints(ref c, points);
    }

    /// <summary>
    /// Text whose <paramref name="align"/> point sits at <paramref name="position"/>; <paramref name="size"/>
    /// is the line height in the command's units. The characters are copied, so a stack buffer is fine.
    /// </summary>
    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, DrawOrder order = default,
        FontHandle font = default, TextAlign align = TextAlign.TopLeft, float rotation = 0f)
    {
        if (text.IsEmpty)
            return;
        ref DrawCommand c = ref Add(DrawKind.Text, order);
        c.Position = position;
        c.FontSize = size;
        c.Color = color;
        c.Font = font;
        c.Align = align;
        c.Rotation = rotation;
        if (_charCount + text.Length > _chars.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        c.DataStart = _charCount;
        c.DataLength = text.Length;
        _charCount += text.Length;
    }

    /// <summary>
    /// A triangle strip of <paramref name="pointCount"/> points (triangles 0-1-2, 1-2-3, ...) with a colour per
    /// point, for ribbons such as lines and trails. Returns the points for the caller to fill; the colours
    /// come out in <paramref name="colors"/>. Both spans are valid until the next submission.
    /// </summary>
    public Span<Vector2> AddTriangleStrip(int pointCount, DrawOrder order, out Span<Color> colors)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointCount);
        if (pointCount < 3)
        {
            colors = default;
            return default;
        }
        ref DrawCommand c = ref Add(DrawKind.TriangleStrip, order);
        EnsurePoints(pointCount);
        c.DataStart = _pointCount;
        c.DataLength = pointCount;
        Span<Vector2> points = _points.AsSpan(_pointCount, pointCount);
        colors = _pointColors.AsSpan(_pointCount, pointCount);
        colors.Fill(Color.White);
        _pointCount += pointCount;
        return points;
    }

    /// <summary>A triangle strip through the points (at least three), each with the colour at the same index.</summary>
    public void TriangleStrip(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, DrawOrder order = default)
    {
        if (colors.Length != points.Length)
            throw new ArgumentException($"expected {points.Length} colours, got {colors.Length}", nameof(colors));
        if (points.Length < 3)
            return;
        Span<Vector2> target = AddTriangleStrip(points.Length, order, out Span<Color> targetColors);
        points.CopyTo(target);
        colors.CopyTo(targetColors);
    }

    /// <summary>
    /// Blurs what has been drawn before it inside <paramref name="rect"/> (screen pixels) by
    /// <paramref name="strength"/> (0 to 15, as the post-effect blur), then lays <paramref name="tint"/> over
    /// it; corners rounded by <paramref name="cornerRadius"/>. Meant for screen space (menus over the scene).
    /// </summary>
    public void Backdrop(Rect rect, float strength, Color tint, float cornerRadius = 0f, DrawOrder order = default)
    {
        if (rect.IsEmpty)
            return;
        ref DrawCommand c = ref Add(DrawKind.Backdrop, order);
        c.Position = rect.Position;
        c.Size = rect.Size;
        c.Intensity = PostEffectSettings.ClampBlur(strength);
        c.Color = tint;
        c.Radius = MathF.Max(cornerRadius, 0f);
    }

    /// <summary>A point light in world space; lights add up over <see cref="AmbientLight"/>.</summary>
    public void Light(Vector2 position, float radius, Color color, float intensity = 1f, int layer = 0, int order = 0)
    {
        ref DrawCommand c = ref Add(DrawKind.Light, new DrawOrder(layer, order));
        c.Position = position;
        c.Radius = radius;
        c.Color = color;
        c.Intensity = intensity;
    }

    /// <summary>
    /// Orders the commands for drawing. The order is total (submission index breaks ties), so equal layers
    /// and orders keep their submission order. Sorting an already sorted list does nothing.
    /// </summary>
    public void Sort()
    {
        if (_isSorted)
            return;
        Span<SortKey> keys = _keys.AsSpan(0, _count);
        ReadOnlySpan<DrawCommand> commands = _commands.AsSpan(0, _count);
        int world = 0, lights = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            int group = c.Kind == DrawKind.Light ? 1 : c.Space == DrawSpace.Screen ? 2 : 0;
            if (group == 0) world++;
            else if (group == 1) lights++;
            keys[i] = new SortKey(group, c.Layer, c.Order, i);
        }
        keys.Sort();
        Span<int> sorted = _sorted.AsSpan(0, _count);
        for (int i = 0; i < keys.Length; i++)
            sorted[i] = keys[i].Index;
        _worldCount = world;
        _lightCount = lights;
        _screenCount = _count - world - lights;
        _isSorted = true;
    }

    private bool HasUnsortedLights()
    {
        if (_isSorted)
            return false;
        ReadOnlySpan<DrawCommand> commands = Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawKind.Light)
                return true;
        }
        return false;
    }

    private void StorePoints(ref DrawCommand c, ReadOnlySpan<Vector2> points)
    {
        EnsurePoints(points.Length);
        points.CopyTo(_points.AsSpan(_pointCount));
        c.DataStart = _pointCount;
        c.DataLength = points.Length;
        _pointCount += points.Length;
    }

    private void EnsurePoints(int more)
    {
        if (_pointCount + more <= _points.Length)
            return;
        int size = Math.Max(_points.Length * 2, _pointCount + more);
        Array.Resize(ref _points, size);
        Array.Resize(ref _pointColors, size);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow()
    {
        int size = _commands.Length * 2;
        Array.Resize(ref _commands, size);
        _keys = new SortKey[size];
        _sorted = new int[size];
    }

    // Group and layer share one 64-bit word; signed values are flipped so that they order correctly as
    // unsigned ones. The submission index breaks ties, which makes the unstable sort behave stably.
    private readonly struct SortKey : IComparable<SortKey>
    {
        private readonly ulong _primary;
        private readonly uint _secondary;
        public readonly int Index;

        public SortKey(int group, int layer, int order, int index)
        {
            _primary = ((ulong)(uint)group << 32) | ((uint)layer ^ 0x80000000u);
            _secondary = (uint)order ^ 0x80000000u;
            Index = index;
        }

        public int CompareTo(SortKey other)
        {
            if (_primary != other._primary)
                return _primary < other._primary ? -1 : 1;
            if (_secondary != other._secondary)
                return _secondary < other._secondary ? -1 : 1;
            return Index.CompareTo(other.Index);
        }
    }
}
