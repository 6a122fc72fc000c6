using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// A wish for what the camera should show. A <see cref="CameraBrain"/> shows the enabled virtual camera of
/// highest <see cref="Priority"/> on its channels (the most recently enabled one on a tie) and blends when
/// that changes. The camera sits at its object's position; with a <see cref="Follow"/> target it moves the
/// object after the target, smoothed by <see cref="Damping"/>.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float _orthographicSize = 10f;
    private float _damping;
    private int _channel;
    private bool _snap = true;

    public int Priority { get; set; }

    /// <summary>What the camera follows (none: it stays where its object is put). The first target is jumped to, a new one glided to.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Added to the follow target's position, in world units.</summary>
    public Vector2 FollowOffset { get; set; }

    /// <summary>Seconds to close about 63% of the distance to the target; 0 keeps the target exactly centred.</summary>
    public float Damping
    {
        get => _damping;
        set => _damping = float.IsFinite(value) ? MathF.Max(value, 0f) : _damping;
    }

    /// <summary>The lens: half the visible height in world units (kept above zero).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0f ? value : _orthographicSize;
    }

    /// <summary>The blend used when this camera becomes the shown one; none takes the brain's default.</summary>
    public CameraBlend? BlendIn { get; set; }

    /// <summary>The channel (0 to 31) this camera is offered on; brains show only the channels of their mask.</summary>
    public int Channel
    {
        get => _channel;
        set => _channel = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Channels are 0 to 31.");
    }

    /// <summary>Where the camera wants to look, as of the last frame it was brought up to date.</summary>
    public CameraPose State { get; private set; }

    /// <summary>True while a brain shows this camera, blends towards it or still blends from it.</summary>
    public bool IsLive => IsActiveAndEnabled && World.Rendering.CameraRig.IsLive(this);

    /// <summary>Jumps to the follow target at the next update instead of gliding there.</summary>
    public void SnapToTarget() => _snap = true;

    internal long ActivationSequence { get; set; }

    protected override void OnEnable()
    {
        _snap = true;
        World.Rendering.CameraRig.Add(this);
        UpdateState(0f);
    }

    protected override void OnDisable() => World.Rendering.CameraRig.Remove(this);

    internal void UpdateState(float deltaTime)
    {
        Transform t = Transform;
        if (Follow is { } target && target.GameObject.IsAlive)
        {
            Vector2 goal = target.Position + FollowOffset;
            if (_snap || _damping <= 0f)
                t.Position = goal;
            else
                t.Position = Vector2.Lerp(t.Position, goal, 1f - MathF.Exp(-MathF.Max(deltaTime, 0f) / _damping));
            // The first target a camera gets is jumped to; a later change of target glides over.
            _snap = false;
        }
        State = new CameraPose(t.Position, _orthographicSize, t.Rotation);
    }
}
