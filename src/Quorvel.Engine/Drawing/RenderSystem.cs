using System.Numerics;
using Quorvel.Engine.Cameras;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A world's drawing. During the Render stage it clears <see cref="Frame"/> first (order int.MinValue); at
/// order 0 it steps the virtual cameras, brains and shake, brings the cameras up to date and lets every
/// visible <see cref="Renderer"/> submit, once for the main view and once for each camera that draws into a
/// texture; last (order int.MaxValue) it blends the post-effect volumes and hands the texture passes and
/// then the sorted frame to <see cref="Backend"/>. Other systems may add their own commands to
/// <see cref="Frame"/> from Render-stage callbacks in between.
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
    private readonly List<CameraComponent> _textureCameras = new();
    private readonly List<PostEffectVolume> _volumes = new();
    private readonly List<Renderer> _frameUpdates = new();
    private int _holes;
    private float _lightGlow;
    private IRenderBackend _backend;

    internal RenderSystem(World world)
    {
        _world = world;
        Assets = new RenderAssets();
        _backend = new NullRenderBackend(Assets);
        SubmittingCamera = DefaultCamera;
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

    /// <summary>How strongly lights glow over what they light, 0 to 1 (see <see cref="DrawList.LightGlow"/>).</summary>
    public float LightGlow
    {
        get => _lightGlow;
        set => _lightGlow = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _lightGlow;
    }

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

    /// <summary>Cameras drawing into textures that were rendered in the last frame.</summary>
    public int LastTexturePassCount { get; private set; }

    /// <summary>The post effects of the last frame, after blending the volumes.</summary>
    public PostEffectSettings PostEffects { get; private set; } = PostEffectSettings.None;

    /// <summary>
    /// The view renderers are submitting for right now (the main view, or a texture camera's); outside
    /// submission, the main view. Renderers that size things in screen pixels read its zoom.
    /// </summary>
    public Camera2D SubmittingCamera { get; private set; } = null!;

    /// <summary>The camera component renderers are submitting for right now; none for the default view.</summary>
    public CameraComponent? SubmittingCameraComponent { get; private set; }

    internal CameraRig CameraRig { get; } = new();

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

    internal void AddVolume(PostEffectVolume volume)
    {
        if (!_volumes.Contains(volume))
            _volumes.Add(volume);
    }

    internal void RemoveVolume(PostEffectVolume volume) => _volumes.Remove(volume);

    /// <summary>Lets a renderer bring itself up to date every rendered frame, before culling (trails age even off screen).</summary>
    internal void AddFrameUpdate(Renderer renderer)
    {
        if (!_frameUpdates.Contains(renderer))
            _frameUpdates.Add(renderer);
    }

    internal void RemoveFrameUpdate(Renderer renderer) => _frameUpdates.Remove(renderer);

    /// <summary>The blend of every active volume, lowest priority first (equal priorities in the order they were enabled).</summary>
    public PostEffectSettings BlendVolumes()
    {
        SortVolumes();
        PostEffectSettings settings = PostEffectSettings.None;
        for (int i = 0; i < _volumes.Count; i++)
        {
            PostEffectVolume v = _volumes[i];
            if (v.Weight > 0f && v.Profile is { } profile)
                settings = profile.BlendInto(settings, v.Weight);
        }
        return settings;
    }

    private void BeginFrame()
    {
        if (!Enabled)
            return;
        Frame.Clear();
        Frame.ClearColor = ClearColor;
        Frame.AmbientLight = AmbientLight;
        Frame.LightGlow = _lightGlow;
    }

    private void SubmitRenderers()
    {
        if (!Enabled)
            return;
        Time time = _world.Time;
        CameraRig.Update(time);
        for (int i = 0; i < _frameUpdates.Count; i++)
            _frameUpdates[i].FrameUpdate(time.DeltaTime);

        var viewport = new Vector2(_backend.ScreenWidth, _backend.ScreenHeight);
        ActiveCamera = PickCamera();
        if (ActiveCamera is not null)
            ActiveCamera.UpdateView(viewport, time.DeltaTime);
        else
            DefaultCamera.ViewportSize = viewport;
        Camera2D camera = Camera;
        VisibleWorldRect = camera.VisibleWorldRect;

        if (_holes > 0)
            Compact();
        (LastDrawnCount, LastCulledCount) = SubmitView(Frame, camera, ActiveCamera, markVisibility: true);

        _textureCameras.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            CameraComponent c = _cameras[i];
            if (!c.RendersToTexture)
                continue;
            if (!Assets.IsRenderTexture(c.TargetTexture) || !Assets.TryGetTextureSize(c.TargetTexture, out int w, out int h))
                continue;
            c.UpdateView(new Vector2(w, h), time.DeltaTime);
            DrawList list = c.OffscreenList ??= new DrawList(256);
            list.Clear();
            list.ClearColor = c.BackgroundColor ?? ClearColor;
            list.AmbientLight = AmbientLight;
            list.LightGlow = _lightGlow;
            SubmitView(list, c.Camera, c, markVisibility: false);
            _textureCameras.Add(c);
        }
        SubmittingCamera = camera;
        SubmittingCameraComponent = ActiveCamera;
    }

    private (int Drawn, int Culled) SubmitView(DrawList list, Camera2D camera, CameraComponent? component, bool markVisibility)
    {
        SubmittingCamera = camera;
        SubmittingCameraComponent = component;
        uint mask = component?.CullingMask ?? CameraComponent.AllLayers;
        Rect visible = camera.VisibleWorldRect;
        // A small margin hides pop-in from rounding at the edges.
        Rect cull = visible.Inflate(MathF.Max(visible.Width, visible.Height) * 0.02f);
        int drawn = 0, culled = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer? r = _renderers[i];
            if (r is null)
                continue;
            if ((mask & (1u << r.GameObject.Layer)) == 0 || !r.DrawsFor(component) ||
                (r.TryGetBounds(out Rect bounds) && !bounds.Overlaps(cull)))
            {
                if (markVisibility)
                    r.IsVisible = false;
                culled++;
                continue;
            }
            if (markVisibility)
                r.IsVisible = true;
            drawn++;
            try
            {
                r.Submit(list);
            }
            catch (Exception e)
            {
                Log.Error($"[{r.GetType().Name}]: Submit failed: {e}");
            }
        }
        return (drawn, culled);
    }

    private void Present()
    {
        if (!Enabled)
            return;
        PostEffects = BlendVolumes();
        Frame.PostEffects = PostEffects;
        _backend.BeginFrame(Frame.ClearColor);
        try
        {
            int passes = 0;
            for (int i = 0; i < _textureCameras.Count; i++)
            {
                CameraComponent c = _textureCameras[i];
                // A camera disabled or retargeted since submission has nothing valid to draw.
                if (!c.IsActiveAndEnabled || c.OffscreenList is not { } list || !Assets.IsRenderTexture(c.TargetTexture))
                    continue;
                _backend.ExecuteToTexture(list, c.Camera, c.TargetTexture);
                passes++;
            }
            LastTexturePassCount = passes;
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
            if (c.RendersToTexture)
                continue;
            if (best is null || c.Priority >= best.Priority)
                best = c;
        }
        return best;
    }

    // Insertion sort by priority: stable, so equal priorities keep the order they were enabled in.
    private void SortVolumes()
    {
        for (int i = 1; i < _volumes.Count; i++)
        {
            PostEffectVolume item = _volumes[i];
            int j = i - 1;
            while (j >= 0 && _volumes[j].Priority > item.Priority)
            {
                _volumes[j + 1] = _volumes[j];
                j--;
            }
            _volumes[j + 1] = item;
        }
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
