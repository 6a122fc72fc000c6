using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// Base of the components that draw. While active and enabled a renderer is known to its world's
/// <see cref="RenderSystem"/>, which each frame skips it when its bounds are off camera and otherwise asks
/// it to <see cref="Submit"/> its commands.
/// </summary>
public abstract class Renderer : Component
{
    internal int RenderSlot = -1;
    private bool _wantsFrameUpdates;

    /// <summary>Coarse sorting: higher layers draw over lower ones.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Fine sorting within a layer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>World space follows the camera; screen space reads the transform's position as pixels and draws over the world.</summary>
    public DrawSpace Space { get; set; } = DrawSpace.World;

    public Color Color { get; set; } = Color.White;

    /// <summary>True when the renderer was drawn (not culled) in the last rendered frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The place in the frame's drawing order this renderer submits at.</summary>
    public DrawOrder DrawOrder => new(SortingLayer, SortingOrder, Space);

    /// <summary>
    /// The world rectangle this renderer may touch, for culling. Returning false means "always draw"
    /// (screen-space renderers are never culled).
    /// </summary>
    public abstract bool TryGetBounds(out Rect bounds);

    /// <summary>Writes this frame's commands.</summary>
    protected internal abstract void Submit(DrawList list);

    /// <summary>
    /// Whether this renderer draws through <paramref name="camera"/> (none: the default view). Culling
    /// masks are checked before; the default draws for every camera.
    /// </summary>
    protected internal virtual bool DrawsFor(CameraComponent? camera) => true;

    /// <summary>Per rendered frame, before culling, for renderers that asked for it with <see cref="ReceiveFrameUpdates"/>.</summary>
    protected internal virtual void FrameUpdate(float deltaTime)
    {
    }

    /// <summary>Starts or stops <see cref="FrameUpdate"/> calls; they stop by themselves while the renderer is disabled.</summary>
    protected void ReceiveFrameUpdates(bool receive)
    {
        _wantsFrameUpdates = receive;
        if (!IsActiveAndEnabled)
            return;
        if (receive)
            World.Rendering.AddFrameUpdate(this);
        else
            World.Rendering.RemoveFrameUpdate(this);
    }

    protected sealed override void OnEnable()
    {
        World.Rendering.Add(this);
        if (_wantsFrameUpdates)
            World.Rendering.AddFrameUpdate(this);
        OnRendererEnable();
    }

    protected sealed override void OnDisable()
    {
        World.Rendering.Remove(this);
        World.Rendering.RemoveFrameUpdate(this);
        IsVisible = false;
        OnRendererDisable();
    }

    /// <summary>Called when the renderer becomes active and enabled (after it joined the render system).</summary>
    protected virtual void OnRendererEnable()
    {
    }

    /// <summary>Called when the renderer stops being active and enabled.</summary>
    protected virtual void OnRendererDisable()
    {
    }

    /// <summary>Bounds of a rectangle of <paramref name="size"/> placed by its pivot at the transform, at any rotation.</summary>
    protected static Rect RotatedBounds(Vector2 position, Vector2 size, Vector2 pivot)
    {
        Vector2 far = Vector2.Max(Vector2.Abs(pivot), Vector2.Abs(Vector2.One - pivot)) * Vector2.Abs(size);
        float radius = far.Length();
        return Rect.FromCenter(position, new Vector2(radius * 2f, radius * 2f));
    }
}
