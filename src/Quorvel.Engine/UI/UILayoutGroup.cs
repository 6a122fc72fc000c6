using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// Places its object's active children (those without an ignoring <see cref="UILayoutElement"/>) inside its
/// rectangle less <see cref="Padding"/>, every layout. Children are anchored at the top-left corner and their
/// positions (and, where controlled, sizes) are set by the group: set them through the group's settings and
/// layout elements, not on the children.
/// </summary>
public abstract class UILayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();
    private float[] _min = new float[16];
    private float[] _preferred = new float[16];
    private float[] _flexible = new float[16];
    private float[] _sizes = new float[16];
    private float[] _cross = new float[16];

    public UIPadding Padding { get; set; }

    /// <summary>Space between neighbouring children along the group's axis.</summary>
    public float Spacing { get; set; }

    /// <summary>Where the children sit when they do not fill the space (the nine points of a rectangle).</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.TopLeft;

    /// <summary>The group sets the children's widths (else it keeps them).</summary>
    public bool ControlChildWidth { get; set; } = true;

    public bool ControlChildHeight { get; set; } = true;

    /// <summary>Controlled widths grow to share the spare space even without flexible sizes.</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    internal float AlignX => (int)ChildAlignment % 3 * 0.5f;

    internal float AlignY => (int)ChildAlignment / 3 * 0.5f;

    protected override void OnEnable()
    {
        RectTransform rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rt.LayoutGroup = this;
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rt && ReferenceEquals(rt.LayoutGroup, this))
            rt.LayoutGroup = null;
    }

    internal abstract void Arrange(RectTransform rt, int pass);

    internal abstract float MinWidth(RectTransform rt, int pass);

    internal abstract float MinHeight(RectTransform rt, float width, int pass);

    internal abstract float PreferredWidth(RectTransform rt, int pass);

    internal abstract float PreferredHeight(RectTransform rt, float width, int pass);

    /// <summary>The children the group lays out, in order; the list is reused.</summary>
    internal List<RectTransform> Gather(RectTransform rt)
    {
        _children.Clear();
        IReadOnlyList<Transform> children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject go = children[i].GameObject;
            if (!go.ActiveInHierarchy)
                continue;
            RectTransform? child = go.GetComponent<RectTransform>();
            if (child is null || LayoutCalc.Ignores(child) || child.OwnCanvas is { IsActiveAndEnabled: true })
                continue;
            _children.Add(child);
        }

        EnsureCapacity(_children.Count);
        return _children;
    }

    internal Span<float> MinBuffer(int n) => _min.AsSpan(0, n);

    internal Span<float> PreferredBuffer(int n) => _preferred.AsSpan(0, n);

    internal Span<float> FlexibleBuffer(int n) => _flexible.AsSpan(0, n);

    internal Span<float> SizeBuffer(int n) => _sizes.AsSpan(0, n);

    internal Span<float> CrossBuffer(int n) => _cross.AsSpan(0, n);

    /// <summary>
    /// Shares <paramref name="available"/> out along the axis: everyone gets their preferred size and the rest
    /// goes by flexible share; when there is less than the preferred total, sizes shrink towards their minimum.
    /// </summary>
    internal static float Distribute(ReadOnlySpan<float> min, ReadOnlySpan<float> preferred, ReadOnlySpan<float> flexible, float available, Span<float> result)
    {
        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        for (int i = 0; i < min.Length; i++)
        {
            totalMin += min[i];
            totalPreferred += preferred[i];
            totalFlexible += flexible[i];
        }

        if (available >= totalPreferred)
        {
            float extra = available - totalPreferred;
            for (int i = 0; i < result.Length; i++)
                result[i] = preferred[i] + (totalFlexible > 0f ? extra * flexible[i] / totalFlexible : 0f);
        }
        else
        {
            float t = totalPreferred > totalMin ? Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
            for (int i = 0; i < result.Length; i++)
                result[i] = float.Lerp(min[i], preferred[i], t);
        }

        float used = 0f;
        for (int i = 0; i < result.Length; i++)
            used += result[i];
        return used;
    }

    /// <summary>Places a child by its top-left corner relative to the group's top-left corner.</summary>
    internal static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        var size = new Vector2(width, height);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x, y) + size * child.Pivot;
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _min.Length)
            return;
        int size = Math.Max(n, _min.Length * 2);
        _min = new float[size];
        _preferred = new float[size];
        _flexible = new float[size];
        _sizes = new float[size];
        _cross = new float[size];
    }
}
