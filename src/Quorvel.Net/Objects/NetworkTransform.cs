using System.Numerics;

namespace Quorvel.Net;

/// <summary>
/// Replicates the object's position and rotation (in thousandths). Where the object is simulated the transform
/// is written into the state after every tick and snapped to the stored value, so that every peer continues
/// from the same numbers; a predicted object takes the state back after each snapshot; a proxy is shown
/// between the two snapshots around the render time.
/// </summary>
public partial class NetworkTransform : NetworkBehaviour
{
    [Networked]
    public partial Vector2 NetworkedPosition { get; set; }

    [Networked]
    public partial float NetworkedRotation { get; set; }

    /// <summary>Moves the object at once (no interpolation across the jump on proxies beyond one snapshot).</summary>
    public void Teleport(Vector2 position, float? rotation = null)
    {
        Transform.Position = position;
        if (rotation is { } r)
        {
            Transform.Rotation = r;
        }

        Capture();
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
    }

    public override void Render()
    {
        if (!IsProxy)
        {
            return;
        }

        if (TryGetSnapshotsBuffers(out var from, out var to, out var alpha))
        {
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

    internal override void AfterSimulate()
    {
        if (CanWriteState())
        {
            Capture();
        }
    }

    internal override void AfterStateRestored()
    {
        if (!IsProxy)
        {
            ApplyState();
        }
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
    }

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
