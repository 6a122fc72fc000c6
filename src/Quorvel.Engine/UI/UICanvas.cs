using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>
/// The root of a UI: every frame (in the Render stage, after the world's renderers) it lays out the rectangles
/// under it and draws their elements in hierarchy order on layer <see cref="SortOrder"/> of the screen.
/// Canvases with a higher sort order draw over lower ones and get the pointer first. A screen-space canvas
/// fills the screen; its units are pixels times <see cref="Scale"/> (see <see cref="CanvasScaleMode"/>). A canvas
/// inside another canvas's hierarchy is laid out and drawn on its own, also filling the screen.
/// </summary>
/// <remarks>
/// A world-space canvas (<see cref="RenderMode"/>) is a rectangle of its root's <see cref="RectTransform.SizeDelta"/>
/// whose <see cref="RectTransform.Pivot"/> sits on a world point: <see cref="Follow"/>'s position (by default
/// the canvas object's parent) or <see cref="WorldPosition"/>, plus <see cref="WorldOffset"/>. It is seen
/// through the frame's world camera, <see cref="PixelsPerUnit"/> canvas units to a world unit, so it grows
/// and shrinks with the camera's zoom; it stays upright when the camera turns. It is drawn in screen space
/// over the whole world (on the screen layer of its sort order, below the screen canvases of higher order),
/// and skipped, pointer included, while it is off screen or what it follows has been destroyed.
/// Give it its own root object or make it a child of what it follows; its own transform is then left alone.
/// </remarks>
public sealed class UICanvas : Component
{
    private readonly List<DrawItem> _items = new(64);
    private int _sortOrder;
    private RectTransform? _rect;
    private float _pixelsPerUnit = 100f;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Drawing and pointer order among canvases: higher is in front. It is the screen layer the canvas draws on.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            if (IsActiveAndEnabled)
                UISystem.For(World).MarkOrderDirty();
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public UICanvasRenderMode RenderMode { get; set; }

    /// <summary>World space: the transform the canvas sits on; null follows the canvas object's parent, if any.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World space: the point the canvas sits on when it follows nothing.</summary>
    public Vector2 WorldPosition { get; set; }

    /// <summary>World space: added to the followed point, in world units (for example up above a head).</summary>
    public Vector2 WorldOffset { get; set; }

