using System.Numerics;

namespace Quorvel.Net;

/// <summary>
/// Replicates the object's position and rotation (in thousandths). Where the object is simulated the transform
/// is written into the state after every tick and snapped to the stored value, so that every peer continues
/// from the same numbers; a predicted object takes the state back after each snapshot; a proxy is shown
/// between the two snapshots around the render time.
/// </summary>
/// <remarks>
/// Ticks come at a fixed rate and frames at any rate, so a simulated object (everything on the state authority,
/// the predicted objects of a client) is shown between its last two ticks by <see cref="NetworkRunner.LocalAlpha"/>
/// during rendering, and put back on its simulated pose before the next ticks. On a client, the jump that a
/// corrected prediction would make is shown as an offset that fades out over <see cref="CorrectionTime"/>.
/// A dedicated server shows nothing, so its transforms always hold the simulated pose.
/// </remarks>
public partial class NetworkTransform : NetworkBehaviour
{
    // Reads back from the transform may differ from what was written by rounding (a parent's matrix).
    private const float SameEpsilon = 1e-4f;

    private Vector2 _fromPosition;
    private float _fromRotation;
    private Vector2 _toPosition;
    private float _toRotation;
    private int _toTick = -1;
    private int _snapTick = -1;

    private Vector2 _appliedPosition;
    private float _appliedRotation;
    private Vector2 _heldPosition;
    private float _heldRotation;
    private Vector2 _shownPosition;
    private float _shownRotation;
    private bool _displaced;

    private Vector2 _errorPosition;
    private float _errorRotation;
    private Vector2 _correctionFromPosition;
    private float _correctionFromRotation;
    private int _correctionTick = -1;

    [Networked]
    public partial Vector2 NetworkedPosition { get; set; }

    [Networked]
    public partial float NetworkedRotation { get; set; }

    /// <summary>Show a simulated object between its last two ticks instead of on the newest one.</summary>
    public bool InterpolateSimulated { get; set; } = true;

    /// <summary>Seconds over which most (63 %) of a corrected prediction's jump is worked off on a client.</summary>
    public float CorrectionTime { get; set; } = 0.08f;

    /// <summary>A correction longer than this (world units) is a teleport: it is shown at once, not smoothed.</summary>
    public float TeleportDistance { get; set; } = 4f;

    /// <summary>What is left of the smoothed corrections: the shown pose minus the simulated one (clients).</summary>
    public Vector2 CorrectionOffset => _errorPosition;

    /// <summary>Moves the object at once: no interpolation and no smoothing across the jump.</summary>
    public virtual void Teleport(Vector2 position, float? rotation = null)
    {
        Transform.Position = position;
        if (rotation is { } r)
        {
            Transform.Rotation = r;
        }

        Capture();
        _snapTick = Runner?.Tick ?? -1;
        SnapPose(Runner?.Tick ?? -1);
        _errorPosition = Vector2.Zero;
        _errorRotation = 0;
    }

    public override void Spawned()
    {
        if (HasStateAuthority)
        {
            Capture();
        }
        else
        {
            ApplyState();
        }

        SnapPose(Runner?.Tick ?? -1);
        _errorPosition = Vector2.Zero;
        _errorRotation = 0;
        _correctionTick = -1;
        _displaced = false;
    }

    public override void Render()
    {
        if (IsProxy)
        {
            RenderProxy();
            return;
        }

        var runner = Runner;
        if (runner is null || runner.GameMode == GameMode.Server || !InterpolateSimulated)
        {
            return;
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!Same(position, rotation, _appliedPosition, _appliedRotation))
        {
            // Something outside the simulation moved the object since the tick: that pose stands as it is.
            _appliedPosition = position;
            _appliedRotation = rotation;
            SnapPose(_toTick, position, rotation);
            _errorPosition = Vector2.Zero;
            _errorRotation = 0;
            return;
        }

        if (_toTick < 0)
        {
            SnapPose(runner.Tick, position, rotation);
        }

        var alpha = runner.LocalAlpha;
        var shown = Vector2.Lerp(_fromPosition, _toPosition, alpha) + _errorPosition;
        var shownRotation = _fromRotation + (DeltaAngle(_fromRotation, _toRotation) * alpha) + _errorRotation;
        DecayCorrection(World.Time.UnscaledDeltaTime);

        _heldPosition = position;
        _heldRotation = rotation;
        Transform.Position = shown;
        Transform.Rotation = shownRotation;
        _shownPosition = Transform.Position;
        _shownRotation = Transform.Rotation;
        _displaced = true;
    }

    internal override void BeforeSimulation()
    {
        if (!_displaced)
        {
            return;
        }

        _displaced = false;

        // A pose set by other code after rendering is kept for the simulation to pick up.
        if (Same(Transform.Position, Transform.Rotation, _shownPosition, _shownRotation))
        {
            Transform.Position = _heldPosition;
            Transform.Rotation = _heldRotation;
        }
    }

