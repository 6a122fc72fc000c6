using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle every frame by its canvas.
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent rectangle (0,0 is the top-left
/// corner, 1,1 the bottom-right: +Y points down as everywhere in the engine); <see cref="OffsetMin"/> and
/// <see cref="OffsetMax"/> move the top-left and bottom-right corners from those anchor points, in canvas units.
/// <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/> say the same thing from the <see cref="Pivot"/>:
/// with both anchors at one point, the pivot sits at the anchor plus the anchored position and the size is the
/// size delta. The object's <see cref="Transform.LocalScale"/> scales the rectangle and its children about the
/// pivot; rotations are not supported. After layout the canvas writes the transform's local position so that
/// <see cref="Transform.Position"/> is the pivot's screen position in pixels.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Layout space to canvas space (element scales), then times the canvas scale for pixels.
    private Vector2 _scaleA = Vector2.One;
    private Vector2 _scaleB = Vector2.Zero;
    private float _canvasScale = 1f;

    internal readonly List<UIElement> Elements = new(2);
    internal UICanvasGroup? Group;
    internal UIRectMask? Mask;
    internal UILayoutGroup? LayoutGroup;
    internal UIContentSizeFitter? Fitter;
    internal UILayoutElement? LayoutElement;
    internal UICanvas? OwnCanvas;

    // Per-pass caches of preferred sizes (layout groups ask for them more than once).
    internal int CachePass = -1;
    internal float CachedPreferredWidth = float.NaN;
    internal float CachedHeightWidth = float.NaN;
    internal float CachedPreferredHeight;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the rectangle the anchored position and the scale refer to, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>Size minus the anchor span: the size itself when both anchors are at one point.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The top-left corner relative to the anchor-min point.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>The bottom-right corner relative to the anchor-max point.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    /// <summary>The laid-out rectangle in canvas units, before the scales of this object and its parents.</summary>
    public Rect Rect { get; private set; }

    public Vector2 Size => Rect.Size;

    /// <summary>The laid-out rectangle on the screen, in pixels (scales applied).</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>The pivot on the screen, in pixels.</summary>
    public Vector2 ScreenPivot { get; private set; }

    /// <summary>Screen pixels per canvas unit for this object (canvas scale times the object scales).</summary>
    public Vector2 PixelScale => _scaleA * _canvasScale;

    /// <summary>The product of the local scales from the canvas down to this object (latest layout).</summary>
    public Vector2 ElementScale => _scaleA;

    /// <summary>The canvas that laid this rectangle out in the latest frame (null when it was not laid out).</summary>
    public UICanvas? Canvas { get; internal set; }

    /// <summary>The canvas's layout pass that last placed this rectangle.</summary>
    public int LayoutPass { get; private set; } = -1;

    /// <summary>Anchors both corners at one point of the parent.</summary>
    public RectTransform SetAnchor(Vector2 anchor)
    {
        _anchorMin = _anchorMax = anchor;
        return this;
    }

    /// <summary>Fills the parent, inset by the given edges.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>Anchors at one point of the parent with the pivot there too, moved by <paramref name="position"/>, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Sets the width or height (axis 0 or 1) keeping the anchors, growing around the pivot.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        float parent = ParentSize()[axis];
        Vector2 delta = _sizeDelta;
        delta[axis] = size - parent * (_anchorMax[axis] - _anchorMin[axis]);
        _sizeDelta = delta;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point in this rectangle's canvas units, from its top-left corner (scales undone).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Vector2 canvas = screenPoint / _canvasScale;
        Vector2 layout = new(_scaleA.X == 0f ? 0f : (canvas.X - _scaleB.X) / _scaleA.X, _scaleA.Y == 0f ? 0f : (canvas.Y - _scaleB.Y) / _scaleA.Y);
        return layout - Rect.Position;
    }

    /// <summary>A point in this rectangle's canvas units (from its top-left corner) on the screen.</summary>
    public Vector2 LocalToScreen(Vector2 local) => (_scaleA * (local + Rect.Position) + _scaleB) * _canvasScale;

    /// <summary>The top-left corner of the rectangle, relative to its parent's top-left corner, in canvas units.</summary>
    public Vector2 LocalPositionInParent
    {
        get
        {
            RectTransform? parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            return parent is null ? Rect.Position : Rect.Position - parent.Rect.Position;
        }
    }

    protected override void OnEnable()
    {
        OwnCanvas = GetComponent<UICanvas>();
    }

    internal void SetRootRect(Rect rect, float canvasScale, int pass)
    {
        Rect = rect;
        _scaleA = Vector2.One;
        _scaleB = Vector2.Zero;
        _canvasScale = canvasScale;
        ScreenRect = new Rect(rect.Position * canvasScale, rect.Size * canvasScale);
        ScreenPivot = Vector2.Zero;
        LayoutPass = pass;
    }

    /// <summary>Lays this rectangle out inside its parent's (already laid out) rectangle.</summary>
    internal void ComputeRect(RectTransform parent, bool parentIsRoot, int pass)
    {
        Rect p = parent.Rect;
        if (Fitter is { } fitter)
            fitter.Apply(this, p.Size, pass);
        Vector2 min = p.Position + p.Size * _anchorMin + OffsetMin;
        Vector2 max = p.Position + p.Size * _anchorMax + OffsetMax;
        Vector2 size = Vector2.Max(max - min, Vector2.Zero);
        Rect = new Rect(min, size);

        Vector2 k = Transform.LocalScale;
        Vector2 pivotPoint = min + size * _pivot;
        _scaleA = parent._scaleA * k;
        _scaleB = parent._scaleB + parent._scaleA * pivotPoint * (Vector2.One - k);
        _canvasScale = parent._canvasScale;
        Vector2 a = (_scaleA * min + _scaleB) * _canvasScale;
        Vector2 b = (_scaleA * (min + size) + _scaleB) * _canvasScale;
        ScreenRect = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        ScreenPivot = (_scaleA * pivotPoint + _scaleB) * _canvasScale;
        LayoutPass = pass;

        // Keep the transform in step, so Transform.Position is the pivot in screen pixels.
        Vector2 parentOrigin = parentIsRoot ? Vector2.Zero : p.Position + p.Size * parent._pivot;
        Vector2 local = pivotPoint - parentOrigin;
        if (Transform.LocalPosition != local)
            Transform.LocalPosition = local;
    }

    internal Vector2 ParentSize()
    {
        RectTransform? parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        return parent?.Rect.Size ?? Rect.Size;
    }

    internal void Register(UIElement element)
    {
        if (!Elements.Contains(element))
        {
            // Keep component order, which is the drawing order on one object.
            int index = 0;
            var components = GameObject.Components;
            for (int i = 0; i < components.Count && index < Elements.Count; i++)
            {
                if (ReferenceEquals(components[i], element))
                    break;
                if (ReferenceEquals(components[i], Elements[index]))
                    index++;
            }

            Elements.Insert(index, element);
        }
    }

    internal void Unregister(UIElement element) => Elements.Remove(element);
}
