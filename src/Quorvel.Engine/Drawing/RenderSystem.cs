using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A world's drawing. During the Render stage it clears <see cref="Frame"/> first (order int.MinValue),
/// brings the active camera up to date and lets every visible <see cref="Renderer"/> submit (order 0), and
/// hands the sorted frame to <see cref="Backend"/> last (order int.MaxValue). Other systems may add their own
/// commands to <see cref="Frame"/> from Render-stage callbacks in between.
/// </summary>
public sealed class RenderSystem
{
    /// <summary>Stage order of the clearing step.</summary>
    public const int BeginOrder = int.MinValue;

    /// <summary>Stage order at which the camera updates and renderers submit.</summary>
    public const int SubmitOrder = 0;

    /// <summary>Stage order of the hand-over to the backend.</summary>
    public const int PresentOrder = int.MaxValue;

    private readonly World _world;
    private readonly List<Renderer?> _renderers = new();
    private readonly List<CameraComponent> _cameras = new();
    private int _holes;
    private IRenderBackend _backend;

    internal RenderSystem(World world)
    {
        _world = world;
        Assets = new RenderAssets();
        _backend = new NullRenderBackend(Assets);
        world.Stages.Add(FrameStage.Render, BeginOrder, BeginFrame);
        world.Stages.Add(FrameStage.Render, SubmitOrder, SubmitRenderers);
        world.Stages.Add(FrameStage.Render, PresentOrder, Present);
    }

    /// <summary>Textures and fonts of this world, usable before any backend exists.</summary>
    public RenderAssets Assets { get; }

    /// <summary>Where frames go; a <see cref="NullRenderBackend"/> until the program sets a real one. It must share <see cref="Assets"/>.</summary>
    public IRenderBackend Backend
    {
        get => _backend;
        set
        {
            value ??= new NullRenderBackend(Assets);
            if (!ReferenceEquals(value.Assets, Assets))
                throw new ArgumentException("the backend must be built on this render system's Assets", nameof(value));
            _backend = value;
        }
    }

    /// <summary>False skips the whole render stage (for a server nobody watches).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>This frame's draw commands.</summary>
    public DrawList Frame { get; } = new(1024);

    /// <summary>The view used when no camera component is enabled.</summary>
    public Camera2D DefaultCamera { get; } = new();

    /// <summary>The camera component rendered through, if any.</summary>
    public CameraComponent? ActiveCamera { get; private set; }

    /// <summary>The view of the current frame.</summary>
    public Camera2D Camera => ActiveCamera?.Camera ?? DefaultCamera;

    public Color ClearColor { get; set; } = new(16, 18, 22);

    /// <summary>Light reaching every world-space pixel; white leaves the world unlit (no lighting pass).</summary>
    public Color AmbientLight { get; set; } = Color.White;

    /// <summary>The world area the current frame shows (culling uses it, slightly enlarged).</summary>
    public Rect VisibleWorldRect { get; private set; }

    /// <summary>Renderers that are active and enabled.</summary>
    public int RendererCount => _renderers.Count - _holes;

    /// <summary>Renderers that submitted in the last frame.</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>Renderers skipped as off camera in the last frame.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Frames handed to the backend so far.</summary>
    public long FramesPresented { get; private set; }

    internal void Add(Renderer renderer)
    {
        if (renderer.RenderSlot >= 0)
            return;
        renderer.RenderSlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer)
    {
        int slot = renderer.RenderSlot;
        if (slot < 0 || slot >= _renderers.Count || !ReferenceEquals(_renderers[slot], renderer))
            return;
        // Leaving a hole (compacted before the next submission) keeps registration order, and with it the
        // order of equally sorted renderers, stable.
        _renderers[slot] = null;
        renderer.RenderSlot = -1;
        _holes++;
    }

    internal void AddCamera(CameraComponent camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    internal void RemoveCamera(CameraComponent camera)
    {
        _cameras.Remove(camera);
        if (ActiveCamera == camera)
            ActiveCamera = null;
    }

    private void BeginFrame()
    {
        if (!Enabled)
            return;
        Frame.Clear();
        Frame.ClearColor = ClearColor;
        Frame.AmbientLight = AmbientLight;
    }

    private void SubmitRenderers()
    {
        if (!Enabled)
            return;
        var viewport = new Vector2(_backend.ScreenWidth, _backend.ScreenHeight);
        ActiveCamera = PickCamera();
        if (ActiveCamera is not null)
            ActiveCamera.UpdateView(viewport, _world.Time.DeltaTime);
        else
            DefaultCamera.ViewportSize = viewport;
        Camera2D camera = Camera;
        Rect visible = camera.VisibleWorldRect;
        VisibleWorldRect = visible;
        // A small margin hides pop-in from rounding at the edges.
        Rect cull = visible.Inflate(MathF.Max(visible.Width, visible.Height) * 0.02f);

        if (_holes > 0)
            Compact();
        int drawn = 0, culled = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer? r = _renderers[i];
            if (r is null)
                continue;
            if (r.TryGetBounds(out Rect bounds) && !bounds.Overlaps(cull))
            {
                r.IsVisible = false;
                culled++;
                continue;
            }
            r.IsVisible = true;
            drawn++;
            try
            {
                r.Submit(Frame);
            }
            catch (Exception e)
            {
                Log.Error($"[{r.GetType().Name}]: Submit failed: {e}");
            }
        }
        LastDrawnCount = drawn;
        LastCulledCount = culled;
    }

    private void Present()
    {
        if (!Enabled)
            return;
        _backend.BeginFrame(Frame.ClearColor);
        try
        {
            _backend.Execute(Frame, Camera);
        }
        finally
        {
            _backend.EndFrame();
        }
        FramesPresented++;
    }

    private CameraComponent? PickCamera()
    {
        CameraComponent? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            CameraComponent c = _cameras[i];
            if (best is null || c.Priority >= best.Priority)
                best = c;
        }
        return best;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _renderers.Count; read++)
        {
            Renderer? r = _renderers[read];
            if (r is null)
                continue;
            r.RenderSlot = write;
            _renderers[write++] = r;
        }
        _renderers.RemoveRange(write, _renderers.Count - write);
        _holes = 0;
    }
}