    internal override void AfterSimulate()
    {
        if (CanWriteState())
        {
            Capture();
            PushPose(Runner?.Tick ?? -1);
        }
    }

    internal override void AfterStateRestored()
    {
        if (IsProxy)
        {
            return;
        }

        // Where the prediction had the object at its newest tick, to measure the correction against.
        _correctionFromPosition = _toPosition + _errorPosition;
        _correctionFromRotation = _toRotation + _errorRotation;
        _correctionTick = _toTick;
        ApplyState();
    }

    internal override void AfterSnapshotApplied()
    {
        if (_correctionTick < 0 || IsProxy)
        {
            _correctionTick = -1;
            return;
        }

        var tick = Runner?.Tick ?? -1;
        if (_toTick != tick)
        {
            // Nothing was re-simulated: the server's pose is the newest there is.
            SnapPose(tick);
        }

        var error = _correctionFromPosition - _toPosition;
        var errorRotation = DeltaAngle(_toRotation, _correctionFromRotation);
        _correctionTick = -1;
        if (error.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            error = Vector2.Zero;
            errorRotation = 0;
        }

        if (SnapsCorrection())
        {
            error = Vector2.Zero;
            errorRotation = 0;
        }

        _errorPosition = error;
        _errorRotation = errorRotation;
    }

    /// <summary>After a snapshot: whether the corrected pose must be shown at once (a teleport), not smoothed.</summary>
    private protected virtual bool SnapsCorrection() => false;

    /// <summary>For proxies: whether the object jumped between two snapshots, so that it is shown at the later
    /// pose instead of gliding between them.</summary>
    private protected virtual bool SnapsBetween(in NetworkBehaviourBuffer from, in NetworkBehaviourBuffer to) => false;

    private void RenderProxy()
    {
        // Should this peer simulate the object later, its ticks start a new history.
        _toTick = -1;
        _errorPosition = Vector2.Zero;
        _errorRotation = 0;
        if (TryGetSnapshotsBuffers(out var from, out var to, out var alpha))
        {
            if (SnapsBetween(from, to))
            {
                alpha = 1f;
            }

            var a = from.ReadVector2(NW__NetworkedPosition);
            var b = to.ReadVector2(NW__NetworkedPosition);
            Transform.Position = Vector2.Lerp(a, b, alpha);
            var ra = from.ReadFloat(NW__NetworkedRotation);
            var rb = to.ReadFloat(NW__NetworkedRotation);
            Transform.Rotation = ra + (DeltaAngle(ra, rb) * alpha);
        }
        else
        {
            ApplyState();
        }
    }

    private void DecayCorrection(float dt)
    {
        if (_errorPosition == Vector2.Zero && _errorRotation == 0)
        {
            return;
        }

        var keep = CorrectionTime > 0 ? MathF.Exp(-MathF.Max(0, dt) / CorrectionTime) : 0f;
        _errorPosition *= keep;
        _errorRotation *= keep;
        if (_errorPosition.LengthSquared() < 1e-8f && MathF.Abs(_errorRotation) < 1e-3f)
        {
            _errorPosition = Vector2.Zero;
            _errorRotation = 0;
        }
    }

    /// <summary>Records the pose of a simulated tick; the pose of the tick before it is kept to render from.</summary>
    private void PushPose(int tick)
    {
        var position = NetworkedPosition;
        var rotation = NetworkedRotation;
        if (tick == _toTick + 1 && tick != _snapTick)
        {
            _fromPosition = _toPosition;
            _fromRotation = _toRotation;
        }
        else if (tick != _toTick || tick == _snapTick)
        {
            // The first tick, a jump back for a re-simulation or a teleport: nothing to come from.
            _fromPosition = position;
            _fromRotation = rotation;
        }

        _toPosition = position;
        _toRotation = rotation;
        _toTick = tick;
    }

    private void SnapPose(int tick) => SnapPose(tick, NetworkedPosition, NetworkedRotation);

    private void SnapPose(int tick, Vector2 position, float rotation)
    {
        _fromPosition = position;
        _fromRotation = rotation;
        _toPosition = position;
        _toRotation = rotation;
        _toTick = tick;
    }

    private void Capture()
    {
        NetworkedPosition = Transform.Position;
        NetworkedRotation = Transform.Rotation;
        ApplyState();
    }

    private void ApplyState()
    {
        Transform.Position = NetworkedPosition;
        Transform.Rotation = NetworkedRotation;
        _appliedPosition = Transform.Position;
        _appliedRotation = Transform.Rotation;
        _displaced = false;
    }

    private static bool Same(Vector2 a, float ra, Vector2 b, float rb) =>
        MathF.Abs(a.X - b.X) <= SameEpsilon && MathF.Abs(a.Y - b.Y) <= SameEpsilon && MathF.Abs(ra - rb) <= SameEpsilon;

    private static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
