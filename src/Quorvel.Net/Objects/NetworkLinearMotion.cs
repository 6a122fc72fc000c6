using System.Numerics;

namespace Quorvel.Net;

/// <summary>
/// Straight-line motion that its start fully determines: a position, a velocity and the tick it began. Every
/// peer computes the pose from those three values, so a projectile's flight costs one record when it is
/// launched and nothing while it flies; a bounce or a stop is a new launch (one more record). Use it instead of a
/// <see cref="NetworkTransform"/> on objects whose motion it describes.
/// </summary>
/// <remarks>
/// Where the object is simulated (the state authority, the predicting owner) the transform is placed at each
/// tick's pose before the behaviours after this one run, and rendered between ticks; a proxy is rendered at the
/// client's interpolation time, so it glides like any interpolated object without a snapshot per tick.
/// Velocities are carried in thousandths like every networked float.
/// </remarks>
public partial class NetworkLinearMotion : NetworkBehaviour
{
    [Networked]
    public partial int StartTick { get; set; }

    [Networked]
    public partial Vector2 StartPosition { get; set; }

    /// <summary>World units per second.</summary>
    [Networked]
    public partial Vector2 Velocity { get; set; }

    /// <summary>Turn the object to face its velocity (its +X axis along the flight).</summary>
    public bool FaceVelocity { get; set; } = true;

    /// <summary>Starts the motion again from <paramref name="position"/> at the current tick (where the object is simulated).</summary>
    public void Launch(Vector2 position, Vector2 velocity)
    {
        if (Runner is null || !CanWriteState())
        {
            return;
        }

        StartTick = Runner.Tick;
        StartPosition = position;
        Velocity = float.IsFinite(velocity.X) && float.IsFinite(velocity.Y) ? velocity : Vector2.Zero;
        Place(Runner.Tick);
    }

    /// <summary>Where the motion has the object at <paramref name="tick"/> (fractions for render times); never before its start.</summary>
    public Vector2 PositionAt(double tick)
    {
        var rate = Runner?.TickRate ?? 60;
        var seconds = Math.Max(0, tick - StartTick) / rate;
        return StartPosition + (Velocity * (float)seconds);
    }

    public override void Spawned()
    {
        if (HasStateAuthority && StartTick == 0 && StartPosition == Vector2.Zero && Velocity == Vector2.Zero)
        {
            // Not launched by the spawn's initialiser: it rests where it was made.
            StartTick = Runner!.Tick;
            StartPosition = Transform.Position;
        }

        Place(Runner?.Tick ?? StartTick);
    }

    public override void FixedUpdateNetwork() => Place(Runner!.Tick);

    public override void Render()
    {
        var runner = Runner;
        if (runner is null || runner.GameMode == GameMode.Server)
        {
            return;
        }

        Place(IsProxy ? runner.InterpolationTick : runner.Tick - 1 + runner.LocalAlpha);
    }

    internal override void BeforeSimulation()
    {
        if (Runner is { } runner && Object is { IsAttached: true } && !IsProxy)
        {
            Place(runner.Tick);
        }
    }

    private void Place(double tick)
    {
        Transform.Position = PositionAt(tick);
        var v = Velocity;
        if (FaceVelocity && v != Vector2.Zero)
        {
            Transform.Rotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        }
    }
}
