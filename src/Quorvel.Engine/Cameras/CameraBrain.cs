using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// Drives the <see cref="CameraComponent"/> on its object from the virtual cameras: each rendered frame it
/// shows the live virtual camera of highest priority on its channels, blending from the previous one with
/// the incoming camera's <see cref="VirtualCamera.BlendIn"/> or <see cref="DefaultBlend"/>. It writes the
/// position, the rotation and the orthographic size; screen shake and the view itself stay the camera's.
/// </summary>
public sealed class CameraBrain : Component
{
    private CameraComponent? _output;
    private VirtualCamera? _active;
    private VirtualCamera? _blendFromCamera;
    private CameraPose _blendFrom;
    private CameraBlend _blend;
    private float _elapsed;
    private bool _blending;
    private bool _hasPose;

    /// <summary>The blend for switches whose incoming camera names none (ease in and out over one second).</summary>
    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 1f);

    /// <summary>Channels (bit n for channel n) whose virtual cameras this brain considers.</summary>
    public uint ChannelMask { get; set; } = uint.MaxValue;

    /// <summary>Blends run on real time, unaffected by the time scale (a paused game still blends).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The camera this brain drives (the one on its object, added when missing).</summary>
    public CameraComponent Output => _output ??= GameObject.GetComponent<CameraComponent>() ?? GameObject.AddComponent<CameraComponent>();

    /// <summary>The virtual camera shown, or blended towards; none when no virtual camera is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>The share of the blend's duration that has passed (0 to 1; 1 when not blending).</summary>
    public float BlendProgress => _blending ? Math.Clamp(_elapsed / _blend.Duration, 0f, 1f) : 1f;

    /// <summary>The pose written to the camera in the last update.</summary>
    public CameraPose OutputPose { get; private set; }

    /// <summary>Raised when the shown virtual camera changes: the new one, then the previous one.</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? CameraActivated;

    /// <summary>
    /// Brings the camera up to date at once instead of at the next rendered frame; with <paramref name="cut"/>
    /// a change of camera takes effect without a blend (a teleport to a new view).
    /// </summary>
    public void UpdateNow(bool cut = true)
    {
        World.Rendering.CameraRig.UpdateVirtualCameras(0f);
        Step(0f, cut);
    }

    /// <summary>The world point under a screen pixel, through the driven camera's current view.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => Output.Camera.ScreenToWorld(screen);

    /// <summary>The screen pixel a world point shows at, through the driven camera's current view.</summary>
    public Vector2 WorldToScreen(Vector2 world) => Output.Camera.WorldToScreen(world);

    protected override void Awake() => _ = Output;

    protected override void OnEnable() => World.Rendering.CameraRig.Add(this);

    protected override void OnDisable()
    {
        World.Rendering.CameraRig.Remove(this);
        // Enabled again, the brain picks afresh and blends over from the picture it left.
        EndBlend();
        _active = null;
    }

    /// <summary>True while this brain shows <paramref name="camera"/> or still blends from it.</summary>
    internal bool Shows(VirtualCamera camera) => _active == camera || (_blending && _blendFromCamera == camera);

    internal float DeltaTime(Time time) => UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;

    internal void Step(float deltaTime, bool cut)
    {
        VirtualCamera? best = World.Rendering.CameraRig.Best(ChannelMask);
        if (best != _active)
            Switch(best, cut);
        else if (cut)
            EndBlend();

        if (_active is null)
            return;

        CameraPose pose;
        if (_blending)
        {
            _elapsed += MathF.Max(deltaTime, 0f);
            if (_blendFromCamera is { } from && from.IsActiveAndEnabled)
                _blendFrom = from.State;
            float t = _elapsed / _blend.Duration;
            pose = CameraPose.Lerp(_blendFrom, _active.State, _blend.Evaluate(t));
            if (t >= 1f)
                EndBlend();
        }
        else
        {
            pose = _active.State;
        }
        Apply(pose);
    }

    private void Switch(VirtualCamera? next, bool cut)
    {
        VirtualCamera? previous = _active;
        _active = next;
        if (next is null)
        {
            EndBlend();
        }
        else
        {
            CameraBlend blend = next.BlendIn ?? DefaultBlend;
            if (cut || blend.IsCut || !_hasPose)
            {
                EndBlend();
                if (cut)
                {
                    next.SnapToTarget();
                    next.UpdateState(0f);
                }
            }
            else
            {
                // A switch in the middle of a blend starts from the picture as it stands, so nothing jumps.
                _blendFromCamera = _blending ? null : previous;
                _blendFrom = OutputPose;
                _blend = blend;
                _elapsed = 0f;
                _blending = true;
            }
        }
        CameraActivated?.Invoke(next, previous);
    }

    private void EndBlend()
    {
        _blendFromCamera = null;
        _blending = false;
        _elapsed = 0f;
    }

    private void Apply(in CameraPose pose)
    {
        OutputPose = pose;
        _hasPose = true;
        CameraComponent camera = Output;
        camera.Transform.Position = pose.Position;
        camera.Transform.Rotation = pose.Rotation;
        camera.OrthographicSize = pose.OrthographicSize;
    }
}