    /// <summary>World space: canvas units per world unit (kept positive).</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = float.IsFinite(value) && value > 0f ? value : _pixelsPerUnit;
    }

    /// <summary>
    /// World space: the canvas draws among the world's sprites on <see cref="WorldSortingLayer"/> (its elements in
    /// hierarchy order) instead of over the whole world, so characters walk over it.
    /// </summary>
    public bool DrawInWorld { get; set; }

    /// <summary>World space with <see cref="DrawInWorld"/>: the sorting layer of the world the canvas draws on.</summary>
    public int WorldSortingLayer { get; set; }

    /// <summary>World space: true when the latest layout found the canvas off screen (or its target gone) and skipped it.</summary>
    public bool IsCulled { get; private set; }

    /// <summary>The screen size the layout is designed for (ScaleWithScreenSize).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales with the screen width, 1 with its height, values between blend them (ScaleWithScreenSize).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per unit in ConstantPixelSize mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit in the latest layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's size in its own units in the latest layout.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    /// <summary>Increases with every layout of this canvas.</summary>
    public int LayoutPass { get; private set; }

    internal int Registration;

    /// <summary>Elements in drawing order, from the latest layout.</summary>
    internal List<DrawItem> Items => _items;

    /// <summary>Converts screen pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / Scale;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale;

    /// <summary>Lays the canvas out now, for code that needs fresh rectangles before the frame's layout.</summary>
    public void ForceUpdateLayout()
    {
        IRenderBackend backend = World.Rendering.Backend;
        UISystem system = UISystem.For(World);
        Layout(new Vector2(backend.ScreenWidth, backend.ScreenHeight), system.NextPass());
    }

    /// <summary>The scale a canvas of these settings has on a screen of this size.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return ScaleFactor > 0f && float.IsFinite(ScaleFactor) ? ScaleFactor : 1f;
        Vector2 reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        // Blending in log space makes a screen twice as wide and half as high come out at scale 1.
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float log = float.Lerp(MathF.Log2(screen.X / reference.X), MathF.Log2(screen.Y / reference.Y), match);
        return MathF.Pow(2f, log);
    }

    protected override void Awake()
    {
        _ = RectTransform;
    }

    protected override void OnEnable()
    {
        RectTransform.OwnCanvas = this;
        UISystem.For(World).Add(this);
    }

    protected override void OnDisable()
    {
        UISystem.For(World).Remove(this);
        foreach (DrawItem item in _items)
        {
            if (ReferenceEquals(item.Element.RectTransform.Canvas, this))
                item.Element.InCanvas = false;
        }

        _items.Clear();
    }

    internal void Layout(Vector2 screen, int pass)
    {
        LayoutPass = pass;
        if (RenderMode == UICanvasRenderMode.WorldSpace)
        {
            LayoutInWorld(screen, pass);
            return;
        }

        IsCulled = false;
        float scale = ComputeScale(screen);
        Scale = scale;
        RectTransform root = RectTransform;
        Transform t = Transform;
        if (t.LocalScale != new Vector2(scale, scale))
            t.LocalScale = new Vector2(scale, scale);
        if (t.LocalPosition != Vector2.Zero)
            t.LocalPosition = Vector2.Zero;
        root.SetRootRect(new Rect(Vector2.Zero, screen / scale), scale, pass);
        root.Canvas = this;
        _items.Clear();
        Walk(root, new WalkState(1f, true, false, default), isRoot: true, pass);
    }

    private void LayoutInWorld(Vector2 screen, int pass)
    {
        Transform? followed = Follow ?? Transform.Parent;
        Camera2D camera = World.Rendering.Camera;
        float scale = camera.Zoom / _pixelsPerUnit;
        RectTransform root = RectTransform;
        Vector2 size = Vector2.Max(root.SizeDelta, Vector2.Zero);
        Vector2 anchor = (followed?.Position ?? WorldPosition) + WorldOffset;
        Vector2 pivotOnScreen = camera.WorldToScreen(anchor);
        var screenRect = new Rect(pivotOnScreen - size * root.Pivot * scale, size * scale);
        bool gone = followed is not null && !followed.GameObject.IsAlive;
        if (gone || !float.IsFinite(scale) || scale <= 0f || !SharesArea(screenRect, new Rect(Vector2.Zero, screen)))
        {
            Cull();
            return;
        }

        IsCulled = false;
        Scale = scale;
        if (Transform.Parent is null)
        {
            Transform t = Transform;
            if (t.LocalScale != new Vector2(scale, scale))
                t.LocalScale = new Vector2(scale, scale);
            if (t.LocalPosition != Vector2.Zero)
                t.LocalPosition = Vector2.Zero;
        }

        root.SetRootRect(new Rect(screenRect.Position / scale, size), scale, pass);
        root.Canvas = this;
        _items.Clear();
        Walk(root, new WalkState(1f, true, false, default), isRoot: true, pass);
    }

    // Nothing of a culled canvas may be hit, drawn or navigated to until it shows again.
    private void Cull()
    {
        IsCulled = true;
        foreach (DrawItem item in _items)
        {
            if (ReferenceEquals(item.Element.RectTransform.Canvas, this))
                item.Element.InCanvas = false;
        }

        _items.Clear();
    }

    internal void Draw(DrawList list, IRenderBackend backend, double time)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            DrawItem item = _items[i];
            UIElement element = item.Element;
            if (!element.IsActiveAndEnabled || element.GroupAlpha <= 0f)
                continue;
            Rect rect = element.RectTransform.ScreenRect;
            if (element.HasClip && !item.Late && !SharesArea(element.Clip, element.DrawBounds(rect)))
                continue;
            var context = DrawInWorld && RenderMode == UICanvasRenderMode.WorldSpace
                ? new UIDrawContext(list, backend, DrawOrder.InWorld(WorldSortingLayer, i), rect, element.GroupAlpha,
                    element.HasClip, element.Clip, element.RectTransform.PixelScale.Y, time, World.Rendering.Camera)
                : new UIDrawContext(list, backend, DrawOrder.OnScreen(_sortOrder, i), rect, element.GroupAlpha,
                    element.HasClip, element.Clip, element.RectTransform.PixelScale.Y, time);
            try
            {
                if (item.Late)
                    element.OnDrawAfterChildren(ref context);
                else
                    element.OnDraw(ref context);
            }
            catch (Exception e)
            {
                Log.Error($"[{element.GetType().Name}]: draw failed: {e}");
            }
        }

        list.ResetClip();
    }

    /// <summary>The frontmost element under a screen point, or null.</summary>
    internal UIElement? Raycast(Vector2 point)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            DrawItem item = _items[i];
            if (!item.Late && item.Element.IsAlive && item.Element.IsHittable(point))
                return item.Element;
        }

        return null;
    }

    internal void RaycastAll(Vector2 point, List<UIElement> hits)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            DrawItem item = _items[i];
            if (!item.Late && item.Element.IsAlive && item.Element.IsHittable(point))
                hits.Add(item.Element);
        }
    }

    private void Walk(RectTransform rt, WalkState state, bool isRoot, int pass)
    {
        if (rt.Group is { } group)
        {
            if (group.IgnoreParentGroups)
                state = new WalkState(group.Alpha, group.BlocksRaycasts, state.HasClip, state.Clip);
            else
                state = new WalkState(state.Alpha * group.Alpha, state.Blocks && group.BlocksRaycasts, state.HasClip, state.Clip);
        }

        List<UIElement> elements = rt.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            UIElement element = elements[i];
            element.InCanvas = true;
            element.GroupAlpha = state.Alpha;
            element.GroupBlocksRaycasts = state.Blocks;
            element.HasClip = state.HasClip;
            element.Clip = state.Clip;
            try
            {
                element.OnRectLaidOut();
            }
            catch (Exception e)
            {
                Log.Error($"[{element.GetType().Name}]: layout failed: {e}");
            }

            _items.Add(new DrawItem(element, false));
        }

        if (rt.Mask is not null)
        {
            Rect clip = rt.ScreenRect;
            state = new WalkState(state.Alpha, state.Blocks, true, state.HasClip ? UIDrawContext.Intersect(state.Clip, clip) : clip);
        }

        if (rt.LayoutGroup is { } layout)
        {
            try
            {
                layout.Arrange(rt, pass);
            }
            catch (Exception e)
            {
                Log.Error($"[{layout.GetType().Name}]: layout failed: {e}");
            }
        }

        IReadOnlyList<Transform> children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!child.ActiveInHierarchy)
                continue;
            RectTransform? childRect = child.GetComponent<RectTransform>();
            if (childRect is null || childRect.OwnCanvas is { IsActiveAndEnabled: true })
                continue;
            childRect.Canvas = this;
            childRect.ComputeRect(rt, isRoot, pass);
            Walk(childRect, state, isRoot: false, pass);
        }

        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].HasLateDraw)
                _items.Add(new DrawItem(elements[i], true));
        }
    }

    // Culling wants real overlap: a row that only touches the viewport's edge shows nothing.
    private static bool SharesArea(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    internal readonly record struct DrawItem(UIElement Element, bool Late);

    private readonly record struct WalkState(float Alpha, bool Blocks, bool HasClip, Rect Clip);
}
